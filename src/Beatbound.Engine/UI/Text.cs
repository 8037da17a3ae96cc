namespace Beatbound.Engine;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text label. Font size is in canvas units.</summary>
public sealed class Text : Graphic
{
    public string text = "";

    public float fontSize = 48f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public bool bold;

    /// <summary>Wraps long lines at the rectangle's width.</summary>
    public bool wrap;

    /// <summary>A soft shadow under the letters for readability over busy backgrounds.</summary>
    public bool shadow;

    public Text()
    {
        raycastTarget = false;
    }
}
