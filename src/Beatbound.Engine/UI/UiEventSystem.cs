namespace Beatbound.Engine;

/// <summary>
/// Routes the pointer to buttons: the topmost raycast-target graphic under the pointer decides. Enter or
/// Space (or the pad's A) presses the default button and Esc (or B) the cancel button, when nothing covers it; a key so used is
/// not seen by game code that frame.
/// </summary>
internal sealed class UiEventSystem : IEngineSystem
{
    private readonly List<Button> keyed = [];
    private readonly List<(Canvas Canvas, int Order)> canvases = [];
    private readonly List<GameObject> hits = [];
    /// <summary>How far, in canvas units, a tap may wander and still be a tap.</summary>
    public const float TapSlop = 12f;

    private Button? pressed;
    private System.Numerics.Vector2 pressedAt;

    public SystemStage Stage => SystemStage.BeforeStart;

    public void Tick(GameEngine engine, float deltaTime) => Process(engine.ActiveScene);

    public void SceneClosed() => Clear();

    public void Clear() => pressed = null;

    public void Process(Scene scene)
    {
        // A screen waiting for a key to bind takes the keys itself.
        if (!Input.capturingKeys)
        {
            ProcessKeys(scene);
        }

        if (Input.GetMouseButtonDown(0))
        {
            pressed = HitButton(scene);
            pressedAt = Input.mousePosition;
            if (pressed != null)
            {
                pressed.isPressed = true;
            }
        }

        if (Input.GetMouseButtonUp(0) && pressed != null)
        {
            var released = HitButton(scene);
            var button = pressed;
            pressed.isPressed = false;
            pressed = null;

            // A tap that stayed put clicks what it pressed even if that slid away meanwhile (a panel
            // still settling); a release somewhere else is the player changing their mind.
            var tap = System.Numerics.Vector2.Distance(pressedAt, Input.mousePosition) <= TapSlop * Canvas.Scale;
            if (released == button || (tap && button.interactable && button.isActiveAndEnabled && !CanvasGroup.BlocksClicks(button.transform)))
            {
                button.Click();
            }
        }
    }

    private void ProcessKeys(Scene scene)
    {
        // Alt+Enter is the window's full-screen switch, not a button press.
        var submit = (!Input.altHeld && Input.AnyKeyDown(Input.SubmitKeys)) || Input.GetPadButtonDown(PadButton.A);
        if (submit && PressKeyed(scene, cancel: false))
        {
            Input.Use(Input.SubmitKeys);
            Input.Use(PadButton.A);
        }

        var cancel = Input.AnyKeyDown(Input.CancelKeys) || Input.GetPadButtonDown(PadButton.B);
        if (cancel && PressKeyed(scene, cancel: true))
        {
            Input.Use(Input.CancelKeys);
            Input.Use(PadButton.B);
        }
    }

    /// <summary>The button under the pointer, if the topmost graphic there belongs to one.</summary>
    public Button? HitButton(Scene scene) => HitButton(scene, Input.mousePosition);

    /// <summary>The button at a screen point, if the topmost graphic there belongs to one.</summary>
    public Button? HitButton(Scene scene, System.Numerics.Vector2 pos)
    {
        canvases.Clear();
        foreach (var root in scene.RootObjects)
        {
            var canvas = root.GetComponent<Canvas>();
            if (canvas != null && root.activeInHierarchy)
            {
                canvases.Add((canvas, canvas.sortingOrder));
            }
        }

        // Draw order: sorting order, then hierarchy order; the last drawn is on top.
        canvases.Sort((a, b) => a.Order.CompareTo(b.Order));
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            hits.Clear();
            Collect(canvases[c].Canvas.transform, pos);
            if (hits.Count == 0)
            {
                continue;
            }

            for (var t = hits[^1].transform; t != null; t = t.parent)
            {
                var b = t.gameObject.GetComponent<Button>();
                if (b != null)
                {
                    return b.interactable && b.isActiveAndEnabled && !CanvasGroup.BlocksClicks(t) ? b : null;
                }
            }

            return null;
        }

        return null;
    }

    private void Collect(Transform t, System.Numerics.Vector2 pos)
    {
        if (!t.gameObject.activeSelf)
        {
            return;
        }

        var g = t.gameObject.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget && g.rectTransform.ScreenRect.Contains(pos) && !RectMask.Clips(t, pos))
        {
            hits.Add(t.gameObject);
        }

        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), pos);
        }
    }

    // The last default (or cancel) button in drawing order that nothing covers at its centre.
    private bool PressKeyed(Scene scene, bool cancel)
    {
        keyed.Clear();
        foreach (var root in scene.RootObjects)
        {
            if (root.activeInHierarchy)
            {
                CollectKeyed(root.transform, cancel);
            }
        }

        for (var i = keyed.Count - 1; i >= 0; i--)
        {
            var b = keyed[i];
            if (HitButton(scene, b.rectTransform.ScreenRect.center) == b)
            {
                keyed.Clear();
                b.Click();
                return true;
            }
        }

        keyed.Clear();
        return false;
    }

    private void CollectKeyed(Transform t, bool cancel)
    {
        if (!t.gameObject.activeSelf)
        {
            return;
        }

        if (t.gameObject.GetComponent<Button>() is { } b && (cancel ? b.isCancel : b.isDefault) && b.interactable && b.isActiveAndEnabled)
        {
            keyed.Add(b);
        }

        for (var i = 0; i < t.childCount; i++)
        {
            CollectKeyed(t.GetChild(i), cancel);
        }
    }
}
