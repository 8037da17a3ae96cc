using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// The find-a-song line above a song list that holds more songs than fit on a screen: what the player
/// types (Backspace takes a letter back) narrows the list to the songs whose name holds it.
/// </summary>
public sealed class SongFilter : Component
{
    public const string Prompt = "Type to find a song";
    public const int MaxLength = 40;

    public SongManager? songs;
    public ScrollList? list;
    public Text? label;

    private string text = "";
    private bool shown;

    protected override void Update()
    {
        if (songs == null || list == null || label == null)
        {
            return;
        }

        // Only once the songs outgrow the screen, and stays once shown (a filter can leave few rows).
        shown |= list.MaxScroll > 0f;
        label.gameObject.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var typed = Input.typedText;
        if (typed.Length == 0)
        {
            return;
        }

        var next = text;
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                next = next.Length > 0 ? next[..^1] : next;
            }
            else if (!char.IsControl(c) && next.Length < MaxLength)
            {
                next += c;
            }
        }

        if (next != text)
        {
            text = next;
            label.text = text.Length == 0 ? Prompt : "Find: " + text;
            songs.SetNameFilter(text);
        }
    }
}
