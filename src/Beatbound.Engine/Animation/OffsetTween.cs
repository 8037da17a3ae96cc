using System.Numerics;

namespace Beatbound.Engine;

/// <summary>Moves the object by an offset from its rest position.</summary>
public sealed class OffsetTween(Vector3 from, Vector3 to, Func<float, float>? curve = null) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.gameObject.transform.localPosition = target.restPosition + Vector3.Lerp(from, to, (curve ?? Ease.InOut)(t));
}
