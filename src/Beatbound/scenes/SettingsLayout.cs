/*
 * Builds the settings overlay, the gear button that opens it and, separately, the frame counter.
 * Rows take their slots from one column flow, so the order of calls is the order on screen, and
 * each row helper returns the text that shows its value for SettingsScreen to keep. Components are
 * created before the buttons that call their methods. Siblings made later draw over earlier ones,
 * so Build ends by raising the sub-pages and then the calibration card above the rows and header.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>The settings screen behind the Profile tab's gear, its tap calibration card, and the FPS counter.</summary>
public static class SettingsLayout
{
    /// <summary>
    /// The 100-unit buttons inside a row sit 15 from its top, which centres them only while this is
    /// 130: (130 - 100) / 2 = 15.
    /// </summary>
    private const float RowHeight = 130f;
    private const float RowWidth = 1000f;

    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 TopCenter = new(0.5f, 0f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Color CardColor = Palette.Panel;

    public const string KeepPitchCaption = "Speed-ups keep the pitch";

    public static SettingsScreen Build(Transform profileTab, Transform overlays)
    {
        var panel = HomeScreenLayout.Overlay(overlays, "SettingsPanel");
        // Added before any row, since the rows bind its methods as click handlers.
        var settings = panel.AddComponent<SettingsScreen>();
        settings.panel = panel;
        var p = panel.transform;

        // Thirteen slots are drawn from this column: 1510 units of height plus twelve gaps of 18,
        // starting at 200, which comes to about 1926. Check the space at the bottom before adding
        // a row.
        var rows = Flow.Column(top: 200f, spacing: 18f);
        settings.musicVolumeText = Stepper(p, rows, "MusicVolume", "Music volume", settings.MusicDown, settings.MusicUp);
        settings.effectsVolumeText = Stepper(p, rows, "EffectsVolume", "Effects volume", settings.EffectsDown, settings.EffectsUp);
        settings.landingSoundText = Choice(p, rows, "LandingSound", "Landing click", settings.ToggleLandingSound);
        // This caption is the longest of the rows, so a narrower button gives its label 690 units
        // instead of the default 590.
        settings.keepPitchText = Choice(p, rows, "KeepPitch", KeepPitchCaption, settings.ToggleKeepPitch, buttonWidth: 200f);
        settings.offsetText = Stepper(p, rows, "AudioOffset", "Audio offset", settings.OffsetDown, settings.OffsetUp);
        var hint = UiKit.Label(p, "OffsetHint", "Plus: the music comes later than the ball's landing.", 34f, Palette.TextDim, TextAnchor.MiddleCenter);
        rows.Next(50f, RowWidth).Apply(hint.rectTransform);
        // Built here because the button below needs calibration.Open. That puts its panel beneath
        // the rows made later, which is why it is raised at the end.
        var calibration = BuildCalibration(p, settings);
        UiKit.Button(p, "CalibrateButton", "TAP TO CALIBRATE", rows.Next(120f, 700f), Palette.Cyan, calibration.Open, 44f, Palette.Night)
            .GetComponent<Image>()!.cornerRadius = 60f;
        settings.antiAliasingText = Choice(p, rows, "AntiAliasing", "Anti-aliasing", settings.CycleAntiAliasing);
        var aaHint = UiKit.Label(p, "AntiAliasingHint", "Takes effect at the next start.", 34f, Palette.TextDim, TextAnchor.MiddleCenter);
        rows.Next(50f, RowWidth).Apply(aaHint.rectTransform);
        settings.frameCapText = Choice(p, rows, "FrameCap", "Frame cap", settings.CycleFrameCap);
        settings.showFpsText = Choice(p, rows, "ShowFps", "Show FPS", settings.ToggleShowFps);
        settings.ghostBallText = Choice(p, rows, "GhostBall", "Ghost ball", settings.ToggleGhostBall);
        // The pages come back as panels so that they can be raised once the header exists.
        var pages = AccessPages(p, rows);
        HomeScreenLayout.OverlayHeader(p, "SETTINGS", settings.Close);
        // The header was added after these pages and would draw over them; moving each to the end
        // puts it on top.
        foreach (var page in pages)
        {
            page.transform.SetAsLastSibling();
        }

        // The calibration card covers the settings, header included.
        calibration.panel!.transform.SetAsLastSibling();

        // Sits on the profile tab and not in the settings panel, so it can be pressed while the
        // panel is closed.
        var gear = UiKit.Button(profileTab, "SettingsButton", "", TopRight, new Vector2(-40f, 24f), new Vector2(110f, 110f), Palette.PanelLight, settings.Open);
        gear.GetComponent<Image>()!.circle = true;
        var icon = UiKit.Box(gear.transform, "Icon", Center, Vector2.Zero, new Vector2(64f, 64f), Palette.Text);
        icon.sprite = Icons.Gear;
        icon.preserveAspect = true;
        // Keeps the icon from taking the pointer hits meant for the button under it.
        icon.raycastTarget = false;
        return settings;
    }

    // The controls and accessibility pages, each behind a button of one row, over the settings when open.
    private static GameObject[] AccessPages(Transform settingsPanel, Flow rows)
    {
        // One slot of the column holds both buttons: two of 490 anchored to opposite ends of the
        // 1000-wide row leave 20 between them.
        var row = UiKit.Group(settingsPanel, "AccessRow");
        rows.Next(120f, RowWidth).Apply(row.GetComponent<RectTransform>()!);
        var controls = ControlsLayout.Build(settingsPanel);
        var keys = UiKit.Button(row.transform, "ControlsButton", "CONTROLS", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(490f, 120f), Palette.PanelLight, controls.Open, 44f);
        keys.GetComponent<Image>()!.cornerRadius = 60f;
        var access = AccessLayout.Build(settingsPanel);
        var eyes = UiKit.Button(row.transform, "AccessButton", "ACCESSIBILITY", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(490f, 120f), Palette.PanelLight, access.Open, 44f);
        eyes.GetComponent<Image>()!.cornerRadius = 60f;
        // Relies on both builders having set panel; a null here would make Build throw when it
        // raises the pages.
        return [controls.panel!, access.panel!];
    }

    /// <summary>The frames-a-second counter in the window's top-right corner, over everything.</summary>
    public static FpsCounter BuildFpsCounter()
    {
        // The canvas has its own sort order, 2000, so the counter doesn't depend on the order of
        // siblings in the other canvases.
        var canvas = UiKit.Canvas("FpsCanvas", 2000);
        var box = UiKit.Box(canvas.transform, "Fps", TopRight, new Vector2(-16f, 16f), new Vector2(200f, 64f), Palette.Shade, 16f);
        box.raycastTarget = false;
        // The number is right-aligned in the first 110 units and the unit starts at 120, so the
        // digits grow to the left and "FPS" stays still.
        var value = UiKit.Label(box.transform, "Value", "", 40f, Palette.Mint, TextAnchor.MiddleRight, bold: true);
        value.rectTransform.Place(TopLeft, new Vector2(0f, 0f), new Vector2(110f, 64f));
        var unit = UiKit.Label(box.transform, "Unit", "FPS", 30f, Palette.TextDim, TextAnchor.MiddleLeft);
        unit.rectTransform.Place(TopLeft, new Vector2(120f, 0f), new Vector2(80f, 64f));
        // The component goes on the canvas, while only the box is hidden. Its own object stays
        // active, so it can go on running and show the box again; putting it on the box would
        // switch it off too.
        var counter = canvas.AddComponent<FpsCounter>();
        counter.view = box.gameObject;

        // Over the menu: the bottom-left corner, just above the tab bar, clear of the help button.
        counter.box = box.rectTransform;
        // A second position for the same box: anchored bottom left, with a negative y that lifts
        // it above the tab bar.
        counter.menuAnchor = new Vector2(0f, 1f);
        counter.menuPosition = new Vector2(16f, -(HomeScreenLayout.TabBarHeight + 16f));
        counter.value = value;
        box.gameObject.SetActive(false);
        return counter;
    }

    /// <summary>
    /// Returns the component with its panel already hidden. The component sits on that same panel,
    /// so it is active only while the card is open, and it also gets the settings screen so the two
    /// can work together.
    /// </summary>
    private static CalibrationScreen BuildCalibration(Transform settingsPanel, SettingsScreen settings)
    {
        var shade = UiKit.Panel(settingsPanel, "CalibrationPanel", Palette.Night);
        var calibration = shade.gameObject.AddComponent<CalibrationScreen>();
        calibration.panel = shade.gameObject;
        calibration.settings = settings;
        var card = UiKit.Box(shade.transform, "Card", Center, Vector2.Zero, new Vector2(940f, 900f), Palette.Panel, 48f);
        card.outlineWidth = 4f;
        card.outlineColor = Palette.Cyan.WithAlpha(0.6f);
        var c = card.transform;
        var title = UiKit.Label(c, "Title", "TAP CALIBRATION", 60f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform.Place(TopCenter, new Vector2(0f, 50f), new Vector2(860f, 90f));
        var status = UiKit.Label(c, "Status", "", 46f, Palette.Text, TextAnchor.MiddleCenter);
        // Heights are stacked to avoid overlap in the 900-tall card: status from 180 to 380,
        // result from 400 to 520, then START from 570 and DONE from 740. Both texts wrap, so
        // longer wording needs these checked.
        status.rectTransform.Place(TopCenter, new Vector2(0f, 180f), new Vector2(840f, 200f));
        status.wrap = true;
        var result = UiKit.Label(c, "Result", "", 44f, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        result.rectTransform.Place(TopCenter, new Vector2(0f, 400f), new Vector2(840f, 120f));
        result.wrap = true;
        var start = UiKit.Button(c, "StartCalibrationButton", "START", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(560f, 130f), Palette.Mint, calibration.StartCalibration, 56f, Palette.Night);
        start.GetComponent<Image>()!.cornerRadius = 65f;
        start.isDefault = true;
        var done = UiKit.Button(c, "DoneCalibrationButton", "DONE", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(400f, 110f), Palette.PanelLight, calibration.Close, 46f);
        done.GetComponent<Image>()!.cornerRadius = 55f;
        done.isCancel = true;
        calibration.status = status;
        calibration.result = result;
        // Stored as game objects, not buttons, so the screen can show or hide each one whole.
        calibration.startButton = start.gameObject;
        calibration.doneButton = done.gameObject;
        shade.gameObject.SetActive(false);
        return calibration;
    }

    /// <summary>
    /// Takes one slot from the column and puts the caption 40 units in. The label is as tall as the
    /// row, so its middle alignment centres the text. Callers add their controls on the right and
    /// must pass a labelWidth that stops short of them.
    /// </summary>
    private static Image Row(Transform panel, Flow rows, string name, string caption, float labelWidth = 520f)
    {
        var row = UiKit.Box(panel, name, rows.Next(RowHeight, RowWidth), CardColor, 36f);
        var label = UiKit.Label(row.transform, "Label", caption, 44f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        label.rectTransform.Place(TopLeft, new Vector2(40f, 0f), new Vector2(labelWidth, RowHeight));
        return row;
    }

    /// <summary>A row with a value between a minus and a plus button.</summary>
    private static Text Stepper(Transform panel, Flow rows, string name, string caption, Action down, Action up)
    {
        // From the left, the parts cover: caption 40 to 560, minus 570 to 670, value 670 to 860,
        // plus 870 to 970. The default label width of 520 fits this exactly, with 10 units to
        // spare before the minus button.
        var row = Row(panel, rows, name, caption).transform;
        var minus = UiKit.Button(row, "Down", "-", TopRight, new Vector2(-330f, 15f), new Vector2(100f, 100f), Palette.PanelLight, down, 60f);
        minus.GetComponent<Image>()!.circle = true;
        var value = UiKit.Label(row, "Value", "", 42f, Palette.Mint, TextAnchor.MiddleCenter, bold: true);
        value.rectTransform.Place(TopRight, new Vector2(-140f, 0f), new Vector2(190f, RowHeight));
        var plus = UiKit.Button(row, "Up", "+", TopRight, new Vector2(-30f, 15f), new Vector2(100f, 100f), Palette.PanelLight, up, 60f);
        plus.GetComponent<Image>()!.circle = true;
        return value;
    }

    /// <summary>A row whose value is a button that steps to the next choice.</summary>
    private static Text Choice(Transform panel, Flow rows, string name, string caption, Action next, float buttonWidth = 300f)
    {
        // The caption takes what the button leaves, with a gap.
        var row = Row(panel, rows, name, caption, RowWidth - buttonWidth - 110f).transform;
        // With the default width of 300 the button covers 670 to 970 and the caption ends at 40 +
        // 590 = 630, leaving 40 between them. The 110 subtracted above is the caption's 40 inset,
        // this gap and the 30 margin on the right.
        var button = UiKit.Button(row, "Choice", "", TopRight, new Vector2(-30f, 15f), new Vector2(buttonWidth, 100f), Palette.PanelLight, next);
        button.GetComponent<Image>()!.cornerRadius = 50f;
        var value = UiKit.Label(button.transform, "Value", "", 44f, Palette.Mint, TextAnchor.MiddleCenter, bold: true);
        // The value fills the whole button, so it stays centred whatever buttonWidth is passed.
        value.rectTransform.Stretch();
        return value;
    }
}
