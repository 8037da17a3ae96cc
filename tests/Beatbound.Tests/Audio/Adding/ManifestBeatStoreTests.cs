using Beatbound.Content;

namespace Beatbound.Tests.Audio.Adding;

public sealed class ManifestBeatStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("songs").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ASavedBeatChangesOnlyItsOwnLineAndEveryIndexStays()
    {
        Write("# songs\nVelvet Drift | velvet.wav | 90\nnot a record\nMy Song | my-song.mp3 | 61.5 | 0.3\nLast | last.ogg | 128\n");

        var error = new ManifestBeatStore(folder).SaveBeat(2, 123.4, 0.52);

        Assert.Null(error);
        Assert.Equal("# songs\nVelvet Drift | velvet.wav | 90\nnot a record\nMy Song | my-song.mp3 | 123.4 | 0.52\nLast | last.ogg | 128\n", Read());
        var slot = SongManifest.Read(folder)[2];
        Assert.Equal((123.4, 0.52), (slot.Record!.Bpm, slot.Record.FirstBeat));
    }

    [Theory]
    [InlineData(1, "its record cannot be read")]
    [InlineData(2, "the song was removed")]
    [InlineData(3, "the song is no longer in the list")]
    [InlineData(-1, "the song is no longer in the list")]
    public void ABeatIsNotSavedOverALineThatIsNotALiveSong(int index, string reason)
    {
        const string text = "A | a.wav | 90\nbroken line\nB | b.wav | 100 | 0 | removed\n";
        Write(text);

        var error = new ManifestBeatStore(folder).SaveBeat(index, 120, 0);

        Assert.StartsWith(reason, error, StringComparison.Ordinal);
        Assert.Equal(text, Read());
    }

    private void Write(string text) => File.WriteAllText(Path.Combine(folder, SongManifest.FileName), text);

    private string Read() => File.ReadAllText(Path.Combine(folder, SongManifest.FileName));
}
