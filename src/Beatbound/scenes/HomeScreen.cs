using Beatbound.Engine;
using Beatbound.Screens;

namespace Beatbound.Scenes;

/// <summary>What the home screen's builder made that the rest of the game scene wires to.</summary>
public sealed class HomeScreen
{
    public required HomeUi Home { get; init; }

    public required SongManager Songs { get; init; }

    /// <summary>The home tab, where the services row sits.</summary>
    public required GameObject HomeTab { get; init; }

    public required TabView[] Tabs { get; init; }

    public required MusicSwitch MusicSwitch { get; init; }

    /// <summary>The top bar's lives counter, which opens the lives shop.</summary>
    public required Button LivesPill { get; init; }

    /// <summary>The song list's ADD SONGS button.</summary>
    public required Button AddSongs { get; init; }

    /// <summary>The home tab's featured song card.</summary>
    public required SongHolderHome Featured { get; init; }

    /// <summary>The profile tab's best score.</summary>
    public required Text BestScore { get; init; }
}
