using System.Numerics;

namespace Beatbound.Engine;

/// <summary>
/// Where a widget sits in its parent's rectangle, in canvas units with y growing downwards.
/// Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right); with equal anchors the widget
/// has a fixed size, with different anchors it stretches. The pivot is the widget's own reference point.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (for stretched axes, of the centre of the stretch).</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size, or for stretched axes the amount added to the stretched size.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>
    /// Grows the widget and everything in it about its pivot (1 leaves it as laid out): the interface
    /// scale zooms whole cards this way.
    /// </summary>
    public float zoom = 1f;

    /// <summary>The widget's rectangle in screen pixels.</summary>
    public Rect ScreenRect => Compute(out _);

    /// <summary>Screen pixels per canvas unit inside this widget: the canvas's scale times every zoom down to here.</summary>
    public float ContentScale
    {
        get
        {
            Compute(out var content);
            return content;
        }
    }

    /// <summary>The rectangle in screen pixels and, in the same walk up the parents, <see cref="ContentScale"/>.</summary>
    public Rect Measure(out float contentScale) => Compute(out contentScale);

    // The rectangle and the scale its children are laid out at, in one walk up the parents.
    private Rect Compute(out float contentScale)
    {
        Rect parentRect;
        float scale;
        var parentRt = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parentRt != null)
        {
            parentRect = parentRt.Compute(out scale);
        }
        else
        {
            var canvas = gameObject.GetComponent<Canvas>() ?? transform.parent?.gameObject.GetComponent<Canvas>();
            parentRect = canvas?.ScreenRect ?? new Rect(0, 0, Screen.width, Screen.height);
            scale = Canvas.Scale;
            if (gameObject.GetComponent<Canvas>() != null)
            {
                contentScale = scale;
                return parentRect;
            }
        }

        contentScale = scale * zoom;
        var ax0 = parentRect.x + (parentRect.width * anchorMin.X);
        var ax1 = parentRect.x + (parentRect.width * anchorMax.X);
        var ay0 = parentRect.y + (parentRect.height * anchorMin.Y);
        var ay1 = parentRect.y + (parentRect.height * anchorMax.Y);
        var w = ((ax1 - ax0) + (sizeDelta.X * scale)) * zoom;
        var h = ((ay1 - ay0) + (sizeDelta.Y * scale)) * zoom;
        var px = ax0 + ((ax1 - ax0) * pivot.X) + (anchoredPosition.X * scale);
        var py = ay0 + ((ay1 - ay0) * pivot.Y) + (anchoredPosition.Y * scale);
        return new Rect(px - (w * pivot.X), py - (h * pivot.Y), w, h);
    }

    /// <summary>Anchors the widget at one point of its parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the widget over its parent, inset by margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }
}
