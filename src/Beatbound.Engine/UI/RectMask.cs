namespace Beatbound.Engine;

/// <summary>Clips its children to its own rectangle, for drawing and for the pointer: a scrolled list stays inside its frame.</summary>
public sealed class RectMask : Component
{
    public Rect ScreenRect => (gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>()).ScreenRect;

    /// <summary>True when a mask above the widget leaves the point outside.</summary>
    public static bool Clips(Transform t, System.Numerics.Vector2 point)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            var mask = p.gameObject.GetComponent<RectMask>();
            if (mask != null && mask.enabled && !mask.ScreenRect.Contains(point))
            {
                return true;
            }
        }

        return false;
    }
}
