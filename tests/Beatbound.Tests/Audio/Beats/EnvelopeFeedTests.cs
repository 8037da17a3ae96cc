/*
 * Checks that EnvelopeFeed.Feed gives the same onset envelope, or the same kind of failure,
 * whether it reads a sound in one part or in several. Encoded and WAV songs come from Song and go
 * through Open and the Feed helper, while MemoryFile plays the file that ends early or fails at a
 * chosen frame. In each comparison the one-part run is the reference for the run in parts. The
 * last test covers progress and cancelling. Files written on the way go to a temporary folder,
 * which Dispose removes.
 */
using Beatbound.Audio.Beats;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.Tests.Audio.Beats;

public sealed class EnvelopeFeedTests : IDisposable
{
    private const int Seconds = 12;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases from sharing
    /// a song.wav.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "envelope-feed-" + Guid.NewGuid().ToString("N"));

    public EnvelopeFeedTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Each decoder's parts, read at once, join to what reading straight through gives, frame for
    // frame: so the beats found are the same too. Two channels unlike each other, and one alone.
    [Theory]
    [InlineData("wav", 2)]
    [InlineData("wav", 7)]
    [InlineData("mp3", 3)]
    [InlineData("mp3", 8)]
    [InlineData("flac", 5)]
    [InlineData("ogg", 4)]
    [InlineData("ogg", 8)]
    public void PartsJoinToTheEnvelopeOfReadingStraightThrough(string format, int parts)
    {
        var path = Song(format);
        foreach (var channel in new[] { -1, 1 })
        {
            var straight = Feed(path, channel, 1);
            var joined = Feed(path, channel, parts);
            // Two empty envelopes would compare equal, so the length is checked before the
            // contents.
            Assert.True(straight.Values.Length > 1000);
            // The values must match exactly, with no tolerance, so a part has to reach its first
            // frame with the same state that straight reading would have there.
            Assert.True(straight.Values.SequenceEqual(joined.Values), $"{format} in {parts}, channel {channel}: the onsets differ");
            Assert.True(straight.LowValues.SequenceEqual(joined.LowValues), "the low bands differ");
            Assert.Equal(straight.FramesSeen, joined.FramesSeen);
            Assert.Equal(straight.Peak, joined.Peak);
            Assert.Equal(straight.ChannelPeak, joined.ChannelPeak);
            Assert.Equal(straight.LoudestChannel, joined.LoudestChannel);
        }
    }

    // A file that ends before its header says (cut short, or damaged from there) ends where reading
    // straight through ends, whatever the later parts find; a decoder's failure is the stream's.
    [Theory]
    [InlineData(12.0, -1.0)]
    [InlineData(5.3, -1.0)]
    [InlineData(0.4, -1.0)]
    [InlineData(12.0, 7.1)]
    [InlineData(3.2, 7.1)]
    public void PartsEndAndFailWhereReadingStraightThroughDoes(double realSeconds, double failAt)
    {
        var samples = TestSignals.DrumLoop(120, 0.3, realSeconds);
        // Seconds become frames at the test rate. A failAt of -1 stays negative, which Read takes
        // as no failure; a realSeconds of 5.3 gives a header claiming 12 seconds over samples that
        // stop at about 5.3.
        var file = new MemoryFile(samples, (long)(Seconds * TestSignals.Rate), (long)(failAt * TestSignals.Rate));
        OnsetEnvelope? straight = null;
        var straightFailure = Record.Exception(() => straight = EnvelopeFeed.Feed(file.OpenAgain(), -1, 1, null, CancellationToken.None));
        OnsetEnvelope? joined = null;
        var joinedFailure = Record.Exception(() => joined = EnvelopeFeed.Feed(file.OpenAgain(), -1, 6, null, CancellationToken.None));

        // When neither run failed both types are null and equal. This also makes joined non-null
        // below whenever straight is.
        Assert.Equal(straightFailure?.GetType(), joinedFailure?.GetType());
        if (straight != null)
        {
            Assert.True(straight.Values.SequenceEqual(joined!.Values), "the onsets differ");
            Assert.Equal(straight.FramesSeen, joined.FramesSeen);
            Assert.Equal(straight.Peak, joined.Peak);
        }
    }

