/*
 * Checks how SongManifest reads and appends to a song list in awkward shapes, working on real
 * files in a temporary Songs folder. Most tests write the manifest byte by byte or line by line,
 * read it into slots, append a record and look at the file again. The refusal tests expect an
 * IOException from the append and compare the file, or its size, afterwards. A slot's position is
 * the song's index, so the order and count of slots matter as much as their contents.
 */
using System.Text;
using Beatbound.Content;
using Beatbound.Testing;

namespace Beatbound.Tests.Audio;

/// <summary>
/// Manifests as hands and other programs leave them: old Mac line ends, Latin-1 text, a line or a file
/// far too long. Each song keeps its index, every line a change does not touch keeps its bytes, and a
/// file too large to be a song list is refused with a message, never read whole.
/// </summary>
public sealed class ManifestShapeTests : IDisposable
{
    private readonly TempFolder root = new("bb-manifest-shape-");

    public ManifestShapeTests() => Directory.CreateDirectory(Folder);

    /// <summary>
    /// One level below root, so that a link's target can sit outside the song folder.
    /// </summary>
    private string Folder => Path.Combine(root, "Songs");

    private string ManifestPath => Path.Combine(Folder, SongManifest.FileName);

    public void Dispose() => root.Dispose();

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void EveryLineEndSplitsTheSlots(string end)
    {
        // Four lines make three slots, because the comment line takes none; the appended song
        // therefore gets index 3.
        File.WriteAllText(ManifestPath, string.Join(end, "# list", "A | a.wav | 100", "B | b.wav | 110", "C | c.wav | 120") + end);

        var slots = SongManifest.Read(Folder);

        Assert.Equal(["A", "B", "C"], slots.Select(s => s.Record!.Name));
        Assert.Equal(3, SongManifest.Append(Folder, new SongRecord("D", "d.wav", 130)));
        Assert.Equal(["A", "B", "C", "D"], SongManifest.Read(Folder).Select(s => s.Record!.Name));
    }

    [Fact]
    public void ALatin1LineReadsAsLatin1AndKeepsItsBytesThroughAnAppend()
    {
        // In Latin-1 é is the single byte E9, and the space after it makes the line invalid as
        // UTF-8, which is how the two can be told apart.
        var latin1 = Encoding.Latin1.GetBytes("Café Olé | cafe.wav | 100\n");
        File.WriteAllBytes(ManifestPath, [.. "Neon | neon.wav | 120\n"u8, .. latin1]);

        Assert.Equal("Café Olé", SongManifest.Read(Folder)[1].Record!.Name);
        SongManifest.Append(Folder, new SongRecord("Naïve", "naive.wav", 90));

        var bytes = File.ReadAllBytes(ManifestPath);
        // Compared as bytes, since a line rewritten in UTF-8 would still read back as the same
        // name.
        Assert.True(bytes.AsSpan().IndexOf(latin1) >= 0, "the Latin-1 line was rewritten");
        // The file now holds both encodings, so decoding has to be settled line by line, not once
        // for the whole file.
        Assert.True(bytes.AsSpan().IndexOf("Naïve | naive.wav | 90\n"u8) >= 0, "the new line is not UTF-8");
        Assert.Equal(["Neon", "Café Olé", "Naïve"], SongManifest.Read(Folder).Select(s => s.Record!.Name));
    }

    [Fact]
    public void AnOverlongLineKeepsItsSlotUnreadAndTheNextSongItsIndex()
    {
        File.WriteAllText(ManifestPath, "A | a.wav | 100\n" + new string('x', 300_000) + " | x.wav | 100\nB | b.wav | 110\n");

        var slots = SongManifest.Read(Folder);

        Assert.Equal(3, slots.Count);
        // The slot stays, without a record, so that B keeps index 2 and does not slide to 1.
        Assert.Null(slots[1].Record);
        Assert.Contains("longer than", slots[1].Reason, StringComparison.Ordinal);
        // The slot holds a short text in place of the 300,000 characters, so a huge line does not
        // stay in memory.
        Assert.True(slots[1].Line.Length < 100);
        Assert.Equal("B", slots[2].Record!.Name);
    }

    [Fact]
    public void AManifestOverTheCapIsRefusedWithAMessageAndLeftAlone()
    {
        var line = "Song | song.wav | 120\n";
        var text = new StringBuilder();
        // The text is plain ASCII, so its length in characters is its size in bytes; the loop
        // stops at the first line that passes the cap.
        while (text.Length <= SongManifest.MaxBytes)
        {
            text.Append(line);
        }

        File.WriteAllText(ManifestPath, text.ToString());
        var before = File.ReadAllBytes(ManifestPath);

        var read = Assert.Throws<IOException>(() => SongManifest.Read(Folder));
        Assert.Contains("over the 1024 KB", read.Message, StringComparison.Ordinal);
        Assert.Throws<IOException>(() => SongManifest.Append(Folder, new SongRecord("New", "new.wav", 100)));
        Assert.Equal(before, File.ReadAllBytes(ManifestPath));

        // The game still starts, on its own songs, and says why the list is short.
        var loaded = SongLibrary.LoadFolder(Folder, []);
        Assert.Contains(loaded.Skipped, s => s.Contains("over the 1024 KB", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(ManifestPath));
    }

    [Fact]
    public void AnAppendThatWouldPassTheCapIsRefused()
    {
        var line = "Song | song.wav | 120\n";
        var text = new StringBuilder();
        // Stops with at most 22 bytes of room, the length of one line. The record appended below
        // has a 23-character name alone, so it cannot fit.
        while (text.Length + line.Length < SongManifest.MaxBytes)
        {
            text.Append(line);
        }

        File.WriteAllText(ManifestPath, text.ToString());

        Assert.Throws<IOException>(() => SongManifest.Append(Folder, new SongRecord("A song with a long name", "long.wav", 100)));
        // The append has to be refused before writing, or the file would be left too large to read
        // again.
        Assert.True(new FileInfo(ManifestPath).Length <= SongManifest.MaxBytes);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    [InlineData("device")]
    public void AManifestThatIsNoFileIsNeitherReadNorWritten(string kind)
    {
        switch (kind)
        {
            case "link":
                File.WriteAllText(Path.Combine(root, "elsewhere.txt"), "A | a.wav | 100\n");
                File.CreateSymbolicLink(ManifestPath, Path.Combine(root, "elsewhere.txt"));
                break;
            case "fifo":
                // Opening a pipe that has no writer normally blocks, so a manifest opened before
                // its kind is checked would hang the test here.
                System.Diagnostics.Process.Start("mkfifo", ManifestPath)!.WaitForExit();
                break;
            default:
                // This device never runs out of bytes, so reading to the end would not finish.
                File.CreateSymbolicLink(ManifestPath, "/dev/zero");
                break;
        }

        Assert.Throws<IOException>(() => SongManifest.Read(Folder));
        Assert.Throws<IOException>(() => SongManifest.Append(Folder, new SongRecord("New", "new.wav", 100)));
        if (kind == "link")
        {
            // An append that followed the link would have changed this file, which lies outside
            // the song folder.
            Assert.Equal("A | a.wav | 100\n", File.ReadAllText(Path.Combine(root, "elsewhere.txt")));
        }
    }
}
