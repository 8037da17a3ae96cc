using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>
/// Listens to the audio source on its own object: once per rendered frame it turns the spectrum into
/// twelve octave-band levels (<see cref="onSpectrum"/>) and decides whether a beat falls on this frame
/// (<see cref="onBeat"/>), from an onset value, a running autocorrelation of the onsets and a
/// dynamic-programming beat score over the last frames.
/// </summary>
public sealed class AudioProcessor : Component
{
    public const int BandLevelCount = 12;
    public const float NoPredecessor = -999999f;

    public int spectrumSize = 1024;
    public int clipSampleRate = 44100;
    public int bandCount = 12;
    public float sensitivity = 0.1f;
    public int historyLength = 120;
    public int maxLag = 100;
    public float lagDecay = 0.997f;

    public AudioSource? analysedSource;
    public float frameSeconds;
    public float[] spectrumBins = [];
    public float[] bandLevels = [];
    public float[] bandDb = [];
    public float[] beatScores = [];
    public int historyIndex;
    public int framesSinceBeat;
    public float tempoPenalty;
    public TempoAutocorrelator? tempoTracker;
    public long tapLastMs;
    public long tapNowMs;
    public long tapIntervalMs;
    public long tapCount;
    public long tapTotalMs;

    public readonly OnBeatEventHandler onBeat = new();

    /// <summary>Set by the visualiser row that logs this analyser's beats, so each beat is logged once.</summary>
    internal bool beatLineTaken;
    public readonly OnSpectrumEventHandler onSpectrum = new();

    /// <summary>Where the tap tempo reads the local date and time; tests put their own clock here.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>The beat period, in frames, found by the last analysis step (0 before any).</summary>
    public int beatPeriod;

    protected override void Start()
    {
        AllocateBuffers();
        analysedSource = GetComponent<AudioSource>();
        if (analysedSource?.clip is { } clip)
        {
            clipSampleRate = clip.frequency;
        }

        Configure();
        tapLastMs = CurrentTimeMs();
    }

    protected override void Update()
    {
        if (analysedSource == null || !analysedSource.isPlaying)
        {
            return;
        }

        AnalyseFrame(analysedSource);
    }

    /// <summary>Sets up every buffer and the tracker for a sampling rate, as at scene start (also used offline).</summary>
    public void Prepare(int sampleRate)
    {
        AllocateBuffers();
        clipSampleRate = sampleRate;
        Configure();
    }

    /// <summary>One analysis step on a playing source: spectrum, bands, onset, tempo, beat.</summary>
    public void AnalyseFrame(AudioSource source)
    {
        source.GetSpectrumData(spectrumBins, 0, FFTWindow.BlackmanHarris);
        AnalyseSpectrum();
    }

    /// <summary>The analysis step from an already filled <see cref="spectrumBins"/>; true when a beat was raised.</summary>
    public bool AnalyseSpectrum()
    {
        computeAverages(spectrumBins);
        onSpectrum.Invoke(bandLevels);

        var onset = 0f;
        for (var i = 0; i < bandCount; i++)
        {
            var d = (float)((20 * Math.Log10(bandLevels[i])) + 160);
            d = Math.Max(-100f, d);
            var s = d * 0.025f;
            onset += s - bandDb[i];
            bandDb[i] = s;
        }

        return TrackBeat(onset);
    }