    [Fact]
    public void ProgressRisesFromTheCallersThreadAndCancellingStops()
    {
        var path = Song("wav");
        var thread = Environment.CurrentManagedThreadId;
        var seen = new List<double>();
        using (var source = Open(path))
        {
            EnvelopeFeed.Feed(source, -1, 4, new Progress(v =>
            {
                Assert.Equal(thread, Environment.CurrentManagedThreadId);
                seen.Add(v);
            }), CancellationToken.None);
        }

        // A sorted copy equals the list only if no value is lower than the one before; repeated
        // values pass.
        Assert.True(seen.SequenceEqual(seen.Order()), "progress went back");
        Assert.All(seen, v => Assert.InRange(v, 0, 0.95));

        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        using var again = Open(path);
        // The token is cancelled before the call, so no timing is involved, and ThrowsAny also
        // accepts the derived TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => EnvelopeFeed.Feed(again, -1, 4, null, cancelled.Token));
    }

    private OnsetEnvelope Feed(string path, int channel, int parts)
    {
        using var source = Open(path);
        return EnvelopeFeed.Feed(source, channel, parts, null, CancellationToken.None);
    }

    private static IAudioBlockReader Open(string path)
    {
        Assert.True(AudioFiles.TryOpen(path, out var reader, out var reason), reason);
        // Parts need readers of their own over one file, so a reader that cannot be opened again
        // is ruled out here.
        Assert.IsAssignableFrom<IReopenableAudio>(reader);
        return reader;
    }

    // A drum loop on the left and the same a little later and quieter on the right.
    private string Song(string format)
    {
        var mono = TestSignals.DrumLoop(131, 0.7, Seconds);
        var stereo = new float[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            stereo[2 * i] = mono[i];
            // Samples are interleaved, left then right. The right side is silent for its first 300
            // frames, then lags: at frame 300, index 600 holds mono[300] and index 601 holds 0.6 *
            // mono[0].
            stereo[(2 * i) + 1] = i >= 300 ? 0.6f * mono[i - 300] : 0;
        }

        var wav = Path.Combine(folder, "song.wav");
        WavFile.Write16(wav, stereo, 2, TestSignals.Rate);
        if (format == "wav")
        {
            return wav;
        }

        // The encoded loops are kept files (lame, oggenc and flac's, from make.py).
        return FixtureSignal.Audio("loop." + format);
    }

    /// <summary>
    /// Calls back at once on the reporting thread. The library's Progress&lt;T&gt; would post the
    /// call elsewhere, and the thread check would then say nothing about Feed.
    /// </summary>
    private sealed class Progress(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }

    // Mono samples as a file: its header may claim more frames than it holds, and its decoder may
    // fail at a frame.
    private sealed class MemoryFile(float[] samples, long claimed, long failAt) : IReopenableAudio
    {
        public IAudioBlockReader OpenAgain() => new Reader(samples, claimed, failAt);

        private sealed class Reader(float[] samples, long claimed, long failAt) : IAudioBlockReader, IReopenableAudio
        {
            public int SampleRate => TestSignals.Rate;

            public int Channels => 1;

            public long LengthFrames => claimed;

            public long PositionFrames { get; private set; }

            public int Read(Span<float> buffer)
            {
                // A read that would cross failAt throws whole, without handing over the good
                // frames before it or moving the position. A reader that was moved past failAt
                // fails at its first read too.
                if (failAt >= 0 && PositionFrames + buffer.Length > failAt)
                {
                    throw new InvalidDataException("damaged");
                }

                // With one channel, frames and samples count alike. With 100 samples left and room
                // for 4096 this returns 100, then 0 from there on, however many frames the header
                // claims.
                var n = (int)Math.Clamp(samples.Length - PositionFrames, 0, buffer.Length);
                samples.AsSpan((int)PositionFrames, n).CopyTo(buffer);
                PositionFrames += n;
                return n;
            }

            /// <summary>
            /// A seek past the real end lands on it, so a part meant to start at 8 seconds of a
            /// file holding 5.3 reads nothing.
            /// </summary>
            public void Seek(long frame) => PositionFrames = Math.Clamp(frame, 0, Math.Min(claimed, samples.Length));

            /// <summary>
            /// The new reader starts at frame 0, not at this one's position; the two share only the
            /// sample array, which Read copies from and does not change.
            /// </summary>
            public IAudioBlockReader OpenAgain() => new Reader(samples, claimed, failAt);

            public void Dispose()
            {
            }
        }
    }
}
