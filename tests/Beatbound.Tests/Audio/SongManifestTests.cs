/*
 * Covers the text format of the songs manifest and the way it is changed on disk. Single lines are
 * parsed and written back first, then whole files are appended to and marked, with slots read
 * again to see that indexes hold. The last tests append from many threads and plant symbolic links
 * where the writers put their files. The constructor makes the songs folder but no manifest, so an
 * append may be what creates it.
 */
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.Tests.Audio;

public sealed class SongManifestTests : IDisposable
{
    private readonly TempFolder root = new("bb-manifest-");

    public SongManifestTests() => Directory.CreateDirectory(Folder);

    private string Folder => Path.Combine(root, "Songs");

    private string ManifestPath => Path.Combine(Folder, SongManifest.FileName);

    public void Dispose() => root.Dispose();

    /// <summary>
    /// A missing or blank first beat reads as 0, and spaces around fields are trimmed. Subfolders
    /// are allowed as long as the path stays inside the songs folder.
    /// </summary>
    [Theory]
    [InlineData("Neon | neon.wav | 128", "Neon", "neon.wav", 128.0, 0.0, false)]
    [InlineData("Mine | mine.ogg | 97.5 | 1.25", "Mine", "mine.ogg", 97.5, 1.25, false)]
    [InlineData("Old | sub/old.flac | 120 | 0 | removed", "Old", "sub/old.flac", 120.0, 0.0, true)]
    [InlineData("  Spaced  |  spaced.mp3  |  90  |  ", "Spaced", "spaced.mp3", 90.0, 0.0, false)]
    public void RecordsReadWithAnOptionalFirstBeatAndRemovedMark(string line, string name, string file, double bpm, double firstBeat, bool removed)
    {
        var r = SongRecord.Parse(line, out var reason);
        Assert.True(r != null, reason);
        Assert.Equal(new SongRecord(name, file, bpm, firstBeat, removed), r);

        // And write back as a line that reads the same.
        Assert.Equal(r, SongRecord.Parse(r.ToLine(), out _));
    }

    /// <summary>
    /// A backslash counts as a separator too, since on Unix "..\x.wav" would otherwise pass as a
    /// plain file name. NaN needs its own refusal because .NET's number parsing accepts that word.
    /// </summary>
    [Theory]
    [InlineData("Up | ../../.bashrc | 120", "leaves the songs folder")]
    [InlineData("Root | /etc/passwd | 120", "leaves the songs folder")]
    [InlineData("Mid | a/../../b.wav | 120", "leaves the songs folder")]
    [InlineData("Home | ~/x/../../y.wav | 120", "leaves the songs folder")]
    [InlineData("Back | ..\\x.wav | 120", "leaves the songs folder")]
    [InlineData("Neg | x.wav | 120 | -1", "first beat")]
    [InlineData("Nan | x.wav | NaN", "not a number")]
    [InlineData("Mark | x.wav | 120 | 0 | deleted", "unknown mark")]
    [InlineData("Two | x.wav", "expected")]
    public void BadLinesGiveAReason(string line, string reason)
    {
        Assert.Null(SongRecord.Parse(line, out var why));
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }

    [Fact]
    public void AppendKeepsCommentsAndSlotsAndEveryIndexStaysPut()
    {
        File.WriteAllText(ManifestPath, "# my songs\nA | a.wav | 100\nnot a record\n\nB | b.wav | 110\n");
        Assert.Equal(3, SongManifest.Append(Folder, new SongRecord("C | with bar\u001b[31m", "c.flac", 123.4, 0.5)));
        // Removal marks the record and keeps its line; deleting it would shift the index of each
        // later song.
        SongManifest.MarkRemoved(Folder, 0);

        var slots = SongManifest.Read(Folder);
        Assert.Equal(4, slots.Count);
        Assert.True(slots[0].Record!.Removed);
        Assert.Null(slots[1].Record);
        Assert.Equal("B", slots[2].Record!.Name);

        // The separator and the terminal escape never reach the file.
        Assert.Equal(new SongRecord("C / with bar [31m", "c.flac", 123.4, 0.5), slots[3].Record);
        Assert.StartsWith("# my songs\n", File.ReadAllText(ManifestPath), StringComparison.Ordinal);
    }

    [Fact]
    public void ParallelAppendsLoseNoRecord()
    {
        // An append reads the file and writes it back. If two overlapped without a lock, one would
        // overwrite the other's record and fewer than 40 names would remain.
        Parallel.For(0, 40, i => SongManifest.Append(Folder, new SongRecord("S" + i, "s" + i + ".wav", 120)));
        Assert.Equal(40, SongManifest.Read(Folder).Select(s => s.Record!.Name).Distinct().Count());
    }

    [Fact]
    public void PlantedLinksAreNeverWrittenThrough()
    {
        var outside = Path.Combine(root, "shell-startup");
        File.WriteAllText(outside, "precious\n");

        // The old fixed temp names, linked to a file outside: left alone.
        File.CreateSymbolicLink(ManifestPath + ".tmp", outside);
        File.CreateSymbolicLink(Path.Combine(Folder, "x.wav.tmp"), outside);
        SongManifest.Append(Folder, new SongRecord("A", "a.wav", 120));
        WavFile.Write16(Path.Combine(Folder, "x.wav"), new float[100], 1, 8000);
        Assert.Equal("precious\n", File.ReadAllText(outside));
        Assert.Single(SongManifest.Read(Folder));

        // The targets themselves as links: refused, and the file outside is unchanged.
        File.Delete(ManifestPath);
        File.CreateSymbolicLink(ManifestPath, outside);
        Assert.Throws<IOException>(() => SongManifest.Append(Folder, new SongRecord("B", "b.wav", 120)));
        File.CreateSymbolicLink(Path.Combine(Folder, "y.wav"), outside);
        Assert.Throws<IOException>(() => WavFile.Write16(Path.Combine(Folder, "y.wav"), new float[100], 1, 8000));
                Assert.Equal("precious\n", File.ReadAllText(outside));

        // No temp file is left behind.
        Assert.DoesNotContain(Directory.GetFiles(Folder), f => f.Contains(SafeFile.TempMarker, StringComparison.Ordinal));
    }
}
