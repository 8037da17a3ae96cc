using System.Numerics;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Services.Files;
using Beatbound.Ui;

namespace Beatbound.Screens;

/// <summary>
/// The in-game file browser, for when the desktop has no picker of its own: the folders and audio files
/// of one folder, up to the folder above, files chosen with a tick, and ADD to hand them over. Only the
/// lines on screen exist; they are re-bound as the list scrolls (mouse wheel or drag).
/// </summary>
public sealed class SongBrowser : Component
{
    /// <summary>Lines scrolled per notch of the mouse wheel.</summary>
    public const float WheelRows = 3f;

    public float rowHeight = 120f;
    public float rowSpacing = 10f;

    public Text? pathText;
    public Text? emptyText;
    public Button? addButton;
    public Text? addLabel;

    /// <summary>The area the lines scroll in.</summary>
    public RectTransform? listArea;

    public List<BrowserRow> rows = [];

    public Color folderColor = Color.white;
    public Color fileColor = Color.white;
    public Color chosenColor = Color.white;
    public Color lineColor = Color.white;

    /// <summary>Receives the chosen files when ADD is pressed.</summary>
    public Action<IReadOnlyList<string>>? onAdd;

    private readonly List<string> chosen = [];
    private Task<FolderListing>? reading;
    private bool dragging;
    private float dragStartY;
    private float dragStartScroll;
    private int boundFirst = -1;

    public FolderListing? Listing { get; private set; }

    /// <summary>How far the list is scrolled, in lines.</summary>
    public float Scroll { get; private set; }

    public IReadOnlyList<string> Chosen => chosen;

    public bool IsOpen => gameObject.activeSelf;

    public float MaxScroll => Listing == null ? 0f : MathF.Max(0f, Listing.Entries.Count - VisibleRows());

    /// <summary>Shows the browser at a folder with nothing chosen.</summary>
    public void Open(string folder)
    {
        chosen.Clear();
        gameObject.SetActive(true);
        Navigate(folder);
        RefreshAddButton();
    }

    public void Close()
    {
        dragging = false;
        gameObject.SetActive(false);
    }

    /// <summary>Lists another folder (off the main thread); the choice so far is kept.</summary>
    public void Navigate(string folder)
    {
        Scroll = 0f;
        boundFirst = -1;
        Listing = null;
        reading = Task.Run(() => FolderListing.Of(folder));
        if (pathText != null)
        {
            pathText.text = folder;
        }

        if (emptyText != null)
        {
            emptyText.text = "Reading the folder…";
        }

        Bind();
    }

    public void Up()
    {
        if (Listing?.Parent is { } parent)
        {
            Navigate(parent);
        }
    }

    /// <summary>Opens a folder line, or chooses or un-chooses a file line.</summary>
    public void Press(int entryIndex)
    {
        if (Listing == null || entryIndex < 0 || entryIndex >= Listing.Entries.Count)
        {
            return;
        }

        var entry = Listing.Entries[entryIndex];
        if (entry.IsFolder)
        {
            Navigate(entry.FullPath);
            return;
        }

        if (!chosen.Remove(entry.FullPath))
        {
            chosen.Add(entry.FullPath);
        }

        boundFirst = -1;
        Bind();
        RefreshAddButton();
    }

    /// <summary>A press on the i-th line on screen.</summary>
    public void PressRow(int row) => Press((int)MathF.Floor(Scroll) + row);

    public void Add()
    {
        if (chosen.Count == 0)
        {
            return;
        }

        var files = chosen.ToArray();
        Close();
        onAdd?.Invoke(files);
    }

    public void ScrollBy(float lines) => SetScroll(Scroll + lines);

    /// <summary>Waits for the listing being read; for tests and for the first frame after a navigation.</summary>
    public void FinishReading()
    {
        if (reading != null)
        {
            reading.Wait();
            TakeListing();
        }
    }

    protected override void Update()
    {
        if (reading is { IsCompleted: true })
        {
            TakeListing();
        }

        TrackPointer();
    }

    protected override void OnDisable() => dragging = false;

    private void TakeListing()
    {
        var task = reading!;
        reading = null;
        Listing = task.Result;
        if (pathText != null)
        {
            pathText.text = Listing.Path;
        }

        if (emptyText != null)
        {
            emptyText.text = Listing.Error ?? (Listing.Entries.Count == 0 ? "No folders or audio files here." : "");
        }

        boundFirst = -1;
        SetScroll(0f);
    }

    private void TrackPointer()
    {
        if (listArea == null)
        {
            return;
        }

        var pos = Input.mousePosition;
        var over = listArea.ScreenRect.Contains(pos);
        if (over && Input.mouseScrollDelta != 0f)
        {
            ScrollBy(-Input.mouseScrollDelta * WheelRows);
        }

        if (Input.GetMouseButtonDown(0) && over)
        {
            dragStartY = pos.Y;
            dragStartScroll = Scroll;
            dragging = true;
        }

        if (dragging && Input.GetMouseButton(0))
        {
            var moved = (pos.Y - dragStartY) / Canvas.Scale;
            if (MathF.Abs(moved) > ScrollList.DragThreshold)
            {
                SetScroll(dragStartScroll - (moved / (rowHeight + rowSpacing)));
                SetRowsInteractable(false);
            }
        }
        else if (dragging)
        {
            dragging = false;
            SetRowsInteractable(true);
        }
    }

    private void SetScroll(float value)
    {
        Scroll = Mathf.Clamp(value, 0f, MaxScroll);
        Bind();
    }

    private void SetRowsInteractable(bool on)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i].Button.interactable = on;
        }
    }

    private float VisibleRows()
    {
        var height = listArea != null && Canvas.Scale > 0f ? listArea.ScreenRect.height / Canvas.Scale : rows.Count * (rowHeight + rowSpacing);
        return MathF.Max(1f, (height + rowSpacing) / (rowHeight + rowSpacing));
    }

    // Puts entry first+i on line i and slides the lines by the part of a line scrolled.
    private void Bind()
    {
        var first = (int)MathF.Floor(Scroll);
        var offset = (Scroll - first) * (rowHeight + rowSpacing);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var index = first + i;
            var entries = Listing?.Entries;
            var shown = entries != null && index < entries.Count;
            row.Root.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            if (row.Root.GetComponent<RectTransform>() is { } rect)
            {
                rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, (i * (rowHeight + rowSpacing)) - offset);
            }

            if (first == boundFirst)
            {
                continue;
            }

            var entry = entries![index];
            var isChosen = !entry.IsFolder && chosen.Contains(entry.FullPath);
            row.Name.text = entry.Name;
            row.Icon.sprite = entry.IsFolder ? Icons.Folder : Icons.Note;
            row.Icon.color = entry.IsFolder ? folderColor : fileColor;
            row.Check.gameObject.SetActive(isChosen);
            row.Background.color = isChosen ? chosenColor : lineColor;
        }

        boundFirst = first;
    }

    private void RefreshAddButton()
    {
        if (addButton != null)
        {
            addButton.interactable = chosen.Count > 0;
        }

        if (addLabel != null)
        {
            addLabel.text = chosen.Count == 0 ? "ADD" : "ADD " + NumberText.Of(chosen.Count);
        }
    }
}
