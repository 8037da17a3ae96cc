using System.Buffers.Binary;
using Beatbound.Engine.Tests.Support;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Audio;

public sealed class AudioFilesTests : IDisposable
{
    private readonly SoundFiles files = new();

    public void Dispose() => files.Dispose();

    // Lossless files (written by sox and flac) must give back the tones they were made from sample for
    // sample; lossy ones (oggenc, lame) their length and loudness. The bits are the tones' own.
    [Theory]
    [InlineData("pcm8.wav", 22050, 1, 8, 0.1, true)]
    [InlineData("pcm16.wav", 44100, 2, 16, 0.05, true)]
    [InlineData("pcm24.wav", 48000, 2, 24, 0.03, true)]
    [InlineData("pcm32.wav", 44100, 1, 32, 0.05, true)]
    [InlineData("float.wav", 44100, 2, 24, 0.03, true)]
    [InlineData("eight.wav", 48000, 8, 16, 0.012, true)]
    [InlineData("cd.flac", 44100, 2, 16, 0.2, true)]
    [InlineData("hires.flac", 96000, 2, 24, 0.1, true)]
    [InlineData("studio.flac", 192000, 2, 24, 0.05, true)]
    [InlineData("mono.flac", 96000, 1, 16, 0.1, true)]
    [InlineData("surround.flac", 48000, 6, 24, 0.05, true)]
    [InlineData("octo.flac", 44100, 8, 16, 0.1, true)]
    [InlineData("tune.ogg", 44100, 2, 16, 0.3, false)]
    [InlineData("tune.mp3", 44100, 2, 16, 0.3, false)]
    public void DecodesEveryFormatInBlocksToTheSamplesItWasMadeFrom(string name, int rate, int channels, int bits, double seconds, bool lossless)
    {
        var path = FixtureSignal.Audio(name);
        var expected = FixtureSignal.Tones(rate, channels, bits, seconds);

        Assert.True(AudioFiles.TryOpen(path, out var reader, out var reason), reason);
        using (reader)
        {
            Assert.Equal(rate, reader.SampleRate);
            Assert.Equal(channels, reader.Channels);

            // Odd block sizes cross every frame and chunk boundary.
            var got = new List<float>();
            var block = new float[(channels * 97) + 1];
            int n;
            while ((n = reader.Read(block)) > 0)
            {
                Assert.Equal(0, n % channels);
                got.AddRange(block.AsSpan(0, n));
            }

            if (lossless)
            {
                Assert.Equal(expected.Length, got.Count);
                Assert.Equal(expected.Length / channels, reader.LengthFrames);
                for (var i = 0; i < expected.Length; i++)
                {
                    Assert.True(Math.Abs(expected[i] - got[i]) < 1e-4, $"sample {i}: {got[i]} for {expected[i]}");
                }
            }
            else
            {
                Assert.InRange(got.Count / channels, (seconds * rate) - 2000, (seconds * rate) + 2000);
                Assert.InRange(Rms(got), Rms(expected) * 0.9, Rms(expected) * 1.1);
            }
        }
    }

    [Theory]
    [InlineData("seek.flac", 1e-4)]
    [InlineData("seek.wav", 1e-4)]
    [InlineData("seek.ogg", 1e-9)]
    [InlineData("seek.mp3", 1e-9)]
    public void SeekingLandsOnTheSameSamplesAsReadingThrough(string name, double tolerance)
    {
        var path = name.EndsWith(".wav", StringComparison.Ordinal) ? Path.Combine(files.Folder, name) : FixtureSignal.Audio(name);
        if (name.EndsWith(".wav", StringComparison.Ordinal))
        {
            WavFile.Write16(path, FixtureSignal.Tones(22050, 2, 16, 0.4), 2, 22050);
        }

        Assert.True(AudioFiles.TryOpen(path, out var reader, out var reason), reason);
        using (reader)
        {
            var all = new float[reader.LengthFrames * 2];
            var filled = 0;
            int n;
            while ((n = reader.Read(all.AsSpan(filled))) > 0)
            {
                filled += n;
            }

            // Forwards, far back, within one block, and to the end.
            var window = new float[2 * 512];
            foreach (var frame in new long[] { 6_000, 1_000, 1_100, 7_500, 5, reader.LengthFrames - 300 })
            {
                reader.Seek(frame);
                Assert.Equal(frame, reader.PositionFrames);
                var got = reader.Read(window);
                var expect = (int)Math.Min(window.Length, (reader.LengthFrames - frame) * 2);
                Assert.Equal(expect, got);
                for (var i = 0; i < got; i++)
                {
                    var d = Math.Abs(all[(frame * 2) + i] - window[i]);
                    Assert.True(d < tolerance, $"frame {frame} sample {i} off by {d}");
                }
            }
        }
    }

