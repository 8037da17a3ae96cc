namespace Beatbound.Engine;

/// <summary>Scene-wide look: ambient light and distance fog. Scenes set it when they build.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.45f, 0.45f, 0.5f);

    public static bool fog = true;

    public static Color fogColor = new(0.1f, 0.1f, 0.2f);

    public static float fogStartDistance = 40f;

    public static float fogEndDistance = 120f;
}
