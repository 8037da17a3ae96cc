using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Moves a widget's anchored position between two points, for interface animations.</summary>
public sealed class SlideTween(Vector2 from, Vector2 to, Func<float, float>? curve = null) : ITween
{
    public void Apply(AnimatorTarget target, float t)
    {
        var rect = target.gameObject.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.anchoredPosition = Vector2.Lerp(from, to, (curve ?? Ease.InOut)(t));
        }
    }
}
