/*
 * Builds the accessibility page as a hidden panel under the settings panel and wires its controls
 * to an AccessScreen on that same panel. Build works down the page with one Flow: Row and Hint
 * each take the next place from it, so the order of the calls is the order on screen. The value
 * texts start empty and are handed to the screen, whose methods the buttons call.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>The accessibility page over the settings: reduced motion and the interface scale.</summary>
public static class AccessLayout
{
    private const float RowHeight = 130f;
    private const float RowWidth = 1000f;

    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Color CardColor = Palette.Panel.WithAlpha(0.94f);

    public static AccessScreen Build(Transform settingsPanel)
    {
        var page = UiKit.Panel(settingsPanel, "AccessPanel", Palette.Night);
        var screen = page.gameObject.AddComponent<AccessScreen>();
        screen.panel = page.gameObject;
        var p = page.transform;
        var rows = Flow.Column(top: 200f, spacing: 18f);

        var motion = Row(p, rows, "ReducedMotion", "Reduced motion");
        // The 15 from the top centres a 100 high button in the 130 high row: (130 - 100) / 2. A
        // corner radius of 50, half the height, rounds its ends fully.
        var choice = UiKit.Button(motion, "Choice", "", TopRight, new Vector2(-30f, 15f), new Vector2(340f, 100f), Palette.PanelLight, screen.CycleMotion);
        choice.GetComponent<Image>()!.cornerRadius = 50f;
        screen.motionText = UiKit.Label(choice.transform, "Value", "", 42f, Palette.Mint, TextAnchor.MiddleCenter, bold: true);
        Hint(p, rows, "No camera shake, no flashes, calmer bars and menus. AUTO follows the desktop's setting.");

        var scale = Row(p, rows, "InterfaceScale", "Interface scale");
        // Measured from the row's right edge, Up covers 30 to 130, the value 140 to 330 and Down
        // 330 to 430. In a 1000 wide row Down therefore starts at 570, just past the caption's end
        // at 40 + 520 = 560.
        var minus = UiKit.Button(scale, "Down", "-", TopRight, new Vector2(-330f, 15f), new Vector2(100f, 100f), Palette.PanelLight, screen.ScaleDown, 60f);
        minus.GetComponent<Image>()!.circle = true;
        screen.scaleText = UiKit.Label(scale, "Value", "", 46f, Palette.Mint, TextAnchor.MiddleCenter, bold: true);
        screen.scaleText.rectTransform.Place(TopRight, new Vector2(-140f, 0f), new Vector2(190f, RowHeight));
        var plus = UiKit.Button(scale, "Up", "+", TopRight, new Vector2(-30f, 15f), new Vector2(100f, 100f), Palette.PanelLight, screen.ScaleUp, 60f);
        plus.GetComponent<Image>()!.circle = true;
        Hint(p, rows, "The size of the text and the dialogs, from 75% to 150%, kept inside the window.");

        HomeScreenLayout.OverlayHeader(p, "ACCESSIBILITY", screen.Close);
        page.gameObject.SetActive(false);
        return screen;
    }

    private static Transform Row(Transform page, Flow rows, string name, string caption)
    {
        var row = UiKit.Box(page, name, rows.Next(RowHeight, RowWidth), CardColor, 36f);
        var label = UiKit.Label(row.transform, "Label", caption, 44f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        label.rectTransform.Place(TopLeft, new Vector2(40f, 0f), new Vector2(520f, RowHeight));
        return row.transform;
    }

    private static void Hint(Transform page, Flow rows, string text)
    {
        var hint = UiKit.Label(page, "Hint", text, 36f, Palette.TextDim, TextAnchor.MiddleCenter);
        hint.wrap = true;
        // The height is fixed at 110 whatever the text, so a longer hint wraps to more lines but
        // gets no more room.
        rows.Next(110f, RowWidth - 40f).Apply(hint.rectTransform);
    }
}
