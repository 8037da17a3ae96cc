using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// Stacks its children as rows from the top and lets the player drag them up and down or turn the
/// mouse wheel over them. The rows are clipped to the list's frame. A real drag
/// makes the rows' buttons ignore the release, so scrolling never starts a song by accident.
/// </summary>
public sealed class ScrollList : Component
{
    /// <summary>Pointer travel, in canvas units, before a press counts as a drag.</summary>
    public const float DragThreshold = 24f;

    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public const float WheelStep = 120f;

    public float rowHeight = 170f;
    public float spacing = 18f;

    private readonly List<Button> frozen = [];
    private RectTransform? rect;
    private bool pressed;
    private bool dragging;
    private float pressY;
    private float pressScroll;

    /// <summary>How far the rows are scrolled, in canvas units from the top.</summary>
    public float scroll;

    public float MaxScroll
    {
        get
        {
            var count = transform.childCount;
            var contentHeight = count == 0 ? 0f : (count * (rowHeight + spacing)) - spacing;
            var viewHeight = rect != null ? rect.ScreenRect.height / Canvas.Scale : 0f;
            return MathF.Max(0f, contentHeight - viewHeight);
        }
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        if (GetComponent<RectMask>() == null)
        {
            gameObject.AddComponent<RectMask>();
        }
    }

    protected override void OnDisable() => EndDrag();

    protected override void Update()
    {
        TrackPointer();
        scroll = Mathf.Clamp(scroll, 0f, MaxScroll);
        var i = 0;
        foreach (var child in transform)
        {
            if (child.gameObject.GetComponent<RectTransform>() is { } row)
            {
                row.anchorMin = new Vector2(0f, 0f);
                row.anchorMax = new Vector2(1f, 0f);
                row.pivot = new Vector2(0.5f, 0f);
                row.sizeDelta = new Vector2(0f, rowHeight);
                row.anchoredPosition = new Vector2(0f, (i * (rowHeight + spacing)) - scroll);
            }

            i++;
        }
    }

    /// <summary>Scrolls just enough for a row to be fully in view.</summary>
    public void ScrollIntoView(int index)
    {
        var top = index * (rowHeight + spacing);
        var viewHeight = rect != null ? rect.ScreenRect.height / Canvas.Scale : 0f;
        if (top < scroll)
        {
            scroll = top;
        }
        else if (top + rowHeight > scroll + viewHeight)
        {
            scroll = top + rowHeight - viewHeight;
        }

        scroll = Mathf.Clamp(scroll, 0f, MaxScroll);
    }

    private void TrackPointer()
    {
        if (rect == null)
        {
            return;
        }

        var pos = Input.mousePosition;
        var wheel = Input.mouseScrollDelta;
        if (wheel != 0f && !dragging && rect.ScreenRect.Contains(pos))
        {
            scroll -= wheel * WheelStep;
        }

        if (Input.GetMouseButtonDown(0) && rect.ScreenRect.Contains(pos))
        {
            pressed = true;
            pressY = pos.Y;
            pressScroll = scroll;
        }

        if (pressed && Input.GetMouseButton(0))
        {
            var moved = (pos.Y - pressY) / Canvas.Scale;
            if (!dragging && MathF.Abs(moved) > DragThreshold)
            {
                dragging = true;
                Freeze(transform);
            }

            if (dragging)
            {
                scroll = pressScroll - moved;
            }
        }

        if (!Input.GetMouseButton(0))
        {
            EndDrag();
        }
    }

    private void EndDrag()
    {
        pressed = false;
        dragging = false;
        for (var i = 0; i < frozen.Count; i++)
        {
            frozen[i].interactable = true;
        }

        frozen.Clear();
    }

    private void Freeze(Transform t)
    {
        if (t.gameObject.GetComponent<Button>() is { interactable: true } b)
        {
            b.interactable = false;
            frozen.Add(b);
        }

        foreach (var child in t)
        {
            Freeze(child);
        }
    }
}
