using Beatbound.Engine.Tests.Support;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Audio;

public sealed class VorbisSeekTests : IDisposable
{
    private readonly SoundFiles files = new();

    public void Dispose() => files.Dispose();

    // A seek starts a decoder on a page, so each page's first frame, the one before it and the one
    // after are where a start worked out wrong shows: a page that opens with a long block before a
    // short one starts a quarter of their difference later than its packets' overlaps add up to.
    // Drums make the encoder switch block sizes; seeking back each time starts a decoder every time.
    // The loops are oggenc's at three rates and qualities (make.py).
    [Theory]
    [InlineData("drums-44k.ogg", 2)]
    [InlineData("drums-22k.ogg", 1)]
    [InlineData("drums-48k.ogg", 1)]
    public void SeeksLandOnTheSamplesReadingStraightThroughGives(string name, int channels)
    {
        var path = FixtureSignal.Audio(name);
        var all = ReadAll(path);
        using var reader = Open(path);
        Assert.True(reader.SeeksQuickly);
        Assert.Equal(all.Length / channels, reader.LengthFrames);

        var starts = reader.PageStarts().ToList();
        Assert.True(starts.Count > 4, $"{starts.Count} pages");
        var backwards = starts.SelectMany(s => new[] { s + 1, s, s - 1 }).Where(t => t >= 0).OrderDescending();
        var random = new Random(3);
        var mixed = Enumerable.Range(0, 60).Select(_ => random.NextInt64(reader.LengthFrames));
        foreach (var frame in backwards.Concat(mixed))
        {
            SeekAndCompare(reader, all, frame, 1024);
        }

        // From near the end, the rest of the stream and no more.
        foreach (var fromEnd in new long[] { 1, 700, 5000, 40_000 })
        {
            var frame = reader.LengthFrames - fromEnd;
            Assert.Equal(fromEnd, SeekAndCompare(reader, all, frame, int.MaxValue));
        }
    }

    // Bytes after the last page (a tag, padding) and pages of another stream woven in are no audio:
    // the stream's own pages still say where its frames are, and it is read in parts.
    [Theory]
    [InlineData("bytes after the end")]
    [InlineData("a tag after the end")]
    public void BytesAfterTheLastPageStillSeekQuickly(string kind)
    {
        var first = FixtureSignal.Audio("first.ogg");
        var path = Path.Combine(files.Folder, "tagged.ogg");
        var tail = kind == "bytes after the end" ? new byte[700] : [.. "TAG"u8, .. new byte[125]];
        File.WriteAllBytes(path, [.. File.ReadAllBytes(first), .. tail]);

        var all = ReadAll(path);
        using (var reader = Open(path))
        {
            Assert.True(reader.SeeksQuickly);
            foreach (var frame in new long[] { 30_000, 1_500, 22_000, 38_000, 10 })
            {
                SeekAndCompare(reader, all, frame, 1024);
            }
        }

        Assert.True(AudioFiles.TryOpen(path, out var opened, out var reason), reason);
        using (opened)
        {
            Assert.True(opened is IReopenableAudio);
        }
    }

    // Files whose pages are not one plain stream cannot say where a page's frames are: a seek
    // decodes forward from the start instead, and such a file is read straight through, not in parts.
    [Theory]
    [InlineData("chained")]
    [InlineData("chained under one serial")]
    [InlineData("cut short")]
    public void FilesThatAreNotOnePlainStreamSeekByDecodingForward(string kind)
    {
        var first = FixtureSignal.Audio("first.ogg");
        var second = FixtureSignal.Audio(kind == "chained" ? "second-serial8.ogg" : "second-serial7.ogg");
        var path = Path.Combine(files.Folder, "odd.ogg");
        var bytes = File.ReadAllBytes(first);
        File.WriteAllBytes(path, kind switch
        {
            "cut short" => bytes[..(bytes.Length - 1500)],
            _ => [.. bytes, .. File.ReadAllBytes(second)],
        });

        var all = ReadAll(path);
        using (var reader = Open(path))
        {
            Assert.False(reader.SeeksQuickly);
            foreach (var frame in new long[] { 30_000, 1_500, 22_000, 38_000, 10 })
            {
                SeekAndCompare(reader, all, frame, 1024);
            }
        }

        if (AudioFiles.TryOpen(path, out var opened, out _))
        {
            using (opened)
            {
                Assert.False(opened is IReopenableAudio);
            }
        }
    }

    // Seeks, checks the position and reads up to `frames` frames; returns how many it read.
    private static long SeekAndCompare(VorbisBlockReader reader, float[] all, long frame, int frames)
    {
        var channels = reader.Channels;
        reader.Seek(frame);
        Assert.Equal(frame, reader.PositionFrames);
        var block = new float[1024 * channels];
        var read = 0L;
        int got;
        while (read < frames && (got = reader.Read(block)) > 0)
        {
            var at = (frame + read) * channels;
            var count = (int)Math.Min(got, (frames - read) * channels);
            Assert.True(at + count <= all.Length, $"from frame {frame}: read past the end");
            Assert.True(block.AsSpan(0, count).SequenceEqual(all.AsSpan((int)at, count)), $"from frame {frame}: the samples differ");
            read += got / channels;
        }

        return read;
    }

    private static VorbisBlockReader Open(string path) => new(File.OpenRead(path));

    private static float[] ReadAll(string path)
    {
        using var reader = Open(path);
        var all = new List<float>();
        var block = new float[4096 * reader.Channels];
        int got;
        while ((got = reader.Read(block)) > 0)
        {
            all.AddRange(block.AsSpan(0, got));
        }

        return [.. all];
    }
}
