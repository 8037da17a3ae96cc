using Beatbound.Engine;

namespace Beatbound.Bot;

/// <summary>
/// Plays the game through the same pointer a person uses: starts a song from the home screen,
/// presses play and drags towards each next platform.
/// </summary>
public sealed class AutoPlayer(int song, VirtualPointer pointer)
{
    public int Song { get; } = song;

    public VirtualPointer Pointer { get; } = pointer;

    /// <summary>True when the bot wants the app to exit.</summary>
    public bool Finished { get; private set; }

    /// <summary>The process exit code the bot asks for when it finishes.</summary>
    public int ExitCode { get; private set; }

    /// <summary>A message for the player when the bot had to give up.</summary>
    public string? Message { get; private set; }

    /// <summary>Called by the host before every frame's logic.</summary>
    public void BeforeFrame()
    {
    }
}
