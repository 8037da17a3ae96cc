using System.Numerics;

namespace Beatbound.Engine;

/// <summary>Moves the object down and back up by a pulse.</summary>
public sealed class PulseOffsetTween(Vector3 peak) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.gameObject.transform.localPosition = target.restPosition + (peak * (Ease.Pulse(t) * Motion.Amount));
}
