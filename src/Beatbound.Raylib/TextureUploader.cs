using Raylib_cs;
using EngineTexture = Beatbound.Engine.Texture2D;
using PixelBytes = Beatbound.Engine.PixelBytes;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// Puts the game's code-made textures on the GPU: on first use, and again when their version moved on
/// (after Apply). A texture that keeps bytes (8-bit, or no longer readable) is uploaded from them; float
/// pixels go through one scratch buffer shared by every texture, so no texture is held twice on the CPU
/// side. Textures are kept until the window closes.
/// </summary>
public sealed class TextureUploader : IDisposable
{
    private readonly List<GpuTexture> uploaded = [];
    private byte[] scratch = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.nativeHandle is GpuTexture gpu && texture.nativeVersion == texture.version)
        {
            return gpu.Texture;
        }

        return Upload(texture).Texture;
    }

    /// <summary>Whether every pixel of the texture is fully opaque (so a picture of it hides what is behind).</summary>
    public bool IsOpaque(EngineTexture texture)
    {
        if (texture.nativeHandle is not GpuTexture gpu || texture.nativeVersion != texture.version)
        {
            gpu = Upload(texture);
        }

        return gpu.Opaque;
    }

    private unsafe GpuTexture Upload(EngineTexture texture)
    {
        var gpu = texture.nativeHandle as GpuTexture;
        ReadOnlySpan<byte> bytes;
        bool opaque;
        if (texture.uploadBytes is { } own)
        {
            bytes = own;
            opaque = PixelBytes.IsOpaque(own);
        }
        else if (texture.isReadable)
        {
            var size = texture.width * texture.height * 4;
            if (scratch.Length < size)
            {
                scratch = new byte[size];
            }

            opaque = PixelBytes.Write(texture.pixels, scratch);
            bytes = scratch;
        }
        else if (gpu != null)
        {
            // Applied again with no pixels left to send: the picture on the GPU stays.
            texture.nativeVersion = texture.version;
            return gpu;
        }
        else
        {
            throw new InvalidOperationException($"The texture {texture.name} has no pixels left to upload.");
        }

        fixed (byte* data = bytes)
        {
            if (gpu == null)
            {
                var image = new Image
                {
                    Data = data,
                    Width = texture.width,
                    Height = texture.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var tex = Rl.LoadTextureFromImage(image);
                Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
                Rl.SetTextureWrap(tex, TextureWrap.Clamp);
                gpu = new GpuTexture(tex);
                uploaded.Add(gpu);
                texture.nativeHandle = gpu;
            }
            else
            {
                Rl.UpdateTexture(gpu.Texture, data);
            }
        }

        gpu.Opaque = opaque;
        texture.nativeVersion = texture.version;
        texture.ReleaseUploadBytes();
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded)
        {
            Rl.UnloadTexture(gpu.Texture);
        }

        uploaded.Clear();
    }

    private sealed class GpuTexture(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public bool Opaque { get; set; }
    }
}
