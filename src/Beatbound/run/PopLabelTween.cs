using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>
/// A label that pops in large, settles, stays fully readable for a while and then fades: a linear
/// fade would spend most of its time as a muddy half-transparent smear over the road.
/// </summary>
public sealed class PopLabelTween(float fontSize, float pop = 1.35f, float hold = 0.7f) : ITween
{
    // The pop settles in the first fifth of the state.
    private const float PopPart = 0.2f;

    public void Apply(AnimatorTarget target, float t)
    {
        var label = target.gameObject.GetComponent<Text>();
        if (label == null)
        {
            return;
        }

        label.fontSize = fontSize * Mathf.Lerp(1f + ((pop - 1f) * Motion.Amount), 1f, Ease.Out(Mathf.Clamp01(t / PopPart)));
        var fade = t <= hold ? 1f : 1f - Ease.InOut(Mathf.Clamp01((t - hold) / (1f - hold)));
        target.SetColor(target.restColor.WithAlpha(target.restColor.a * fade));
    }
}
