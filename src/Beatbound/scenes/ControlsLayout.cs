/*
 * Builds the key bindings page over the settings panel, hidden, and returns its ControlsScreen.
 * Build walks KeyBindings.Actions and makes a row of key slots per action, storing the slot texts
 * and clear buttons in arrays on the controller. The arrays are indexed by the action's enum
 * value, while the rows follow the order of the list. Presses go back to the controller through
 * closures that carry the action and the slot. The swap card is built after the header, so it
 * covers the whole page when shown.
 */
using System.Numerics;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>The controls page over the settings: a row of key slots for each action, the pad's buttons, RESET and the swap question.</summary>
public static class ControlsLayout
{
    /// <summary>
    /// Row height fits the slots: 14 above, an 84-unit button and 14 below make 112. Change one of
    /// these and the slot offsets in Build need to follow.
    /// </summary>
    private const float RowHeight = 112f;
    private const float RowWidth = 1000f;

    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Color CardColor = Palette.Panel.WithAlpha(0.94f);

    /// <summary>What the pad does, as the controls page and the help card say it.</summary>
    public const string PadLine = "Gamepad: left stick or d-pad steers, A presses the main button, B goes back, Start pauses, LB and RB switch tabs.";

    public static ControlsScreen Build(Transform settingsPanel)
    {
        var page = UiKit.Panel(settingsPanel, "ControlsPanel", Palette.Night);
        // The controller sits on the page it hides, so it is reached through the returned
        // reference while the page is closed.
        var screen = page.gameObject.AddComponent<ControlsScreen>();
        screen.panel = page.gameObject;
        var p = page.transform;

        var rows = Flow.Column(top: 190f, spacing: 12f);
        var count = KeyBindings.Actions.Length;
        // Sized by the number of actions but filled by enum value, so the values must run from 0
        // to count - 1. An action with a higher value would throw on the assignment below. An
        // inner array is null until its row is built.
        screen.slotTexts = new Text?[count][];
        screen.clearButtons = new GameObject?[count];
        foreach (var action in KeyBindings.Actions)
        {
            var row = UiKit.Box(p, "Keys" + action, rows.Next(RowHeight, RowWidth), CardColor, 32f).transform;
            var label = UiKit.Label(row, "Label", Controls.ActionName(action), 42f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
            // The label spans 36 to 416 from the left, and slot 0 begins at 1000 - 310 - 270 =
            // 420, so a longer action name has no room to spare.
            label.rectTransform.Place(TopLeft, new Vector2(36f, 0f), new Vector2(380f, RowHeight));
            var texts = new Text?[KeyBindings.MaxKeys];
            for (var slot = 0; slot < KeyBindings.MaxKeys; slot++)
            {
                // The closure needs its own copy: a for loop has one variable for all its rounds,
                // and without the copy every slot would pass MaxKeys to Listen. The foreach
                // variable is new in each round and needs none.
                var at = slot;
                // Offsets count from the row's right edge: slot 1 covers 24 to 294 and slot 0
                // covers 310 to 580, a gap of 16. Slots after the first share one offset, so a
                // third key would land on top of the second.
                var button = UiKit.Button(row, "Slot" + slot, "", TopRight, new Vector2(slot == 0 ? -310f : -24f, 14f), new Vector2(270f, 84f), Palette.PanelLight, () => screen.Listen(action, at));
                button.GetComponent<Image>()!.cornerRadius = 42f;
                var text = UiKit.Label(button.transform, "Key", "", 38f, Palette.Mint, TextAnchor.MiddleCenter, bold: true);
                // The second slot keeps a wider inset on the right, which moves the key name away
                // from the clear button at that end.
                text.rectTransform.Stretch(16f, 0f, slot == 1 ? 60f : 16f, 0f);
                texts[slot] = text;
                if (slot == 1)
                {
                    // Only the second key can be cleared from here; the first slot has no such
                    // button, so it can be changed but not emptied. The button is stored so the
                    // controller can show or hide it per action.
                    var clear = UiKit.Button(button.transform, "Clear", "x", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(56f, 56f), Palette.Panel, () => screen.ClearSecond(action), 34f, Palette.TextDim);
                    clear.GetComponent<Image>()!.circle = true;
                    screen.clearButtons[(int)action] = clear.gameObject;
                }
            }

            screen.slotTexts[(int)action] = texts;
        }

        var pad = UiKit.Label(p, "PadLine", PadLine, 36f, Palette.TextDim, TextAnchor.MiddleCenter);
        pad.wrap = true;
        // Next reserves the space and Apply writes it to a label that exists already. Two lines of
        // wrapped text fit in the 130 units.
        rows.Next(130f, RowWidth - 40f).Apply(pad.rectTransform);
        var hint = UiKit.Label(p, "Hint", "Tap a key to change it, then press the new key.", 34f, Palette.TextDim, TextAnchor.MiddleCenter);
        rows.Next(50f, RowWidth).Apply(hint.rectTransform);
        var reset = UiKit.Button(p, "ResetKeysButton", "RESET TO DEFAULTS", rows.Next(120f, 700f), Palette.Coral, screen.ResetAll, 44f, Palette.Night);
        reset.GetComponent<Image>()!.cornerRadius = 60f;

        HomeScreenLayout.OverlayHeader(p, "CONTROLS", screen.Close);
        // Comes after the header so that the shade also covers the close button while the question
        // is open.
        BuildSwapCard(p, screen);
        page.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Builds the question shown when a key is already taken. Its text is empty until the
    /// controller fills it, and the card, the text and the SWAP button are handed over separately
    /// so that each can be changed alone.
    /// </summary>
    private static void BuildSwapCard(Transform page, ControlsScreen screen)
    {
        var shade = UiKit.Panel(page, "SwapPanel", Palette.Shade);
        var card = UiKit.Box(shade.transform, "Card", Center, Vector2.Zero, new Vector2(900f, 560f), Palette.Panel, 48f);
        card.outlineWidth = 4f;
        card.outlineColor = Palette.Gold.WithAlpha(0.7f);
        var text = UiKit.Label(card.transform, "Question", "", 46f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        text.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(800f, 250f));
        text.wrap = true;
        // Measured from the card's bottom centre, the buttons cover -400 to -20 and 20 to 400,
        // leaving 40 between them and 50 to the card's sides. Being the default, SWAP answers the
        // main button and CANCEL answers back.
        var swap = UiKit.Button(card.transform, "SwapButton", "SWAP", new Vector2(0.5f, 1f), new Vector2(-210f, -50f), new Vector2(380f, 130f), Palette.Gold, screen.Swap, 52f, Palette.Night);
        swap.GetComponent<Image>()!.cornerRadius = 65f;
        swap.isDefault = true;
        var keep = UiKit.Button(card.transform, "KeepButton", "CANCEL", new Vector2(0.5f, 1f), new Vector2(210f, -50f), new Vector2(380f, 130f), Palette.PanelLight, screen.KeepBoth, 48f);
        keep.GetComponent<Image>()!.cornerRadius = 65f;
        keep.isCancel = true;
        screen.swapCard = shade.gameObject;
        screen.swapText = text;
        screen.swapButton = swap.gameObject;
        shade.gameObject.SetActive(false);
    }
}
