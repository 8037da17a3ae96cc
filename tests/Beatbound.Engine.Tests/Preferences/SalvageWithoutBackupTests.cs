using System.Text;

namespace Beatbound.Engine.Tests.Preferences;

/// <summary>
/// A player's state after the first day of play has no backup yet: damage that leaves every key's line
/// intact must not cost a key, whatever the encoding, the padding after the save or the shape around it.
/// </summary>
public sealed class SalvageWithoutBackupTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    private static string Body => SaveFolder.RealSave.Trim();

    public static TheoryData<string, byte[]> EveryKeyLineIntact => new()
    {
        { "UTF-16 little-endian with its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(SaveFolder.RealSave)] },
        { "UTF-16 big-endian with its mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(SaveFolder.RealSave)] },
        { "UTF-32 little-endian with its mark", [0xFF, 0xFE, 0x00, 0x00, .. new UTF32Encoding(false, false).GetBytes(SaveFolder.RealSave)] },
        { "UTF-32 big-endian with its mark", [0x00, 0x00, 0xFE, 0xFF, .. new UTF32Encoding(true, false).GetBytes(SaveFolder.RealSave)] },
        { "spaces past the size cap", [.. Utf8(SaveFolder.RealSave), .. Enumerable.Repeat((byte)' ', 5 << 20)] },
        { "zeros past the size cap", [.. Utf8(SaveFolder.RealSave), .. new byte[5 << 20]] },
        { "lines of zeros past the size cap", [.. Utf8(SaveFolder.RealSave), .. Enumerable.Range(0, 5 << 10).SelectMany(_ => new byte[1023].Append((byte)'\n'))] },
        { "wrapped in a list", Utf8("[" + Body + "]") },
        { "one level down", Utf8("{\"save\": " + Body + "}") },
        { "section names swapped", Utf8(SaveFolder.RealSave.Replace("\"ints\"", "\"@@\"", StringComparison.Ordinal).Replace("\"strings\"", "\"ints\"", StringComparison.Ordinal).Replace("\"@@\"", "\"strings\"", StringComparison.Ordinal)) },
        { "the strings header and the brace before it lost", Utf8(SaveFolder.RealSave.Replace("},\n  \"strings\": {\n", "", StringComparison.Ordinal)) },
        { "the strings header damaged in a broken file", Utf8(SaveFolder.RealSave.Replace("},\n  \"strings\": {", "}#\n  \"str\u0000ngs\" {", StringComparison.Ordinal)) },
    };

    [Theory]
    [MemberData(nameof(EveryKeyLineIntact))]
    public void EveryKeyIsKept(string what, byte[] content)
    {
        Assert.False(File.Exists(folder.BackupPath));
        folder.Write(content);

        var prefs = folder.Open();

        foreach (var (key, value) in SaveFolder.RealInts)
        {
            Assert.True(prefs.TryGetInt(key, out var read), $"{what}: {key} lost");
            Assert.Equal(value, read);
        }

        Assert.True(prefs.TryGetString("DateInitialized", out var date), $"{what}: DateInitialized lost");
        Assert.Equal("12/29/2026 10:15:00", date);
        Assert.True(prefs.TryGetString("savedSceneBeforePromotion", out var scene), $"{what}: savedSceneBeforePromotion lost");
        Assert.Equal("Loading", scene);

        // The damaged file is kept aside, and what was kept is saved clean for the next start.
        Assert.Equal(content, File.ReadAllBytes(folder.AsidePath));
        Assert.True(SaveParser.Parse(File.ReadAllBytes(folder.PrefsPath)).Clean, what);
    }

    [Fact]
    public void NothingMakesASaveTheNextStartWouldRefuseAsTooLarge()
    {
        folder.Write(SaveFolder.RealSave);
        var prefs = folder.Open();

        // A key past the cap is not kept; a string past the cap is cut where it is set.
        prefs.SetInt(new string('k', PreferenceFile.MaxKeyChars + 1), 1);
        Assert.False(prefs.HasKey(new string('k', PreferenceFile.MaxKeyChars + 1)));
        prefs.SetString("long", new string('s', PreferenceFile.MaxStringChars * 2));
        Assert.True(prefs.TryGetString("long", out var cut));
        Assert.Equal(PreferenceFile.MaxStringChars, cut.Length);
        prefs.Flush();
        Assert.True(SaveParser.Parse(File.ReadAllBytes(folder.PrefsPath)).Clean);

        // Many values each within the caps add up past the file's cap: that write is refused and the last
        // good file stays, so the next start still reads a save.
        for (var i = 0; i < 100; i++)
        {
            prefs.SetString("long" + i, new string('s', PreferenceFile.MaxStringChars));
        }

        prefs.Flush();
        Assert.True(new FileInfo(folder.PrefsPath).Length <= PreferenceFile.MaxFileBytes);
        Assert.True(prefs.IsFailing);
        var next = folder.Open();
        Assert.True(next.TryGetInt("bestScore", out var best));
        Assert.Equal(9080, best);
        Assert.True(next.TryGetString("long", out _));
    }
}
