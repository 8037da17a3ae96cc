using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>The parts of the game-over panel: the result it shows and its two sets of buttons.</summary>
public sealed class GameOverView
{
    public required GameObject Panel { get; init; }

    /// <summary>Slides the card in and switches from the revive offer to the result.</summary>
    public required Animator Animator { get; init; }

    public required Text SongName { get; init; }

    public required Text Score { get; init; }

    public required Image[] Stars { get; init; }

    public required GameObject OfferView { get; init; }

    public required GameObject ResultView { get; init; }

    public required Button Revive { get; init; }

    public required Button NoThanks { get; init; }

    public required Button Restart { get; init; }

    public required Button Gift { get; init; }

    public required Button Menu { get; init; }
}
