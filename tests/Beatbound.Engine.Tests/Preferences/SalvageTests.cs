/*
 * Checks what a store recovers when its save is odd, damaged, foreign or missing. The tests plant
 * bytes at the save's path, and sometimes at the backup's, then open a store and compare its
 * values, the log and the files on disk. Three outcomes are told apart: harmless variations are
 * read in place, damaged saves are moved aside and salvaged key by key, and files that are no save
 * are moved aside whole. The backup then fills the gaps, and it is itself refreshed by a clean
 * read.
 */
using System.Text;

namespace Beatbound.Engine.Tests.Preferences;

public sealed class SalvageTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The text to replace must match RealSave to the character, spaces included: string.Replace
    /// returns its input unchanged when nothing matches, and the case would then hold no damage.
    /// </summary>
    private static byte[] Replace(string from, string to) => Utf8(SaveFolder.RealSave.Replace(from, to, StringComparison.Ordinal));

    /// <summary>Files that are a save as it stands: read whole, no warning, nothing moved.</summary>
    public static TheoryData<string, byte[], string, int> Acceptable => new()
    {
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. Utf8(SaveFolder.RealSave)], "Lifes", 7 },
        { "whole number written with a point", Replace("\"Lifes\": 7", "\"Lifes\": 7.0"), "Lifes", 7 },
        { "whole number with an exponent", Replace("\"Coins\": 1250", "\"Coins\": 1.25e3"), "Coins", 1250 },
        { "largest int as a float", Replace("\"Coins\": 1250", "\"Coins\": 2147483647.0"), "Coins", int.MaxValue },
    };

    /// <summary>
    /// A number is judged by its value and not its spelling: 7.0 is 7 and 1.25e3 is 1250, both
    /// valid ints, while 7.5 and 99999999999 count as damage in the cases further down.
    /// </summary>
    [Theory]
    [MemberData(nameof(Acceptable))]
    public void HarmlessVariationsReadWholeWithoutAWarning(string what, byte[] content, string key, int expected)
    {
        folder.Write(content);

        var prefs = folder.Open();

        Assert.True(prefs.TryGetInt(key, out var value), what);
        Assert.Equal(expected, value);
        // Counts the known keys the store holds, so a variation in one value may not cost any
        // other key.
        Assert.Equal(SaveFolder.RealInts.Count, SaveFolder.RealInts.Keys.Count(prefs.HasKey));
        Assert.Equal(0, folder.World.LogSink.Count(LogLevel.Warning));
        Assert.False(File.Exists(folder.AsidePath));
        // Opening may not rewrite a harmless file, so even the byte-order mark has to be there
        // still.
        Assert.Equal(content, File.ReadAllBytes(folder.PrefsPath));
    }

    /// <summary>Damage in one place; the key named last is the one lost (null: none is).</summary>
    public static TheoryData<string, byte[], string?> Damaged => new()
    {
        { "lone surrogate in a value", Replace("\"Loading\"", "\"\\ud800\""), "savedSceneBeforePromotion" },
        { "lone surrogate in a key", Replace("\"Lifes\"", "\"\\udc00Lifes\""), "Lifes" },
        { "bytes that are not UTF-8", [.. Utf8(SaveFolder.RealSave.Split("Loading")[0]), 0xC3, 0x28, 0xFF, .. Utf8(SaveFolder.RealSave.Split("Loading")[1])], "savedSceneBeforePromotion" },
        { "text where a number goes", Replace("\"Lifes\": 7", "\"Lifes\": \"seven\""), "Lifes" },
        { "a fraction", Replace("\"Lifes\": 7", "\"Lifes\": 7.5"), "Lifes" },
        { "beyond 32 bits", Replace("\"Coins\": 1250", "\"Coins\": 99999999999"), "Coins" },
        { "a number in the strings", Replace("\"Loading\"", "12"), "savedSceneBeforePromotion" },
        { "one line broken mid-file", Replace("\"Lifes\": 7,", "\"Lifes\": 7#,"), "Lifes" },
        { "a lost comma", Replace("\"Lifes\": 7,", "\"Lifes\": 7"), null },
        { "a stray byte between keys", Replace("\"Coins\": 1250,", "\"Coins\": 1250,\n    @"), null },
        { "a line break lost, two keys on one line", Replace("\"Lifes\": 7,\n", "\"Lifes\": 7,J"), null },
        { "a line break lost after a section header", Replace("\"ints\": {\n", "\"ints\": {n"), null },
        { "a section's name damaged", Replace("\"ints\"", "\"intz\""), null },
        { "a section's header broken", Replace("\"ints\": {", "\"ints\" {"), null },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamageCostsOnlyTheDamagedKeyAndTheOriginalIsKeptAsideByteForByte(string what, byte[] content, string? lost)
    {
        folder.Write(content);

        var prefs = folder.Open();

        foreach (var (key, value) in SaveFolder.RealInts)
        {
            // When lost is null no key matches, so all ints must come back, even where the
            // section's own name or header is broken.
            if (key == lost)
            {
                Assert.False(prefs.HasKey(key), what);
                continue;
            }

            Assert.True(prefs.TryGetInt(key, out var read), $"{what}: {key}");
            Assert.Equal(value, read);
        }

        // This key holds a string and needs its own check: it must be present exactly when it is
        // not the one lost.
        Assert.Equal(lost != "savedSceneBeforePromotion", prefs.TryGetString("savedSceneBeforePromotion", out _));
        // Compared as bytes because some cases are not valid UTF-8, and reading them as text would
        // replace the bad bytes.
        Assert.Equal(content, File.ReadAllBytes(folder.AsidePath));
        Assert.Equal(1, folder.World.LogSink.Count(LogLevel.Warning));
        Assert.True(folder.World.LogSink.Contains("damaged"));

        // What was kept is on disk at once, as a clean save.
        Assert.True(SaveParser.Parse(File.ReadAllBytes(folder.PrefsPath)).Clean);
        // A second start reads the salvaged file and must agree with the first on whether Lifes
        // survived.
        Assert.Equal(prefs.HasKey("Lifes"), folder.Open().HasKey("Lifes"));
    }

    /// <summary>
    /// Being valid JSON does not make a file a save: the first four cases parse, but none has an
    /// ints or strings section.
    /// </summary>
    public static TheoryData<string, string> NotSaves => new()
    {
        { "an empty object", "{}" },
        { "another program's settings", """{"name": "other tool", "version": 2, "recent": ["a", "b"]}""" },
        { "an array", "[1, 2]" },
        { "a bare value", "null" },
        { "an empty file", "" },
        { "a text file", "Coins = 1250\nLifes = 7\n" },
    };

    [Theory]
    [MemberData(nameof(NotSaves))]
    public void AFileThatIsNotASaveIsMovedAsideAndNeverReadAsAnEmptyOne(string what, string content)
    {
        // None of the contents holds bestScore, so the 9080 read at the end can come only from
        // this backup.
        File.WriteAllText(folder.BackupPath, SaveFolder.RealSave);
        folder.Write(content);

        var prefs = folder.Open();

        Assert.Equal(content, File.ReadAllText(folder.AsidePath));
        Assert.Equal(1, folder.World.LogSink.Count(LogLevel.Warning));
        // The log has its own wording for this case, apart from the "damaged" expected when keys
        // are salvaged.
        Assert.True(folder.World.LogSink.Contains("not a save"), what);

        // The backup stands in, so a stray {} in the save's place costs nothing.
        Assert.True(prefs.TryGetInt("bestScore", out var best));
        Assert.Equal(9080, best);
    }

    [Fact]
    public void TheBackupFillsInWhatTheDamagedFileLostAndNeverOverridesWhatItKept()
    {
        // The backup is older in two keys. Coins is intact in the save, so 1250 must win over the
        // backup's 10; bestScore is true there, which is no number, so the backup's 100 is used.
        File.WriteAllText(folder.BackupPath, SaveFolder.RealSave.Replace("\"Coins\": 1250", "\"Coins\": 10", StringComparison.Ordinal).Replace("\"bestScore\": 9080", "\"bestScore\": 100", StringComparison.Ordinal));
        folder.Write(SaveFolder.RealSave.Replace("\"bestScore\": 9080", "\"bestScore\": true", StringComparison.Ordinal));

        var prefs = folder.Open();

        Assert.True(prefs.TryGetInt("Coins", out var coins));
        Assert.Equal(1250, coins);
        Assert.True(prefs.TryGetInt("bestScore", out var best));
        Assert.Equal(100, best);
        // The count covers the keys taken from the backup, here bestScore alone, and not those
        // that both files hold.
        Assert.True(folder.World.LogSink.Contains("1 more from"));
    }

    [Fact]
    public void ACleanReadBecomesTheBackupAndAMissingSaveIsRestoredFromIt()
    {
        folder.Write(SaveFolder.RealSave);
        // Opened only for its effect: a clean read copies the save to the backup path, which the
        // rest of the test relies on.
        folder.Open();
        Assert.Equal(SaveFolder.RealSave, File.ReadAllText(folder.BackupPath));

        File.Delete(folder.PrefsPath);
        var prefs = folder.Open();

        Assert.True(prefs.TryGetInt("bestScore", out var best));
        Assert.Equal(9080, best);
        // Restored values are still to be written to the save's path, so the store has to count as
        // changed or they would not be saved.
        Assert.True(prefs.IsDirty);
        Assert.True(folder.World.LogSink.Contains("restored"));
    }

    [Fact]
    public void ABackupThatIsALinkIsNeitherFollowedNorWritten()
    {
        // The target's text is no save, so a backup written through the link would show up as a
        // change to it.
        var target = Path.Combine(folder.Dir, "elsewhere.json");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(folder.BackupPath, target);
        folder.Write(SaveFolder.RealSave);

        var prefs = folder.Open();

        Assert.True(prefs.HasKey("bestScore"));
        Assert.Equal("keep me", File.ReadAllText(target));
        // Replacing the link with a regular file would leave the target intact as well, so the
        // kind is checked too.
        Assert.Equal(FileKind.Link, SafeFile.KindOf(folder.BackupPath));
    }
}
