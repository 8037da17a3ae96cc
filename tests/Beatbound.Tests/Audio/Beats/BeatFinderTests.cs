/*
 * Runs BeatFinder.Analyse over signals whose tempo and first beat are known, and over others that
 * have no steady beat. Samples from TestSignals, Grooves or SongSynth go in through a
 * SampleBlockSource, and the result's problem, tempo, first beat and beat times are compared with
 * the truth. Most tempo checks allow half a percent, which rules out half or double the tempo; the
 * first beat may be some 15 to 20 ms off. The measured values are written to the test output, so a
 * failure can be judged by how far off it was.
 */
using Beatbound.Audio.Beats;
using Beatbound.Content;
using Beatbound.Testing;
using Xunit.Abstractions;

namespace Beatbound.Tests.Audio.Beats;

public sealed class BeatFinderTests(ITestOutputHelper output)
{
    /// <summary>
    /// Kind, tempo in BPM, time of the first beat and length of the signal, both in seconds. Most
    /// tempos and lengths are uneven, so that beats do not fall on round times.
    /// </summary>
    public static TheoryData<string, double, double, double> Loops() => new()
    {
        { "clicks", 60, 1.37, 41.3 },
        { "clicks", 87.3, 0.5, 33.7 },
        { "clicks", 120, 2.21, 30.3 },
        { "clicks", 143.7, 0.83, 25.9 },
        { "clicks", 200, 3.05, 20.52 },

        // The first hit on the stream's very first sample.
        { "clicks", 90, 0, 30.3 },
        { "clicks", 128, 0, 25.1 },
        { "drums", 113, 0, 29.9 },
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
        // At 120 BPM this allows 119.4 to 120.6, so a grid at 60 or 240 fails.
        Assert.InRange(result.Bpm, bpm * 0.995, bpm * 1.005);
        Assert.InRange(result.FirstBeat, leadIn - 0.015, leadIn + 0.015);
        var truth = TestSignals.Beats(bpm, leadIn, seconds);
        var worst = 0.0;
        for (var k = 0; k < truth.Length; k++)
        {
            // Beats are compared by number, so an error in the tempo adds up. At 120 BPM, half a
            // percent is 2.5 ms a beat and 140 ms by beat 56, so the 50 ms limit below asks for a
            // much closer tempo than the range above.
            worst = Math.Max(worst, Math.Abs(result.BeatTime(k) - truth[k]));
        }

        output.WriteLine($"worst beat {worst * 1000:0.0} ms");
        Assert.True(worst <= 0.05, $"a beat is {worst * 1000:0} ms off");
        var found = 0;
        // Counts the grid's beats before the end of the signal. The loop ends because the tempo
        // checked above is positive, so each beat is later than the one before.
        while (result.BeatTime(found) < seconds)
        {
            found++;
        }

        // An equal count means the grid neither adds a beat before the first nor leaves one out at
        // the end.
        Assert.Equal(truth.Length, found);
    }

    // Grooves whose hats double the pulse, whose swung or triplet notes pull the grid, whose kicks
    // start the stream or follow a lead-in: the pulse a listener taps, and its first beat.
    public static TheoryData<string, double, double, double> GrooveFamilies() => new()
    {
        { "four on the floor", 97, 0.42, 47.3 },
        { "four on the floor", 128, 0, 38.2 },
        { "four on the floor", 174, 0.05, 33.1 },
        { "rock", 100, 0.8, 44.4 },
        { "rock", 104, 0, 45.9 },
        { "rock", 165, 0.3, 31.3 },
        { "half-time", 70, 0.6, 55.1 },
        { "half-time", 86, 0, 47.2 },
        { "swing", 92, 0.3, 46.6 },
        { "swing", 150, 1.1, 33.7 },
        { "shuffle", 88, 0.7, 48.1 },
        { "shuffle", 72, 0, 54.4 },
        { "triplets", 88, 0, 46.3 },
        { "triplets", 132, 0.2, 35.5 },
    };

    [Theory]
    [MemberData(nameof(GrooveFamilies))]
    public void GroovesGiveThePulseAListenerTapsAndItsFirstBeat(string family, double bpm, double leadIn, double seconds)
    {
        var groove = Grooves.Make(family, bpm, leadIn, seconds);
        var result = BeatFinder.Analyse(new SampleBlockSource(groove.Samples, 1, SongSynth.SampleRate));
        output.WriteLine($"{groove.Name}: {result.Bpm:0.000} BPM, first {result.FirstBeat:0.000}, confidence {result.Confidence:0.00}");

        Assert.Equal(BeatProblem.None, result.Problem);
        Assert.InRange(result.Bpm, bpm * 0.995, bpm * 1.005);
        // 20 ms here, a little wider than the 15 ms for plain loops.
        Assert.InRange(result.FirstBeat, leadIn - 0.02, leadIn + 0.02);
        // BeatTimes must hold as many beats as the groove was built with; a grid on the doubled
        // hats would hold about twice as many.
        Assert.Equal(groove.Beats.Count, result.BeatTimes().Count);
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
        // The number is the song's place in BundledScores.All, and the truth comes from the score
        // itself, so a song with a changed tempo needs no change here.
        var score = SongScore.Parse(BundledScores.All[song].Score);
        var samples = SongSynth.Render(score);
        var result = BeatFinder.Analyse(new SampleBlockSource(samples, 1, SongSynth.SampleRate));
        output.WriteLine($"{score.name} {score.bpm}: found {result.Bpm:0.000} BPM, first {result.FirstBeat:0.0000}, confidence {result.Confidence:0.00}");
        Assert.InRange(result.Bpm, score.bpm * 0.995, score.bpm * 1.005);
        // These songs start on their first beat, so it must lie within 15 ms of the start, and
        // never before it.
        Assert.InRange(result.FirstBeat, 0, 0.015);
    }

