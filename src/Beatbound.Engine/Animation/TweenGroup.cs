/*
 * Applies the tweens in array order at the same t; the last to write a property wins.
 */
namespace Beatbound.Engine;

/// <summary>Several tweens at once.</summary>
public sealed class TweenGroup(params ITween[] tweens) : ITween
{
    public void Apply(AnimatorTarget target, float t)
    {
        foreach (var tw in tweens)
        {
            tw.Apply(target, t);
        }
    }
}
