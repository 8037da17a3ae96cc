/*
 * Answers the engine's key queries from raylib, translating key codes through one static table.
 * IsDown asks for the live state, while WasPressed works from raylib's queue of presses. Reading
 * that queue empties it, so the first WasPressed of a round copies it into an array and later
 * calls look there. EndRead closes the round, and must be called once the frame's queries are done
 * so that the next WasPressed fetches new presses.
 */
using Beatbound.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>The window's keyboard. Presses come from raylib's queue too, so a key tapped between two frames still counts.</summary>
public sealed class RaylibKeyboard : IKeySource
{
    /// <summary>
    /// Indexed by KeyCode value; shared by all instances because it is not changed once built.
    /// </summary>
    private static readonly KeyboardKey[] Map = BuildMap();
    /// <summary>
    /// Presses found by the latest drain, indexed by KeyCode like the map.
    /// </summary>
    private readonly bool[] pressed = new bool[Input.KeyCount];
    /// <summary>
    /// True from the first WasPressed of a round until EndRead.
    /// </summary>
    private bool drained;

    /// <summary>
    /// An unmapped key reports false without asking raylib. The key's value must be below
    /// Input.KeyCount, or the lookup throws.
    /// </summary>
    public bool IsDown(KeyCode key) => Map[(int)key] != KeyboardKey.Null && Rl.IsKeyDown(Map[(int)key]);

    public bool WasPressed(KeyCode key)
    {
        // Drains once per round: without this check, asking about a second key would clear the
        // presses found for the first.
        if (!drained)
        {
            drained = true;
            // Drops the previous round's presses, which EndRead leaves in place.
            Array.Clear(pressed);
            // GetKeyPressed removes and returns one queued key, and returns 0 when the queue is
            // empty.
            for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
            {
                var index = Array.IndexOf(Map, (KeyboardKey)k);
                // IndexOf gives -1 for a key the map does not hold, so that press is discarded;
                // slot 0 is ignored as well.
                if (index > 0)
                {
                    pressed[index] = true;
                }
            }
        }

        // Asking does not use the press up: the same key gives the same answer until the round
        // ends and the queue is read again.
        return pressed[(int)key];
    }

    /// <summary>
    /// Only reopens the queue for reading; the array is cleared by the next WasPressed.
    /// </summary>
    public void EndRead() => drained = false;

