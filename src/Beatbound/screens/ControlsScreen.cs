using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// The controls page of the settings: each action's one or two keys, a tap on a slot waits for the next
/// key, a key bound to another action asks before the two swap, and RESET puts every default back. The
/// pad's buttons are fixed and listed under the keys.
/// </summary>
public sealed class ControlsScreen : Component
{
    public const string WaitingText = "press key";
    public const string EmptyText = "-";

    public GameObject? panel;

    /// <summary>Each action's two slot labels, by action.</summary>
    public Text?[][] slotTexts = [];

    /// <summary>Each action's clear button for its second key, shown while it has two.</summary>
    public GameObject?[] clearButtons = [];

    /// <summary>The card that asks before a key moves from another action.</summary>
    public GameObject? swapCard;
    public Text? swapText;

    /// <summary>The question's SWAP, hidden when the swap would leave the other action without a key.</summary>
    public GameObject? swapButton;

    private GameAction? waitingAction;
    private int waitingSlot;
    private KeyCode pendingKey;
    private GameAction pendingOther;

    /// <summary>True while a slot waits for its key.</summary>
    public bool IsWaiting => waitingAction != null;

    /// <summary>True while the swap question is up.</summary>
    public bool IsAsking => swapCard is { activeSelf: true };

    protected override void Start() => Refresh();

    protected override void OnDisable() => StopWaiting();

    public void Open()
    {
        panel?.SetActive(true);
        swapCard?.SetActive(false);
        StopWaiting();
        Refresh();
    }

    public void Close()
    {
        StopWaiting();
        swapCard?.SetActive(false);
        panel?.SetActive(false);
    }

    /// <summary>The slot waits for the next key pressed.</summary>
    public void Listen(GameAction action, int slot)
    {
        if (IsAsking)
        {
            return;
        }

        waitingAction = action;
        waitingSlot = Math.Min(slot, KeyBindings.Keys(action).Length);
        Input.capturingKeys = true;
        Refresh();
    }

    /// <summary>Takes a key for the waiting slot; a key of another action asks first.</summary>
    public void Take(KeyCode key)
    {
        if (waitingAction is not { } action || key == KeyCode.None)
        {
            return;
        }

        StopWaiting();
        if (KeyBindings.Bind(action, waitingSlot, key) is { } other)
        {
            pendingKey = key;
            pendingOther = other;
            waitingAction = action;
            var canSwap = KeyBindings.CanSwap(action, waitingSlot, key);
            swapText?.text = canSwap
                ? Controls.KeyName(key) + " is bound to " + Controls.ActionName(other) + ". Swap it to " + Controls.ActionName(action) + "?"
                : Controls.KeyName(key) + " is the only key of " + Controls.ActionName(other) + ". Give it another key first, or pick another here.";
            swapButton?.SetActive(canSwap);
            swapCard?.SetActive(true);
            return;
        }

        Refresh();
    }

    /// <summary>The asked swap: the key moves, and the other action takes this slot's old key.</summary>
    public void Swap()
    {
        if (waitingAction is { } action && IsAsking)
        {
            KeyBindings.Bind(action, waitingSlot, pendingKey, swap: true);
            Log.Info($"Keys: {Controls.KeyName(pendingKey)} moved from {pendingOther} to {action}.");
        }

        KeepBoth();
    }

    /// <summary>Leaves both actions as they were.</summary>
    public void KeepBoth()
    {
        swapCard?.SetActive(false);
        waitingAction = null;
        Refresh();
    }

    public void ClearSecond(GameAction action)
    {
        KeyBindings.Clear(action, 1);
        Refresh();
    }

    public void ResetAll()
    {
        StopWaiting();
        swapCard?.SetActive(false);
        KeyBindings.ResetAll();
        Refresh();
    }

    protected override void Update()
    {
        if (waitingAction == null || IsAsking)
        {
            return;
        }

        // A click elsewhere or the pad's B gives up waiting; any key is taken, Esc too.
        if (Input.GetMouseButtonDown(0) || Input.GetPadButtonDown(PadButton.B))
        {
            StopWaiting();
            Refresh();
            return;
        }

        var key = Input.FirstKeyDown();
        if (key != KeyCode.None)
        {
            Input.Use(key);
            Take(key);
        }
    }

    public void Refresh()
    {
        foreach (var action in KeyBindings.Actions)
        {
            var i = (int)action;
            if (i >= slotTexts.Length)
            {
                continue;
            }

            var keys = KeyBindings.Keys(action);
            for (var slot = 0; slot < KeyBindings.MaxKeys; slot++)
            {
                var label = slotTexts[i][slot];
                if (label == null)
                {
                    continue;
                }

                var waiting = waitingAction == action && waitingSlot == slot && !IsAsking;
                label.text = waiting ? WaitingText : slot < keys.Length ? Controls.KeyName(keys[slot]) : EmptyText;
            }

            if (i < clearButtons.Length)
            {
                clearButtons[i]?.SetActive(keys.Length > 1);
            }
        }
    }

    private void StopWaiting()
    {
        if (waitingAction != null && !IsAsking)
        {
            waitingAction = null;
        }

        Input.capturingKeys = false;
    }
}
