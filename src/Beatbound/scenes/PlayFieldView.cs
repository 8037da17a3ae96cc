using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Scenes;

/// <summary>What the play field's interface builder made: the group shown during a run, its HUD, play button and game-over panel.</summary>
public sealed class PlayFieldView
{
    /// <summary>The play field's interface canvas.</summary>
    public required GameObject Canvas { get; init; }

    /// <summary>Shown when the menu closes.</summary>
    public required GameObject GameUI { get; init; }

    public required GameObject Hud { get; init; }

    public required Button PlayButton { get; init; }

    public required GameOverView GameOver { get; init; }
}
