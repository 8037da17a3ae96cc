using System.Text;

namespace Beatbound.Engine.Tests.Preferences;

/// <summary>Writes handed to the worker: a slow disk never holds up the caller, and exit still writes everything.</summary>
public sealed class BackgroundWriteTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly SaveFolder folder = new();
    private readonly SlowDisk disk = new();

    public void Dispose()
    {
        disk.Open.Set();
        folder.Dispose();
    }

    [Fact]
    public void FlushSoonReturnsWhileTheDiskIsStuckAndOnlyTheNewestWaitingSnapshotIsWritten()
    {
        var prefs = OpenOnSlowDisk();
        prefs.SetInt("Coins", 1);
        prefs.FlushSoon();
        Assert.True(disk.Entered.Wait(Patience));

        // The worker is stuck inside the first write; these calls return anyway.
        prefs.SetInt("Coins", 2);
        prefs.FlushSoon();
        prefs.SetInt("Coins", 3);
        prefs.FlushSoon();
        Assert.True(prefs.IsDirty);

        disk.Open.Set();
        Assert.True(SpinWait.SpinUntil(() => !prefs.IsDirty, Patience));
        Assert.Equal([1, 3], disk.CoinsWritten());
        Assert.Contains("\"Coins\": 3", File.ReadAllText(folder.PrefsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void FlushWaitsForTheWriteUnderWayThenWritesTheNewestStateAndDropsTheOlderSnapshot()
    {
        var prefs = OpenOnSlowDisk();
        prefs.SetInt("Coins", 1);
        prefs.FlushSoon();
        Assert.True(disk.Entered.Wait(Patience));
        prefs.SetInt("Coins", 2);
        prefs.FlushSoon();
        prefs.SetInt("Coins", 3);

        var exit = new Thread(prefs.Flush);
        exit.Start();
        Assert.False(exit.Join(TimeSpan.FromMilliseconds(200)));
        disk.Open.Set();
        Assert.True(exit.Join(Patience));

        // Everything is on disk when Flush returns, and the waiting snapshot never lands over it.
        Assert.Equal([1, 3], disk.CoinsWritten());
        Assert.False(prefs.IsDirty);
        Assert.Equal(3, new PreferenceFile(folder.PrefsPath).TryGetInt("Coins", out var coins) ? coins : -1);
    }

    [Fact]
    public void AFailedBackgroundWriteStaysDirtyAndIsRetriedAfterThePause()
    {
        var prefs = OpenOnSlowDisk();
        disk.Open.Set();
        disk.FailuresLeft = 1;
        prefs.Tick(0);
        prefs.SetInt("Coins", 5);
        prefs.FlushSoon();
        Assert.True(SpinWait.SpinUntil(() => prefs.IsFailing, Patience));
        Assert.True(prefs.IsDirty);
        Assert.True(prefs.TryTakeNotice(out _));

        prefs.Tick(PreferenceFile.FirstRetrySeconds / 2);
        Assert.True(prefs.IsFailing);
        prefs.Tick(PreferenceFile.FirstRetrySeconds + 0.1);
        Assert.True(SpinWait.SpinUntil(() => !prefs.IsDirty && !prefs.IsFailing, Patience));
        Assert.Contains("\"Coins\": 5", File.ReadAllText(folder.PrefsPath), StringComparison.Ordinal);
    }

    private PreferenceFile OpenOnSlowDisk() => new(
        folder.PrefsPath,
        () => SaveFolder.Moment,
        SafeFile.TryRead,
        _ => { },
        disk.Write)
    { BackgroundWrites = true };

    /// <summary>The real atomic write, held at the door until the test opens it, and failing when told to.</summary>
    private sealed class SlowDisk
    {
        private readonly List<string> written = [];

        public ManualResetEventSlim Entered { get; } = new();

        public ManualResetEventSlim Open { get; } = new();

        public int FailuresLeft { get; set; }

        public void Write(string path, ReadOnlySpan<byte> content)
        {
            Entered.Set();
            Open.Wait();
            if (FailuresLeft > 0)
            {
                FailuresLeft--;
                throw new IOException("No space left on device");
            }

            lock (written)
            {
                written.Add(Encoding.UTF8.GetString(content));
            }

            SafeFile.WriteAtomic(path, content);
        }

        public int[] CoinsWritten()
        {
            lock (written)
            {
                return [.. written.Select(text => int.Parse(text.Split("\"Coins\": ")[1].Split('\n')[0].TrimEnd(','), System.Globalization.CultureInfo.InvariantCulture))];
            }
        }
    }
}
