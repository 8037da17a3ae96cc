using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Moves a widget's anchored position between two points, for interface animations.</summary>
public sealed class SlideTween(Vector2 from, Vector2 to, Func<float, float>? curve = null) : ITween
{
    /// <summary>Slides shorter than this, in canvas units, are flourishes.</summary>
    public const float SmallSlide = 400f;

    public void Apply(AnimatorTarget target, float t)
    {
        var rect = target.gameObject.GetComponent<RectTransform>();
        if (rect != null)
        {
            // A small slide is a flourish and shrinks with reduced motion; one of a screen's height clears the way.
            var share = Vector2.Distance(from, to) < SmallSlide ? Motion.Amount : 1f;
            var start = to + ((from - to) * share);
            rect.anchoredPosition = Vector2.Lerp(start, to, (curve ?? Ease.InOut)(t));
        }
    }
}
