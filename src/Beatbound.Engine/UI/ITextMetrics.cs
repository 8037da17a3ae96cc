namespace Beatbound.Engine;

/// <summary>How wide a line of text is drawn, in the units of its font size, by the renderer's own fonts.</summary>
public interface ITextMetrics
{
    float Width(ReadOnlySpan<char> line, float fontSize, bool bold);
}
