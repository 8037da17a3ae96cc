using System.Globalization;
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Records;
using Beatbound.Services;

namespace Beatbound.Screens;

/// <summary>
/// A song's records, from its history: the best score, the best row of Perfects, the share of Perfects,
/// the last runs as a plot of score over time, and WATCH, which plays the best run's replay in the game.
/// </summary>
public sealed class RecordsScreen : Component
{
    /// <summary>Runs the plot shows, the newest on the right.</summary>
    public const int PlottedRuns = 30;

    public const string WatchText = "Replay of the best run: ";

    public const string NoRunsText = "No runs yet: play this song and its runs show here.";

    public Text? titleText;
    public Text? bestScoreText;
    public Text? bestStreakText;
    public Text? perfectShareText;
    public Text? runsText;
    public Text? statusText;

    /// <summary>The plot's bars, oldest first; their height is the run's score against the best.</summary>
    public List<Image> bars = [];

    /// <summary>The bar's full height in the plot.</summary>
    public float plotHeight = 300f;
    public Color barColor = Color.white;
    public Color bestBarColor = Color.white;

    public Button? watchButton;

    public Song? Song { get; private set; }

    public int SongIndex { get; private set; }

    /// <summary>The runs shown, oldest first.</summary>
    public IReadOnlyList<HistoryEntry> Runs { get; private set; } = [];

    /// <summary>The best run's replay, if one is kept.</summary>
    public string? BestReplay { get; private set; }

    public void Open(int index, Song song)
    {
        Song = song;
        SongIndex = index;
        var history = RunRecords.History;
        var problems = new List<string>();
        var identity = ClipHash.IdentityOf(song, index);
        Runs = history != null && identity is { } id ? history.Load(id.ClipHash, problems) : [];
        foreach (var problem in problems)
        {
            Log.Warning("History: a run is not read: " + problem);
        }

        BestReplay = history?.BestReplay(Runs);
        Show();
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>WATCH: the best run plays again in the game, in place of the player.</summary>
    public void Watch()
    {
        if (BestReplay == null || Song == null)
        {
            return;
        }

        if (ReplayFile.TryRead(BestReplay, out var error) is not { } tape)
        {
            SetStatus("The best run cannot be played: " + error + ".");
            return;
        }

        if (ReplayDirector.Refusal(tape, Song) is { } refusal)
        {
            SetStatus("The best run cannot be played: " + refusal + ".");
            return;
        }

        var song = Song;
        RunRecords.Watching = new ReplayDirector(tape, slot => slot == SongIndex ? song : null, BestReplay);
        Close();
        GameNotice.Show(WatchText + tape.Result.Score.ToString("N0", CultureInfo.InvariantCulture));
    }

    private void Show()
    {
        titleText?.text = Song?.name ?? "";
        var best = 0;
        var streak = 0;
        long landings = 0;
        long perfects = 0;
        foreach (var run in Runs)
        {
            best = Math.Max(best, run.Result.Score);
            streak = Math.Max(streak, run.Result.BestPerfectStreak);
            landings += run.Result.Landings;
            perfects += run.Result.Perfects;
        }

        bestScoreText?.text = Runs.Count == 0 ? "–" : best.ToString("N0", CultureInfo.InvariantCulture);
        bestStreakText?.text = Runs.Count == 0 ? "–" : streak.ToString(CultureInfo.InvariantCulture);
        perfectShareText?.text = landings == 0 ? "–" : Math.Round(100.0 * perfects / landings).ToString(CultureInfo.InvariantCulture) + "%";
        runsText?.text = Runs.Count == 0 ? NoRunsText : RunsLine(Runs.Count, Runs[^1]);
        SetStatus(null);
        if (watchButton != null)
        {
            watchButton.gameObject.SetActive(BestReplay != null);
        }

        Plot(best);
    }

    private void Plot(int best)
    {
        var first = Math.Max(0, Runs.Count - PlottedRuns);
        var bestShown = false;
        for (var i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            var run = first + i;
            if (run >= Runs.Count)
            {
                bar.gameObject.SetActive(false);
                continue;
            }

            var score = Runs[run].Result.Score;
            var share = best > 0 ? (float)score / best : 0f;
            var size = bar.rectTransform.sizeDelta;
            bar.rectTransform.sizeDelta = new System.Numerics.Vector2(size.X, Math.Max(6f, share * plotHeight));
            var isBest = !bestShown && score == best && best > 0;
            bestShown |= isBest;
            bar.color = isBest ? bestBarColor : barColor;
            bar.gameObject.SetActive(true);
        }
    }

    /// <summary>"12 runs, the last 640 on 5 Jan 2027".</summary>
    public static string RunsLine(int count, HistoryEntry last) =>
        count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " run" : " runs") + ", the last " +
        last.Result.Score.ToString("N0", CultureInfo.InvariantCulture) + " on " +
        last.Date.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    private void SetStatus(string? text)
    {
        if (statusText != null)
        {
            statusText.text = text ?? "";
            statusText.gameObject.SetActive(text != null);
        }
    }
}
