using System.Globalization;
using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>
/// The gift screen: a timed gift after a 30-minute countdown and a daily gift, 5 coins each.
/// </summary>
public sealed class GiftManager : Component
{
    public const string DailyReady = "claim : 5 diamonds!";
    public const string DailyWaiting = "tomorrow : 5 diamonds";
    public const string TimedReady = "claim now!";
    public const string TimedWaitingPrefix = "claim after ";
    public const string FirstTimeGiftKey = "FirstTimeGift";
    public const string ClaimDateKey = "DateInitialized";

    /// <summary>The same moment as <see cref="ClaimDateKey"/> in a form no language setting changes.</summary>
    public const string ClaimDateRoundTripKey = "DateInitializedRoundTrip";
    public const int GiftCoins = 5;

    private const string CountdownFormat = "{0}:{01:00}";

    /// <summary>The local date and time; tests and tools move it.</summary>
    public static Func<DateTime> LocalClock { get; set; } = static () => DateTime.Now;

    /// <summary>The moment of the last daily claim, shared for the whole process.</summary>
    public static DateTime lastClaimTime = DateTime.MinValue;

    private static bool claimTimeRestored;
    private static string?[] countdownTexts = [];

    public GiftCardView? timedGift;
    public GiftCardView? dailyGift;

    /// <summary>Length of the timed gift's countdown, in seconds.</summary>
    public float giftPeriod = 1800f;

    public float timeLeft;

    /// <summary>Factor on the frame time; 0 stops the countdown.</summary>
    public float countdownRate;

    private GiftCard timed;
    private GiftCard daily;
    private int shownSecond = -1;

    /// <summary>The whole number of days since the last daily claim, rounded to the nearest.</summary>
    public static string GetDaysPassed() => DaysSinceClaim().ToString("0", CultureInfo.CurrentCulture);

    /// <summary>Gifts that can be opened now: the timed one once its countdown ran out, and the daily one.</summary>
    public int GiftsReady()
    {
        var ready = started && timeLeft < 0.1f ? 1 : 0;
        var firstEver = PreferenceStore.GetInt(FirstTimeGiftKey) == 0;
        if (firstEver || (int)Math.Round(DaysSinceClaim(), MidpointRounding.AwayFromZero) >= 1)
        {
            ready++;
        }

        return ready;
    }

    private bool started;

    public void BeginThirtyTime()
    {
        timed.SetReady(false);
        timeLeft = giftPeriod;
        countdownRate = 1f;
        shownSecond = -1;
    }

    public void CheckDay()
    {
        // Days are rounded as the "0" pattern rounds them. A gift missed for a day or more stays claimable,
        // so a player who skips a day still gets it back.
        var days = (int)Math.Round(DaysSinceClaim(), MidpointRounding.AwayFromZero);
        daily.SetReady(days >= 1);
        daily.SetLabel(days >= 1 ? DailyReady : DailyWaiting);
    }

    public void ClaimTimedGift()
    {
        Wallet.Pay(GiftCoins);
        BeginThirtyTime();
    }

    public void ClaimDailyGift()
    {
        Wallet.Pay(GiftCoins);
        SaveClaimTime();
        if (PreferenceStore.GetInt(FirstTimeGiftKey) == 0)
        {
            PreferenceStore.SetInt(FirstTimeGiftKey, 1);
        }
    }

    public void SaveClaimTime()
    {
        lastClaimTime = LocalClock();
        PreferenceStore.SetString(ClaimDateKey, lastClaimTime.ToString("G", CultureInfo.CurrentCulture));
        PreferenceStore.SetString(ClaimDateRoundTripKey, lastClaimTime.ToString("O", CultureInfo.InvariantCulture));
    }

    /// <summary>Forgets the process-wide claim time, as a fresh start of the game would.</summary>
    internal static void ResetProcessState()
    {
        lastClaimTime = DateTime.MinValue;
        claimTimeRestored = false;
    }

    protected override void Awake()
    {
        timed = new GiftCard(timedGift);
        daily = new GiftCard(dailyGift);
        RestoreClaimTime();
    }

