/*
 * Checks AudioProcessor at two levels. The arithmetic tests call Prepare directly and feed onsets,
 * spectra or frequencies by hand, while the others put the component on a GameObject in a
 * TestWorld and step frames, so that it works from an AudioSource. One test runs a whole bundled
 * song through OfflineAnalysis. Tests that listen to events, read the log or use GameRandom create
 * a TestWorld first and dispose of it at the end.
 */
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Audio;

public sealed class AudioProcessorTests
{
    /// <summary>
    /// Makes a processor without a GameObject or an audio source: Prepare alone sets it up for the
    /// given rate, enough for the methods that take their input as arguments or from spectrumBins.
    /// </summary>
    private static AudioProcessor Prepared(int sampleRate = 44100)
    {
        var p = new AudioProcessor();
        p.Prepare(sampleRate);
        return p;
    }

    [Fact]
    public void PulseTrainEveryTwentyFramesBeatsOnEachPulseButTheFirst()
    {
        using var world = new TestWorld();
        var p = Prepared();
        var beats = new List<int>();
        p.onBeat.AddListener(() => beats.Add(Time.frameCount));
        var beatFrames = new List<int>();
        for (var frame = 0; frame < 400; frame++)
        {
            // A strong onset comes on frames 0, 20, 40 and so on, with slightly negative ones
            // between. The pulse on frame 0 has no earlier one to measure a period from and gives
            // no beat.
            if (p.TrackBeat(frame % 20 == 0 ? 5f : -0.2f))
            {
                beatFrames.Add(frame);
            }

            // From the second pulse on, the period must be exactly 20 and stay there between
            // pulses too.
            if (frame >= 20)
            {
                Assert.Equal(20, p.beatPeriod);
            }
        }

        // Frames 20 to 380, 19 beats in all; the pulse after that would be frame 400, past the
        // loop. The event must fire just as often as TrackBeat returns true.
        var expected = Enumerable.Range(1, 19).Select(i => i * 20).ToList();
        Assert.Equal(expected, beatFrames);
        Assert.Equal(expected.Count, beats.Count);
    }

    [Fact]
    public void SilenceNeverBeats()
    {
        using var world = new TestWorld();
        var p = Prepared();
        for (var frame = 0; frame < 500; frame++)
        {
            Assert.False(p.TrackBeat(0f));
        }

        Assert.Equal(0, p.beatPeriod);

        // Silent spectra too: every band level 0 reads as -100 dB, so the onset only ever falls once.
        var q = Prepared();
        for (var frame = 0; frame < 300; frame++)
        {
            Assert.False(q.AnalyseSpectrum());
        }
    }

    [Fact]
    public void FirstAnalysedFrameHasStronglyNegativeOnsetAndNoBeat()
    {
        using var world = new TestWorld();
        var p = Prepared();
        // Even with sound in every bin, the first onset is negative: the bands start from a level
        // of 100, as the test of the clip rate shows, and the first real levels lie far below
        // that.
        p.spectrumBins.AsSpan().Fill(0.01f);
        Assert.False(p.AnalyseSpectrum());
        Assert.Equal(0, p.beatPeriod);
        Assert.True(p.tempoTracker!.onsetRing[0] < -1000f);
    }

    [Fact]
    public void BandTableAtDefaults()
    {
        var p = Prepared();
        // The width of one bin: 44100 Hz / 1024 = 43.06640625 Hz.
        Assert.Equal(43.06640625f, p.getBandWidth());
        // First and last bin of each band, both included. From the third band on, neighbours share
        // their edge bin: bin 8 ends band 5 and begins band 6.
        int[,] bins =
        {
            { 0, 0 }, { 0, 0 }, { 0, 1 }, { 1, 2 }, { 2, 4 }, { 4, 8 },
            { 8, 16 }, { 16, 32 }, { 32, 64 }, { 64, 128 }, { 128, 256 }, { 256, 512 },
        };

        // Each band is the mean of its bins: give bin k the value k and compare with the mean index.
        var spectrum = new float[1024];
        for (var k = 0; k < spectrum.Length; k++)
        {
            spectrum[k] = k;
        }

        p.computeAverages(spectrum);
        for (var band = 0; band < 12; band++)
        {
            var lo = bins[band, 0];
            var hi = bins[band, 1];
            // The mean of consecutive numbers is the mean of the first and last, so band 5, bins 4
            // to 8, must give 6. A band that left out its last bin would give 5.5.
            Assert.Equal((lo + hi) / 2f, p.bandLevels[band], 3);
        }
    }

    /// <summary>
    /// A frequency goes to the nearest bin: 21 / 43.07 = 0.49 gives 0 and 22 / 43.07 = 0.51 gives
    /// 1. Half the sample rate, 22050 Hz, gives 512.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(21, 0)]
    [InlineData(22, 1)]
    [InlineData(43, 1)]
    [InlineData(86, 2)]
    [InlineData(11025, 256)]
    [InlineData(22050, 512)]
    public void FreqToIndex(int hz, int index) => Assert.Equal(index, Prepared().freqToIndex(hz));

    /// <summary>
    /// NaN compares false with everything, so it needs a case of its own; it must come out as the
    /// lower bound.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(float.NaN, 0f)]
    public void Constrain(float value, float expected) => Assert.Equal(expected, Prepared().constrain(value, 0f, 1f));

