using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// The controls a player reaches for, filled in by the scene's builder so that the bot (and tests) press
/// the real widgets without searching for them. What a scene does not have stays null.
/// </summary>
public sealed class SceneHandles : Singleton<SceneHandles>
{
    /// <summary>The promotion card's "not now".</summary>
    public Button? declinePromotion;

    /// <summary>The promotion card's "get it", which opens the promoted game's store page.</summary>
    public Button? acceptPromotion;

    /// <summary>The tab bar's buttons, in tab order (<see cref="HomeUi.SongListTab"/> opens the song list).</summary>
    public Button[] tabs = [];

    /// <summary>The song list, whose rows hold each song's play and buy buttons.</summary>
    public SongManager? songList;

    /// <summary>The top bar's lives counter, which opens the lives shop.</summary>
    public Button? livesPill;

    /// <summary>The song list's ADD SONGS, which opens the file picker.</summary>
    public Button? addSongs;

    /// <summary>The SHARE &amp; MORE panel of the home tab, hidden until its button opens it.</summary>
    public GameObject? servicesPanel;

    /// <summary>The play field's play button, shown before each run and after a revive.</summary>
    public Button? playButton;

    /// <summary>The game-over panel's revive button.</summary>
    public Button? reviveButton;

    /// <summary>The pause card's resume button.</summary>
    public Button? resumeButton;
}
