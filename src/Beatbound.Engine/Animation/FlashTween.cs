namespace Beatbound.Engine;

/// <summary>Flashes the object's colour towards another and back.</summary>
public sealed class FlashTween(Color flash) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.SetColor(Color.Lerp(target.restColor, flash, Ease.Pulse(t) * Motion.FlashAmount));
}
