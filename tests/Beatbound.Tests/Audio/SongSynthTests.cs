/*
 * Checks that a song written to WAV in blocks comes out byte for byte the same whatever the block
 * size. Each case parses a score, writes it with SongSynth.WriteWav16 into memory, then compares
 * the bytes with a pinned hash and with the whole render encoded by WavFile.Encode16. A second
 * test writes over an existing file and looks at what the folder holds afterwards.
 */
using System.Security.Cryptography;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.Tests.Audio;

public sealed class SongSynthTests
{
    // Every part and every wave, swing, drive, chord changes, a held pad across a bar line and notes
    // still sounding at the song's end.
    private const string Fixture = """
        name    Fixture
        bpm     150
        key     A minor
        chords  1 4 6
        chordbars 1
        swing   0.2
        drive   1.4
        kick    X.......x.....x.
        snare   ....X.......x..x
        clap    ....x.......x...
        hat     x.xox.x.xxxxx.xo
        bass    saw 1.3.5-8.0.7--.1.
        pads    tri x-------........|x---------------
        lead    pulse 5-3.9.....1----8|2---------------
        section 1 kick hat bass
        section 2 all
        """;

    /// <summary>
    /// Replace returns the text unchanged when it finds no match, so the spacing in these patterns
    /// must follow the fixture's columns. Realigning the fixture alone would leave the old waves in
    /// place and fail the second hash.
    /// </summary>
    private static readonly string OtherWaves = Fixture
        .Replace("bass    saw", "bass    sine", StringComparison.Ordinal)
        .Replace("pads    tri", "pads    square", StringComparison.Ordinal)
        .Replace("lead    pulse", "lead    saw", StringComparison.Ordinal);

    // SHA-256 of the files the whole-song renderer wrote before songs were rendered in blocks: a cached
    // render from then must stay the same file.
    public static TheoryData<string, int, string> Cases()
    {
        var cases = new TheoryData<string, int, string>();
        foreach (var block in new[] { 1, 37, 4096, SongSynth.BlockSamples, 1_000_000 })
        {
            cases.Add("fixture", block, "FF3C3A14BFD39714CF3CFF2D7A6790A3D33434A0763FFDF9B46A05958857A90F");
            cases.Add("other waves", block, "35301701CD13924F0D873E4BC5C45973FEB95BA475D3092A0180C308B62AECEF");
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ASongWrittenInBlocksIsTheFileOfTheWholeRender(string which, int block, string sha256)
    {
        var score = SongScore.Parse(which == "fixture" ? Fixture : OtherWaves);
        using var stream = new MemoryStream();
        SongSynth.WriteWav16(stream, score, block);

        var bytes = stream.ToArray();
        // The hash catches a change that alters both ways of rendering alike; the comparison after
        // it shows whether the two still agree with each other.
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(bytes)));
        Assert.Equal(WavFile.Encode16(SongSynth.Render(score), 1, SongSynth.SampleRate), bytes);
    }

    [Fact]
    public void TheFileIsReplacedWholeAndNoTempFileStays()
    {
        using var folder = new TempFolder("bb-synth-");
        var path = folder.PathOf("song.wav");
        File.WriteAllText(path, "an older render");
        var score = SongScore.Parse(Fixture);

        SongSynth.WriteWav16(path, score);

        Assert.Equal(WavFile.Encode16(SongSynth.Render(score), 1, SongSynth.SampleRate), File.ReadAllBytes(path));
        // The song must be the only file left in the folder, so a leftover under any name fails.
        Assert.Equal([path], Directory.GetFiles(folder));
    }
}