    protected override void Start()
    {
        PrepareCountdownTexts();
        if (PreferenceStore.GetInt(FirstTimeGiftKey) == 0)
        {
            daily.SetReady(true);
            daily.SetLabel(DailyReady);
        }

        timed.claim?.onClick.AddListener(ClaimTimedGift);
        daily.claim?.onClick.AddListener(ClaimDailyGift);
        BeginThirtyTime();
        started = true;
    }

    protected override void Update()
    {
        timeLeft -= countdownRate * Time.deltaTime;
        if (timeLeft < 0.1f)
        {
            countdownRate = 0f;
            timed.SetReady(true);
            timed.SetLabel(TimedReady);
            shownSecond = -1;
        }
        else if (!timed.Visible)
        {
            // Nobody reads the countdown while the screen is closed; it is caught up as soon as it shows.
            shownSecond = -1;
        }
        else
        {
            var whole = (int)timeLeft;
            if (whole != shownSecond)
            {
                shownSecond = whole;
                timed.SetLabel(CountdownText(whole));
            }
        }

        if (PreferenceStore.GetInt(FirstTimeGiftKey) >= 1)
        {
            CheckDay();
        }
    }

    private static double DaysSinceClaim() => (LocalClock() - lastClaimTime).TotalDays;

    /// <summary>
    /// Brings back the last daily claim written by an earlier run, once per process. Without it the daily gift
    /// would never return after a restart. The culture-free copy comes first: "G" text written under one language
    /// reads as another date under the next (03/04 is April in London and March in New York). A claim time in
    /// the future (a clock set back, a save from elsewhere) counts as now, so the gift is never locked for months.
    /// </summary>
    private static void RestoreClaimTime()
    {
        if (claimTimeRestored)
        {
            return;
        }

        claimTimeRestored = true;
        var roundTrip = PreferenceStore.GetString(ClaimDateRoundTripKey);
        var text = PreferenceStore.GetString(ClaimDateKey);
        if (roundTrip.Length > 0 && DateTime.TryParseExact(roundTrip, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
        {
            lastClaimTime = exact.Kind == DateTimeKind.Utc ? exact.ToLocalTime() : exact;
        }
        else if (text.Length == 0)
        {
            return;
        }
        else if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out var when))
        {
            lastClaimTime = when;
        }
        else
        {
            Log.Warning("[GiftManager] \"" + ClaimDateKey + "\" holds an unreadable date (\"" + text + "\"); the daily gift counts from the earliest date.");
            return;
        }

        var now = LocalClock();
        if (lastClaimTime > now)
        {
            Log.Info("[GiftManager] The last daily claim lies in the future; it counts as now.");
            lastClaimTime = now;
        }
    }

    /// <summary>"claim after m:ss", kept per second value.</summary>
    private static string CountdownText(int seconds)
    {
        if (seconds >= countdownTexts.Length)
        {
            Array.Resize(ref countdownTexts, seconds + 1);
        }

        return countdownTexts[seconds] ??= TimedWaitingPrefix + string.Format(CultureInfo.CurrentCulture, CountdownFormat, seconds / 60, seconds % 60);
    }

    // Every label of the countdown is made when the screen starts: the countdown never repeats a second
    // within a scene, so texts made on demand would cost a string a second during play.
    private void PrepareCountdownTexts()
    {
        var last = (int)giftPeriod;
        for (var s = last; s >= 0; s--)
        {
            CountdownText(s);
        }
    }

    /// <summary>One gift card's parts, or none when the scene has no such card.</summary>
    private readonly struct GiftCard(GiftCardView? view)
    {
        public readonly Text? label = view?.Label;
        public readonly Button? claim = view?.Claim;
        public readonly GameObject? waiting = view?.Waiting;

        public bool Visible => label != null && label.gameObject.activeInHierarchy;

        public void SetReady(bool ready)
        {
            claim?.gameObject.SetActive(ready);
            waiting?.SetActive(!ready);
        }

        public void SetLabel(string text)
        {
            if (label != null)
            {
                label.text = text;
            }
        }
    }
}
