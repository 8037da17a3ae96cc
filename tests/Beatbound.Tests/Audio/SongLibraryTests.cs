/*
 * Checks how a folder of clips and its manifest become the game's song list, and how bundled songs
 * are written as scores and rendered to WAV. The loading tests write silent clips and a manifest,
 * call the loader, and compare songs, skip messages and cache files. Later loads in the same
 * folder show what is reused and what is made again after a change. The score tests work on the
 * parser and the synth directly, without a manifest. Registering a folder changes the shared
 * Resources state, so Dispose undoes it after each test.
 */
using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Audio;

public sealed class SongLibraryTests : IDisposable
{
    /// <summary>
    /// Sixteen steps with a kick on each fourth make one bar of four beats, which at 120 BPM lasts
    /// 2 s. The length checks below rest on this.
    /// </summary>
    private const string TinyScore = """
        name    Tiny
        bpm     120
        key     C major
        kick    x...x...x...x...
        section 1 kick
        """;

    private readonly TempFolder folder = new("bb-songlib-");

    public void Dispose()
    {
        Resources.Unregister(SongLibrary.FolderName);
        folder.Dispose();
    }

    /// <summary>
    /// Writes mono silence at 8000 samples a second, so 3 s is 24000 samples. Silence will do here
    /// because loading checks the format and the length, not the sound.
    /// </summary>
    private void Wav(string file, float seconds) =>
        WavFile.Write16(Path.Combine(folder, file), new float[(int)(seconds * 8000)], 1, 8000);

    private void Manifest(params string[] lines) =>
        File.WriteAllLines(Path.Combine(folder, SongLibrary.ManifestName), lines);

    [Fact]
    public void BadRecordsKeepTheirSlotsUnplayableWithOneLineEach()
    {
        Wav("good.wav", 4f);
        Wav("short.wav", 0.2f);
        Wav("second.wav", 2f);
        File.WriteAllText(Path.Combine(folder, "noise.wav"), "this is not audio");
        Manifest(
            "# comment",
            "Good | good.wav | 120",
            "Gone | gone.wav | 120",
            "Noise | noise.wav | 100",
            "Zero | good.wav | 0",
            "Short | short.wav | 120",
            "Words | good.wav | fast",
            "just one field",
            "Second | second.wav | 90");

        var loaded = SongLibrary.LoadFolder(folder, []);

        // Every record line is a slot, so "Second" stays song 7 and keeps its stars and purchase.
        Assert.Equal(["Good", "Gone", "Noise", "Zero", "Short", "Words", "just one field", "Second"], loaded.Songs.Select(s => s.name));
        Assert.Equal(["Good", "Second"], loaded.Songs.Where(s => s.IsPlayable).Select(s => s.name));
        Assert.Equal([120.0, 90.0], loaded.Songs.Where(s => s.IsPlayable).Select(s => s.BPM));
        Assert.Equal("clip file not found", loaded.Songs[1].unavailable);
        Assert.All(loaded.Songs.Where(s => !s.IsPlayable), s => Assert.False(string.IsNullOrEmpty(s.unavailable)));
        Assert.Equal(4f, loaded.Songs[0].ClipLength, 3);
        // Lines that do not parse come first and are named by their line number. Records that
        // parse but cannot be loaded follow in slot order, named by their file.
        Assert.Equal(
            [
                "Song record skipped: manifest.txt line 7: BPM \"fast\" is not a number",
                "Song record skipped: manifest.txt line 8: expected \"name | file | BPM | first beat\"",
                "Song record skipped: gone.wav: clip file not found",
                "Song record skipped: noise.wav: not a WAV, OGG, MP3 or FLAC file",
                "Song record skipped: good.wav: BPM 0 is outside 1 to 1000",
                "Song record skipped: short.wav: fewer than one beat (0.4 beats at 120 BPM)",
            ],
            loaded.Skipped);
    }

