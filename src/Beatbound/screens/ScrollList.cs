using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// Stacks its children as rows from the top and lets the player drag them up and down or turn the
/// mouse wheel over them. The rows are clipped to the list's frame. A real drag
/// makes the rows' buttons ignore the release, so scrolling never starts a song by accident.
/// Only the rows in view are active, so a list of a thousand songs costs a frame what a screenful
/// does; the rows are laid out again only when the scroll, the view or the filter changes. With
/// <see cref="SetItems"/> a row is asked for only when it first comes into view, so a long list is not
/// built all at once.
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
    // The items (child indices, or the indices given to rowFor) that pass the filter, in order.
    private readonly List<int> laidOut = new(64);
    private Func<int, Transform>? rowFor;
    private int itemCount;
    private RectTransform? rect;
    private int builtCount = -1;
    private int filterVersion;
    private int builtVersion = -1;
    private float shownScroll = float.NaN;
    private float shownView = float.NaN;
    private int activeFirst;
    private int activeLast = -1;

    /// <summary>Which items (by their index) are rows of the list; null for all. Call <see cref="Refilter"/> after a change.</summary>
    public Func<int, bool>? shows;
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
            var count = builtCount < 0 ? ItemCount : laidOut.Count;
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
        if (ItemCount != builtCount || builtVersion != filterVersion)
        {
            Rebuild();
        }

        scroll = Mathf.Clamp(scroll, 0f, MaxScroll);
        var view = ViewHeight;
        if (scroll == shownScroll && view == shownView)
        {
            return;
        }

        shownScroll = scroll;
        shownView = view;
        var pitch = rowHeight + spacing;
        var first = Math.Max(0, (int)MathF.Floor(scroll / pitch));
        var last = Math.Min(laidOut.Count - 1, (int)MathF.Floor((scroll + view) / pitch));
        for (var i = activeFirst; i <= activeLast && i < laidOut.Count; i++)
        {
            if (i < first || i > last)
            {
                Row(laidOut[i]).gameObject.SetActive(false);
            }
        }

        for (var i = first; i <= last; i++)
        {
            var row = Row(laidOut[i]);
            Place(row, i);
            row.gameObject.SetActive(true);
        }

        activeFirst = first;
        activeLast = last;
    }

    /// <summary>The rows to show changed (a filter was typed): lay the list out again.</summary>
    public void Refilter() => filterVersion++;

    /// <summary>
    /// The list holds this many items, and asks for an item's row (a child, made then if need be, left
    /// inactive) only when the item comes into view. Without it the children are the rows.
    /// </summary>
    public void SetItems(int count, Func<int, Transform> row)
    {
        itemCount = count;
        rowFor = row;
    }

    /// <summary>Items of the list, shown or not.</summary>
    public int ItemCount => rowFor != null ? itemCount : transform.childCount;

    /// <summary>Rows of the list after the filter, in order.</summary>
    public int RowCount => laidOut.Count;

    private float ViewHeight => rect != null ? rect.ScreenRect.height / Canvas.Scale : 0f;

    private Transform Row(int item) => rowFor != null ? rowFor(item) : transform.GetChild(item);

    private void Rebuild()
    {
        if (rowFor != null)
        {
            // Only the rows shown so far are active; the rest were never made or are hidden already.
            for (var i = activeFirst; i <= activeLast && i < laidOut.Count; i++)
            {
                Row(laidOut[i]).gameObject.SetActive(false);
            }
        }
        else
        {
            foreach (var child in transform)
            {
                child.gameObject.SetActive(false);
            }
        }

        laidOut.Clear();
        var count = ItemCount;
        for (var i = 0; i < count; i++)
        {
            if (shows == null || shows(i))
            {
                laidOut.Add(i);
            }
        }

        builtCount = count;
        builtVersion = filterVersion;
        activeFirst = 0;
        activeLast = -1;
        shownScroll = float.NaN;
    }

    private void Place(Transform child, int i)
    {
        if (child.gameObject.GetComponent<RectTransform>() is { } row)
        {
            row.anchorMin = new Vector2(0f, 0f);
            row.anchorMax = new Vector2(1f, 0f);
            row.pivot = new Vector2(0.5f, 0f);
            row.sizeDelta = new Vector2(0f, rowHeight);
            row.anchoredPosition = new Vector2(0f, (i * (rowHeight + spacing)) - scroll);
        }
    }

    /// <summary>Scrolls just enough for a row (an item index) to be fully in view.</summary>
    public void ScrollIntoView(int index)
    {
        if (ItemCount != builtCount || builtVersion != filterVersion)
        {
            Rebuild();
        }

        var position = laidOut.BinarySearch(index);
        if (position < 0)
        {
            position = ~position;
        }

        var top = position * (rowHeight + spacing);
        var viewHeight = ViewHeight;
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
            // Rows out of view are inactive and take no clicks anyway.
            if (child.gameObject.activeSelf)
            {
                Freeze(child);
            }
        }
    }
}
