/*
 * Polls the song list, the shop and the stored preferences on each update, rewriting the song and
 * star labels only when their numbers differ from those last written.
 */
using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Screens;

/// <summary>The profile tab's numbers: songs unlocked, stars collected and the best score.</summary>
public sealed class ProfileStats : Component
{
    public Text? songsText;
    public Text? starsText;
    public Text? bestText;

    /// <summary>
    /// Starting at -1 makes the first update write its label even when the counts are 0 / 0.
    /// </summary>
    private int songs = -1;
    private int songTotal = -1;
    private int stars = -1;
    private int starTotal = -1;

    protected override void Update()
    {
        var list = SongManager.Instance;
        var total = list?.ListedSongCount ?? 0;
        // The player's own songs count as unlocked, capped at the listed total: 12 stored plus 3
        // own of 14 listed gives 14 / 14.
        var unlocked = Math.Min(PreferenceStore.GetInt(PrefKeys.SongUnlockedCount) + (list?.ownSongCount ?? 0), total);
        if (songsText != null && (unlocked != songs || total != songTotal))
        {
            songs = unlocked;
            songTotal = total;
            songsText.text = NumberText.Of(unlocked) + " / " + NumberText.Of(total);
        }

        var earned = ShopManager.Instance?.totalStars ?? 0;
        // Three stars per listed song, so 14 songs make 42; a longer list refreshes the label even
        // if no star was earned.
        if (starsText != null && (earned != stars || total * 3 != starTotal))
        {
            stars = earned;
            starTotal = total * 3;
            starsText.text = NumberText.Of(earned) + " / " + NumberText.Of(starTotal);
        }

        if (bestText != null)
        {
            // No last value is kept here, so a new best shows on the next update.
            bestText.text = NumberText.Of(PreferenceStore.GetInt(PrefKeys.BestScore));
        }
    }
}
