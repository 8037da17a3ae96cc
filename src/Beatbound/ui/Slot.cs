using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Ui;

/// <summary>A place for a widget in its parent: the anchor and pivot point, the offset from it and the size.</summary>
public readonly record struct Slot(Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Pivot)
{
    /// <summary>A place centred on a point, in canvas units from the parent's top-left corner.</summary>
    public static Slot Centred(float x, float y, float width, float height) =>
        new(Vector2.Zero, new Vector2(x, y), new Vector2(width, height), new Vector2(0.5f, 0.5f));

    /// <summary>Puts a widget in this place.</summary>
    public RectTransform Apply(RectTransform rect) => rect.Place(Anchor, Position, Size, Pivot);
}
