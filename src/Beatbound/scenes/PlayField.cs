using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Scenes;

/// <summary>What the play field's builder made that the rest of the game scene wires to.</summary>
public sealed class PlayField
{
    public required Camera Camera { get; init; }

    public required Player Player { get; init; }

    public required LevelGenerator Generator { get; init; }

    /// <summary>The wallpaper behind the path, shown when the menu closes.</summary>
    public required GameObject Background { get; init; }

    /// <summary>Puts the equipped looks on the play field as the menu closes.</summary>
    public required PlayFieldLooks Looks { get; init; }

    /// <summary>Road look 0 and road look 1.</summary>
    public required GameObject[] Roads { get; init; }

    /// <summary>Ball effect look 0 and look 1.</summary>
    public required GameObject[] BallEffects { get; init; }
}
