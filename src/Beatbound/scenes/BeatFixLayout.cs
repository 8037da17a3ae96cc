using System.Numerics;
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>The beat check screen: song name, waveform strip with beat ticks, tempo and first-beat controls, click preview, save.</summary>
public static class BeatFixLayout
{
    public const int BarCount = 160;
    public const int TickCount = 64;
    public const float StripWidth = 1000f;
    public const float StripHeight = 380f;

    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCenter = new(0.5f, 0f);

    public static BeatFixScreen Build(Transform overlays)
    {
        var panel = HomeScreenLayout.Overlay(overlays, "BeatFixPanel");
        var p = panel.transform;
        var screen = panel.AddComponent<BeatFixScreen>();
        screen.tickColor = Palette.Pink;
        screen.firstTickColor = Palette.Gold;

        var title = UiKit.Label(p, "SongName", "", 56f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        title.rectTransform.Place(TopLeft, new Vector2(48f, 180f), new Vector2(984f, 80f));
        screen.titleText = title;
        var status = UiKit.Label(p, "Status", "", 34f, Palette.TextDim, TextAnchor.UpperLeft);
        status.rectTransform.Place(TopLeft, new Vector2(50f, 266f), new Vector2(980f, 90f));
        status.wrap = true;
        screen.statusText = status;

        var back = UiKit.Box(p, "Waveform", TopCenter, new Vector2(0f, 370f), new Vector2(StripWidth, StripHeight), Palette.Deep, 24f);
        screen.strip = back.rectTransform;
        UiKit.Box(back.transform, "Centre", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(StripWidth, 2f), Palette.PanelLight).raycastTarget = false;
        for (var i = 0; i < BarCount; i++)
        {
            var bar = UiKit.Box(back.transform, "Bar", TopLeft, Vector2.Zero, new Vector2(4f, 4f), Palette.Cyan.WithAlpha(0.8f));
            bar.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            bar.raycastTarget = false;
            screen.bars.Add(bar);
        }

        for (var i = 0; i < TickCount; i++)
        {
            var tick = UiKit.Box(back.transform, "Tick", TopLeft, Vector2.Zero, new Vector2(4f, StripHeight), Palette.Pink);
            tick.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            tick.raycastTarget = false;
            tick.gameObject.SetActive(false);
            screen.ticks.Add(tick);
        }

        var head = UiKit.Box(back.transform, "Playhead", TopLeft, Vector2.Zero, new Vector2(6f, StripHeight + 20f), Color.white);
        head.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        head.raycastTarget = false;
        head.gameObject.SetActive(false);
        screen.playhead = head;
        var hint = UiKit.Label(p, "Hint", "Drag the picture to look along the song. Gold marks the first beat.", 34f, Palette.TextDim, TextAnchor.MiddleLeft);
        hint.rectTransform.Place(TopLeft, new Vector2(50f, 760f), new Vector2(980f, 56f));

        screen.bpmText = ValueLine(p, "Tempo", "TEMPO (BPM)", 830f, Palette.Cyan);
        Row(p, 930f, ("–1", screen.BpmDown1), ("–0.1", screen.BpmDownTenth), ("+0.1", screen.BpmUpTenth), ("+1", screen.BpmUp1));
        Row(p, 1054f, ("÷2", screen.BpmHalf), ("×2", screen.BpmDouble), ("TAP", screen.Tap));
        screen.firstBeatText = ValueLine(p, "FirstBeat", "FIRST BEAT", 1190f, Palette.Gold);
        Row(p, 1290f, ("–10 ms", screen.FirstBeatEarlier), ("+10 ms", screen.FirstBeatLater));

        var play = UiKit.Button(p, "PreviewButton", "", TopCenter, new Vector2(0f, 1436f), new Vector2(1000f, 120f), Palette.Cyan, screen.TogglePreview);
        play.GetComponent<Image>()!.cornerRadius = 60f;
        screen.playLabel = UiKit.Label(play.transform, "Label", "PLAY WITH CLICK", 48f, Palette.Night, TextAnchor.MiddleCenter, bold: true);
        var save = UiKit.Button(p, "SaveButton", "SAVE", TopCenter, new Vector2(0f, 1578f), new Vector2(1000f, 130f), Palette.Pink, screen.Save, 56f);
        save.GetComponent<Image>()!.cornerRadius = 65f;

        // Taps are counted by the analyser's own tap tempo; the preview plays apart from the music.
        var tapper = UiKit.Child(p, "Tapper");
        screen.tapper = tapper.AddComponent<AudioProcessor>();
        var voice = UiKit.Child(p, "Preview");
        screen.preview = voice.AddComponent<AudioSource>();

        HomeScreenLayout.OverlayHeader(p, "BEAT CHECK", screen.Close);
        return screen;
    }

    private static Text ValueLine(Transform p, string name, string caption, float y, Color accent)
    {
        var label = UiKit.Label(p, name + "Caption", caption, 38f, Palette.TextDim, TextAnchor.MiddleLeft, bold: true);
        label.rectTransform.Place(TopLeft, new Vector2(50f, y), new Vector2(500f, 80f));
        var value = UiKit.Label(p, name + "Value", "", 64f, accent, TextAnchor.MiddleRight, bold: true);
        value.rectTransform.Place(TopLeft, new Vector2(540f, y - 6f), new Vector2(500f, 90f));
        return value;
    }

    private static void Row(Transform p, float y, params (string Caption, Action Press)[] buttons)
    {
        const float gap = 20f;
        var width = (StripWidth - (gap * (buttons.Length - 1))) / buttons.Length;
        var row = Flow.Row(left: 40f, spacing: gap, padding: y);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (caption, press) = buttons[i];
            var b = UiKit.Button(p, "Button " + caption, caption, row.Next(width, 110f), Palette.PanelLight, press, 46f);
            b.GetComponent<Image>()!.cornerRadius = 40f;
        }
    }
}
