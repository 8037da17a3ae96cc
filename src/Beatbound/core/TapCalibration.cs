namespace Beatbound.Core;

/// <summary>
/// Measures how late the player taps to a click track. Each tap is matched with the nearest click that
/// was played; the median of those lags, robust to a stray tap, is the result, and the spread is their
/// median distance from it. The audio offset that lines the music up with the ball is minus that lag.
/// </summary>
public sealed class TapCalibration
{
    /// <summary>Fewer taps than this tell too little to set anything.</summary>
    public const int MinimumTaps = 8;

    private readonly List<double> clicks = new(32);
    private readonly List<double> taps = new(64);

    public int Taps => taps.Count;

    public int Clicks => clicks.Count;

    public bool HasResult => Lags().Count >= MinimumTaps;

    /// <summary>Median lag in milliseconds: positive when the taps come after the clicks.</summary>
    public double LagMs => Median(Lags()) * 1000.0;

    /// <summary>Median distance of the lags from their median, in milliseconds.</summary>
    public double SpreadMs
    {
        get
        {
            var lags = Lags();
            var median = Median(lags);
            for (var i = 0; i < lags.Count; i++)
            {
                lags[i] = Math.Abs(lags[i] - median);
            }

            return Median(lags) * 1000.0;
        }
    }

    /// <summary>The audio offset the taps call for, in whole milliseconds within the setting's range.</summary>
    public int OffsetMs => (int)Math.Clamp(Math.Round(-LagMs), -PlayerSettings.MaxOffsetMs, PlayerSettings.MaxOffsetMs);

    /// <summary>A click of the track was played at this time.</summary>
    public void Click(double time) => clicks.Add(time);

    /// <summary>The player tapped at this time, on the clicks' clock.</summary>
    public void Tap(double time) => taps.Add(time);

    // Each tap against its nearest click; one further than half the clicks' spacing from every click is a stray.
    private List<double> Lags()
    {
        var lags = new List<double>(taps.Count);
        if (clicks.Count == 0)
        {
            return lags;
        }

        var spacing = clicks.Count > 1 ? (clicks[^1] - clicks[0]) / (clicks.Count - 1) : double.MaxValue;
        foreach (var tap in taps)
        {
            var nearest = double.MaxValue;
            foreach (var click in clicks)
            {
                if (Math.Abs(tap - click) < Math.Abs(nearest))
                {
                    nearest = tap - click;
                }
            }

            if (Math.Abs(nearest) <= spacing * 0.5)
            {
                lags.Add(nearest);
            }
        }

        return lags;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5;
    }
}
