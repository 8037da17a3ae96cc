/*
 * Checks how ManifestBeatStore rewrites the song list: a beat, a map of sections or a removal mark
 * goes to one song, and the rest of the text must come back unchanged. Each test writes a small
 * manifest into its own temporary folder, makes a call by song index, then compares the file as
 * text or bytes and often reads it again through SongManifest. A null return means the change was
 * written; otherwise the returned text begins with the reason and the file must be as it was. The
 * last test holds the list's lock to check that a waiting save judges the record afresh.
 */
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.Tests.Audio.Adding;

public sealed class ManifestBeatStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so no two tests share a manifest;
    /// Dispose then clears up after each one.
    /// </summary>
    private readonly TempFolder folder = new("bb-songs-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ASavedBeatChangesOnlyItsOwnLineAndEveryIndexStays()
    {
        Write("# songs\nVelvet Drift | velvet.wav | 90\nnot a record\nMy Song | my-song.mp3 | 61.5 | 0.3\nLast | last.ogg | 128\n");

        // Index 2 is My Song: the # line takes no index, Velvet Drift is 0, and the unreadable
        // line still takes 1.
        var error = new ManifestBeatStore(folder).SaveBeat(2, 123.4, 0.52);

        Assert.Null(error);
        Assert.Equal("# songs\nVelvet Drift | velvet.wav | 90\nnot a record\nMy Song | my-song.mp3 | 123.4 | 0.52\nLast | last.ogg | 128\n", Read());
        var slot = SongManifest.Read(folder)[2];
        Assert.Equal((123.4, 0.52), (slot.Record!.Bpm, slot.Record.FirstBeat));
    }

    // A map saved from the beat check writes its later sections under the line; saving a plain beat
    // later keeps them, and a map of one section takes them away.
    [Fact]
    public void ASavedMapGoesUnderItsLineAndStaysThroughLaterSaves()
    {
        Write("A | a.wav | 90\nMine | mine.ogg | 120 | 0.5\nLast | last.ogg | 128\n");
        var store = new ManifestBeatStore(folder);

        // The first section is the song's own line, 120 from 0.5, so only the second one is
        // written underneath as 150 @ 40.5.
        Assert.Null(store.SaveSections(1, [new(0.5, 120), new(40.5, 150)]));
        Assert.Equal("A | a.wav | 90\nMine | mine.ogg | 120 | 0.5\n# sections: 150 @ 40.5\nLast | last.ogg | 128\n", Read());

        Assert.Null(store.SaveBeat(1, 121, 0.5));
        Assert.Equal("A | a.wav | 90\nMine | mine.ogg | 121 | 0.5\n# sections: 150 @ 40.5\nLast | last.ogg | 128\n", Read());
        // Last is still found at index 2, which shows that the sections line takes no index of its
        // own.
        Assert.Equal(128, SongManifest.Read(folder)[2].Record!.Bpm);

        Assert.Null(store.SaveSections(1, [new(0.5, 121)]));
        Assert.Equal("A | a.wav | 90\nMine | mine.ogg | 121 | 0.5\nLast | last.ogg | 128\n", Read());
    }

    // Lines of songs left alone keep their bytes, so a mapped song's sections line must stay with them
    // when another song's line is written, and a Latin-1 name beside it keeps its bytes too.
    [Fact]
    public void SavingOneSongKeepsAnotherSongsSectionsAndBytes()
    {
        // In Latin-1 the accented letter is the single byte E9, which is not valid UTF-8 before a
        // space. Decoding and encoding the whole file as UTF-8 would therefore change it.
        var latin1 = System.Text.Encoding.Latin1.GetBytes("Caf\u00e9 | cafe.ogg | 100\n");
        var text = "A | a.wav | 90\nMapped | mapped.ogg | 120 | 0.5\n# sections: 150 @ 40.5\n"u8.ToArray();
        File.WriteAllBytes(Path.Combine(folder, SongManifest.FileName), [.. text, .. latin1]);

        Assert.Null(new ManifestBeatStore(folder).SaveBeat(0, 95, 0.1));

        var bytes = File.ReadAllBytes(Path.Combine(folder, SongManifest.FileName));
        // Compared as bytes, because reading the file as text would hide a change to the Latin-1
        // letter.
        Assert.Equal([.. "A | a.wav | 95 | 0.1\nMapped | mapped.ogg | 120 | 0.5\n# sections: 150 @ 40.5\n"u8.ToArray(), .. latin1], bytes);
        // Two sections: the line's own from 0.5, and the one at 40.5.
        Assert.Equal(2, SongManifest.Read(folder)[1].Record!.Sections.Count);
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

    [Fact]
    public void RemovingAnAddedSongMarksOnlyItsLineAndEverySongKeepsItsIndex()
    {
        Write("# songs\nVelvet Drift | velvet-drift.wav | 90\nnot a record\nMy Song | my-song.mp3 | 61.5 | 0.3\nLast | last.ogg | 128\n");
        File.WriteAllBytes(Path.Combine(folder, "my-song.mp3"), [1, 2, 3]);

        var error = new ManifestBeatStore(folder).RemoveSong(2);

        Assert.Null(error);
        Assert.Equal("# songs\nVelvet Drift | velvet-drift.wav | 90\nnot a record\nMy Song | my-song.mp3 | 61.5 | 0.3 | removed\nLast | last.ogg | 128\n", Read());

        // The list still has a song per slot, in the same places; the clip file stays.
        var songs = SongLibrary.LoadFolder(folder, []).Songs;
        // The unreadable line keeps its slot and shows its own text as the name; without that
        // slot, My Song would move from 2 to 1.
        Assert.Equal(["Velvet Drift", "not a record", "My Song", "Last"], songs.Select(x => x.name));
        Assert.Equal([false, false, true, false], songs.Select(x => x.removed));
        Assert.True(File.Exists(Path.Combine(folder, "my-song.mp3")));
    }

    [Theory]
    [InlineData(0, "songs that came with the game cannot be removed")]
    [InlineData(1, "its record cannot be read")]
    [InlineData(2, "the song was removed")]
    [InlineData(3, "the song is no longer in the list")]
    public void ASongIsRemovedOnlyWhenItIsALiveSongThePlayerAdded(int index, string reason)
    {
        const string text = "Velvet Drift | velvet-drift.wav | 90\nbroken line\nB | b.wav | 100 | 0 | removed\n";
        Write(text);

        var error = new ManifestBeatStore(folder).RemoveSong(index);

        Assert.StartsWith(reason, error, StringComparison.Ordinal);
        Assert.Equal(text, Read());
    }

    [Fact]
    public async Task ASaveWaitingForTheListIsJudgedOnTheRecordAsItStandsOnceItsTurnComes()
    {
        Write("A | a.wav | 90\nMine | mine.mp3 | 100\n");
        Task<string?> save;

        // Another writer holds the list, and marks the song removed meanwhile (a removal under way).
        using (SafeFile.TryLock(Path.Combine(folder, SongManifest.LockName)))
        {
            // The save has to run on another thread, since this one holds the lock it waits for.
            save = Task.Run(() => new ManifestBeatStore(folder).SaveBeat(1, 120, 0.5));
            // Gives the save time to reach the list while the song is still live, so one that
            // judged the record before waiting would wrongly go ahead.
            Thread.Sleep(100);
            Write("A | a.wav | 90\nMine | mine.mp3 | 100 | 0 | removed\n");
        }

        // Awaited only after the using block has released the lock; awaiting inside it would leave
        // the save waiting on this test.
        Assert.StartsWith("the song was removed", await save, StringComparison.Ordinal);
        Assert.True(SongManifest.Read(folder)[1].Record!.Removed);
    }

    private void Write(string text) => File.WriteAllText(Path.Combine(folder, SongManifest.FileName), text);

    private string Read() => File.ReadAllText(Path.Combine(folder, SongManifest.FileName));
}
