using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Scenes;

/// <summary>What the pause builder made: the controller and the card's resume button.</summary>
public sealed class PauseView
{
    public required PauseMenu Menu { get; init; }

    public required Button Resume { get; init; }
}
