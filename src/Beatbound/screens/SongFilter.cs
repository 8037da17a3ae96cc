using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// The find-a-song line above a song list that holds more songs than fit on a screen: what the player
/// types (Backspace takes a letter back) narrows the list to the songs whose name holds it. A find that
/// matches nothing says so, with a way to clear it; leaving the tab clears it too.
/// </summary>
public sealed class SongFilter : Component
{
    public const string Prompt = "Type to find a song";
    public const int MaxLength = 30;

    public const string NoMatchStart = "No songs match \u201C";
    public const string NoMatchEnd = "\u201D";

    public SongManager? songs;
    public ScrollList? list;
    public Text? label;

    /// <summary>Optional: the tab's subtitle, which gives its place to a find while one is typed.</summary>
    public GameObject? subtitle;

    /// <summary>Optional: the small clear button beside the line, shown while a find is typed.</summary>
    public GameObject? clearButton;

    /// <summary>Optional: shown in place of the list when nothing matches, with its line and clear button.</summary>
    public GameObject? noMatch;
    public Text? noMatchText;

    private readonly char[] typed = new char[MaxLength];
    private int length;
    private bool shown;

    // The last text and label made for each length: typing a letter and taking it back, or typing the
    // same again, makes no new strings.
    private readonly string?[] texts = new string?[MaxLength + 1];
    private readonly string?[] labels = new string?[MaxLength + 1];

    // Coming back to the tab finds the whole list again.
    protected override void OnDisable() => Clear();

    /// <summary>Takes the find back: the whole list again.</summary>
    public void Clear()
    {
        length = 0;
        Apply(TextOf(0));
    }

    protected override void Update()
    {
        if (songs == null || list == null || label == null)
        {
            return;
        }

        // Only once the songs outgrow the screen, and stays once shown (a filter can leave few rows).
        if (!shown)
        {
            shown = list.MaxScroll > 0f;
        }

        label.gameObject.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var keys = Input.typedText;
        if (keys.Length == 0)
        {
            return;
        }

        foreach (var c in keys)
        {
            if (c == '\b')
            {
                length = Math.Max(0, length - 1);
            }
            else if (!char.IsControl(c) && length < MaxLength)
            {
                typed[length++] = c;
            }
        }

        Apply(TextOf(length));
    }

    private void Apply(string text)
    {
        if (songs == null || text == songs.NameFilter)
        {
            return;
        }

        label?.text = text.Length == 0 ? Prompt : labels[text.Length] ??= "Find: " + text;
        songs.SetNameFilter(text);
        clearButton?.SetActive(text.Length > 0);
        subtitle?.SetActive(text.Length == 0);
        var none = text.Length > 0 && songs.ListedCount() == 0;
        noMatch?.SetActive(none);
        if (none)
        {
            noMatchText?.text = NoMatchStart + text + NoMatchEnd;
        }
    }

    // The typed text as a string, the one made before for this length while it still says the same.
    private string TextOf(int count)
    {
        var span = typed.AsSpan(0, count);
        if (texts[count] is { } made && span.SequenceEqual(made))
        {
            return made;
        }

        labels[count] = null;
        return texts[count] = new string(span);
    }
}