    /// <summary>Steps from the onset on: autocorrelation, period, best predecessor, ring, beat decision.</summary>
    public bool TrackBeat(float onset)
    {
        var tracker = tempoTracker!;
        tracker.AddOnset(onset);

        var p = 0;
        var best = 0f;
        for (var l = 0; l < maxLag; l++)
        {
            var v = MathF.Sqrt(tracker.WeightedLag(l));
            if (v > best)
            {
                best = v;
                p = l;
            }
        }

        beatPeriod = p;
        tempoPenalty = sensitivity * 100f;

        var bestScore = NoPredecessor;
        var end = Math.Min(historyLength, 2 * p);
        for (var i = p / 2; i < end; i++)
        {
            var ln = Math.Log((float)i / p);
            var penalty = tempoPenalty * (float)(ln * ln);
            var score = onset + beatScores[(historyIndex - i + historyLength) % historyLength] - penalty;
            if (score > bestScore)
            {
                bestScore = score;
            }
        }

        beatScores[historyIndex] = bestScore;

        var min = beatScores[0];
        for (var i = 1; i < historyLength; i++)
        {
            if (beatScores[i] < min)
            {
                min = beatScores[i];
            }
        }

        var k = 0;
        for (var i = 0; i < historyLength; i++)
        {
            beatScores[i] -= min;
            if (beatScores[i] > beatScores[k])
            {
                k = i;
            }
        }

        var beat = false;
        framesSinceBeat++;
        if (k == historyIndex && framesSinceBeat > p / 4)
        {
            beat = true;
            RunStats.Current.beatsDetected++;
            onBeat.Invoke();
            framesSinceBeat = 0;
        }

        historyIndex++;
        if (historyIndex >= historyLength)
        {
            historyIndex = 0;
        }

        return beat;
    }

    public float getBandWidth() => 2f / spectrumSize * (clipSampleRate * 0.5f);

    public int freqToIndex(int frequency)
    {
        var w = getBandWidth();
        if (frequency < w / 2)
        {
            return 0;
        }

        if (frequency > (clipSampleRate / 2) - (w / 2))
        {
            return spectrumSize / 2;
        }

        var fraction = (float)frequency / clipSampleRate;
        var product = spectrumSize * fraction;
        return (int)Math.Round((double)product, MidpointRounding.ToEven);
    }

    public void computeAverages(float[] spectrum)
    {
        var half = clipSampleRate / 2;
        for (var i = 0; i < BandLevelCount; i++)
        {
            var low = i == 0 ? 0 : (int)(half / MathF.Pow(2, 12 - i));
            var high = (int)(half / MathF.Pow(2, 11 - i));
            var lo = freqToIndex(low);
            var hi = freqToIndex(high);
            var sum = 0f;
            for (var j = lo; j <= hi; j++)
            {
                sum += spectrum[j];
            }

            bandLevels[i] = sum / (hi - lo + 1);
        }
    }

    public float constrain(float value, float minimum, float maximum)
    {
        if (value >= minimum)
        {
            return value <= maximum ? value : maximum;
        }

        return minimum;
    }

    public void tapTempo()
    {
        var now = CurrentTimeMs();
        tapIntervalMs = now - tapLastMs;
        tapLastMs = now;
        tapNowMs = now;
        tapCount++;
        tapTotalMs += tapIntervalMs;
        var average = (int)(tapTotalMs / tapCount);
        Log.Info("average = " + average.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void changeCameraColor()
    {
        var r = GameRandom.value;
        var g = GameRandom.value;
        var b = GameRandom.value;
        if (GetComponent<Camera>() is { } own)
        {
            own.clearFlags = CameraClearFlags.SolidColor;
        }

        if (Camera.main is { } main)
        {
            main.backgroundColor = new Color(r, g, b, 1f);
        }
    }

    public void AllocateBuffers()
    {
        spectrumBins = new float[spectrumSize];
        bandLevels = new float[BandLevelCount];
        beatScores = new float[historyLength];
        tempoPenalty = sensitivity * 100f;
    }

    public long CurrentTimeMs() => clock.GetLocalNow().DateTime.Ticks / 10000;

    private void Configure()
    {
        frameSeconds = spectrumSize / (float)clipSampleRate;
        bandDb = new float[bandCount];
        Array.Fill(bandDb, 100f);
        tempoTracker = new TempoAutocorrelator(maxLag, lagDecay, frameSeconds, getBandWidth());
        historyIndex = 0;
        framesSinceBeat = 0;
    }
}
