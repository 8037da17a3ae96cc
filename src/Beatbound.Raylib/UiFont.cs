using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>A loaded font with a fast codepoint-to-glyph table, so laying out text costs no native lookups.</summary>
public sealed unsafe class UiFont : IGlyphMetrics, IDisposable
{
    private const int TableSize = 0x2800;
    private readonly int[] glyphIndex = new int[TableSize];
    private readonly bool owned;

    private UiFont(Font font, bool owned, float spacingPerPixel)
    {
        Font = font;
        this.owned = owned;
        SpacingPerPixel = spacingPerPixel;
        Array.Fill(glyphIndex, -1);
    }

    public Font Font { get; }

    /// <summary>Space between characters per pixel of size (raylib's own font needs some; TrueType fonts carry it).</summary>
    public float SpacingPerPixel { get; }

    /// <summary>The size the glyph atlas was baked at, in pixels.</summary>
    public float BaseSize => Font.BaseSize;

    /// <summary>Characters baked into the atlas: Latin-1 and the symbols the screens use.</summary>
    public static int[] Codepoints()
    {
        int[] extra = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x25B6, 0x2665, 0x2713, 0x2715, 0x266A, 0x266B, 0x20AC];
        var list = new List<int>(256);
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(extra);
        return [.. list];
    }

    /// <summary>A font made from a baked atlas, smoothly filtered for drawing at any size.</summary>
    internal static UiFont Owned(Font font)
    {
        if (font.Texture.Mipmaps <= 1)
        {
            Rl.GenTextureMipmaps(ref font.Texture);
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new UiFont(font, owned: true, spacingPerPixel: 0f);
    }

    /// <summary>raylib's built-in font, for machines without a TrueType font.</summary>
    public static UiFont Default() => new(Rl.GetFontDefault(), owned: false, spacingPerPixel: 0.1f);

    public int GlyphOf(int codepoint)
    {
        if (codepoint < TableSize)
        {
            var known = glyphIndex[codepoint];
            if (known >= 0)
            {
                return known;
            }

            return glyphIndex[codepoint] = Rl.GetGlyphIndex(Font, codepoint);
        }

        return Rl.GetGlyphIndex(Font, codepoint);
    }

    public float Advance(int codepoint)
    {
        var g = GlyphOf(codepoint);
        var advance = Font.Glyphs[g].AdvanceX;
        return advance != 0 ? advance : Font.Recs[g].Width;
    }

    public void Dispose()
    {
        if (owned)
        {
            Rl.UnloadFont(Font);
        }
    }
}
