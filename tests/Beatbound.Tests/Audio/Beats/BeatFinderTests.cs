using Beatbound.Audio.Beats;
using Beatbound.Content;
using Beatbound.Testing;
using Xunit.Abstractions;

namespace Beatbound.Tests.Audio.Beats;

public sealed class BeatFinderTests(ITestOutputHelper output)
{
    public static TheoryData<string, double, double, double> Loops() => new()
    {
        { "clicks", 60, 1.37, 41.3 },
        { "clicks", 87.3, 0.5, 33.7 },
        { "clicks", 120, 2.21, 30.3 },
        { "clicks", 143.7, 0.83, 25.9 },
        { "clicks", 200, 3.05, 20.52 },
        { "drums", 60, 1.1, 45.6 },
        { "drums", 75.5, 0.3, 37.2 },
        { "drums", 98, 1.9, 31.1 },
        { "drums", 128, 0.64, 27.7 },
        { "drums", 174, 2.5, 22.3 },
        { "drums", 200, 1.25, 19.9 },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsGiveTheirTempoFirstBeatAndEveryBeat(string kind, double bpm, double leadIn, double seconds)
    {
        var samples = kind == "clicks" ? TestSignals.Clicks(bpm, leadIn, seconds) : TestSignals.DrumLoop(bpm, leadIn, seconds);
        var result = BeatFinder.Analyse(new SampleBlockSource(samples, 1, TestSignals.Rate));
        output.WriteLine($"{kind} {bpm}: found {result.Bpm:0.000} BPM, first {result.FirstBeat:0.0000} (truth {leadIn}), confidence {result.Confidence:0.00}");

        Assert.Equal(BeatProblem.None, result.Problem);
        Assert.InRange(result.Bpm, bpm * 0.995, bpm * 1.005);
        Assert.InRange(result.FirstBeat, leadIn - 0.015, leadIn + 0.015);
        var truth = TestSignals.Beats(bpm, leadIn, seconds);
        var worst = 0.0;
        for (var k = 0; k < truth.Length; k++)
        {
            worst = Math.Max(worst, Math.Abs(result.BeatTime(k) - truth[k]));
        }

        output.WriteLine($"worst beat {worst * 1000:0.0} ms");
        Assert.True(worst <= 0.05, $"a beat is {worst * 1000:0} ms off");
        var found = 0;
        while (result.BeatTime(found) < seconds)
        {
            found++;
        }

        Assert.Equal(truth.Length, found);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void BundledSongsGiveTheirTempoAndFirstBeat(int song)
    {
        var score = SongScore.Parse(BundledScores.All[song].Score);
        var samples = SongSynth.Render(score);
        var result = BeatFinder.Analyse(new SampleBlockSource(samples, 1, SongSynth.SampleRate));
        output.WriteLine($"{score.name} {score.bpm}: found {result.Bpm:0.000} BPM, first {result.FirstBeat:0.0000}, confidence {result.Confidence:0.00}");
        Assert.InRange(result.Bpm, score.bpm * 0.995, score.bpm * 1.005);
        Assert.InRange(result.FirstBeat, 0, 0.015);
    }

    [Fact]
    public void SilenceAndNoiseHaveNoBeat()
    {
        var silent = BeatFinder.Analyse(new SampleBlockSource(new float[TestSignals.Rate * 30], 1, TestSignals.Rate));
        Assert.Equal(BeatProblem.Silent, silent.Problem);

        var noise = BeatFinder.Analyse(new SampleBlockSource(TestSignals.Noise(30), 1, TestSignals.Rate));
        Assert.Equal(BeatProblem.NoSteadyBeat, noise.Problem);
    }

    [Theory]
    [InlineData(48000, 2)]
    [InlineData(22050, 1)]
    [InlineData(96000, 6)]
    public void RateAndChannelsDoNotMoveTheBeat(int rate, int channels)
    {
        // The same drum loop resampled by holding samples, copied to every channel.
        var source = TestSignals.DrumLoop(131, 1.7, 28.3);
        var frames = (int)(source.Length * (long)rate / TestSignals.Rate);
        var samples = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            var v = source[(int)(f * (long)TestSignals.Rate / rate)];
            for (var c = 0; c < channels; c++)
            {
                samples[(f * channels) + c] = v;
            }
        }

        var result = BeatFinder.Analyse(new SampleBlockSource(samples, channels, rate));
        Assert.InRange(result.Bpm, 131 * 0.995, 131 * 1.005);
        Assert.InRange(result.FirstBeat, 1.7 - 0.015, 1.7 + 0.015);
    }

    [Fact]
    public void ChannelsInOppositePhaseAreNotTakenForSilence()
    {
        var mono = TestSignals.DrumLoop(104, 0.8, 25.1);
        var stereo = new float[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            stereo[2 * i] = mono[i];
            stereo[(2 * i) + 1] = -mono[i];
        }

        var result = BeatFinder.Analyse(new SampleBlockSource(stereo, 2, TestSignals.Rate));

        Assert.Equal(BeatProblem.None, result.Problem);
        Assert.InRange(result.Bpm, 104 * 0.995, 104 * 1.005);
        Assert.InRange(result.FirstBeat, 0.8 - 0.015, 0.8 + 0.015);
    }

    [Fact]
    public void ProgressRisesToOneAndCancelStops()
    {
        var samples = TestSignals.Clicks(120, 0.5, 20);
        var reports = new List<double>();
        BeatFinder.Analyse(new SampleBlockSource(samples, 1, TestSignals.Rate), new Inline(reports.Add));
        Assert.True(reports.Count > 10);
        Assert.Equal(1.0, reports[^1]);
        Assert.Equal(reports.Order(), reports);

        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.Throws<OperationCanceledException>(() => BeatFinder.Analyse(new SampleBlockSource(samples, 1, TestSignals.Rate), null, cancel.Token));
    }

    private sealed class Inline(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
