using System.Numerics;

namespace Beatbound.Engine;

/// <summary>Scales the object from one multiple of its rest scale to another.</summary>
public sealed class ScaleTween(Vector3 from, Vector3 to, Func<float, float>? curve = null) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.gameObject.transform.localScale = target.restScale * Vector3.Lerp(from, to, (curve ?? Ease.InOut)(t));
}
