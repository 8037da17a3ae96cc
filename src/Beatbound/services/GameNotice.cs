using System.Numerics;
using Beatbound.Engine;
using Beatbound.Ui;

namespace Beatbound.Services;

/// <summary>A short message over the game, gone after a few seconds; a new one replaces the one showing.</summary>
public static class GameNotice
{
    public const float DefaultSeconds = 2.5f;
    public const float Width = 900f;
    public const float TextWidth = 840f;
    public const float FontSize = 40f;
    private const float MinHeight = 120f;
    private const float Padding = 24f;

    private static GameObject? current;
    private static Text? currentLabel;

    /// <summary>The message showing now, or null.</summary>
    public static string? Showing => current is { IsAlive: true } ? currentLabel?.text : null;

    public static void Show(string message, float seconds = DefaultSeconds)
    {
        if (GameEngine.Current == null)
        {
            return;
        }

        if (current is { IsAlive: true })
        {
            current.SetActive(false);
            EngineObject.Destroy(current);
        }

        current = UiKit.Canvas("Notice", 1100);

        // As tall as the message wrapped in it: a long link takes lines of its own.
        var lines = TextMetrics.WrappedLines(message, FontSize, bold: true, TextWidth);
        var height = MathF.Max(MinHeight, (lines * FontSize * TextMetrics.LineHeightPerEm) + (2 * Padding));
        var pill = UiKit.Box(current.transform, "Pill", new Vector2(0.5f, 1), new Vector2(0, -360), new Vector2(Width, height), Palette.Deep.WithAlpha(0.95f), 60);
        pill.raycastTarget = false;
        pill.outlineWidth = 3;
        pill.outlineColor = Palette.Cyan;
        var label = UiKit.Label(pill.transform, "Message", message, FontSize, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        label.rectTransform.Stretch((Width - TextWidth) / 2, Padding, (Width - TextWidth) / 2, Padding);
        label.wrap = true;
        currentLabel = label;
        EngineObject.Destroy(current, seconds);
    }
}
