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
        pixelData = new Color[width * height];
    }

    private Color[]? pixelData;

    public string name { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>The pixels, while the texture is readable (see <see cref="Apply(bool, bool)"/>).</summary>
    public Color[] pixels => pixelData ?? throw new InvalidOperationException($"The texture {name} is no longer readable.");

    /// <summary>False once the texture was applied with makeNoLongerReadable.</summary>
    public bool isReadable => pixelData != null;

    /// <summary>
    /// The RGBA bytes (<see cref="PixelBytes"/>) of a texture applied with makeNoLongerReadable, kept only until a
    /// backend has uploaded them; null otherwise.
    /// </summary>
    public byte[]? uploadBytes { get; private set; }

    /// <summary>Whether every pixel of <see cref="uploadBytes"/> is fully opaque.</summary>
    public bool uploadOpaque { get; private set; }

    /// <summary>Bumped by <see cref="Apply"/> so backends know to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Whatever the drawing backend keeps for this texture.</summary>
    public object? nativeHandle;

    public int nativeVersion = -1;

    public void SetPixel(int x, int y, Color c) => pixels[(y * width) + x] = c;

    public Color GetPixel(int x, int y) => pixels[(y * width) + x];

    public void Fill(Color c) => Array.Fill(pixels, c);

    public void Apply() => version++;

    /// <summary>
    /// Marks the texture changed. With makeNoLongerReadable, for pictures nothing reads back, the float pixels
    /// are turned into the bytes an upload takes at once (a quarter of their size) and let go; those bytes
    /// go too once a backend has uploaded them. Mipmaps are the backend's choice here.
    /// </summary>
    public void Apply(bool updateMipmaps, bool makeNoLongerReadable)
    {
        _ = updateMipmaps;
        if (makeNoLongerReadable && pixelData != null)
        {
            // On the pinned heap, away from the large float arrays that die now: kept among them, these
            // would leave the large-object heap full of holes the size of the pictures.
            var bytes = GC.AllocateUninitializedArray<byte>(pixelData.Length * 4, pinned: true);
            uploadOpaque = PixelBytes.Write(pixelData, bytes);
            uploadBytes = bytes;
            pixelData = null;
        }

        version++;
    }

    /// <summary>Called by a backend after it uploaded the pixels.</summary>
    public void ReleaseUploadBytes() => uploadBytes = null;
}
