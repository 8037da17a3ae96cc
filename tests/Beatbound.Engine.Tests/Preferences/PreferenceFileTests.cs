/*
 * Checks a store of int and string preferences kept in one JSON file: what it writes, when it
 * writes, and how it handles failed writes and unreadable files. Each test has its own temporary
 * folder and a test world whose log sink counts warnings and errors. Open builds a new store on
 * the same path, so a second call plays the part of a restart. Tick takes the time in seconds and
 * drives delayed writes and retries, while Flush writes at once.
 */
using System.Text.Json;
using Beatbound.Engine.Tests.Support;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Preferences;

public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the names of files moved aside predictable: this moment becomes the
    /// suffix 20261229T101500.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 12, 29, 10, 15, 0);

    private readonly TestWorld world = new();
    private readonly TempFolder dir = new("bb-prefs-");

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose()
    {
        world.Dispose();
        dir.Dispose();
    }

    private PreferenceFile Open() => new(PrefsPath, () => Moment);

    [Fact]
    public void ValuesSurviveAWriteAndAReadInAFileThatPeopleCanRead()
    {
        var prefs = Open();
        prefs.SetInt("bestScore", 1234);
        prefs.SetInt("negative", int.MinValue);
        prefs.SetString("name", "Ünïcode ★ \"quoted\"");
        prefs.Flush();

        var again = Open();
        Assert.True(again.TryGetInt("bestScore", out var best));
        Assert.Equal(1234, best);
        Assert.True(again.TryGetInt("negative", out var negative));
        Assert.Equal(int.MinValue, negative);
        Assert.True(again.TryGetString("name", out var name));
        Assert.Equal("Ünïcode ★ \"quoted\"", name);

        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(1234, doc.RootElement.GetProperty("ints").GetProperty("bestScore").GetInt32());
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("strings").ValueKind);
    }

    [Fact]
    public void TheSameKeysSetInAnyOrderWriteTheSameFileInKeyOrder()
    {
        // The backup is refreshed only when the bytes differ, so equal stores must write equal files.
        string[] keys = ["StarsOfSong10", "b", "StarsOfSong2", "A", "StarsOfSong1", "a"];
        var files = new List<string>();
        foreach (var order in new[] { keys, keys.Reverse().ToArray() })
        {
            var prefs = Open();
            foreach (var key in order)
            {
                prefs.SetInt(key, key.Length);
                prefs.SetString("s" + key, key);
            }

            prefs.Flush();
            files.Add(File.ReadAllText(PrefsPath));
            // Without emptying the folder the second store would load the first one's keys, and
            // the reversed order of setting them would prove nothing.
            foreach (var file in Directory.GetFiles(dir))
            {
                File.Delete(file);
            }
        }

        Assert.Equal(files[0], files[1]);
        using var doc = JsonDocument.Parse(files[0]);
        var written = doc.RootElement.GetProperty("ints").EnumerateObject().Select(p => p.Name).ToArray();
        // The order is by character code, not by language or number: capitals come before small
        // letters, and StarsOfSong10 before StarsOfSong2 because '1' is less than '2'.
        Assert.Equal(["A", "StarsOfSong1", "StarsOfSong10", "StarsOfSong2", "a", "b"], written);
    }

    [Fact]
    public void DirtyStoreIsWrittenAboutASecondAfterTheChangeAndNotBefore()
    {
        var prefs = Open();
        // The change falls between the ticks at 10.0 and 10.1. At 10.9 less than a second has
        // passed since either, and at 11.15 more than a second since both, so the test holds
        // whichever tick the wait is counted from.
        prefs.Tick(10.0);
        prefs.SetInt("a", 1);
        prefs.Tick(10.1);
        prefs.Tick(10.9);
        Assert.False(File.Exists(PrefsPath));

        prefs.Tick(11.15);
        Assert.True(File.Exists(PrefsPath));
        Assert.False(prefs.IsDirty);

        // Setting the same value again is no change.
        prefs.SetInt("a", 1);
        Assert.False(prefs.IsDirty);
        prefs.FlushIfDirty();
        // The one write is the tick's: neither the repeated value nor FlushIfDirty on a clean
        // store may add another.
        Assert.Equal(1, prefs.WriteCount);
    }

    [Fact]
    public void ReplaceLeavesNoTempFileBehind()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.Flush();
        prefs.SetInt("a", 2);
        prefs.Flush();

        // The whole folder is compared, so any extra file left by the two writes fails the test,
        // whatever its name.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Contains("\"a\": 2", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void FailedWriteKeepsTheOldFileAndTheChangesInMemoryAndRetriesWithGrowingPauses()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.Flush();

        // A link planted where the save goes is never written through: the write fails instead.
        var target = Path.Combine(dir, "elsewhere.txt");
        File.WriteAllText(target, "not the game's");
        // The store already holds its values in memory, so removing the file under it loses
        // nothing; it only makes room for the link.
        File.Delete(PrefsPath);
        File.CreateSymbolicLink(PrefsPath, target);
        prefs.SetInt("a", 2);

        // Two minutes of frames: a try after 1 s, then pauses of 1, 2, 4, 8, 16 and 30 s; one error line.
        var delays = new List<double>();
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            // Comparing the pause before and after each tick records it only when it changes.
            // Tries fall at about 1, 2, 4, 8, 16 and 32 s; those at 62 and 92 s keep the pause at
            // 30 and add nothing to the list.
            var before = prefs.RetryDelay;
            prefs.Tick(frame / 60.0);
            if (prefs.RetryDelay != before)
            {
                delays.Add(prefs.RetryDelay);
            }
        }

        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.True(prefs.IsDirty);
        Assert.True(prefs.TryGetInt("a", out var a));
        Assert.Equal(2, a);
        Assert.Equal([1, 2, 4, 8, 16, 30], delays);
        Assert.Equal(1, world.LogSink.Count(LogLevel.Error));
        Assert.True(prefs.TryTakeNotice(out _));
        // Taking the notice clears it, so many failures in a row reach the player as one message.
        Assert.False(prefs.TryTakeNotice(out _));

        // This deletes the link and not its target, which frees the path for a real file.
        File.Delete(PrefsPath);
        // The jump to 1000 s is past any pause still running, so this single tick must retry and
        // succeed.
        prefs.Tick(1000);
        Assert.False(prefs.IsDirty);
        Assert.False(prefs.IsFailing);
        Assert.Contains("\"a\": 2", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
        Assert.Equal(1, world.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void TempFileLeftByACrashIsDroppedAndTheRealFileRead()
    {
        File.WriteAllText(PrefsPath, """{"ints":{"a":5},"strings":{}}""");
        // The text breaks off in the middle of a value, as a write cut short would leave it.
        File.WriteAllText(PrefsPath + ".tmp", """{"ints":{"a":""");

        var prefs = Open();
        Assert.True(prefs.TryGetInt("a", out var a));
        Assert.Equal(5, a);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(world.LogSink.Lines);
    }

    /// <summary>
    /// No case leaves a usable value for a or b, so nothing can be salvaged and both keys must be
    /// missing. 99999999999 is here because it exceeds the largest int, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"ints": {"a": "text"}}""")]
    [InlineData("""{"ints": {"a": 1.5}}""")]
    [InlineData("""{"ints": {"a": 99999999999}}""")]
    [InlineData("""{"strings": {"b": 3}}""")]
    [InlineData("""{"ints": []}""")]
    public void DamagedFileIsMovedAsideWithOneWarningAndTheStoreStartsFresh(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var prefs = Open();

        var aside = PrefsPath + ".damaged-20261229T101500";
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(1, world.LogSink.Count(LogLevel.Warning));
        Assert.True(world.LogSink.Contains("damaged"));
        Assert.False(prefs.HasKey("a"));
        Assert.False(prefs.HasKey("b"));

        // A later save must create a new file at the usual path and leave the one set aside
        // untouched.
        prefs.SetInt("fresh", 1);
        prefs.Flush();
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void ASecondDamagedFileAtTheSameMomentDoesNotReplaceTheFirst()
    {
        File.WriteAllText(PrefsPath, "first damage");
        Open();
        File.WriteAllText(PrefsPath, "second damage");
        Open();

        Assert.Equal("first damage", File.ReadAllText(PrefsPath + ".damaged-20261229T101500"));
        // Both stores see the same Moment and so want the same name; the second file gets the
        // suffix -2 instead of overwriting the first.
        Assert.Equal("second damage", File.ReadAllText(PrefsPath + ".damaged-20261229T101500-2"));
    }
}
