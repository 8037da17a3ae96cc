using System.Numerics;

namespace Beatbound.Engine;

/// <summary>Where the pointer comes from: the mouse in the window, a bot, or nothing.</summary>
public interface IPointerSource
{
    /// <summary>
    /// The pointer's position in screen pixels (y grows downwards), whether the primary button is held,
    /// and the wheel notches turned since the last read.
    /// </summary>
    PointerState Read();
}

/// <summary>
/// One frame's pointer. <see cref="Tapped"/> says a press and its release both came since the last read,
/// which the held flag alone cannot show.
/// </summary>
public readonly record struct PointerState(Vector2 Position, bool PrimaryDown, float Wheel = 0f, bool Tapped = false);

/// <summary>A pointer that never moves or presses.</summary>
public sealed class NullPointerSource : IPointerSource
{
    public PointerState Read() => new(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f), false);
}

/// <summary>A pointer driven by code: the bot and tests press, move and release it.</summary>
public sealed class VirtualPointer : IPointerSource
{
    private bool tapped;

    public Vector2 Position { get; set; }

    public bool Down { get; set; }

    /// <summary>Wheel notches for the next read only.</summary>
    public float Wheel { get; set; }

    /// <summary>A press and a release before the next frame, as a quick mouse click between two frames.</summary>
    public void Tap() => tapped = true;

    public PointerState Read()
    {
        var state = new PointerState(Position, Down, Wheel, tapped);
        Wheel = 0f;
        tapped = false;
        return state;
    }
}
