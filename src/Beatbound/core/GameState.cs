namespace Beatbound.Core;

/// <summary>The state of a run.</summary>
public enum GameState
{
    Menu = 0,
    Lost = 1,
    Gameplay = 2,
}
