using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// The CPU half of loading a font: glyphs rasterised and packed into an atlas image with its mipmaps. It needs no
/// GL context, so it runs on a worker while the window opens; <see cref="Upload"/> makes the texture on the
/// window's thread.
/// </summary>
public sealed unsafe class FontBake : IGlyphMetrics
{
    // raylib's own padding for TrueType atlases, so glyph edges never bleed into their neighbours.
    private const int Padding = 4;

    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private readonly int size;
    private Image atlas;

    private FontBake(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.size = size;
        this.atlas = atlas;
    }

    /// <summary>Bakes on a worker; the result is null when the file cannot be read or holds no glyphs.</summary>
    public static Task<FontBake?> Start(string path, int size) => Task.Run(() => Bake(path, size));

    public static FontBake? Bake(string path, int size)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = UiFont.Codepoints();
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Rl.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);

            // Made here rather than by the driver: a software renderer's first mipmap pass costs the window's
            // thread about 0.15 s, most of it compiling the pass itself.
            Rl.ImageMipmaps(&atlas);
            return new FontBake(glyphs, recs, codepoints.Length, size, atlas);
        }
    }

    /// <summary>The size the glyphs were rasterised at.</summary>
    public int BaseSize => size;

    /// <summary>A glyph's advance before upload, as <see cref="UiFont.Advance"/> gives it after; for measuring without a window.</summary>
    public float Advance(int codepoint)
    {
        var g = 0;
        for (var i = 0; i < count; i++)
        {
            if (glyphs[i].Value == codepoint)
            {
                g = i;
                break;
            }

            if (glyphs[i].Value == '?')
            {
                g = i;
            }
        }

        var advance = glyphs[g].AdvanceX;
        return advance != 0 ? advance : recs[g].Width;
    }

    /// <summary>Makes the font's texture; call once, on the thread that owns the GL context.</summary>
    public UiFont? Upload()
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Rl.LoadTextureFromImage(atlas),
        };
        Rl.UnloadImage(atlas);
        atlas = default;
        if (font.Texture.Id == 0)
        {
            Rl.UnloadFont(font);
            return null;
        }

        return UiFont.Owned(font);
    }
}
