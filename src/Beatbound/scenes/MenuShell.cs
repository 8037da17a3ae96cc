using Beatbound.Engine;

namespace Beatbound.Scenes;

/// <summary>The menu's root and the animator that slides it away when a song starts.</summary>
public sealed class MenuShell
{
    public required GameObject Root { get; init; }

    public required Animator Animator { get; init; }
}
