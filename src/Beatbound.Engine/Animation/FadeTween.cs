namespace Beatbound.Engine;

/// <summary>Fades the colour's alpha between two multiples of the rest alpha.</summary>
public sealed class FadeTween(float from, float to) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.SetColor(target.restColor.WithAlpha(target.restColor.a * Mathf.Lerp(from, to, t)));
}
