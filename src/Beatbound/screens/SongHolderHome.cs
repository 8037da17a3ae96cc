using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;

namespace Beatbound.Screens;

/// <summary>
/// The featured card: shows the song last started and, after a restart from the game-over panel,
/// starts it again by itself. It reads the song list and the lives, so it starts after both.
/// </summary>
[ExecutionOrder(100)]
public sealed class SongHolderHome : SongCard
{
    public const string LastPlayedCaption = "LAST PLAYED";
    public const string FirstSongCaption = "START HERE";

    public int songIndex;

    /// <summary>Optional heading: "LAST PLAYED" once a song was played, the first song's invitation before.</summary>
    public Text? caption;

    protected override void Start()
    {
        ShowStoredSong();

        if (PreferenceStore.GetInt(PrefKeys.RestartGameOver) == 1)
        {
            PlaySong();
            PreferenceStore.SetInt(PrefKeys.RestartGameOver, 0);
        }
    }

    /// <summary>
    /// Features the song last started, or the first that plays when that one cannot (its file went
    /// missing, or the player removed it); the stored index is left be.
    /// </summary>
    public void ShowStoredSong()
    {
        var list = SongManager.Instance;
        var stored = PreferenceStore.GetInt(PrefKeys.LastSongPlayed);
        songIndex = list != null ? list.ResolveSongIndex(stored, PrefKeys.LastSongPlayed) : 0;
        if (list != null && list.SongAt(songIndex) is not { IsPlayable: true })
        {
            songIndex = list.FirstPlayable();
        }

        song = list?.SongAt(songIndex);
        caption?.text = PreferenceStore.HasKey(PrefKeys.LastSongPlayed) ? LastPlayedCaption : FirstSongCaption;
        UpdateInfo();
    }

    /// <summary>A removed song leaves the card too.</summary>
    public void OnSongRemoved(int index)
    {
        if (index == songIndex)
        {
            ShowStoredSong();
        }
    }

    public void PlaySong()
    {
        var shop = ShopManager.Instance;

        // A restart paid its life on the game-over panel; the last life may have gone there.
        var restart = PreferenceStore.GetInt(PrefKeys.RestartGameOver) == 1;
        if (shop != null && (restart || shop.lives >= 1))
        {
            if (song == null || MenuIsClosing)
            {
                return;
            }

            // A first play practises before any life is spent.
            if (!restart && PracticeRun.OfferInstead(songIndex, PlaySong))
            {
                return;
            }

            if (!restart)
            {
                shop.lives--;
                PreferenceStore.SetInt(PrefKeys.Lifes, shop.lives);
            }

            PreferenceStore.SetInt(PrefKeys.LastSongPlayed, songIndex);
            Begin(song);
            return;
        }

        ShowNoLivesNotice();
    }
}
