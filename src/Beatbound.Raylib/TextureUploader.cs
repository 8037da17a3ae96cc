using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Beatbound.Engine.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// Puts the game's code-made textures on the GPU: on first use, and again when their version moved on
/// (after Apply). Textures are kept until the window closes; the game makes a handful of them.
/// </summary>
public sealed class TextureUploader : IDisposable
{
    private readonly List<GpuTexture> uploaded = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.nativeHandle is GpuTexture gpu && texture.nativeVersion == texture.version)
        {
            return gpu.Texture;
        }

        return Upload(texture);
    }

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        var gpu = texture.nativeHandle as GpuTexture;
        var bytes = gpu?.Pixels ?? new byte[texture.width * texture.height * 4];
        var pixels = texture.pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[(i * 4) + 0] = ToByte(c.r);
            bytes[(i * 4) + 1] = ToByte(c.g);
            bytes[(i * 4) + 2] = ToByte(c.b);
            bytes[(i * 4) + 3] = ToByte(c.a);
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
                gpu = new GpuTexture(tex, bytes);
                uploaded.Add(gpu);
                texture.nativeHandle = gpu;
            }
            else
            {
                Rl.UpdateTexture(gpu.Texture, data);
            }
        }

        texture.nativeVersion = texture.version;
        return gpu.Texture;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var gpu in uploaded)
        {
            Rl.UnloadTexture(gpu.Texture);
        }

        uploaded.Clear();
    }

    private sealed class GpuTexture(Texture2D texture, byte[] pixels)
    {
        public Texture2D Texture { get; } = texture;

        public byte[] Pixels { get; } = pixels;
    }
}
