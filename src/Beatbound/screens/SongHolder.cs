using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;

namespace Beatbound.Screens;

/// <summary>One row of the song list: the song's name, its three stars, and a play or buy part.</summary>
public sealed class SongHolder : SongCard
{
    /// <summary>Shown while the song is unlocked; holds <see cref="playButton"/>.</summary>
    public GameObject? unlockedPart;

    /// <summary>Shown while the song is locked; holds <see cref="buyButton"/>.</summary>
    public GameObject? lockedPart;

    public Button? playButton;
    public Button? buyButton;

    /// <summary>Optional picture tinted by the row's position, so neighbouring rows look apart.</summary>
    public Image? cover;

    public Color[] coverColors = [];

    /// <summary>The list that made this row, and the row's song index in it.</summary>
    public SongManager? list;
    public int index;

    public Image?[] stars = new Image?[3];
    public Color activeStars = Color.white;
    public Color inactiveStars = Color.gray;

    protected override void ShowStars(Song shown)
    {
        for (var i = 0; i < 3 && i < stars.Length; i++)
        {
            if (stars[i] is { } star)
            {
                star.color = i < shown.stars ? activeStars : inactiveStars;
            }
        }

        if (cover != null && coverColors.Length > 0)
        {
            cover.color = coverColors[index % coverColors.Length];
        }
    }

    // Only rows in view are active, so only they pay for this each frame. A row scrolled into view is
    // shown right at once, before its first update.
    protected override void OnEnable() => list?.RefreshRow(index);

    protected override void Update() => list?.RefreshRow(index);

    public void PlaySong()
    {
        var shop = ShopManager.Instance;
        if (MenuIsClosing || song is not { IsPlayable: true })
        {
            return;
        }

        if (shop != null && shop.lives >= 1)
        {
            // A first play practises before any life is spent.
            if (PracticeRun.OfferInstead(index, PlaySong))
            {
                return;
            }

            shop.lives--;
            PreferenceStore.SetInt(PrefKeys.Lifes, shop.lives);
            PreferenceStore.SetInt(PrefKeys.LastSongPlayed, index);
            Begin(song);
            return;
        }

        ShowNoLivesNotice();
    }

    /// <summary>The row's BEAT button: opens the beat check for this song.</summary>
    public void CheckBeat()
    {
        if (!MenuIsClosing)
        {
            SongManager.Instance?.checkBeat?.Invoke(index);
        }
    }

    /// <summary>The row's best score, tapped: opens the song's records.</summary>
    public void ShowRecords()
    {
        if (!MenuIsClosing)
        {
            SongManager.Instance?.showRecords?.Invoke(index);
        }
    }

    // Rows are re-bound as the list scrolls; songs of the same tempo and length share one text.
    private static readonly Dictionary<(int Bpm, int Seconds), string> Descriptions = [];

    /// <summary>"128 BPM  1:32".</summary>
    public static string Describe(Song song)
    {
        var key = ((int)Math.Round(song.BPM), (int)song.ClipLength);
        if (!Descriptions.TryGetValue(key, out var text))
        {
            var tail = key.Item2 % 60;
            text = NumberText.Of(key.Item1) + " BPM  " + NumberText.Of(key.Item2 / 60) + (tail < 10 ? ":0" : ":") + NumberText.Of(tail);
            Descriptions[key] = text;
        }

        return text;
    }
}
