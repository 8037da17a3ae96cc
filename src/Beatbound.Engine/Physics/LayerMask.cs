/*
 * Stores layer n as bit n of one int, so Of(0, 3) gives 9, and converts implicitly to the int mask
 * that the physics queries take.
 */
namespace Beatbound.Engine;

/// <summary>A set of physics layers as bits.</summary>
public readonly record struct LayerMask(int value)
{
    public static LayerMask Everything => new(~0);

    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers)
        {
            v |= 1 << l;
        }

        return new LayerMask(v);
    }

    public bool Contains(int layer) => (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;
}
