namespace Beatbound.Engine;

/// <summary>No keyboard to type on.</summary>
public sealed class NullTextSource : ITextSource
{
    public int Read(Span<char> typed) => 0;
}
