/*
 * Builds the pause controls and hands the parts that get switched to a new PauseMenu component.
 * Build puts the round button in the HUD, but hangs the card and the count-in label on the canvas,
 * so hiding the HUD does not take them along. Both start inactive. The button handlers look up
 * PauseMenu.Instance at the moment of the click and do nothing when it is null.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>The run's pause: a button in the HUD's corner, the card with its three choices, and the count-in number.</summary>
public static class PauseLayout
{
    /// <summary>
    /// PlayFieldUi puts the same text on the game-over restart button, so an edit here changes
    /// both.
    /// </summary>
    public const string RestartHint = "costs 1 life";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>Builds the pause on the play field's canvas, with its button in the HUD.</summary>
    public static PauseView Build(Transform canvas, GameObject hud)
    {
        var pause = new GameObject("PauseMenu").AddComponent<PauseMenu>();
        var button = UiKit.Button(hud.transform, "PauseButton", "", new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(110, 110), Palette.Shade, () => PauseMenu.Instance?.Pause());
        button.GetComponent<Image>()!.circle = true;
        for (var i = 0; i < 2; i++)
        {
            // The bars' middles are 32 apart and each bar is 18 wide, which leaves a gap of 14.
            // They ignore the pointer so that a press on them reaches the button.
            UiKit.Box(button.transform, "Bar" + i, Centre, new Vector2(i == 0 ? -16 : 16, 0), new Vector2(18, 54), Palette.Text, 4).raycastTarget = false;
        }

        pause.pauseButton = button.gameObject;

        var shade = UiKit.Panel(canvas, "PausePanel", Palette.Shade);
        var card = UiKit.Box(shade.transform, "Card", Centre, Vector2.Zero, new Vector2(820, 900), Palette.Panel, 60);
        card.outlineWidth = 4;
        card.outlineColor = Palette.PanelLight;
        var title = UiKit.Label(card.transform, "Title", "PAUSED", 96, Palette.Text, bold: true);
        title.rectTransform.Place(Top, new Vector2(0, 60), new Vector2(700, 130));
        title.shadow = true;

        var resume = UiKit.Button(card.transform, "ResumeButton", "RESUME", Top, new Vector2(0, 250), new Vector2(620, 160), Palette.Mint, () => PauseMenu.Instance?.Resume(), fontSize: 64, textColor: Palette.Night);
        resume.GetComponent<Image>()!.cornerRadius = 80;
        resume.isDefault = true;
        // Resume is both the default and the cancel choice, so confirming and backing out both
        // continue the run.
        resume.isCancel = true;
        var restart = UiKit.Button(card.transform, "PauseRestartButton", "", Top, new Vector2(0, 450), new Vector2(620, 160), Palette.Pink, () => PauseMenu.Instance?.Restart(), fontSize: 60);
        restart.GetComponent<Image>()!.cornerRadius = 80;
        // The button's own text is empty because two labels share its 160 height; this one keeps
        // 50 clear for the cost line.
        UiKit.Label(restart.transform, "Label", "RESTART", 60, Color.white, TextAnchor.MiddleCenter, bold: true).rectTransform.Stretch(0, 0, 0, 50);
        var cost = UiKit.Label(restart.transform, "Cost", RestartHint, 36, Palette.Text.WithAlpha(0.85f));
        cost.rectTransform.Stretch(0, 100, 0, 10);
        var menu = UiKit.Button(card.transform, "PauseMenuButton", "MENU", Top, new Vector2(0, 660), new Vector2(620, 140), Palette.PanelLight, () => PauseMenu.Instance?.Menu(), fontSize: 56);
        menu.GetComponent<Image>()!.cornerRadius = 70;
        shade.gameObject.SetActive(false);
        // The whole shade is handed over, not the inner card, so switching it takes the dimming
        // along.
        pause.card = shade.gameObject;

        var count = UiKit.Label(canvas, "CountIn", "3", 320, Palette.Text, bold: true);
        count.rectTransform.Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(600, 400));
        count.shadow = true;
        count.raycastTarget = false;
        count.gameObject.SetActive(false);
        pause.countdownText = count;
        return new PauseView { Menu = pause, Resume = resume };
    }
}
