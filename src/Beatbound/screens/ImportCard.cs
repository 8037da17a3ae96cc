using System.Text;
using Beatbound.Audio.Adding;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// The card that shows an import: a bar while files are copied and analysed, then one line per file,
/// added or refused with its reason, until the player presses OK.
/// </summary>
public sealed class ImportCard : Component
{
    /// <summary>Result lines listed before the rest are counted as "and N more".</summary>
    public const int MaxLines = 9;

    public Text? title;
    public Text? detail;
    public Image? bar;
    public GameObject? barBack;
    public Text? results;
    public Button? okButton;

    /// <summary>Runs when the player closes the results.</summary>
    public Action? onClosed;

    private SongImportProgress shown = new(-1, 0, "", 0f);

    public bool IsOpen => gameObject.activeSelf;

    public void ShowProgress(SongImportProgress progress)
    {
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
            shown = new SongImportProgress(-1, 0, "", 0f);
            SetResultsMode(false);
        }

        if (bar != null)
        {
            bar.fillAmount = Math.Clamp(progress.Fraction, 0f, 1f);
        }

        // New text only when the file changes, so the frame allocates nothing in between.
        if (progress.FileNumber == shown.FileNumber && progress.FileCount == shown.FileCount)
        {
            return;
        }

        shown = progress;
        if (title != null)
        {
            title.text = progress.FileCount <= 1 ? "ADDING SONG" : "ADDING SONGS";
        }

        if (detail != null)
        {
            detail.text = progress.FileCount <= 0
                ? "Looking for songs…"
                : NumberText.Of(Math.Max(1, progress.FileNumber)) + " of " + NumberText.Of(progress.FileCount) + ": " + progress.FileName;
        }
    }

    public void ShowResults(IReadOnlyList<SongImportOutcome> outcomes)
    {
        gameObject.SetActive(true);
        SetResultsMode(true);
        var added = 0;
        foreach (var o in outcomes)
        {
            added += o.Added ? 1 : 0;
        }

        if (title != null)
        {
            title.text = added == 0 ? "NO SONG ADDED" : added == 1 ? "1 SONG ADDED" : NumberText.Of(added) + " SONGS ADDED";
        }

        if (detail != null)
        {
            var refused = outcomes.Count - added;
            detail.text = outcomes.Count == 0 ? "Nothing playable was found." : refused == 0 ? "Ready to play." : NumberText.Of(refused) + " not added:";
        }

        if (results != null)
        {
            results.text = Describe(outcomes, MaxLines);
        }
    }

    public void Close()
    {
        gameObject.SetActive(false);
        onClosed?.Invoke();
    }

    /// <summary>One line per file, added first named by song, refused ones by file with the reason.</summary>
    public static string Describe(IReadOnlyList<SongImportOutcome> outcomes, int maxLines)
    {
        var text = new StringBuilder();
        var lines = 0;
        foreach (var o in outcomes)
        {
            if (lines == maxLines)
            {
                text.Append("… and ").Append(NumberText.Of(outcomes.Count - lines)).Append(" more");
                break;
            }

            if (lines > 0)
            {
                text.Append('\n');
            }

            var name = o.Added && o.SongName.Length > 0 ? o.SongName : Path.GetFileName(o.Source);
            text.Append(o.Added ? "+ " : "x ").Append(name).Append(": ").Append(o.Message);
            lines++;
        }

        return text.ToString();
    }

    private void SetResultsMode(bool on)
    {
        barBack?.SetActive(!on);
        results?.gameObject.SetActive(on);
        okButton?.gameObject.SetActive(on);
        if (results != null && !on)
        {
            results.text = "";
        }
    }
}
