namespace Beatbound.Engine;

/// <summary>Routes the pointer to buttons: the topmost raycast-target graphic under the pointer decides.</summary>
internal sealed class UiEventSystem
{
    private readonly List<(Canvas Canvas, int Order)> canvases = [];
    private readonly List<GameObject> hits = [];
    private Button? pressed;

    public void Clear() => pressed = null;

    public void Process(Scene scene)
    {
        if (Input.GetMouseButtonDown(0))
        {
            pressed = HitButton(scene);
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
            if (released == button)
            {
                button.Click();
            }
        }
    }

    /// <summary>The button under the pointer, if the topmost graphic there belongs to one.</summary>
    public Button? HitButton(Scene scene)
    {
        var pos = Input.mousePosition;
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
}