    [Fact]
    public void SilenceAndNoiseHaveNoBeat()
    {
        // Thirty seconds of zeros must be reported as Silent and not as lacking a steady beat,
        // since the two are different answers to the caller.
        var silent = BeatFinder.Analyse(new SampleBlockSource(new float[TestSignals.Rate * 30], 1, TestSignals.Rate));
        Assert.Equal(BeatProblem.Silent, silent.Problem);

        var noise = BeatFinder.Analyse(new SampleBlockSource(TestSignals.Noise(30), 1, TestSignals.Rate));
        Assert.Equal(BeatProblem.NoSteadyBeat, noise.Problem);
    }

    [Theory]
    [InlineData("a steady tone")]
    [InlineData("random clicks, seed 3")]
    [InlineData("random clicks, seed 8")]
    [InlineData("random clicks, seed 12")]
    [InlineData("clicks speeding up from 70 to 160 BPM")]
    [InlineData("clicks speeding up from 100 to 120 BPM")]
    [InlineData("a melody played freely, seed 2")]
    [InlineData("a melody played freely, seed 4")]
    [InlineData("a melody played freely, seed 11")]
    public void SoundWithoutASteadyBeatIsRefused(string signal)
    {
        // The names double as the test's display names. A new one needs its own arm, because any
        // name not listed falls through to the melody with seed 11.
        var samples = signal switch
        {
            "a steady tone" => TestSignals.SteadyTone(440, 30),
            "random clicks, seed 3" => TestSignals.RandomClicks(40, 3),
            "random clicks, seed 8" => TestSignals.RandomClicks(40, 8),
            "random clicks, seed 12" => TestSignals.RandomClicks(40, 12),
            "clicks speeding up from 70 to 160 BPM" => TestSignals.Accelerating(70, 160, 40),
            "clicks speeding up from 100 to 120 BPM" => TestSignals.Accelerating(100, 120, 40),
            "a melody played freely, seed 2" => TestSignals.Rubato(40, 2),
            "a melody played freely, seed 4" => TestSignals.Rubato(40, 4),
            _ => TestSignals.Rubato(40, 11),
        };

        var result = BeatFinder.Analyse(new SampleBlockSource(samples, 1, TestSignals.Rate));

        output.WriteLine($"{signal}: {result.Bpm:0.00} BPM, confidence {result.Confidence:0.00}");
        // The sound is there but no one grid fits it, so the answer must be NoSteadyBeat and not
        // Silent.
        Assert.Equal(BeatProblem.NoSteadyBeat, result.Problem);
    }

