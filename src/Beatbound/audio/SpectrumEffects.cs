using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>Bars that move with the music: each eases a fifth of the way to its band's level each frame.</summary>
public sealed class SpectrumEffects : Component
{
    public const string BeatLine = "Beat!!!";

    public List<GameObject> bars = [];
    public float heightScale = 1f;
    public float barWidth = 1f;

    /// <summary>The analyser the bars follow, set by the scene that builds them.</summary>
    public AudioProcessor? processor;

    protected override void Start()
    {
        // A scene may be built while another is still the active one, so a search by type can miss it.
        processor ??= FindFirstObjectByType<AudioProcessor>();
        if (processor == null)
        {
            return;
        }

        // One "Beat!!!" line a beat, however many rows of bars listen: the first row logs it.
        if (!processor.beatLineTaken)
        {
            processor.beatLineTaken = true;
            processor.onBeat.AddListener(LogBeat);
        }

        processor.onSpectrum.AddListener(ScaleBars);
    }

    public void ScaleBars(float[] levels)
    {
        var count = Math.Min(levels.Length, bars.Count);
        for (var i = 0; i < count; i++)
        {
            var t = bars[i].transform;
            var y = t.localScale.Y;
            // Reduced motion: lower bars that ease more slowly, so they sway rather than jump.
            var next = y + (((levels[i] * heightScale * BarShare) - y) * BarEase);
            t.localScale = new Vector3(barWidth, next, barWidth);
        }
    }

    private static float BarShare => Motion.reduced ? 0.5f : 1f;

    private static float BarEase => Motion.reduced ? 0.06f : 0.2f;

    public void LogBeat() => Log.Info(BeatLine);
}
