using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Ui;

/// <summary>A place for a widget in its parent: the anchor and pivot point, the offset from it and the size.</summary>
public readonly record struct Slot(Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Pivot)
{
    /// <summary>Puts a widget in this place.</summary>
    public RectTransform Apply(RectTransform rect) => rect.Place(Anchor, Position, Size, Pivot);
}
