/*
 * Lays out the records overlay and connects it to the RecordsScreen component that it puts on the
 * panel and returns. A single column flow gives out vertical space, so the order of the Place
 * calls is the order on screen, from song name down to status line. Texts start empty or as a dash
 * and the bars start hidden; the screen receives references to them, along with the plot's height
 * and colours, to fill in later. Nothing here reads any records.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>A song's records: three figures, the runs line, the plot of the last runs' scores, and WATCH.</summary>
public static class RecordsLayout
{
    /// <summary>
    /// Also the width of every block in the column, so changing it resizes the whole screen and not
    /// just the plot.
    /// </summary>
    public const float PlotWidth = 1000f;
    public const float PlotHeight = 420f;
    private const float BarGap = 6f;

    private static readonly Vector2 TopCenter = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);

    public static RecordsScreen Build(Transform overlays)
    {
        var panel = HomeScreenLayout.Overlay(overlays, "RecordsPanel");
        var p = panel.transform;
        var screen = panel.AddComponent<RecordsScreen>();

        var column = Flow.Column(top: 200f, spacing: 20f);
        var title = UiKit.Label(p, "SongName", "", 60f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        column.Place(title.rectTransform, 84f, PlotWidth);
        screen.titleText = title;

        var figures = UiKit.Child(p, "Figures");
        column.Place(figures.GetComponent<RectTransform>()!, 230f, PlotWidth);
        var row = Flow.Row(spacing: 20f);
        // Two gaps of 20 come off before dividing: (1000 - 40) / 3 = 320 for each card.
        var width = (PlotWidth - 40f) / 3f;
        screen.bestScoreText = Figure(figures.transform, row, width, "BEST SCORE", Palette.Gold);
        screen.bestStreakText = Figure(figures.transform, row, width, "BEST STREAK", Palette.Pink);
        screen.perfectShareText = Figure(figures.transform, row, width, "PERFECT", Palette.Cyan);

        var runs = UiKit.Label(p, "Runs", "", 38f, Palette.TextDim, TextAnchor.MiddleLeft);
        column.Place(runs.rectTransform, 60f, PlotWidth);
        runs.wrap = true;
        screen.runsText = runs;

        var plot = UiKit.Box(p, "Plot", TopCenter, Vector2.Zero, Vector2.Zero, Palette.Deep, 24f);
        column.Place(plot.rectTransform, PlotHeight, PlotWidth);
        plot.raycastTarget = false;
        var inner = PlotHeight - 60f;
        // Takes 30 units of margin at each side and the gaps between bars off the width, then
        // shares out the rest. With 10 bars, for example, it would be (940 - 54) / 10 = 88.6, and
        // the last bar would end at 970, 30 short of the edge.
        var barWidth = ((PlotWidth - 60f) - (BarGap * (RecordsScreen.PlottedRuns - 1))) / RecordsScreen.PlottedRuns;
        for (var i = 0; i < RecordsScreen.PlottedRuns; i++)
        {
            // The x offset is the bar's centre, hence the half width, to match the pivot set next.
            var bar = UiKit.Box(plot.transform, "Bar", BottomLeft, new Vector2(30f + (i * (barWidth + BarGap)) + (barWidth / 2f), -30f), new Vector2(barWidth, 6f), Palette.Cyan, 6f);
            // Pivoting on the bottom middle keeps the foot in place, so a change of height grows
            // the bar upwards.
            bar.rectTransform.pivot = new Vector2(0.5f, 1f);
            bar.raycastTarget = false;
            bar.gameObject.SetActive(false);
            // Added from left to right, so index 0 is the leftmost bar; the caption's promise of
            // newest on the right depends on that order.
            screen.bars.Add(bar);
        }

        // The tallest a bar may be: 420 - 60 = 360, which leaves 30 units above and below.
        screen.plotHeight = inner;
        screen.barColor = Palette.Cyan.WithAlpha(0.85f);
        // The caption below names this colour as gold, so change them together.
        screen.bestBarColor = Palette.Gold;
        var caption = UiKit.Label(p, "PlotCaption", "The last runs' scores, newest on the right; gold: the best.", 34f, Palette.TextDim, TextAnchor.MiddleLeft);
        column.Place(caption.rectTransform, 50f, PlotWidth);

        column.Skip(30f);
        // The button's own caption stays empty because a separate label, inset on the left, makes
        // room for the icon.
        var watch = UiKit.Button(p, "WatchButton", "", TopCenter, Vector2.Zero, Vector2.Zero, Palette.Pink, screen.Watch);
        column.Place(watch.rectTransform, 130f, PlotWidth);
        watch.GetComponent<Image>()!.cornerRadius = 65f;
        UiKit.Icon(watch.transform, "Icon", Icons.Play, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(54f, 54f), Color.white);
        var watchLabel = UiKit.Label(watch.transform, "Label", "WATCH THE BEST RUN", 50f, Color.white, TextAnchor.MiddleCenter, bold: true);
        watchLabel.rectTransform.Stretch(100f, 0f, 20f, 0f);
        screen.watchButton = watch;

        var status = UiKit.Label(p, "Status", "", 36f, Palette.Coral, TextAnchor.UpperLeft);
        column.Place(status.rectTransform, 100f, PlotWidth);
        status.wrap = true;
        screen.statusText = status;

        HomeScreenLayout.OverlayHeader(p, "RECORDS", screen.Close);
        return screen;
    }

    /// <summary>
    /// Takes the next slot of the shared row, so call order sets left to right. The 230 height must
    /// match the one reserved for the figures in the column. Inside the card the value fills 20 to
    /// 150 from the top and the caption 150 to 210. Only the value is returned, as the caption
    /// doesn't change.
    /// </summary>
    private static Text Figure(Transform parent, Flow row, float width, string caption, Color accent)
    {
        var card = UiKit.Box(parent, caption, row.Next(width, 230f), Palette.Panel, 32f);
        card.raycastTarget = false;
        var value = UiKit.Label(card.transform, "Value", "–", 84f, accent, TextAnchor.MiddleCenter, bold: true);
        value.rectTransform.Stretch(10f, 20f, 10f, 80f);
        var label = UiKit.Label(card.transform, "Caption", caption, 34f, Palette.TextDim, TextAnchor.MiddleCenter, bold: true);
        label.rectTransform.Stretch(10f, 150f, 10f, 20f);
        label.wrap = true;
        return value;
    }
}
