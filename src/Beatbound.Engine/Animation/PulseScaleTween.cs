using System.Numerics;

namespace Beatbound.Engine;

/// <summary>Squashes the object by a pulse: rest at both ends, the given multiple halfway.</summary>
public sealed class PulseScaleTween(Vector3 peak) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.gameObject.transform.localScale = target.restScale * Vector3.Lerp(Vector3.One, peak, Ease.Pulse(t) * Motion.Amount);
}
