using Beatbound.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>The window's keyboard. Presses come from raylib's queue too, so a key tapped between two frames still counts.</summary>
public sealed class RaylibKeyboard : IKeySource
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private readonly bool[] pressed = new bool[Input.KeyCount];
    private bool drained;

    public bool IsDown(KeyCode key) => Map[(int)key] != KeyboardKey.Null && Rl.IsKeyDown(Map[(int)key]);

    public bool WasPressed(KeyCode key)
    {
        if (!drained)
        {
            drained = true;
            Array.Clear(pressed);
            for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
            {
                var index = Array.IndexOf(Map, (KeyboardKey)k);
                if (index > 0)
                {
                    pressed[index] = true;
                }
            }
        }

        return pressed[(int)key];
    }

    public void EndRead() => drained = false;

    private static KeyboardKey[] BuildMap()
    {
        var map = new KeyboardKey[Input.KeyCount];
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        map[(int)KeyCode.A] = KeyboardKey.A;
        map[(int)KeyCode.D] = KeyboardKey.D;
        map[(int)KeyCode.P] = KeyboardKey.P;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.F11] = KeyboardKey.F11;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