    // Our MP3 frames, fed to NLayer's frame decoder, give what NLayer's own reader gives, sample for
    // sample, less the decoder's delay: the encoder's delay and padding left out where a LAME tag
    // records them (CBR and VBR), and every frame kept where there is no tag (lame -t).
    [Theory]
    [InlineData("cbr.mp3", 2)]
    [InlineData("vbr.mp3", 2)]
    [InlineData("mpeg2.mp3", 1)]
    [InlineData("mpeg25.mp3", 1)]
    [InlineData("untagged.mp3", 2)]
    public void Mp3FramesDecodeAsNLayersOwnReaderDoesLessTheDecodersDelay(string name, int channels)
    {
        var path = FixtureSignal.Audio(name);

        var expected = new List<float>();
        using (var nlayer = new NLayer.MpegFile(path))
        {
            var block = new float[4096];
            int n;
            while ((n = nlayer.ReadSamples(block, 0, block.Length)) > 0)
            {
                expected.AddRange(block.AsSpan(0, n));
            }
        }

        Assert.True(AudioFiles.TryOpen(path, out var reader, out var reason), reason);
        using (reader)
        {
            var got = new float[expected.Count + 10_000];
            var filled = 0;
            int n;
            while ((n = reader.Read(got.AsSpan(filled, Math.Min(1001 * channels, got.Length - filled)))) > 0)
            {
                filled += n;
            }

            // NLayer's reader keeps the decoder's delay; this one leaves it out, so the song starts
            // that much sooner, and ends as the encoder's padding says (untagged: at the last frame).
            var delay = Mp3BlockReader.DecoderDelay * channels;
            Assert.InRange(filled, expected.Count - delay, name == "untagged.mp3" ? expected.Count - delay : expected.Count);
            Assert.Equal(filled / channels, reader.LengthFrames);
            Assert.True(expected.Skip(delay).SequenceEqual(got.Take(expected.Count - delay)), "the samples differ");
        }
    }

    [Fact]
    public async Task FilesThatAreNotRegularAudioAreRefusedBeforeAnyDecoderOpensThem()
    {
        var folder = files.Folder;
        var fifo = Path.Combine(folder, "fifo.wav");
        SoundFiles.Run("mkfifo", fifo);
        var toZero = Path.Combine(folder, "zero.wav");
        File.CreateSymbolicLink(toZero, "/dev/zero");
        var dangling = Path.Combine(folder, "dangling.ogg");
        File.CreateSymbolicLink(dangling, Path.Combine(folder, "nothing-here"));
        Directory.CreateDirectory(Path.Combine(folder, "folder.mp3"));
        File.WriteAllText(Path.Combine(folder, "empty.flac"), "");
        File.WriteAllText(Path.Combine(folder, "notes"), "a plain text file with no extension at all");
        File.WriteAllBytes(Path.Combine(folder, "clip"), File.ReadAllBytes(FixtureSignal.Audio("d.ogg")));

        var cases = new (string File, string Reason)[]
        {
            ("fifo.wav", "not a regular file"),
            ("zero.wav", "not a regular file"),
            ("/dev/zero", "not a regular file"),
            ("dangling.ogg", "file not found"),
            ("folder.mp3", "folder"),
            ("empty.flac", "empty"),
            ("notes", "not a WAV, OGG, MP3 or FLAC file"),
            ("missing.wav", "file not found"),
        };
        foreach (var (file, expected) in cases)
        {
            var (opened, reason) = await Task.Run(() => (AudioFiles.TryOpen(Path.Combine(folder, file), out _, out var why), why))
                .WaitAsync(TimeSpan.FromSeconds(10));
            Assert.False(opened, file);
            Assert.Contains(expected, reason, StringComparison.Ordinal);
        }

        // A file with no extension is told by its bytes, not refused for its name.
        Assert.True(AudioFiles.TryProbe(Path.Combine(folder, "clip"), out var info, out var why), why);
        Assert.Equal(AudioFormat.Ogg, info.Format);
    }

    [Theory]
    [InlineData(0x7FFFFFF0u)]
    [InlineData(0xFFFFFFF0u)]
    [InlineData(0xFFFFFFFFu)]
    public void HugeWaveChunkSizesNeitherWrapNorThrow(uint size)
    {
        // A LIST chunk whose size points past the end, before the data chunk.
        var good = WavFile.Encode16(new float[800], 1, 8000);
        var bytes = good[..36].Concat("LIST"u8.ToArray()).Concat(BitConverter.GetBytes(size)).Concat(good[36..]).ToArray();
        Assert.False(WavFile.TryDecode(bytes, out _, out _, out _, out var error));
        Assert.Equal("no data chunk", error);

        // And a data chunk that claims more than the file holds reads what is there.
        BinaryPrimitives.WriteUInt32LittleEndian(good.AsSpan(40), size);
        Assert.True(WavFile.TryDecode(good, out var samples, out _, out _, out error), error);
        Assert.Equal(800, samples.Length);
    }

    private static double Rms(IReadOnlyList<float> s)
    {
        var sum = 0.0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        return Math.Sqrt(sum / Math.Max(1, s.Count));
    }
}
