using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>
/// Opens web and store links with the system's opener. Only http, https and market links open;
/// market links go to the store's web page, as a desktop has no store app. Anything else is logged
/// and ignored. A link that cannot open, because no opener starts or the one that starts gives up at
/// once, is shown in a notice and put on the clipboard.
/// </summary>
public static class UrlOpener
{
    public const string CopiedNotice = "No browser opened. Link copied:\n";

    public static IProcessLauncher Launcher { get; set; } = new SystemProcessLauncher();

    /// <summary>The desktop's "open this with whatever fits" program.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Opens a link; returns false when it was refused or the opener could not start.</summary>
    public static bool Open(string? url)
    {
        var target = ToBrowsable(url);
        if (target == null)
        {
            Log.Warning("[UrlOpener] refused to open \"" + (url ?? "") + "\": only http, https and market links open");
            return false;
        }

        if (Launch(target, NotOpened))
        {
            return true;
        }

        NotOpened(target);
        return false;
    }

    /// <summary>
    /// Opens a file or folder of our own with the system (a saved screenshot, the data folder); false when
    /// nothing starts. An opener that starts and gives up at once calls <paramref name="failedLater"/>.
    /// </summary>
    public static bool OpenLocal(string path, Action<string>? failedLater = null)
    {
        if (string.IsNullOrEmpty(path) || (!File.Exists(path) && !Directory.Exists(path)))
        {
            Log.Warning("[UrlOpener] nothing to open at \"" + path + "\"");
            return false;
        }

        return Launch(Path.GetFullPath(path), failedLater);
    }

    /// <summary>The address the opener gets for a link, or null when the link must not open.</summary>
    public static string? ToBrowsable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || HasControlOrSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return null;
        }

        switch (uri.Scheme)
        {
            case "http":
            case "https":
                return uri.Host.Length > 0 && string.IsNullOrEmpty(uri.UserInfo) ? uri.AbsoluteUri : null;
            case "market":
                return MarketToWeb(uri);
            default:
                return null;
        }
    }

    private static string? MarketToWeb(Uri uri)
    {
        var path = uri.Host switch
        {
            "details" => "/store/apps/details",
            "dev" => "/store/apps/dev",
            "developer" => "/store/apps/developer",
            "search" => "/store/search",
            _ => null,
        };
        if (path == null || uri.AbsolutePath is not ("" or "/"))
        {
            return null;
        }

        var web = new UriBuilder(Uri.UriSchemeHttps, ServiceSettings.Current.StoreHost)
        {
            Path = path,
            Query = uri.Query.TrimStart('?'),
        };
        return web.Uri.AbsoluteUri;
    }

    private static bool HasControlOrSpace(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return true;
            }
        }

        return false;
    }

    // No browser: the player still gets the address, on screen and ready to paste.
    private static void NotOpened(string target)
    {
        Clipboard.SetText(target);
        GameNotice.Show(CopiedNotice + target, 5f);
    }

    private static bool Launch(string target, Action<string>? failedLater)
    {
        Task<int> exit;
        try
        {
            exit = Launcher.Start(OpenerProgram, target);
        }
        catch (Exception e)
        {
            Log.Warning("[UrlOpener] could not start " + OpenerProgram + ": " + e.Message);
            return false;
        }

        if (failedLater != null)
        {
            OpenerWatch.Begin(exit, target, failedLater);
        }

        return true;
    }
}