    // Stretches without a beat (a held chord, a melody played freely, an intro of pads) between the
    // seconds given do not count against the grid where the drums play.
    public static TheoryData<string, double, double, double, double, double> Gaps() => new()
    {
        { "break", 110, 0.9, 60, 24, 40 },
        { "free break", 140, 0.5, 60, 15, 35 },
        { "free break", 90, 0.5, 60, 25, 45 },
        { "intro", 120, 12.3, 50, 0, 12.3 },
        { "intro", 90, 9.1, 45, 0, 9.1 },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void StretchesWithoutABeatDoNotMoveOrRefuseTheGrid(string kind, double bpm, double leadIn, double seconds, double from, double to)
    {
        // The intro signal takes no from and to, as its drums begin at the lead-in; for it the two
        // only mark the stretch left out of the comparison below.
        var samples = kind == "intro" ? TestSignals.WithIntro(bpm, leadIn, seconds) : TestSignals.WithBreak(bpm, leadIn, seconds, from, to, kind == "free break");

        var result = BeatFinder.Analyse(new SampleBlockSource(samples, 1, TestSignals.Rate));

        output.WriteLine($"{kind} {bpm}: {result.Bpm:0.000} BPM, first {result.FirstBeat:0.000}, confidence {result.Confidence:0.00}");
        Assert.Equal(BeatProblem.None, result.Problem);
        Assert.InRange(result.Bpm, bpm * 0.995, bpm * 1.005);
        // Beats inside the gap are left out, as nothing sounds there to hold the grid to; those
        // after it show that the grid did not slip across the gap.
        foreach (var beat in TestSignals.Beats(bpm, leadIn, seconds).Where(t => t < from || t >= to))
        {
            // The first beat found may lie whole beats away from the lead-in, for instance inside
            // an intro, so each true beat is matched with the nearest one of the grid. With a
            // first beat at 0.3 and a period of 0.5, the beat at 12.3 is number 24.
            var nearest = result.BeatTime((int)Math.Round((beat - result.FirstBeat) / result.Period));
            Assert.True(Math.Abs(nearest - beat) <= 0.05, $"the beat at {beat:0.000} s is {(nearest - beat) * 1000:0} ms off");
        }
    }

    // Busy music: notes on every sixteenth, the beat only a little louder, so the strongest repetition
    // of the onsets may be another pulse, whose grid holds worse than the beat's. A march: every other
    // step weak, a sign of a beat half as fast, but not below 60 BPM, where its steps would be taken two
    // at a time.
    [Theory]
    [InlineData("busy", 110, 0.9)]
    [InlineData("busy", 125, 0.7)]
    [InlineData("busy", 150, 0.4)]
    [InlineData("march", 106.67, 0.6)]
    [InlineData("march", 112, 1.2)]
    [InlineData("march", 96, 0.3)]
    public void MusicWithMoreThanTheBeatInItGivesItsBeat(string kind, double bpm, double leadIn)
    {
        var samples = kind == "busy" ? TestSignals.Busy(bpm, leadIn, 45) : TestSignals.March(bpm, leadIn, 50);
        var result = BeatFinder.Analyse(new SampleBlockSource(samples, 1, TestSignals.Rate));

        output.WriteLine($"{kind} {bpm}: {result.Bpm:0.000} BPM, first {result.FirstBeat:0.000}, confidence {result.Confidence:0.00}");
        Assert.Equal(BeatProblem.None, result.Problem);
        Assert.InRange(result.Bpm, bpm * 0.995, bpm * 1.005);
        // The first beat is checked as well as the tempo, because a grid with the right tempo
        // could still sit on a sixteenth or another step between the beats.
        Assert.InRange(result.FirstBeat, leadIn - 0.015, leadIn + 0.015);
    }

    [Theory]
    [InlineData(106.67, 0.8)]
    [InlineData(90, 0.5)]
    public void ABassSwellingBetweenTheBeatsMovesNeitherTempoNorFirstBeat(double bpm, double leadIn)
    {
        var result = BeatFinder.Analyse(new SampleBlockSource(TestSignals.SwellingBass(bpm, leadIn, 50), 1, TestSignals.Rate));

        // The swell puts energy between the beats, which could draw the grid late; both the tempo
        // and the first beat must stay within the limits used for plain loops.
        Assert.InRange(result.Bpm, bpm * 0.995, bpm * 1.005);
        Assert.InRange(result.FirstBeat, leadIn - 0.015, leadIn + 0.015);
    }

    [Theory]
    [InlineData(48000, 2)]
    [InlineData(22050, 1)]
    [InlineData(96000, 6)]
    public void RateAndChannelsDoNotMoveTheBeat(int rate, int channels)
    {
        // The same drum loop resampled by holding samples, copied to every channel.
        var source = TestSignals.DrumLoop(131, 1.7, 28.3);
        // Multiplied as long, since length times rate goes past the range of an int; 28.3 s at
        // 96000 Hz is millions of frames before the division.
        var frames = (int)(source.Length * (long)rate / TestSignals.Rate);
        var samples = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            // Frame f takes the source sample at the same moment, rounded down: going to twice the
            // rate, frames 0 and 1 both take sample 0. As the frame count was rounded down too,
            // the index stays below the source's length.
            var v = source[(int)(f * (long)TestSignals.Rate / rate)];
            for (var c = 0; c < channels; c++)
            {
                samples[(f * channels) + c] = v;
            }
        }

        var result = BeatFinder.Analyse(new SampleBlockSource(samples, channels, rate));
        // The same limits for each rate and channel count, so times must be worked out from frames
        // and not from raw samples; with six channels, a mix-up would put them six times off.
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
            // The right channel is the left one negated, so the two add up to zero in every frame.
            // An analysis that averaged the channels first would hear nothing and report Silent.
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
        // The last report must be exactly 1, so a progress bar ends full.
        Assert.Equal(1.0, reports[^1]);
        // Compared with its own sorted copy: progress may repeat a value but must not fall.
        Assert.Equal(reports.Order(), reports);

        using var cancel = new CancellationTokenSource();
        // Cancelled before the call, so the test does not depend on how fast the analysis runs.
        cancel.Cancel();
        // Assert.Throws accepts just this exact type, so a derived one such as
        // TaskCanceledException would fail the test.
        Assert.Throws<OperationCanceledException>(() => BeatFinder.Analyse(new SampleBlockSource(samples, 1, TestSignals.Rate), null, cancel.Token));
    }

    /// <summary>
    /// Passes each report on at once, on the calling thread. Progress&lt;double&gt; would post them
    /// instead, and they could arrive out of order or after Analyse has returned, which would break
    /// the checks on the list.
    /// </summary>
    private sealed class Inline(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