    [Fact]
    public void TapTempoLogsRunningAverages()
    {
        using var world = new TestWorld();
        var clock = new SteppedClock();
        AudioProcessor? p = null;
        world.Build(() =>
        {
            var go = new GameObject("Analyser");
            go.AddComponent<AudioSource>().clip = new AudioClip("c", new float[44100], 1, 44100);
            p = go.AddComponent<AudioProcessor>();
            // Set before the first step, so that the start and the taps are timed by the same
            // clock.
            p.clock = clock;
        });
        world.Step();

        // First tap 1300 ms after the start, then every 500 ms.
        var logged = new List<string>();
        for (var n = 1; n <= 4; n++)
        {
            clock.Advance(n == 1 ? 1300 : 500);
            p!.tapTempo();
            logged.Add(world.LogSink.Lines[^1].Message);
        }

        // The total time since the start divided by the number of taps, cut to a whole number:
        // 1300 / 1, 1800 / 2, 2300 / 3 = 766.67 and 2800 / 4.
        Assert.Equal(["average = 1300", "average = 900", "average = 766", "average = 700"], logged);
    }

    [Fact]
    public void NothingHappensWhileTheSourceIsNotPlaying()
    {
        using var world = new TestWorld();
        AudioProcessor? p = null;
        AudioSource? source = null;
        world.Build(() =>
        {
            var go = new GameObject("Analyser");
            source = go.AddComponent<AudioSource>();
            source.clip = Sine(440, 3f);
            p = go.AddComponent<AudioProcessor>();
        });
        var spectra = 0;
        world.Step();
        p!.onSpectrum.AddListener(_ => spectra++);
        world.Step(30);
        Assert.Equal(0, spectra);
        Assert.Equal(0, p.historyIndex);

        source!.Play();
        world.Step(10);
        // One spectrum and one history entry per step while playing; the thirty steps before Play
        // and the ten after Pause add none.
        Assert.Equal(10, spectra);
        Assert.Equal(10, p.historyIndex);

        source.Pause();
        world.Step(10);
        Assert.Equal(10, spectra);
        Assert.Equal(10, p.historyIndex);
    }

    [Fact]
    public void ReadsTheClipRateAtStart()
    {
        using var world = new TestWorld();
        AudioProcessor? p = null;
        world.Build(() =>
        {
            var go = new GameObject("Analyser");
            go.AddComponent<AudioSource>().clip = new AudioClip("c", new float[48000], 1, 48000);
            p = go.AddComponent<AudioProcessor>();
        });
        world.Step();
        Assert.Equal(48000, p!.clipSampleRate);
        Assert.Equal(1024f / 48000f, p.frameSeconds);
        // Nothing has played yet, so the bands still hold the level they start from.
        Assert.All(p.bandDb, d => Assert.Equal(100f, d));
    }

    [Fact]
    public void BeatsOnASongAreMoreThanAQuarterPeriodApart()
    {
        using var world = new TestWorld();
        var score = Content.SongScore.Parse(Content.BundledScores.All[3].Score);
        var clip = new AudioClip("song", Content.SongSynth.Render(score), 1, Content.SongSynth.SampleRate);
        var result = OfflineAnalysis.Run(clip, 60);
        Assert.True(result.beats.Count > 100);
        for (var i = 1; i < result.beats.Count; i++)
        {
            // Beats are in seconds and the analysis ran at 60 frames a second, so multiplying by
            // 60 and rounding gives back the frame, which is also the index into periods.
            var frame = (int)Math.Round(result.beats[i] * 60);
            var gap = frame - (int)Math.Round(result.beats[i - 1] * 60);
            Assert.True(gap > result.periods[frame] / 4, $"beats at frames {frame - gap} and {frame}");
        }

        // The tempo found is the song's or a whole multiple of its beat.
        var ratio = 120.0 / result.bpm;
        // For a song at 120 BPM, a result of 60 gives a ratio of 2 and passes, while 80 gives 1.5
        // and fails.
        Assert.Equal(Math.Round(ratio), ratio, 2);
        Assert.Equal(result.beats.Count, Core.RunStats.Current.beatsDetected);
    }

    [Fact]
    public void ChangeCameraColorSetsASolidRandomBackground()
    {
        using var world = new TestWorld(seed: 7);
        Camera? main = null;
        Camera? own = null;
        AudioProcessor? p = null;
        world.Build(() =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            main = cam.AddComponent<Camera>();
            var go = new GameObject("Analyser");
            own = go.AddComponent<Camera>();
            p = go.AddComponent<AudioProcessor>();
        });
        // Draws the expected red, green and blue first, then seeds again with the same number so
        // that changeCameraColor draws the same three. Without the second seeding it would go on
        // from the fourth value.
        GameRandom.Seed(7);
        var r = GameRandom.value;
        var g = GameRandom.value;
        var b = GameRandom.value;
        GameRandom.Seed(7);
        p!.changeCameraColor();
        // Two cameras are involved: the clear flags change on the one beside the processor, the
        // colour on the one tagged MainCamera.
        Assert.Equal(CameraClearFlags.SolidColor, own!.clearFlags);
        Assert.Equal(new Color(r, g, b, 1f), main!.backgroundColor);
    }

    /// <summary>
    /// A mono sine that starts at zero phase; the number of samples is cut to a whole number.
    /// </summary>
    internal static AudioClip Sine(double hz, float seconds, int rate = 44100, float amplitude = 1f)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        }

        return new AudioClip("sine", samples, 1, rate);
    }

    /// <summary>
    /// A clock that moves only when Advance is called, so the logged averages are exact; its local
    /// zone is UTC, so the machine's own zone does not matter.
    /// </summary>
    private sealed class SteppedClock : TimeProvider
    {
        private DateTimeOffset now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => now;

        public void Advance(int ms) => now = now.AddMilliseconds(ms);
    }
}
