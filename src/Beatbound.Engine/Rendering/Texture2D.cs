namespace Beatbound.Engine;

/// <summary>
/// An RGBA image made in code. Backends upload it on first use and again after <see cref="Apply"/>.
/// Pixels are stored row by row from the top.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
        : this(width, height, TextureFormat.RGBAFloat, name)
    {
    }

    public Texture2D(int width, int height, TextureFormat format, string name = "")
    {
        this.width = width;
        this.height = height;
        this.format = format;
        this.name = name;
        if (format == TextureFormat.RGBA32)
        {
            byteData = NewBytes(width * height * 4);
        }
        else
        {
            pixelData = new Color[width * height];
        }
    }

    private Color[]? pixelData;

    // An RGBA32 texture's pixels; after makeNoLongerReadable, any texture's bytes until they are uploaded.
    private byte[]? byteData;
    private bool readable = true;

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public TextureFormat format { get; }

    /// <summary>The pixels of a readable <see cref="TextureFormat.RGBAFloat"/> texture.</summary>
    public Color[] pixels => pixelData ?? throw new InvalidOperationException(
        readable ? $"The texture {name} keeps its pixels as bytes." : $"The texture {name} is no longer readable.");

    /// <summary>False once the texture was applied with makeNoLongerReadable.</summary>
    public bool isReadable => readable;

    /// <summary>
    /// The RGBA bytes (<see cref="PixelBytes"/>) a backend can upload as they are: an RGBA32 texture's own, or
    /// those of one applied with makeNoLongerReadable until a backend has uploaded them; else null.
    /// </summary>
    public byte[]? uploadBytes => byteData;

    /// <summary>Bumped by <see cref="Apply"/> so backends know to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Whatever the drawing backend keeps for this texture.</summary>
    public object? nativeHandle;

    public int nativeVersion = -1;

    // A readable RGBA32 texture: its pixels are the bytes.
    private bool KeepsBytes => readable && format == TextureFormat.RGBA32;

    public void SetPixel(int x, int y, Color c)
    {
        if (KeepsBytes)
        {
            PixelBytes.Write(c, byteData!.AsSpan(((y * width) + x) * 4, 4));
            return;
        }

        pixels[(y * width) + x] = c;
    }

    public Color GetPixel(int x, int y)
    {
        if (KeepsBytes)
        {
            return PixelBytes.Read(byteData!.AsSpan(((y * width) + x) * 4, 4));
        }

        return pixels[(y * width) + x];
    }

    public void Fill(Color c)
    {
        if (KeepsBytes)
        {
            Span<byte> one = stackalloc byte[4];
            PixelBytes.Write(c, one);
            for (var i = 0; i < byteData!.Length; i += 4)
            {
                one.CopyTo(byteData.AsSpan(i, 4));
            }

            return;
        }

        Array.Fill(pixels, c);
    }

    public void Apply() => version++;

    /// <summary>
    /// Marks the texture changed. With makeNoLongerReadable, for pictures nothing reads back, float pixels are
    /// turned into the bytes an upload takes at once (a quarter of their size) and let go; the bytes go too
    /// once a backend has uploaded them. Mipmaps are the backend's choice here.
    /// </summary>
    public void Apply(bool updateMipmaps, bool makeNoLongerReadable)
    {
        _ = updateMipmaps;
        if (makeNoLongerReadable && readable)
        {
            readable = false;
            if (pixelData != null)
            {
                byteData = NewBytes(pixelData.Length * 4);
                PixelBytes.Write(pixelData, byteData);
                pixelData = null;
            }
        }

        version++;
    }

    /// <summary>Called by a backend after it uploaded the pixels: a texture no longer readable lets its bytes go.</summary>
    public void ReleaseUploadBytes()
    {
        if (!readable)
        {
            byteData = null;
        }
    }

    // On the pinned heap, away from the large float arrays of pictures being painted: kept among them, bytes that
    // outlive those would leave the large-object heap full of holes the size of the pictures.
    private static byte[] NewBytes(int length) => GC.AllocateArray<byte>(length, pinned: true);
}
