namespace Beatbound.Engine;

/// <summary>What a state does to its object over its length. t runs from 0 to 1.</summary>
public interface ITween
{
    void Apply(AnimatorTarget target, float t);
}
