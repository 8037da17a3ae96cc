using System.Numerics;

namespace Beatbound.Engine;

/// <summary>Where the pointer comes from: the mouse in the window, a bot, or nothing.</summary>
public interface IPointerSource
{
    /// <summary>The pointer's position in screen pixels (y grows downwards) and whether the primary button is held.</summary>
    PointerState Read();
}

public readonly record struct PointerState(Vector2 Position, bool PrimaryDown);

/// <summary>A pointer that never moves or presses.</summary>
public sealed class NullPointerSource : IPointerSource
{
    public PointerState Read() => new(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f), false);
}

/// <summary>A pointer driven by code: the bot and tests press, move and release it.</summary>
public sealed class VirtualPointer : IPointerSource
{
    public Vector2 Position { get; set; }

    public bool Down { get; set; }

    public PointerState Read() => new(Position, Down);
}
