using System.Collections;
using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>
/// Screenshot sharing with the game's store link, the store and privacy links, and the clean-up of
/// saved screenshots. Every operation is bound to a button.
/// </summary>
public sealed class SocialTools : Component
{
    public const string PngExtension = ".png";
    public const string JpgExtension = ".jpg";
    public const string SharedMimeType = "image/png";

    private static readonly WaitForSeconds CheckAgain = new(0.05f);

    public bool useJpgExtension;
    public string screenshotName = "";
    public string shareMessage = "";
    public string storeAppId = "";
    public string privacyPolicyUrl = "";

    /// <summary>The store's page of an app, up to the app's id.</summary>
    public readonly string storeAppLink = ServiceSettings.Current.StoreAppLink;

    public readonly string developerPageLink = ServiceSettings.Current.DeveloperPageLink;

    /// <summary>Fixed when the scene starts.</summary>
    public string screenshotFileName = "";

    /// <summary>Fixed when the scene starts.</summary>
    public string shareText = "";

    protected override void Start()
    {
        screenshotFileName = screenshotName + (useJpgExtension ? JpgExtension : PngExtension);
        shareText = shareMessage + "\n\n" + storeAppLink + storeAppId;
    }

    public void ShareScreenshotWithText()
    {
        var path = Path.Combine(ServiceSettings.DataFolder, screenshotFileName);
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }

            ScreenCapture.CaptureScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SocialTools] could not capture the screen: " + e.Message);
        }

        StartCoroutine(WaitForScreenshot(path, shareText));
    }

    public void RateThisGame() => UrlOpener.Open(storeAppLink + storeAppId);

    public void MoreGames() => UrlOpener.Open(developerPageLink);

    public void PrivacyPolicy() => UrlOpener.Open(privacyPolicyUrl);

    /// <summary>Deletes the saved PNG screenshots directly in the data folder; other files stay.</summary>
    public void Clear_SavedScreenShots()
    {
        var folder = ServiceSettings.DataFolder;
        if (!Directory.Exists(folder))
        {
            return;
        }

        var options = new EnumerationOptions { RecurseSubdirectories = false, MatchCasing = MatchCasing.CaseSensitive, MatchType = MatchType.Simple };
        foreach (var file in Directory.GetFiles(folder, "*" + PngExtension, options))
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[SocialTools] could not delete " + Path.GetFileName(file) + ": " + e.Message);
            }
        }
    }

    private static IEnumerator WaitForScreenshot(string screenShotPath, string text)
    {
        while (!File.Exists(screenShotPath))
        {
            yield return CheckAgain;
        }

        try
        {
            ShareIntent.ShareFile(text, screenShotPath, "", "", SharedMimeType, true, "");
        }
        catch (Exception e)
        {
            // Nothing is shared and the player is not told; the log keeps the reason.
            Log.Error("[SocialTools] sharing failed: " + e.Message);
        }
    }
}
