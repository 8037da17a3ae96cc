using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Screens;

/// <summary>
/// Small counters on the home screen's ways in: diamonds waiting in Awards, and gifts ready to open (on the
/// Home tab and its gifts tile, and on the Profile tab's gifts row). Read twice a second, not every frame.
/// </summary>
public sealed class TabBadges : Component
{
    public const float Interval = 0.5f;

    public AchievementSetting? awards;
    public GiftManager? gifts;

    public GameObject? awardsBadge;
    public Text? awardsCount;

    /// <summary>Every badge that counts the gifts ready, with its number.</summary>
    public GameObject[] giftBadges = [];
    public Text?[] giftCounts = [];

    private float sinceRead = Interval;

    protected override void Start()
    {
        gifts ??= FindFirstObjectByType<GiftManager>();
        Read();
    }

    protected override void Update()
    {
        sinceRead += Time.unscaledDeltaTime;
        if (sinceRead >= Interval)
        {
            Read();
        }
    }

    /// <summary>Reads what waits now and shows it.</summary>
    public void Read()
    {
        sinceRead = 0f;
        Show(awardsBadge, awardsCount, awards?.RewardsWaiting() ?? 0);
        var ready = gifts?.GiftsReady() ?? 0;
        for (var i = 0; i < giftBadges.Length; i++)
        {
            Show(giftBadges[i], i < giftCounts.Length ? giftCounts[i] : null, ready);
        }
    }

    private static void Show(GameObject? badge, Text? count, int waiting)
    {
        if (badge == null)
        {
            return;
        }

        if (badge.activeSelf != waiting > 0)
        {
            badge.SetActive(waiting > 0);
        }

        if (waiting > 0 && count != null)
        {
            count.text = waiting > 9 ? "9+" : NumberText.Of(waiting);
        }
    }
}
