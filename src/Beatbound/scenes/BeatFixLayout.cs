/*
 * Builds the beat check overlay and hands back its controller, a BeatFixScreen. The controller is
 * added to the panel before any widget, because the buttons bind straight to its methods and the
 * texts, bars and ticks are stored in its fields as they are made. One Flow column is passed
 * through the build as a cursor, so the order of the calls is the order on the screen from top to
 * bottom. The header, the remove button and the two confirm cards are placed outside that column.
 * The cards come last so that they lie over the rest, and they start hidden.
 */
using System.Numerics;
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>The beat check screen: song name, waveform strip with beat ticks, tempo and first-beat controls, click preview, save, and remove for the player's own songs.</summary>
public static class BeatFixLayout
{
    /// <summary>
    /// Sizes of two fixed pools that this class fills once. Spread evenly over the 1000-unit strip,
    /// 160 bars stand 6.25 apart, so a bar 4 wide leaves a gap of 2.25.
    /// </summary>
    public const int BarCount = 160;
    public const int TickCount = 64;
    public const float StripWidth = 1000f;
    public const float StripHeight = 380f;

    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCenter = new(0.5f, 0f);

    /// <summary>
    /// The caller gets the controller, not the panel; later access to the widgets goes through the
    /// fields set here. A new widget that must change at run time needs a field on BeatFixScreen
    /// and an assignment in this method.
    /// </summary>
    public static BeatFixScreen Build(Transform overlays)
    {
        var panel = HomeScreenLayout.Overlay(overlays, "BeatFixPanel");
        var p = panel.transform;
        var screen = panel.AddComponent<BeatFixScreen>();
        screen.tickColor = Palette.Pink;
        screen.firstTickColor = Palette.Gold;

        // Placing an item moves the cursor down by its height and the spacing, so a line inserted
        // here pushes down whatever the column places after it. Check the foot of the screen after
        // adding one, as the column already fills it.
        var column = Flow.Column(top: 180f, spacing: 14f);
        var title = UiKit.Label(p, "SongName", "", 56f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        column.Place(title.rectTransform, 80f, 984f);
        screen.titleText = title;
        // Starts empty and wraps, so a message can take a second line inside the 90 units
        // reserved; a longer one would need more height here.
        var status = UiKit.Label(p, "Status", "", 34f, Palette.TextDim, TextAnchor.UpperLeft);
        column.Place(status.rectTransform, 90f, 984f);
        status.wrap = true;
        screen.statusText = status;

        var back = UiKit.Box(p, "Waveform", TopCenter, Vector2.Zero, Vector2.Zero, Palette.Deep, 24f);
        column.Place(back.rectTransform, StripHeight, StripWidth);
        // The strip's rectangle goes to the controller as the frame for the waveform. Bars, ticks
        // and playhead are its children, so their positions count from its top-left corner and not
        // from the panel's.
        screen.strip = back.rectTransform;
        UiKit.Box(back.transform, "Centre", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(StripWidth, 2f), Palette.PanelLight).raycastTarget = false;
        for (var i = 0; i < BarCount; i++)
        {
            // Bars are created in one spot as 4 by 4 dots, and nothing here spreads them out;
            // placing and sizing them is left to the holder of screen.bars.
            var bar = UiKit.Box(back.transform, "Bar", TopLeft, Vector2.Zero, new Vector2(4f, 4f), Palette.Cyan.WithAlpha(0.8f));
            // With the pivot in the middle, a change of height grows the bar equally up and down,
            // which keeps it balanced on the centre line.
            bar.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            // Bars, ticks, playhead and centre line ignore the pointer so that a drag over them
            // reaches the strip behind.
            bar.raycastTarget = false;
            screen.bars.Add(bar);
        }

        for (var i = 0; i < TickCount; i++)
        {
            // Ticks are made after the bars and so draw over them. They are as tall as the strip,
            // and the centred pivot puts a tick's position on the middle of its 4-unit width.
            var tick = UiKit.Box(back.transform, "Tick", TopLeft, Vector2.Zero, new Vector2(4f, StripHeight), Palette.Pink);
            tick.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            tick.raycastTarget = false;
            // The pool starts hidden, so a tick without a beat to mark does not show at the
            // strip's left edge. At most 64 beats can be marked at a time.
            tick.gameObject.SetActive(false);
            screen.ticks.Add(tick);
        }

        // Created last in the strip, so it draws over bars and ticks. It is 400 tall against the
        // strip's 380 and, when centred, sticks out 10 units above and below.
        var head = UiKit.Box(back.transform, "Playhead", TopLeft, Vector2.Zero, new Vector2(6f, StripHeight + 20f), Color.white);
        head.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        head.raycastTarget = false;
        head.gameObject.SetActive(false);
        screen.playhead = head;
        var hint = UiKit.Label(p, "Hint", "Drag along the song; gold marks where a tempo starts.", 34f, Palette.TextDim, TextAnchor.MiddleLeft);
        column.Place(hint.rectTransform, 56f, 984f);

        // The returned text is the number at the right of the line; the caption at the left is
        // fixed and is not kept.
        screen.bpmText = ValueLine(p, column, "Tempo", "TEMPO (BPM)", Palette.Cyan);
        // The handlers are method groups bound to this screen instance, so the caption and the
        // action in a pair must be changed together; nothing else links "–0.1" to BpmDownTenth.
        Row(p, column, ("–1", screen.BpmDown1), ("–0.1", screen.BpmDownTenth), ("+0.1", screen.BpmUpTenth), ("+1", screen.BpmUp1));
        Row(p, column, ("÷2", screen.BpmHalf), ("×2", screen.BpmDouble), ("TAP", screen.Tap));
        column.Skip(10f);
        screen.firstBeatText = ValueLine(p, column, "FirstBeat", "FIRST BEAT", Palette.Gold);
        // Four captions as long as "+ SECTION" share the width here, so this row takes a font of
        // 38 in place of the usual 46.
        SizedRow(p, column, 38f, ("–10 ms", screen.FirstBeatEarlier), ("+10 ms", screen.FirstBeatLater), ("+ SECTION", screen.AddSection), ("– SECTION", screen.RemoveSection));
        column.Skip(20f);

        var play = UiKit.Button(p, "PreviewButton", "", TopCenter, Vector2.Zero, Vector2.Zero, Palette.Cyan, screen.TogglePreview);
        column.Place(play.rectTransform, 120f, StripWidth);
        play.GetComponent<Image>()!.cornerRadius = 60f;
        // The button's own caption is left empty and a separate label is laid on it, which gives
        // the controller a Text it can rewrite when the preview starts or stops.
        screen.playLabel = UiKit.Label(play.transform, "Label", "PLAY WITH CLICK", 48f, Palette.Night, TextAnchor.MiddleCenter, bold: true);
        var save = UiKit.Button(p, "SaveButton", "SAVE", TopCenter, Vector2.Zero, Vector2.Zero, Palette.Pink, screen.Save, 56f);
        column.Place(save.rectTransform, 130f, StripWidth);
        save.GetComponent<Image>()!.cornerRadius = 65f;

        // Taps are counted by the analyser's own tap tempo; the preview plays apart from the music.
        var tapper = UiKit.Child(p, "Tapper");
        screen.tapper = tapper.AddComponent<AudioProcessor>();
        var voice = UiKit.Child(p, "Preview");
        screen.preview = voice.AddComponent<AudioSource>();

        // The close button runs AskClose and not a plain close, so an edit that is not saved can
        // bring up the discard question first.
        HomeScreenLayout.OverlayHeader(p, "BEAT CHECK", screen.AskClose);

        // The column is full to the screen's foot, so REMOVE sits in the header beside the close button.
        var remove = UiKit.Button(p, "RemoveButton", "REMOVE", new Vector2(1f, 0f), new Vector2(-170f, 40f), new Vector2(250f, 90f), Palette.Panel, screen.AskRemove, 40f, Palette.Coral);
        var removeImage = remove.GetComponent<Image>()!;
        removeImage.cornerRadius = 45f;
        removeImage.outlineWidth = 3f;
        removeImage.outlineColor = Palette.Coral;
        screen.removeButton = remove;

        // Over the header too, so Esc answers NO rather than closing the screen.
        BuildRemoveConfirm(p, screen);
        BuildDiscardConfirm(p, screen);
        return screen;
    }

    /// <summary>
    /// Builds the question hidden and leaves two handles on the screen: removeConfirm to show or
    /// hide it and removeConfirmText for its wording. The answers go back through ConfirmRemove and
    /// CancelRemove.
    /// </summary>
    private static void BuildRemoveConfirm(Transform p, BeatFixScreen screen)
    {
        const float cardWidth = 860f;
        const float buttonWidth = 340f;
        const float gap = 40f;
        var shade = UiKit.Panel(p, "RemoveConfirm", Palette.Shade);
        var card = UiKit.Box(shade.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(cardWidth, 520f), Palette.Panel, 48f);
        card.outlineWidth = 4f;
        card.outlineColor = Palette.Coral;
        var c = card.transform;
        var lines = Flow.Column(top: 56f, spacing: 24f);
        var title = UiKit.Label(c, "Title", "Remove this song?", 58f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        lines.Place(title.rectTransform, 90f, cardWidth - 80f);
        var body = UiKit.Label(c, "Body", "", 40f, Palette.TextDim, TextAnchor.UpperCenter);
        lines.Place(body.rectTransform, 150f, cardWidth - 120f);
        body.wrap = true;
        screen.removeConfirmText = body;

        var buttons = UiKit.Child(c, "Buttons");
        // The holder is exactly as wide as its two buttons and the gap, 340 + 40 + 340 = 720, so
        // the row stays centred in the 860-wide card. Change buttonWidth or gap and this follows.
        lines.Skip(16f).Place(buttons.GetComponent<RectTransform>()!, 120f, (buttonWidth * 2f) + gap);
        var row = Flow.Row(spacing: gap);
        var yes = UiKit.Button(buttons.transform, "YesButton", "YES", row.Next(buttonWidth, 120f), Palette.Coral, screen.ConfirmRemove, 50f, Palette.Night);
        yes.GetComponent<Image>()!.cornerRadius = 60f;
        var no = UiKit.Button(buttons.transform, "NoButton", "NO", row.Next(buttonWidth, 120f), Palette.PanelLight, screen.CancelRemove, 50f);
        no.GetComponent<Image>()!.cornerRadius = 60f;
        no.isCancel = true;
        // Dismissing through the shade runs the same handler as NO, so leaving the question
        // without an answer never removes the song.
        UiKit.DismissArea(shade.transform, screen.CancelRemove);
        screen.removeConfirm = shade.gameObject;
        // Hidden only after its children are built, and through the shade, so one switch covers
        // the dimming, the card and the buttons.
        shade.gameObject.SetActive(false);
    }

    // Closing with an edit not saved asks first; over the header, so Esc answers KEEP EDITING.
    private static void BuildDiscardConfirm(Transform p, BeatFixScreen screen)
    {
        const float cardWidth = 860f;
        const float buttonWidth = 360f;
        const float gap = 40f;
        var shade = UiKit.Panel(p, "DiscardConfirm", Palette.Shade);
        var card = UiKit.Box(shade.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(cardWidth, 460f), Palette.Panel, 48f);
        card.outlineWidth = 4f;
        card.outlineColor = Palette.Gold;
        var c = card.transform;
        var lines = Flow.Column(top: 56f, spacing: 24f);
        var title = UiKit.Label(c, "Title", "Discard changes?", 58f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        lines.Place(title.rectTransform, 90f, cardWidth - 80f);
        var body = UiKit.Label(c, "Body", "The beat was changed and not saved.", 38f, Palette.TextDim, TextAnchor.MiddleCenter);
        lines.Place(body.rectTransform, 70f, cardWidth - 120f);

        var buttons = UiKit.Child(c, "Buttons");
        // Here the pair takes 360 + 40 + 360 = 760 units; the wider buttons make room for KEEP
        // EDITING.
        lines.Skip(30f).Place(buttons.GetComponent<RectTransform>()!, 120f, (buttonWidth * 2f) + gap);
        var row = Flow.Row(spacing: gap);
        var discard = UiKit.Button(buttons.transform, "DiscardButton", "DISCARD", row.Next(buttonWidth, 120f), Palette.Coral, screen.ConfirmDiscard, 46f, Palette.Night);
        discard.GetComponent<Image>()!.cornerRadius = 60f;
        var keep = UiKit.Button(buttons.transform, "KeepEditingButton", "KEEP EDITING", row.Next(buttonWidth, 120f), Palette.PanelLight, screen.CancelDiscard, 42f);
        keep.GetComponent<Image>()!.cornerRadius = 60f;
        // KEEP EDITING is the cancel answer, so backing out of the question keeps the edit; losing
        // it takes a press on DISCARD.
        keep.isCancel = true;
        UiKit.DismissArea(shade.transform, screen.CancelDiscard);
        screen.discardConfirm = shade.gameObject;
        shade.gameObject.SetActive(false);
    }

    private static Text ValueLine(Transform p, Flow column, string name, string caption, Color accent)
    {
        var line = UiKit.Child(p, name);
        column.Place(line.GetComponent<RectTransform>()!, 80f, StripWidth - 20f);
        var label = UiKit.Label(line.transform, "Caption", caption, 38f, Palette.TextDim, TextAnchor.MiddleLeft, bold: true);
        // The line is 980 wide and is split at 490: the caption gives up the right half and the
        // value the left, so the two cannot overlap.
        label.rectTransform.Stretch(0f, 0f, 490f, 0f);
        var value = UiKit.Label(line.transform, "Value", "", 64f, accent, TextAnchor.MiddleRight, bold: true);
        // The negative insets let the 64-point number reach 6 units above and below its 80-unit
        // line without making the line taller in the column.
        value.rectTransform.Stretch(490f, -6f, 0f, -6f);
        return value;
    }

    /// <summary>A row of equal buttons across the strip's width.</summary>
    private static void Row(Transform p, Flow column, params (string Caption, Action Press)[] buttons) => SizedRow(p, column, 46f, buttons);

    private static void SizedRow(Transform p, Flow column, float fontSize, params (string Caption, Action Press)[] buttons)
    {
        const float gap = 20f;
        const float height = 110f;
        var line = UiKit.Child(p, "Row");
        column.Place(line.GetComponent<RectTransform>()!, height, StripWidth);
        var row = Flow.Row(spacing: gap);
        // The gaps are taken off first and the rest is shared out. Four buttons give (1000 - 60) /
        // 4 = 235 each, three give (1000 - 40) / 3 = 320, so rows with different counts end at the
        // same edges.
        var width = (StripWidth - (gap * (buttons.Length - 1))) / buttons.Length;
        foreach (var (caption, press) in buttons)
        {
            var b = UiKit.Button(line.transform, "Button " + caption, caption, row.Next(width, height), Palette.PanelLight, press, fontSize);
            b.GetComponent<Image>()!.cornerRadius = 40f;
        }
    }
}
