namespace Beatbound.Engine;

/// <summary>Characters typed since the last frame; a backspace comes as '\b'.</summary>
public interface ITextSource
{
    /// <summary>Writes up to the span's length of typed characters and returns how many.</summary>
    int Read(Span<char> typed);
}
