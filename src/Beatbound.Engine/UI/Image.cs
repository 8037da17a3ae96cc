namespace Beatbound.Engine;

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A rectangle of colour or a sprite; a filled image shows only a fraction of itself.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0..1: the part of a filled image that shows.</summary>
    public float fillAmount = 1f;

    /// <summary>Rounded corners, in canvas units.</summary>
    public float cornerRadius;

    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Draws a circle filling the rectangle instead of a box.</summary>
    public bool circle;

    /// <summary>An outline drawn around the shape, in canvas units; 0 for none.</summary>
    public float outlineWidth;

    public Color outlineColor = Color.white;
}
