namespace Beatbound.Engine;

/// <summary>
/// An RGBA image made in code. Backends upload it on first use and again after <see cref="Apply"/>.
/// Pixels are stored row by row from the top.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color[width * height];
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public Color[] pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/> so backends know to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Whatever the drawing backend keeps for this texture.</summary>
    public object? nativeHandle;

    public int nativeVersion = -1;

    public void SetPixel(int x, int y, Color c) => pixels[(y * width) + x] = c;

    public Color GetPixel(int x, int y) => pixels[(y * width) + x];

    public void Fill(Color c) => Array.Fill(pixels, c);

    public void Apply() => version++;
}
