/*
 * Loads song folders whose manifests mix good records with broken ones and checks that a bad
 * record costs only its own song. The constructor fills one folder with two good clips and a set
 * of hostile ones, and the tests rewrite the manifest in it before each load. One test uses a
 * fixed manifest around a crafted WAV; the other has CsCheck generate manifests and runs each load
 * under a time limit. An empty list of bundled scores keeps the slots equal to the manifest's own
 * records.
 */
using System.Buffers.Binary;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;
using CsCheck;

namespace Beatbound.Tests.Audio;

/// <summary>
/// Generated manifests over a folder of good and bad clips: the load never throws or hangs, every good
/// record loads in its place, and every bad one is skipped alone with its reason.
/// </summary>
public sealed class SongLibraryCorpusTests : IDisposable
{
    /// <summary>
    /// The constructor makes each of these except missing.wav, which must stay absent.
    /// </summary>
    private static readonly string[] BadClips = ["huge-chunk.wav", "text.wav", "noext", "fifo.wav", "empty.ogg", "dir.flac", "to-zero.mp3", "missing.wav"];

    private readonly TempFolder folder = new("bb-songcorpus-");

    public SongLibraryCorpusTests()
    {
        // Three seconds holds at least one beat for the whole generated range: at 60 BPM with a
        // first beat at 0.5 s, 2.5 beats remain.
        WavFile.Write16(Path.Combine(folder, "good.wav"), new float[8000 * 3], 1, 8000);
        WavFile.Write16(Path.Combine(folder, "other.wav"), new float[8000 * 4], 2, 8000);

        // The chunk size that wrapped the old parser's position and stopped the game at the splash.
        var bytes = WavFile.Encode16(new float[8000], 1, 8000);
        // A chunk named "junk" goes between the first 36 bytes, which end with the format chunk,
        // and the data chunk. Its four size bytes land at offset 40.
        var crafted = bytes[..36].Concat("junk"u8.ToArray()).Concat(new byte[4]).Concat(bytes[36..]).ToArray();
        // The size is 15 below the largest int, so adding it to a position of 44 overflows 32
        // bits.
        BinaryPrimitives.WriteUInt32LittleEndian(crafted.AsSpan(40), 0x7FFFFFF0);
        File.WriteAllBytes(Path.Combine(folder, "huge-chunk.wav"), crafted);
        File.WriteAllText(Path.Combine(folder, "text.wav"), "not audio, only words in a file");
        File.WriteAllText(Path.Combine(folder, "noext"), "no extension and no audio either");
        // Opening a named pipe to read blocks until a writer comes, and none does, so a loader
        // that simply opened it would hang. The mkfifo command ties these tests to Unix-like
        // systems.
        System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "fifo.wav"))!.WaitForExit();
        File.WriteAllText(Path.Combine(folder, "empty.ogg"), "");
        Directory.CreateDirectory(Path.Combine(folder, "dir.flac"));
        // /dev/zero has no end, so reading this link to its end would never finish.
        File.CreateSymbolicLink(Path.Combine(folder, "to-zero.mp3"), "/dev/zero");
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void CraftedChunkSizeSkipsThatSongAloneAndTheRestLoad()
    {
        File.WriteAllLines(Path.Combine(folder, SongManifest.FileName), ["Before | good.wav | 120", "Crafted | huge-chunk.wav | 120", "After | other.wav | 90"]);
        var loaded = SongLibrary.LoadFolder(folder, []);
        Assert.Equal(["Before", "Crafted", "After"], loaded.Songs.Select(s => s.name));
        Assert.Equal([true, false, true], loaded.Songs.Select(s => s.IsPlayable));
        Assert.Single(loaded.Skipped, s => s.Contains("huge-chunk.wav", StringComparison.Ordinal));
    }

    [Fact]
    public void GeneratedManifestsNeverCrashAndSkipOnlyTheBadSongs()
    {
        // The invariant culture keeps a point as the decimal mark, so the line parses on a machine
        // set to use commas.
        var good = Gen.Select(Gen.OneOf(Gen.Const("good.wav"), Gen.Const("other.wav")), Gen.Int[60, 240], Gen.Double[0, 0.5])
            .Select(t => (Line: "Song | " + t.Item1 + " | " + t.Item2 + " | " + t.Item3.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), Good: true));
        var badClip = Gen.OneOf(BadClips.Select(Gen.Const).ToArray()).Select(f => (Line: "Bad | " + f + " | 120", Good: false));
        var badPath = Gen.OneOf(Gen.Const("../good.wav"), Gen.Const("/etc/passwd"), Gen.Const("a/../../good.wav"), Gen.Const("..\\good.wav"))
            .Select(f => (Line: "Out | " + f + " | 120", Good: false));
        // In order: BPM zero, negative and huge, a first beat that is no number, an unknown mark,
        // too few fields, an empty file name, and a first beat beyond the clip's end.
        var badField = Gen.OneOf(Gen.Const("good.wav | 0"), Gen.Const("good.wav | -5"), Gen.Const("good.wav | 1e308"), Gen.Const("good.wav | 120 | x"),
                Gen.Const("good.wav | 120 | 1 | gone"), Gen.Const("good.wav"), Gen.Const(" | 120"), Gen.Const("good.wav | 120 | 999"))
            .Select(f => (Line: "Odd | " + f, Good: false));
        // Blank lines and comments make no slot, and a line break would split one entry in two, so
        // these are left out.
        var noise = Gen.String[Gen.Char, 1, 80].Where(s => s.Trim().Length > 0 && s.Trim()[0] != '#' && !s.Contains('\n') && !s.Contains('\r'))
            .Select(s => (Line: s, Good: false));
        var line = Gen.Frequency((4, good), (2, badClip), (1, badPath), (2, badField), (1, noise));
        var manifest = line.Array[1, 12];

        // Samples share one manifest file, so they must run on a single thread.
        manifest.Sample(
            lines =>
            {
                File.WriteAllLines(Path.Combine(folder, SongManifest.FileName), lines.Select(l => l.Line));
                // The load runs as a task so that a hang fails this test after 20 seconds instead
                // of stopping the run.
                var load = Task.Run(() => SongLibrary.LoadFolder(folder, []));
                Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "hung");
                var loaded = load.Result;

                // Random text can happen to be a good record: count those as good too.
                var slots = SongManifest.Parse(string.Join('\n', lines.Select(l => l.Line)));
                var expectGood = lines.Count(l => l.Good);
                Assert.Equal(slots.Count, loaded.Songs.Count);
                var playable = loaded.Songs.Count(s => s.IsPlayable);
                Assert.InRange(playable, expectGood, slots.Count);
                // Each slot is either playable or has one skip line; none may vanish or be
                // reported twice.
                Assert.Equal(slots.Count, playable + loaded.Skipped.Count);
                Assert.All(loaded.Songs, s => Assert.True(s.IsPlayable || !string.IsNullOrEmpty(s.unavailable)));
                Assert.All(loaded.Skipped, s => Assert.Matches("^Song record skipped: .+: .+", s));
            },
            iter: 250,
            threads: 1);
    }
}
