using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;

namespace Beatbound.Screens;

/// <summary>What the song rows and the featured card share: the song, its name and tempo line, and the no-lives notice.</summary>
public abstract class SongCard : Component
{
    public const string RemovedText = "removed";

    public Song? song;
    public Text? songName;

    /// <summary>Optional line under the name (tempo and length).</summary>
    public Text? songInfo;

    /// <summary>Optional: the song's own best score, empty until it has one.</summary>
    public Text? bestText;

    /// <summary>Optional: shown beside <see cref="bestText"/> while the song has a best.</summary>
    public GameObject? bestMark;

    /// <summary>With a mark beside it, the best shows as the score alone ("935"), otherwise as "BEST 935".</summary>
    private bool BestAsNumber => bestMark != null;

    private Color? nameColor;

    public void SetSong(Song value)
    {
        song = value;
        UpdateInfo();
    }

    /// <summary>Reads the song's stars back and shows the song.</summary>
    public void UpdateInfo()
    {
        song?.LoadStars();
        ShowSong();
    }

    /// <summary>Shows a song with the stars its record holds (read when the list was); for a row the list hands on as it scrolls.</summary>
    public void Show(Song value)
    {
        song = value;
        ShowSong();
    }

    private void ShowSong()
    {
        if (song == null)
        {
            return;
        }

        ShowStars(song);
        if (songName != null)
        {
            songName.text = song.name;
        }

        if (bestText != null)
        {
            var best = song.IsPlayable ? SongBests.Get(song.name) : 0;
            bestText.text = best <= 0 ? "" : BestAsNumber ? ScoreText.Of(best) : ScoreText.Best(best);
            bestMark?.SetActive(best > 0);
        }

        if (songInfo != null)
        {
            songInfo.text = song.IsPlayable ? SongHolder.Describe(song) : song.removed ? RemovedText : song.unavailable ?? "";
        }

        if (songName != null)
        {
            // A row is handed from song to song as the list scrolls, so the grey goes again too.
            nameColor ??= songName.color;
            songName.color = song.IsPlayable ? nameColor.Value : Color.gray;
        }
    }

    /// <summary>A song was chosen and the menu is sliding away: further taps start nothing.</summary>
    protected static bool MenuIsClosing => UIManager.Instance is { MenuClosing: true };

    public void HideNoLivesNotice() => ShopManager.Instance?.noLivesNotice?.SetActive(false);

    /// <summary>Hands the song to the path and closes the menu; the run starts when play is pressed.</summary>
    protected static void Begin(Song? song)
    {
        if (song is not { IsPlayable: true })
        {
            return;
        }

        var level = LevelGenerator.Instance;
        if (level != null)
        {
            level.currentSong = song;
            level.StartWithSong();
        }

        UIManager.Instance?.CloseMenu();
    }

    /// <summary>What a card shows of the stars it has just read, before its name and tempo line.</summary>
    protected virtual void ShowStars(Song shown)
    {
    }

    /// <summary>
    /// Shows the lives shop's no-lives notice unless it is up already, and hides it through the card's own
    /// "HideNoLivesNotice" a second later.
    /// </summary>
    protected void ShowNoLivesNotice()
    {
        var notice = ShopManager.Instance?.noLivesNotice;
        if (notice != null && !notice.activeSelf)
        {
            notice.SetActive(true);
            Invoke(nameof(HideNoLivesNotice), 1f);
        }
    }
}
