using System.Numerics;

namespace Beatbound.Engine;

/// <summary>Where the pointer comes from: the mouse in the window, a bot, or nothing.</summary>
public interface IPointerSource
{
    /// <summary>The pointer's position in screen pixels (y grows downwards) and whether the primary button is held.</summary>
    PointerState Read();
}

/// <summary>
/// One frame's pointer. <see cref="Tapped"/> says a press and its release both came since the last read,
/// which a held flag alone cannot show; <see cref="Wheel"/> is the wheel's travel since then, in notches
/// (positive away from the player).
/// </summary>
public readonly record struct PointerState(Vector2 Position, bool PrimaryDown, bool Tapped = false, float Wheel = 0f);

/// <summary>A pointer that never moves or presses.</summary>
public sealed class NullPointerSource : IPointerSource
{
    public PointerState Read() => new(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f), false);
}

/// <summary>A pointer driven by code: the bot and tests press, move and release it.</summary>
public sealed class VirtualPointer : IPointerSource
{
    private bool tapped;
    private float wheel;

    public Vector2 Position { get; set; }

    public bool Down { get; set; }

    /// <summary>A press and a release before the next frame, as a quick mouse click between two frames.</summary>
    public void Tap() => tapped = true;

    /// <summary>Turns the wheel by some notches before the next frame (positive scrolls up).</summary>
    public void Scroll(float notches) => wheel += notches;

    public PointerState Read()
    {
        var state = new PointerState(Position, Down, tapped, wheel);
        tapped = false;
        wheel = 0f;
        return state;
    }
}
