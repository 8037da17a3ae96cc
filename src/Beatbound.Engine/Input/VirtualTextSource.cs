namespace Beatbound.Engine;

/// <summary>Text typed by a test or a bot: what was typed since the last frame.</summary>
public sealed class VirtualTextSource : ITextSource
{
    private readonly Queue<char> pending = new();

    public void Type(string text)
    {
        foreach (var c in text)
        {
            pending.Enqueue(c);
        }
    }

    public int Read(Span<char> typed)
    {
        var n = 0;
        while (n < typed.Length && pending.TryDequeue(out var c))
        {
            typed[n++] = c;
        }

        return n;
    }
}