    [Fact]
    public void RegisteredSongsLoadThroughResourcesAndLogTheirSkipsOnce()
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(Path.Combine(folder, SongLibrary.FolderName));
        var songs = Path.Combine(folder, SongLibrary.FolderName);
        File.WriteAllLines(Path.Combine(songs, SongLibrary.ManifestName), ["Gone | gone.wav | 120"]);
        // Register takes the parent folder; the manifest was written to the songs folder inside
        // it.
        SongLibrary.Register(folder);

        var first = Resources.LoadAll<Song>(SongLibrary.FolderName);
        // The second load must give equal songs without logging the skip again; the log count
        // below would be 2 otherwise.
        var again = Resources.LoadAll<Song>(SongLibrary.FolderName);

        // The missing song keeps slot 0; the bundled songs follow it.
        Assert.Equal(BundledScores.All.Length + 1, first.Length);
        Assert.False(first[0].IsPlayable);
        Assert.Equal(first, again);
        // The game's song count leaves out the missing one: with N bundled songs the list has N+1
        // slots but only N count.
        Assert.Equal(BundledScores.All.Length, Core.RunStats.Current.songs);
        Assert.Equal(1, world.LogSink.Count("Song record skipped: gone.wav: clip file not found"));
        Assert.Equal(LogLevel.Warning, world.LogSink.Lines.Single(l => l.Message.StartsWith("Song record", StringComparison.Ordinal)).Level);
    }

    [Fact]
    public void BundledSongsAreAppendedRenderedOnceAndRenderedAgainWhenTheirScoreChanges()
    {
        Wav("mine.wav", 3f);
        Manifest("Mine | mine.wav | 100");
        var wav = Path.Combine(folder, "tiny.wav");

        var first = SongLibrary.LoadFolder(folder, [("tiny.wav", TinyScore)]);
        Assert.Equal(["Mine", "Tiny"], first.Songs.Select(s => s.name));
        Assert.Equal([true, false], first.Songs.Select(s => s.playerOwn));
        Assert.Equal(2f, first.Songs[1].ClipLength, 4);
        Assert.True(File.Exists(wav));
        var manifest = File.ReadAllLines(Path.Combine(folder, SongLibrary.ManifestName));
        // The bundled song gets its own line after the player's, which stays as it was written.
        Assert.Equal(["Mine | mine.wav | 100", "Tiny | tiny.wav | 120"], manifest);

        // The cache is used while the score is the same.
        var stamp = File.GetLastWriteTimeUtc(wav);
        // Moving the time back an hour makes a new render visible, since writing the file again
        // would set the time to now.
        File.SetLastWriteTimeUtc(wav, stamp.AddHours(-1));
        var second = SongLibrary.LoadFolder(folder, [("tiny.wav", TinyScore)]);
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(wav));
        Assert.Equal(2, second.Songs.Count);
        Assert.Equal(manifest, File.ReadAllLines(Path.Combine(folder, SongLibrary.ManifestName)));

        // A changed score (twice the bars) is rendered again.
        var longer = TinyScore.Replace("section 1 kick", "section 2 kick", StringComparison.Ordinal);
        // The file name stays the same and only the score's text differs, so a cache that looked
        // at the name alone would still give 2 s. Two bars are eight beats, or 4 s at 120 BPM.
        var third = SongLibrary.LoadFolder(folder, [("tiny.wav", longer)]);
        Assert.Equal(4f, third.Songs[1].ClipLength, 4);
    }

    [Fact]
    public void BundledScoresMakeEightDistinctSongsOfWholeBeats()
    {
        var scores = BundledScores.All.Select(b => SongScore.Parse(b.Score)).ToList();
        Assert.True(scores.Count >= 8);
        Assert.Equal(scores.Count, scores.Select(s => s.name).Distinct().Count());
        // No two bundled songs may share a tempo, so a new score needs a BPM of its own, and the
        // two checks below bound the slowest and fastest.
        Assert.Equal(scores.Count, scores.Select(s => s.bpm).Distinct().Count());
        Assert.InRange(scores.Min(s => s.bpm), 85, 100);
        Assert.InRange(scores.Max(s => s.bpm), 160, 180);
        foreach (var s in scores)
        {
            var samples = SongSynth.LengthInSamples(s);
            var seconds = samples / (float)SongSynth.SampleRate;
            Assert.InRange(seconds, 60f, 150f);

            // The song's own float arithmetic counts exactly its beats.
            var song = new Song { BPM = s.bpm, song = new AudioClip(s.name, new float[samples], 1, SongSynth.SampleRate) };
            // The comparison has no tolerance: a length even slightly off a whole number of beats
            // could make the count differ.
            Assert.Equal(s.Beats, song.BeatAtFraction(1f));
            Assert.Equal(s.Beats * 60.0 / s.bpm, seconds, 3);
            // The first and last sections are joined, so a kick in either one is enough.
            Assert.Contains("kick", s.sections[^1].Parts.Concat(s.sections[0].Parts));
        }
    }

    [Theory]
    [InlineData("bpm 120\nsection 1 kick", "a score needs a name")]
    [InlineData("name X\nbpm 120\nkick x..\nsection 1 kick", "score line 3")]
    [InlineData("name X\nbpm 120\nsection 1 drums", "unknown part drums")]
    [InlineData("name X\nbpm 120\ntempo 3\nsection 1 kick", "unknown word tempo")]
    public void BadScoresSayWhatIsWrong(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => SongScore.Parse(text));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RenderingIsDeterministicAndBeatsAreAudible()
    {
        var score = SongScore.Parse(TinyScore);
        var a = SongSynth.Render(score);
        var b = SongSynth.Render(score);
        Assert.Equal(a, b);

        // A kick on every beat: loud just after each beat start, quieter just before the next one.
        var beat = SongSynth.SampleRate / 2;
        for (var i = 0; i < 4; i++)
        {
            var onset = Rms(a, (i * beat) + 100, 2000);
            // The quiet window ends 100 samples before the next beat. For the last beat that is
            // 100 samples before the end of the clip, so the index stays in range.
            var tail = Rms(a, ((i + 1) * beat) - 2100, 2000);
            Assert.True(onset > 4 * tail, $"beat {i}: {onset} vs {tail}");
        }
    }

    /// <summary>
    /// Root mean square of n samples from start, a measure of loudness. The window must lie inside
    /// the array and n must be above zero.
    /// </summary>
    private static double Rms(float[] s, int start, int n)
    {
        var sum = 0.0;
        for (var i = start; i < start + n; i++)
        {
            sum += s[i] * s[i];
        }

        return Math.Sqrt(sum / n);
    }

    [Fact]
    public void ClipLengthsAreReadFromTheHeaderOnceAndReadAgainWhenTheFileChanges()
    {
        Wav("a.wav", 3f);
        Manifest("A | a.wav | 120");
        Assert.Equal(3f, SongLibrary.LoadFolder(folder, []).Songs[0].ClipLength, 3);
        var cache = Path.Combine(folder, SongDurationCache.FileName);
        Assert.True(File.Exists(cache));

        // While the file is the same, the cache answers (a doctored entry shows it is the one read).
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(folder, "a.wav"));
        // 40000 samples at 8000 a second is 5 s, a length the file does not have, so only the
        // cache can give it. The tab and line break in the pattern tie the match to the last field
        // of an entry.
        File.WriteAllText(cache, File.ReadAllText(cache).Replace("\t24000\n", "\t40000\n", StringComparison.Ordinal));
        Assert.Equal(5f, SongLibrary.LoadFolder(folder, []).Songs[0].ClipLength, 3);

        // A changed file is read again.
        Wav("a.wav", 4f);
        // The time is set a minute ahead because two quick writes could otherwise carry the same
        // stamp and hide the change.
        File.SetLastWriteTimeUtc(Path.Combine(folder, "a.wav"), stamp.AddMinutes(1));
        Assert.Equal(4f, SongLibrary.LoadFolder(folder, []).Songs[0].ClipLength, 3);
        Assert.True(SongLibrary.LoadFolder(folder, []).Songs[0].song!.IsStreamed);
    }
}
