namespace Beatbound.Engine;

/// <summary>How a texture keeps its pixels while it is readable.</summary>
public enum TextureFormat
{
    /// <summary>Four floats a pixel: what it is given is what it reads back.</summary>
    RGBAFloat,

    /// <summary>
    /// Four bytes a pixel, as uploaded: a quarter of the memory, and nothing to convert at upload. A pixel
    /// reads back rounded to 1/255.
    /// </summary>
    RGBA32,
}
