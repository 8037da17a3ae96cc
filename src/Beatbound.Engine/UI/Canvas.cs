namespace Beatbound.Engine;

/// <summary>
/// The root of an interface: widgets laid out in a portrait reference resolution of 1080×1920 units,
/// scaled uniformly to fit the window and centred. Higher sorting orders draw on top.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int sortingOrder;

    /// <summary>Stretches to the whole window instead of the centred portrait frame (backgrounds, overlays).</summary>
    public bool fillScreen;

    /// <summary>
    /// The player's interface scale (0.75 to 1.5): how large the interface's text is drawn. Each label
    /// stays inside its own box, and so inside the window: a line too long for its box shrinks back and
    /// wrapped text that would run past its box's foot is set smaller, never below its own size at 1.
    /// </summary>
    public static float interfaceScale { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float Scale => MathF.Min(Screen.width / ReferenceWidth, Screen.height / ReferenceHeight);

    /// <summary>The canvas area in screen pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            if (fillScreen)
            {
                return new Rect(0, 0, Screen.width, Screen.height);
            }

            var s = Scale;
            var w = ReferenceWidth * s;
            var h = ReferenceHeight * s;
            return new Rect((Screen.width - w) * 0.5f, (Screen.height - h) * 0.5f, w, h);
        }
    }
}
