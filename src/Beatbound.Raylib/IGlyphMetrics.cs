namespace Beatbound.Raylib;

/// <summary>How far the pen moves for a character, in the font's own pixels.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint);
}
