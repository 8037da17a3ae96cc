using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;

namespace Beatbound.Audio;

/// <summary>One row of the song list: the song's name, its three stars, and a play or buy part.</summary>
public sealed class SongHolder : Component
{
    public Song? song;
    public Text? songName;

    /// <summary>Optional line under the name (tempo and length).</summary>
    public Text? songInfo;

    /// <summary>Optional picture tinted by the row's position, so neighbouring rows look apart.</summary>
    public Image? cover;

    public Color[] coverColors = [];

    public Image?[] stars = new Image?[3];
    public Color activeStars = Color.white;
    public Color inactiveStars = Color.gray;

    public void SetSong(Song value)
    {
        song = value;
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        if (song == null)
        {
            return;
        }

        song.LoadStars();
        for (var i = 0; i < 3 && i < stars.Length; i++)
        {
            if (stars[i] is { } star)
            {
                star.color = i < song.stars ? activeStars : inactiveStars;
            }
        }

        var position = transform.GetSiblingIndex();
        PreferenceStore.SetInt(PrefKeys.StarsOfSong[position], song.stars);
        if (cover != null && coverColors.Length > 0)
        {
            cover.color = coverColors[position % coverColors.Length];
        }

        if (songName != null)
        {
            songName.text = song.name;
        }

        if (songInfo != null)
        {
            songInfo.text = Describe(song);
        }
    }

    public void PlaySong()
    {
        var shop = ShopManager.instance;
        if (shop != null && shop.lives >= 1)
        {
            shop.lives--;
            PreferenceStore.SetInt(PrefKeys.Lifes, shop.lives);
            PreferenceStore.SetInt(PrefKeys.LastSongPlayed, transform.GetSiblingIndex());
            Begin(song);
            return;
        }

        ShowNoLivesNotice(this);
    }

    public void HideNoLivesNotice() => ShopManager.instance?.noLivesNotice?.SetActive(false);

    /// <summary>
    /// Shows the lives shop's no-lives notice unless it is up already, and hides it through the card's own
    /// "HideNoLivesNotice" a second later.
    /// </summary>
    internal static void ShowNoLivesNotice(Component card)
    {
        var notice = ShopManager.instance?.noLivesNotice;
        if (notice != null && !notice.activeSelf)
        {
            notice.SetActive(true);
            card.Invoke(nameof(HideNoLivesNotice), 1f);
        }
    }

    /// <summary>Hands the song to the path and closes the menu; the run starts when play is pressed.</summary>
    internal static void Begin(Song? song)
    {
        var level = LevelGenerator.Instance;
        if (level != null)
        {
            level.currentSong = song;
            level.StartWithSong();
        }

        UIManager.Instance?.CloseMenu();
    }

    /// <summary>"128 BPM   1:32".</summary>
    public static string Describe(Song song)
    {
        var seconds = (int)song.ClipLength;
        var tail = seconds % 60;
        return NumberText.Of((int)Math.Round(song.BPM)) + " BPM   " + NumberText.Of(seconds / 60) + (tail < 10 ? ":0" : ":") + NumberText.Of(tail);
    }
}
