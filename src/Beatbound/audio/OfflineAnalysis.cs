using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>
/// The game's analyser run over a whole clip without playing it: one analysed frame every 1/fps
/// seconds, the spectrum taken at that frame's play position exactly as a playing source gives it,
/// read from the clip's stream a window at a time.
/// </summary>
public sealed class OfflineAnalysis
{
    /// <summary>The fastest tempo reported, in BPM; a faster period means the tracker found no beat.</summary>
    public const double FastestTempo = 400;

    public double seconds;
    public int frames;
    public int fps;
    public readonly List<double> beats = [];

    /// <summary>The tracker's beat period on every frame.</summary>
    public int[] periods = [];

    /// <summary>Median beat period over the second half of the clip (the tracker has settled by then); 0 when it never did.</summary>
    public double periodFrames;

    /// <summary>The tempo the autocorrelation found: 60 × fps ÷ <see cref="periodFrames"/>; 0 with no period or no beats.</summary>
    public double bpm;

    public static OfflineAnalysis Run(AudioClip clip, int fps)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fps, 1);
        var result = new OfflineAnalysis { fps = fps, seconds = clip.length };
        var processor = new AudioProcessor();
        processor.Prepare(clip.frequency);
        var spectrum = new SpectrumAnalyzer(processor.spectrumSize);
        using var window = new SpectrumWindow(clip);
        result.frames = (int)Math.Floor(clip.length * (double)fps);
        result.periods = new int[result.frames];
        for (var f = 0; f < result.frames; f++)
        {
            var t = f / (double)fps;
            if (window.Read((long)(t * clip.frequency), processor.spectrumSize, out var samples))
            {
                spectrum.Analyse(samples, clip.channels, 0, FFTWindow.BlackmanHarris, processor.spectrumBins);
            }
            else
            {
                Array.Clear(processor.spectrumBins);
            }

            if (processor.AnalyseSpectrum())
            {
                result.beats.Add(t);
            }

            result.periods[f] = processor.beatPeriod;
        }

        var half = result.periods.Skip(result.frames / 2).Where(p => p > 0).Order().ToArray();
        if (half.Length > 0)
        {
            result.periodFrames = half.Length % 2 == 1
                ? half[half.Length / 2]
                : (half[(half.Length / 2) - 1] + half[half.Length / 2]) / 2.0;
            result.bpm = 60.0 * fps / result.periodFrames;
        }

        // Without a beat to follow (a steady tone, say) the tracker never settles: its period stays at the
        // shortest lags, a "tempo" of thousands of BPM. That is no tempo at all.
        if (result.beats.Count < 2 || result.bpm > FastestTempo)
        {
            result.periodFrames = 0;
            result.bpm = 0;
        }

        return result;
    }
}
