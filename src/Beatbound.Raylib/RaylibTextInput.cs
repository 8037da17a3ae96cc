using Beatbound.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>Text typed into the window: raylib's character queue, and Backspace as '\b'.</summary>
public sealed class RaylibTextInput : ITextSource
{
    public int Read(Span<char> typed)
    {
        var n = 0;
        if (n < typed.Length && Rl.IsKeyPressed(KeyboardKey.Backspace))
        {
            typed[n++] = '\b';
        }

        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            // Characters outside the basic plane are dropped rather than split.
            if (n < typed.Length && c < 0x10000)
            {
                typed[n++] = (char)c;
            }
        }

        return n;
    }
}
