/*
 * Runs the song importer on real audio files made in a temp folder and checks what reaches the
 * songs folder and its manifest. Most tests write a click track of known tempo into Music, pass it
 * to the importer, then compare the outcome with the manifest and the files on disk. The
 * constructor makes only the source folder, so the songs folder is absent until an import or a
 * test creates it. Refusals are checked from both sides: the message gives the reason, and no
 * audio file or new record is left behind.
 */
using Beatbound.Audio.Adding;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.Tests.Audio;

public sealed class SongImporterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// source and songs folders and duplicate checks cannot see another case's imports.
    /// </summary>
    private readonly TempFolder root = new("bb-import-");

    public SongImporterTests()
    {
        Directory.CreateDirectory(Music);
        Importer = new SongImporter(Songs);
    }

    private string Music => Path.Combine(root, "music");

    private string Songs => Path.Combine(root, "data", SongLibrary.FolderName);

    private SongImporter Importer { get; }

    public void Dispose() => root.Dispose();

    /// <summary>
    /// Writes a mono click track whose tempo and first beat are known, and returns its path. The
    /// defaults give about 40 beats (20.3 s less the 0.75 s lead, at 0.5 s a beat), well over the
    /// 10 s and 16 beat minimums.
    /// </summary>
    private string Clicks(string name, double bpm = 120, double lead = 0.75, double seconds = 20.3)
    {
        var path = Path.Combine(Music, name);
        WavFile.Write16(path, TestSignals.Clicks(bpm, lead, seconds), 1, TestSignals.Rate);
        return path;
    }

    /// <summary>
    /// One path must give exactly one outcome, whether the file is added or refused; Assert.Single
    /// fails the test otherwise.
    /// </summary>
    private SongImportOutcome ImportOne(string path, SongImportOptions? options = null) =>
        Assert.Single(Importer.Import([path], options ?? SongImportOptions.None, null, CancellationToken.None));

    /// <summary>
    /// Record is null for a manifest line that does not parse. The importer writes the manifests
    /// read here, so each slot is expected to hold a record.
    /// </summary>
    private List<SongRecord> Records() => [.. SongManifest.Read(Songs).Select(s => s.Record!)];

    // Everything in the songs folder but the manifest's lock.
    private string[] SongFiles() => Directory.Exists(Songs)
        ? [.. Directory.GetFiles(Songs).Select(Path.GetFileName).Where(n => n != ".manifest.lock").Order()!]
        : [];

    [Fact]
    public void AFileIsCopiedUnderItsOwnNameAndListedAfterTheBundledSongsWithItsBeat()
    {
        // The colon, spaces and exclamation mark must survive in the song's name but not in its
        // file name.
        var source = Clicks("My Song: Live!.wav", bpm: 123.4, lead: 1.1);

        var outcome = ImportOne(source);

        Assert.True(outcome.Added, outcome.Message);
        var records = Records();
        Assert.Equal(BundledScores.All.Length + 1, records.Count);
        // SongIndex counts from zero: with N bundled songs in slots 0 to N-1, the first import
        // lands in slot N.
        Assert.Equal(BundledScores.All.Length, outcome.SongIndex);
        var record = records[^1];
        Assert.Equal("My Song: Live!", record.Name);
        // The file name is the slug of the song's name, a hyphen, ten hex digits and the source's
        // ending.
        Assert.Matches("^my-song-live-[0-9a-f]{10}\\.wav$", record.File);
        // Half a percent either way is about 122.8 to 124.0 BPM, which also rules out an answer at
        // half or double the tempo.
        Assert.InRange(record.Bpm, 123.4 * 0.995, 123.4 * 1.005);
        Assert.InRange(record.FirstBeat, 1.1 - 0.015, 1.1 + 0.015);
        Assert.Equal(File.ReadAllBytes(source), File.ReadAllBytes(Path.Combine(Songs, record.File)));
        Assert.False(outcome.LowConfidence);
        // SongFiles already leaves out the manifest's lock, so another name starting with a dot
        // would be a leftover of the import.
        Assert.DoesNotContain(SongFiles(), f => f.StartsWith('.'));

        // The list loads it as the player's own, playable, after the bundled songs.
        var loaded = SongLibrary.LoadFolder(Songs).Songs;
        Assert.Equal([true, true], new[] { loaded[^1].playerOwn, loaded[^1].IsPlayable });
        Assert.DoesNotContain(loaded.Take(BundledScores.All.Length), s => s.playerOwn);
    }

    [Fact]
    public void GivenTempoFirstBeatAndNameWin()
    {
        // The audio itself says 120 BPM from 0.5 s, so 60 and 2.5 in the record can only have come
        // from the options. The name holds a bar and a line break, which would split a manifest
        // record; both must collapse into single spaces.
        var source = Clicks("clicks.wav", bpm: 120, lead: 0.5);

        var outcome = ImportOne(source, new SongImportOptions(Bpm: 60, FirstBeat: 2.5, Name: "Half | Time\nSong"));

        Assert.True(outcome.Added, outcome.Message);
        var record = Records()[^1];
        Assert.Equal(("Half Time Song", 60.0, 2.5), (record.Name, record.Bpm, record.FirstBeat));
    }

    [Fact]
    public void AGivenTempoFindsTheFirstBeatOnIt()
    {
        // With only the tempo given, the beat's phase still comes from the audio. Beats fall at
        // 1.3, 1.9, 2.5 s and so on, and the result must be the first of them, within 15 ms.
        var outcome = ImportOne(Clicks("clicks.wav", bpm: 100, lead: 1.3), new SongImportOptions(Bpm: 100));

        Assert.True(outcome.Added, outcome.Message);
        Assert.InRange(Records()[^1].FirstBeat, 1.3 - 0.015, 1.3 + 0.015);
    }

    /// <summary>
    /// Each key picks a case in the test's switch, and each value is a piece of the expected
    /// message. "missing" has no case there, so bad.wav is never written.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "missing", "file not found" },
        { "text named ogg", "not a WAV, OGG, MP3 or FLAC" },
        { "flac named mp3", "named .mp3 but holds FLAC" },
        { "no audio ending", "does not end in .wav" },
        { "too short", "a song needs at least 10 s" },
        { "too few beats", "a song needs at least 16" },
        { "too long", "longer than 120 minutes" },
        { "over 500 MB", "over 500 MB" },
        { "silence", "silent" },
        { "noise", "no steady beat" },
        { "damaged flac", "it is damaged" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithItsReasonAndWritesNothing(string kind, string reason)
    {
        var path = Path.Combine(Music, "bad.wav");
        switch (kind)
        {
            case "text named ogg":
                path = Path.Combine(Music, "bad.ogg");
                File.WriteAllText(path, "This is a shopping list, not a song.");
                break;
            case "flac named mp3":
                path = Path.Combine(Music, "bad.mp3");
                File.Copy(FixtureSignal.Audio("clicks.flac"), path);
                break;
            case "no audio ending":
                // The content is a good click track, so the file's ending is the only ground for
                // refusal.
                path = Path.Combine(Music, "bad.txt");
                File.Copy(Clicks("real.wav"), path);
                break;
            case "too short":
                // Six seconds also holds fewer than 16 beats, yet the expected reason is the
                // length.
                Clicks("bad.wav", seconds: 6);
                break;
            case "too few beats":
                // 12.5 s passes the 10 s minimum, but at 60 BPM it holds only about 13 beats,
                // under the 16 needed.
                Clicks("bad.wav", bpm: 60, lead: 0, seconds: 12.5);
                break;
            case "too long":
                // A real header over 121 minutes of silence, sparse on the disk.
                WavFile.Write16(path, new float[8000], 1, 8000);
                using (var f = new FileStream(path, FileMode.Open))
                {
                    // 121 minutes of 16-bit mono at 8000 Hz is 116,160,000 bytes. That stays under
                    // the 500 MB limit, so the duration is what gets the file refused, and it fits
                    // the int casts below.
                    var bytes = 121L * 60 * 8000 * 2;
                    f.SetLength(44 + bytes);
                    // In this 44-byte WAV header the RIFF size sits at offset 4 and counts all but
                    // the first 8 bytes, hence 36 plus the data. The data size sits at offset 40.
                    // Both must agree with the new length for the header to claim 121 minutes.
                    f.Position = 4;
                    f.Write(BitConverter.GetBytes((int)(36 + bytes)));
                    f.Position = 40;
                    f.Write(BitConverter.GetBytes((int)bytes));
                }

                break;
            case "over 500 MB":
                WavFile.Write16(path, new float[8000], 1, 8000);
                using (var f = new FileStream(path, FileMode.Open))
                {
                    // The header still claims one second of sound, so the refusal has to come from
                    // the size on disk and ahead of the check for short songs.
                    f.SetLength(501L * 1024 * 1024);
                }

                break;
            case "silence":
                // Twenty seconds passes the length check, so the refusal must come from the
                // samples being zero.
                WavFile.Write16(path, new float[TestSignals.Rate * 20], 1, TestSignals.Rate);
                break;
            case "noise":
                WavFile.Write16(path, TestSignals.Noise(20), 1, TestSignals.Rate);
                break;
            case "damaged flac":
                // A good header, then a byte changed every 2 KB: the decoder loses its way mid-stream.
                path = Path.Combine(Music, "bad.flac");
                var flac = File.ReadAllBytes(FixtureSignal.Audio("clicks.flac"));
                // Starting at 4096 leaves the opening bytes whole, so the file is still recognised
                // as FLAC. XOR with a nonzero value changes each byte it touches, whatever the
                // byte was.
                for (var i = 4096; i < flac.Length; i += 1999)
                {
                    flac[i] ^= 0x5A;
                }

                File.WriteAllBytes(path, flac);
                break;
        }

        var outcome = ImportOne(path);

        Assert.False(outcome.Added);
        Assert.Contains(reason, outcome.Message, StringComparison.Ordinal);
        // The manifest may exist, since it can list the bundled songs, but no copied audio may
        // stay; the next check makes sure that each record in it belongs to a bundled score.
        Assert.DoesNotContain(SongFiles(), f => f != SongManifest.FileName);
        Assert.DoesNotContain(Records(), r => !BundledScores.All.Any(b => b.File == r.File));
    }

    // The game adds a song whose pulse is too unsteady to trust, marked unsure so its beat check opens;
    // the terminal refuses it and says how to give the tempo. Sound with no pulse is refused by both,
    // and nothing the game says names a command-line flag.
    [Theory]
    [InlineData("a beat, then a free break", true)]
    [InlineData("noise", false)]
    [InlineData("a steady tone", false)]
    [InlineData("silence", false)]
    public void TheGameKeepsAnUnsurePulseForItsBeatCheckAndRefusesNoPulse(string kind, bool kept)
    {
        var path = Path.Combine(Music, "song.wav");
        var samples = kind switch
        {
            "a beat, then a free break" => TestSignals.WithBreak(120, 0.5, 40, 12, 40, free: true),
            "noise" => TestSignals.Noise(20),
            "a steady tone" => TestSignals.SteadyTone(440, 20),
            _ => new float[TestSignals.Rate * 20],
        };
        WavFile.Write16(path, samples, 1, TestSignals.Rate);

        var inGame = ImportOne(path, SongImportOptions.InGame);

        Assert.Equal(kept, inGame.Added);
        Assert.DoesNotContain("--", inGame.Message, StringComparison.Ordinal);
        if (kept)
        {
            Assert.True(inGame.LowConfidence);
            // Precision 0 compares after rounding to a whole number, so 119.6 would pass as 120.
            Assert.Equal(120, inGame.Bpm, 0);
            // The terminal import goes to a songs folder of its own. In the first one the game has
            // just added this file, and it would be refused as a duplicate before its tempo
            // mattered.
            var terminal = new SongImporter(Path.Combine(Music, "other")).Import([path], SongImportOptions.None, null, CancellationToken.None)[0];
            Assert.False(terminal.Added);
            Assert.Contains("--bpm", terminal.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheSameFileTwiceIsRefusedUnderAnyName()
    {
        var source = Clicks("first.wav");
        File.Copy(source, Path.Combine(Music, "copy.wav"));

        // Both files go in one call, so the second is checked against a record added moments
        // earlier in the same run. Their bytes are equal and only the names differ.
        var outcomes = Importer.Import([source, Path.Combine(Music, "copy.wav")], SongImportOptions.None, null, CancellationToken.None);

        Assert.True(outcomes[0].Added, outcomes[0].Message);
        Assert.False(outcomes[1].Added);
        Assert.Contains("already in your songs as \"first\"", outcomes[1].Message, StringComparison.Ordinal);
        Assert.Single(SongFiles(), f => f.EndsWith(".wav", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderGoesOnPastABadFileAndReportsEachOneInOrder()
    {
        var album = Path.Combine(Music, "album");
        Directory.CreateDirectory(Path.Combine(album, "disc 2"));
        WavFile.Write16(Path.Combine(album, "a.wav"), TestSignals.Clicks(100, 0.2, 20), 1, TestSignals.Rate);
        File.WriteAllText(Path.Combine(album, "b.mp3"), "not audio");
        // Inside a folder, a file with another ending is passed over without an outcome, while
        // such a file named directly is refused.
        File.WriteAllText(Path.Combine(album, "cover.jpg"), "a picture");
        WavFile.Write16(Path.Combine(album, "disc 2", "c.wav"), TestSignals.DrumLoop(140, 0.4, 20), 1, TestSignals.Rate);
        var empty = Path.Combine(Music, "empty");
        Directory.CreateDirectory(empty);
        File.WriteAllText(Path.Combine(empty, "notes.txt"), "no songs here");
        var progress = new List<SongImportProgress>();

        var outcomes = Importer.Import([album, empty], SongImportOptions.None, progress.Add, CancellationToken.None);

        // The folder without songs is reported first although it was passed second. The album's
        // files follow in path order, with the subfolder's song last.
        Assert.Equal(
            [(empty, false), (Path.Combine(album, "a.wav"), true), (Path.Combine(album, "b.mp3"), false), (Path.Combine(album, "disc 2", "c.wav"), true)],
            outcomes.Select(o => (o.Source, o.Added)));
        Assert.Contains("no WAV, OGG, MP3 or FLAC", outcomes[0].Message, StringComparison.Ordinal);
        Assert.Equal(["a", "c"], Records().Skip(BundledScores.All.Length).Select(r => r.Name));
        // A sequence equal to its sorted self never goes down, so the progress bar cannot move
        // backwards.
        Assert.Equal(progress.Select(p => p.Fraction).Order(), progress.Select(p => p.Fraction));
        Assert.Equal(1f, progress[^1].Fraction);
        // Numbers start at 1 and cover the three audio files only; the picture and the empty
        // folder take none.
        Assert.Equal([1, 2, 3], progress.Select(p => p.FileNumber).Distinct().Order());
    }

    [Fact]
    public void ASecondSongOfTheSameNameGetsANumberSoItsStarsAreItsOwn()
    {
        ImportOne(Clicks("Tune.wav", bpm: 110));
        Directory.CreateDirectory(Path.Combine(Music, "other"));
        var second = Path.Combine(Music, "other", "Tune.wav");
        // Another tempo makes other bytes, so this file is not a duplicate and only its name
        // clashes.
        WavFile.Write16(second, TestSignals.Clicks(130, 0.3, 20), 1, TestSignals.Rate);

        var outcome = ImportOne(second);

        Assert.Equal("Tune 2", outcome.SongName);
        Assert.Equal(2, Records().Select(r => r.File).Where(f => f.StartsWith("tune", StringComparison.Ordinal)).Distinct().Count());
    }

    [Fact]
    public void ALinkPlantedAsTheSongsFolderIsNotWrittenThrough()
    {
        var elsewhere = Path.Combine(root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        // The link needs an existing parent folder, which the constructor does not make.
        Directory.CreateDirectory(Path.GetDirectoryName(Songs)!);
        Directory.CreateSymbolicLink(Songs, elsewhere);

        var outcome = ImportOne(Clicks("song.wav"));

        Assert.False(outcome.Added);
        Assert.Contains("symbolic link", outcome.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(Directory.GetFiles(elsewhere), f => f.EndsWith(".wav", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ImportRunsOffTheCallersThreadAndStopsWhenCancelled()
    {
        var source = Clicks("song.wav");
        using var cancel = new CancellationTokenSource();
        // The token is cancelled before the call, so the import must throw and leave the songs
        // folder empty or absent.
        cancel.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => Importer.ImportAsync([source], _ => { }, cancel.Token));
        Assert.Empty(SongFiles());

        // The caller waits by polling, so the import cannot be run inline on its thread.
        var caller = -1;
        var threads = new HashSet<int>();
        IReadOnlyList<SongImportOutcome> outcomes = [];
        void Record(SongImportProgress progress)
        {
            // Progress arrives from the import's thread or threads, and HashSet is not made for
            // concurrent writes.
            lock (threads)
            {
                threads.Add(Environment.CurrentManagedThreadId);
            }
        }

        // A dedicated thread is not in the thread pool, so the pool cannot hand the import to it.
        // An id in the set equal to the caller's would therefore mean that the import ran inline.
        var waiting = new Thread(() =>
        {
            caller = Environment.CurrentManagedThreadId;
            var task = Importer.ImportAsync([source], Record, CancellationToken.None);
            while (!task.IsCompleted)
            {
                Thread.Sleep(5);
            }

            // The task has finished by now, so Result does not block; it would rethrow a failed
            // import.
            outcomes = task.Result;
        });
        waiting.Start();
        // Join also makes the writes to caller and outcomes visible to the test's thread.
        waiting.Join();
        Assert.True(outcomes[0].Added, outcomes[0].Message);
        // Without at least one progress call the next check would pass on an empty set.
        Assert.NotEmpty(threads);
        Assert.DoesNotContain(caller, threads);
    }

    /// <summary>
    /// Accents fall away to the base letter, a run of other characters becomes one hyphen, and
    /// hyphens at the ends are dropped. Dots and slashes go the same way, so a name cannot form a
    /// path. A name with nothing left becomes "song".
    /// </summary>
    [Theory]
    [InlineData("Neon Run", "neon-run")]
    [InlineData("  Café del Mar / Remix  ", "cafe-del-mar-remix")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("日本語", "song")]
    public void SlugsArePlainLettersAndDigits(string name, string slug) => Assert.Equal(slug, SongImporter.Slug(name));
}