    private static KeyboardKey[] BuildMap()
    {
        // Entries start as KeyboardKey.Null, which is 0, so a KeyCode not assigned below counts as
        // unmapped. Each raylib key should appear once, since WasPressed searches backwards from
        // it and would find only the first entry.
        var map = new KeyboardKey[Input.KeyCount];
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        // The keypad's Enter has its own entry, so it is reported apart from Return.
        map[(int)KeyCode.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        map[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        map[(int)KeyCode.Home] = KeyboardKey.Home;
        map[(int)KeyCode.End] = KeyboardKey.End;
        map[(int)KeyCode.Insert] = KeyboardKey.Insert;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.Comma] = KeyboardKey.Comma;
        map[(int)KeyCode.Period] = KeyboardKey.Period;
        map[(int)KeyCode.Slash] = KeyboardKey.Slash;
        map[(int)KeyCode.Semicolon] = KeyboardKey.Semicolon;
        map[(int)KeyCode.Quote] = KeyboardKey.Apostrophe;
        map[(int)KeyCode.Minus] = KeyboardKey.Minus;
        map[(int)KeyCode.Equals] = KeyboardKey.Equal;
        map[(int)KeyCode.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)KeyCode.RightBracket] = KeyboardKey.RightBracket;
        map[(int)KeyCode.Backslash] = KeyboardKey.Backslash;
        map[(int)KeyCode.BackQuote] = KeyboardKey.Grave;
        map[(int)KeyCode.A] = KeyboardKey.A;
        map[(int)KeyCode.B] = KeyboardKey.B;
        map[(int)KeyCode.C] = KeyboardKey.C;
        map[(int)KeyCode.D] = KeyboardKey.D;
        map[(int)KeyCode.E] = KeyboardKey.E;
        map[(int)KeyCode.F] = KeyboardKey.F;
        map[(int)KeyCode.G] = KeyboardKey.G;
        map[(int)KeyCode.H] = KeyboardKey.H;
        map[(int)KeyCode.I] = KeyboardKey.I;
        map[(int)KeyCode.J] = KeyboardKey.J;
        map[(int)KeyCode.K] = KeyboardKey.K;
        map[(int)KeyCode.L] = KeyboardKey.L;
        map[(int)KeyCode.M] = KeyboardKey.M;
        map[(int)KeyCode.N] = KeyboardKey.N;
        map[(int)KeyCode.O] = KeyboardKey.O;
        map[(int)KeyCode.P] = KeyboardKey.P;
        map[(int)KeyCode.Q] = KeyboardKey.Q;
        map[(int)KeyCode.R] = KeyboardKey.R;
        map[(int)KeyCode.S] = KeyboardKey.S;
        map[(int)KeyCode.T] = KeyboardKey.T;
        map[(int)KeyCode.U] = KeyboardKey.U;
        map[(int)KeyCode.V] = KeyboardKey.V;
        map[(int)KeyCode.W] = KeyboardKey.W;
        map[(int)KeyCode.X] = KeyboardKey.X;
        map[(int)KeyCode.Y] = KeyboardKey.Y;
        map[(int)KeyCode.Z] = KeyboardKey.Z;
        map[(int)KeyCode.Alpha0] = KeyboardKey.Zero;
        // Keypad digits are separate keys from the top row: pressing keypad 0 marks Keypad0 and
        // leaves Alpha0 unmarked.
        map[(int)KeyCode.Keypad0] = KeyboardKey.Kp0;
        map[(int)KeyCode.Alpha1] = KeyboardKey.One;
        map[(int)KeyCode.Keypad1] = KeyboardKey.Kp1;
        map[(int)KeyCode.Alpha2] = KeyboardKey.Two;
        map[(int)KeyCode.Keypad2] = KeyboardKey.Kp2;
        map[(int)KeyCode.Alpha3] = KeyboardKey.Three;
        map[(int)KeyCode.Keypad3] = KeyboardKey.Kp3;
        map[(int)KeyCode.Alpha4] = KeyboardKey.Four;
        map[(int)KeyCode.Keypad4] = KeyboardKey.Kp4;
        map[(int)KeyCode.Alpha5] = KeyboardKey.Five;
        map[(int)KeyCode.Keypad5] = KeyboardKey.Kp5;
        map[(int)KeyCode.Alpha6] = KeyboardKey.Six;
        map[(int)KeyCode.Keypad6] = KeyboardKey.Kp6;
        map[(int)KeyCode.Alpha7] = KeyboardKey.Seven;
        map[(int)KeyCode.Keypad7] = KeyboardKey.Kp7;
        map[(int)KeyCode.Alpha8] = KeyboardKey.Eight;
        map[(int)KeyCode.Keypad8] = KeyboardKey.Kp8;
        map[(int)KeyCode.Alpha9] = KeyboardKey.Nine;
        map[(int)KeyCode.Keypad9] = KeyboardKey.Kp9;
        map[(int)KeyCode.F1] = KeyboardKey.F1;
        map[(int)KeyCode.F2] = KeyboardKey.F2;
        map[(int)KeyCode.F3] = KeyboardKey.F3;
        map[(int)KeyCode.F4] = KeyboardKey.F4;
        map[(int)KeyCode.F5] = KeyboardKey.F5;
        map[(int)KeyCode.F6] = KeyboardKey.F6;
        map[(int)KeyCode.F7] = KeyboardKey.F7;
        map[(int)KeyCode.F8] = KeyboardKey.F8;
        map[(int)KeyCode.F9] = KeyboardKey.F9;
        map[(int)KeyCode.F10] = KeyboardKey.F10;
        map[(int)KeyCode.F11] = KeyboardKey.F11;
        map[(int)KeyCode.F12] = KeyboardKey.F12;
        return map;
    }
}
