using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// Stacks its children as rows from the top and lets the player drag them up and down or turn the
/// mouse wheel over them. The rows are clipped to the list's frame. A real drag
/// makes the rows' buttons ignore the release, so scrolling never starts a song by accident.
/// Only the rows in view are active, so a list of a thousand songs costs a frame what a screenful
/// does; the rows are laid out again only when the scroll, the view or the filter changes. With
/// <see cref="SetItems"/> the list keeps a screenful of rows and binds them to whichever items are in
/// view: a row scrolled out is handed to the item scrolling in, so scrolling makes nothing.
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
    private Func<Transform>? makeRow;
    private Action<Transform, int>? bindRow;
    // Pooled rows: shown[k] shows the item at position activeFirst + k; spare ones are inactive.
    private readonly List<PooledRow> shown = new(16);
    private readonly List<PooledRow> spare = new(16);
    private readonly List<PooledRow> leaving = new(16);
    private readonly List<PooledRow> next = new(16);
    private int itemCount;
    private RectTransform? rect;
    private int builtCount = -1;
    private int filterVersion;
    private int builtVersion = -1;
    private bool narrowOnly;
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
        // As many rows as can ever be partly in view, whatever the scroll: a row leaving at one end is
        // then always taken by the one coming in at the other, and none is put away and woken again.
        var last = Math.Min(laidOut.Count - 1, first + (int)MathF.Ceiling(view / pitch));
        if (makeRow != null)
        {
            LayOutPooled(first, last);
        }
        else
        {
            LayOutChildren(first, last);
        }

        activeFirst = first;
        activeLast = last;
    }

    private void LayOutChildren(int first, int last)
    {
        for (var i = activeFirst; i <= activeLast && i < laidOut.Count; i++)
        {
            if (i < first || i > last)
            {
                transform.GetChild(laidOut[i]).gameObject.SetActive(false);
            }
        }

        for (var i = first; i <= last; i++)
        {
            var row = transform.GetChild(laidOut[i]);
            Place(row, i);
            row.gameObject.SetActive(true);
        }
    }

    // Rows that stay in view keep their item; the ones scrolled out (or all of them, after the items
    // moved) take the items scrolling in, still active, and only what is left over is put away.
    private void LayOutPooled(int first, int last)
    {
        for (var k = 0; k < shown.Count; k++)
        {
            var position = activeFirst + k;
            if (position < first || position > last)
            {
                leaving.Add(shown[k]);
            }
        }

        next.Clear();
        for (var i = first; i <= last; i++)
        {
            if (i >= activeFirst && i <= activeLast && i - activeFirst < shown.Count)
            {
                // Still in view: only slid along.
                var kept = shown[i - activeFirst];
                if (kept.Rect != null)
                {
                    kept.Rect.anchoredPosition = new Vector2(0f, (i * (rowHeight + spacing)) - scroll);
                }

                next.Add(kept);
                continue;
            }

            var row = Take(leaving) ?? Take(spare) ?? new PooledRow(makeRow!());
            bindRow!(row.Row, laidOut[i]);
            Place(row.Row, i);
            row.Row.gameObject.SetActive(true);
            next.Add(row);
        }

        for (var k = 0; k < leaving.Count; k++)
        {
            PutAway(leaving[k]);
        }

        leaving.Clear();
        shown.Clear();
        shown.AddRange(next);
        next.Clear();
    }

    private static PooledRow? Take(List<PooledRow> rows)
    {
        if (rows.Count == 0)
        {
            return null;
        }

        var row = rows[^1];
        rows.RemoveAt(rows.Count - 1);
        return row;
    }

    private void PutAway(PooledRow row)
    {
        row.Row.gameObject.SetActive(false);
        bindRow!(row.Row, -1);
        spare.Add(row);
    }

    // A row of the pool with its rectangle, looked up once.
    private sealed class PooledRow(Transform row)
    {
        public Transform Row { get; } = row;

        public RectTransform? Rect { get; } = row.gameObject.GetComponent<RectTransform>();
    }

    /// <summary>
    /// The rows to show changed (a filter was typed): lay the list out again. A filter that only grew
    /// stricter (a letter added) tests just the rows listed now, not every item.
    /// </summary>
    public void Refilter(bool narrower = false)
    {
        narrowOnly = narrower && (narrowOnly || builtVersion == filterVersion);
        filterVersion++;
    }

    /// <summary>
    /// The list holds this many items, shown on rows it makes (children, left inactive) only while it
    /// has too few for the items in view, and binds a row to an item as it comes into view; a row put
    /// away is bound to -1. Without it the children are the rows.
    /// </summary>
    public void SetItems(int count, Func<Transform> make, Action<Transform, int> bind)
    {
        itemCount = count;
        makeRow = make;
        bindRow = bind;
    }

    /// <summary>Items of the list, shown or not.</summary>
    public int ItemCount => makeRow != null ? itemCount : transform.childCount;

    /// <summary>Rows made for the items so far (pooled ones, in view or put away).</summary>
    public int MadeRowCount => shown.Count + spare.Count;

    /// <summary>Rows of the list after the filter, in order.</summary>
    public int RowCount => laidOut.Count;

    private float ViewHeight => rect != null ? rect.ScreenRect.height / Canvas.Scale : 0f;

    private void Rebuild()
    {
        if (makeRow != null)
        {
            // The items moved: every row is bound afresh by the next layout, and stays awake for it.
            leaving.AddRange(shown);
            shown.Clear();
        }
        else
        {
            foreach (var child in transform)
            {
                child.gameObject.SetActive(false);
            }
        }

        var count = ItemCount;
        if (narrowOnly && count == builtCount && shows != null)
        {
            var kept = 0;
            for (var k = 0; k < laidOut.Count; k++)
            {
                if (shows(laidOut[k]))
                {
                    laidOut[kept++] = laidOut[k];
                }
            }

            laidOut.RemoveRange(kept, laidOut.Count - kept);
        }
        else
        {
            laidOut.Clear();
            for (var i = 0; i < count; i++)
            {
                if (shows == null || shows(i))
                {
                    laidOut.Add(i);
                }
            }
        }

        narrowOnly = false;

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
