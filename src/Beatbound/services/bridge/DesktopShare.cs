using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>
/// The desktop's share sheet: the text goes to the clipboard, the picture opens with the system's
/// viewer (or its folder, when the picture is gone), and a short notice says so in the game.
/// </summary>
public sealed class DesktopShare : IDesktopShare
{
    public const string CopiedNotice = "Share text copied to the clipboard";
    public const string OpenedNotice = "Share text copied, screenshot opened";

    /// <summary>Ends a notice with where the picture is, so the player can find it to share.</summary>
    public const string SavedAt = "\nScreenshot saved at ";

    public void Share(string text, IReadOnlyList<string> files)
    {
        Clipboard.SetText(text);
        var opened = false;
        for (var i = 0; i < files.Count && !opened; i++)
        {
            var file = files[i];
            // A link planted in the data folder opens as the folder, never as whatever it points at.
            if (SafeFile.KindOf(file) == FileKind.Regular)
            {
                opened = UrlOpener.OpenLocal(file, NotOpened);
            }
            else if (Path.GetDirectoryName(file) is { Length: > 0 } folder && Directory.Exists(folder))
            {
                opened = UrlOpener.OpenLocal(folder, NotOpened);
            }
        }

        saved = files.Count > 0 && SafeFile.KindOf(files[0]) == FileKind.Regular ? files[0] : null;
        GameNotice.Show(Notice(opened ? OpenedNotice : CopiedNotice, saved));
    }

    /// <summary>The notice's text, with where the picture was saved when there is one.</summary>
    public static string Notice(string what, string? picture) => picture == null ? what : what + SavedAt + picture;

    private string? saved;

    // The viewer started and gave up: the notice that said it opened was wrong.
    private void NotOpened(string target) => GameNotice.Show(Notice(CopiedNotice, saved));
}
