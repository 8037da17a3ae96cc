/*
 * Tests two duties of SafeFile: refusing a lock path that holds something other than a regular
 * file, and sweeping old temporary files from a folder. Each test works in its own temporary
 * folder, which Dispose removes. The sweep test puts every kind of file in place first and sweeps
 * once, so one count and a few existence checks cover all the rules.
 */
using System.Net.Sockets;

namespace Beatbound.Engine.Tests.Preferences;

/// <summary>What stands where the lock should be gets its real name; what killed writers left behind is swept.</summary>
public sealed class LockAndSweepTests : IDisposable
{
    private readonly Testing.TempFolder folder = new("bb-lock-sweep-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("link", "symbolic link")]
    [InlineData("folder", "folder")]
    [InlineData("socket", "socket")]
    [InlineData("fifo", "not a regular file")]
    public void ALockThatIsNoFileSaysWhatItIs(string kind, string said)
    {
        var path = folder.PathOf("beatbound.lock");
        Socket? socket = null;
        switch (kind)
        {
            case "link":
                // The target is never created, so the last check can tell whether taking the lock
                // made a file through the link.
                File.CreateSymbolicLink(path, folder.PathOf("elsewhere"));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "socket":
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            default:
                System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
                break;
        }

        // For kinds other than the socket the variable is null, which using accepts and skips.
        using (socket)
        {
            var e = Assert.Throws<IOException>(() => SafeFile.TryLock(path)?.Dispose());
            Assert.Contains(said, e.Message, StringComparison.Ordinal);
            // "Success" is the Linux text for error number zero, which would tell a player
            // nothing.
            Assert.DoesNotContain("Success", e.Message, StringComparison.Ordinal);
        }

        Assert.False(File.Exists(folder.PathOf("elsewhere")));
    }

    [Fact]
    public void StaleTempFilesGoAndLiveOnesStay()
    {
        var started = DateTime.UtcNow;
        string[] stale = ["neon-run.wav.tmp-999999-0a1b2c3d4e5f", ".0123456789abcdef0123456789abcdef.adding", "prefs.json.bak.tmp-999999-aabbccddeeff", "prefs.json.tmp-1-001122334455"];
        // The last name has the stale pattern but carries this process's id, and that alone must
        // keep it.
        string[] kept = ["neon-run.wav", "prefs.json", "notes.tmp", ".hidden", "prefs.json.tmp-" + Environment.ProcessId + "-001122334455"];
        foreach (var name in stale.Concat(kept))
        {
            File.WriteAllText(folder.PathOf(name), name);
            // Stale and kept files get the same age, five minutes before the start, so here the
            // name has to decide.
            File.SetLastWriteTimeUtc(folder.PathOf(name), started.AddMinutes(-5));
        }

        // One of this process's own, and one made since the start by a live writer, stay too.
        var fresh = folder.PathOf("song.wav.tmp-" + Environment.ProcessId + "-ffeeddccbbaa");
        File.WriteAllText(fresh, "");
        // The link's name looks stale too, but the count must stay at the four stale files and its
        // target must survive.
        File.CreateSymbolicLink(folder.PathOf("link.tmp-999999-000000000000"), folder.PathOf("neon-run.wav"));

        var removed = SafeFile.SweepStaleTemps(folder, started);

        Assert.Equal(stale.Length, removed);
        Assert.All(stale, name => Assert.False(File.Exists(folder.PathOf(name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(folder.PathOf(name)), name));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(folder.PathOf("neon-run.wav")));
    }
}
