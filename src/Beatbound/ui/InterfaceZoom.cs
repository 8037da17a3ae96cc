using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Ui;

/// <summary>
/// The interface scale for whole widgets: every dialog card of the scene (a box named "Card" centred in
/// its parent) and the extra widgets given grow about their pivot by the scale, each only as far as it
/// stays inside the window; the text inside grows with them. Looked at again when the scale changes.
/// </summary>
public sealed class InterfaceZoom : Component
{
    public const string CardName = "Card";

    /// <summary>Canvas units kept free between a zoomed widget and the window's edge.</summary>
    public const float Margin = 16f;

    /// <summary>Widgets beside the cards to zoom (the run's pause button).</summary>
    public List<RectTransform> extra = [];

    private readonly List<RectTransform> zoomed = [];
    private float applied = float.NaN;
    private int appliedWidth;
    private int appliedHeight;

    /// <summary>The widgets this zooms.</summary>
    public IReadOnlyList<RectTransform> Zoomed => zoomed;

    protected override void Start()
    {
        var centre = new Vector2(0.5f, 0.5f);
        foreach (var rect in FindObjectsByType<RectTransform>())
        {
            if (rect.gameObject.name == CardName && rect.anchorMin == centre && rect.anchorMax == centre)
            {
                zoomed.Add(rect);
            }
        }

        zoomed.AddRange(extra);
    }

    protected override void Update()
    {
        // Also when the window changes: how far a widget may grow depends on where it stands.
        var scale = Canvas.interfaceScale;
        if (scale == applied && Screen.width == appliedWidth && Screen.height == appliedHeight)
        {
            return;
        }

        applied = scale;
        appliedWidth = Screen.width;
        appliedHeight = Screen.height;
        foreach (var rect in zoomed)
        {
            rect.zoom = 1f;
            rect.zoom = scale <= 1f ? scale : MathF.Min(scale, MaxZoom(rect));
        }
    }

    /// <summary>How far a widget may grow about its pivot and stay inside its canvas, less the margin.</summary>
    public static float MaxZoom(RectTransform rect)
    {
        var top = rect.transform;
        while (top.parent != null)
        {
            top = top.parent;
        }

        var canvas = top.gameObject.GetComponent<Canvas>();
        var frame = canvas?.ScreenRect ?? new Rect(0, 0, Screen.width, Screen.height);
        var margin = Margin * Canvas.Scale;
        var r = rect.ScreenRect;
        var px = r.x + (r.width * rect.pivot.X);
        var py = r.y + (r.height * rect.pivot.Y);
        var most = float.MaxValue;
        most = Room(most, px - frame.x - margin, px - r.x);
        most = Room(most, frame.xMax - margin - px, r.xMax - px);
        most = Room(most, py - frame.y - margin, py - r.y);
        most = Room(most, frame.yMax - margin - py, r.yMax - py);
        return MathF.Max(1f, most);
    }

    private static float Room(float most, float space, float reach) => reach > 1e-3f ? MathF.Min(most, space / reach) : most;
}
