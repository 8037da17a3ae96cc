using System.Collections;
using Beatbound.Core;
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

    /// <summary>Optional: the card that asks before the saved screenshots are deleted, and its question.</summary>
    public GameObject? clearConfirm;
    public Text? clearQuestion;

    /// <summary>The CLEAR SCREENSHOTS button: asks first, or says there is nothing to delete.</summary>
    public void AskClearScreenshots()
    {
        var count = SavedScreenshots().Length;
        if (count == 0 || clearConfirm == null)
        {
            GameNotice.Show(NoScreenshotsNotice);
            return;
        }

        clearQuestion?.text = ClearQuestion(count);
        clearConfirm.SetActive(true);
    }

    /// <summary>The confirmation's DELETE: deletes them and says how many went.</summary>
    public void ConfirmClearScreenshots()
    {
        clearConfirm?.SetActive(false);
        var deleted = Clear_SavedScreenShots();
        GameNotice.Show(deleted == 0 ? NoScreenshotsNotice : DeletedNotice(deleted));
    }

    public void CancelClearScreenshots() => clearConfirm?.SetActive(false);

    public const string NoScreenshotsNotice = "No saved screenshots to delete";

    public static string ClearQuestion(int count) => count == 1 ? "Delete the saved screenshot?" : "Delete " + NumberText.Of(count) + " saved screenshots?";

    public static string DeletedNotice(int count) => count == 1 ? "Deleted 1 screenshot" : "Deleted " + NumberText.Of(count) + " screenshots";

    /// <summary>Deletes the saved PNG screenshots directly in the data folder; other files stay. Returns how many went.</summary>
    public int Clear_SavedScreenShots()
    {
        var deleted = 0;
        foreach (var file in SavedScreenshots())
        {
            try
            {
                File.Delete(file);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[SocialTools] could not delete " + Path.GetFileName(file) + ": " + e.Message);
            }
        }

        return deleted;
    }

    private static string[] SavedScreenshots()
    {
        var folder = ServiceSettings.DataFolder;
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var options = new EnumerationOptions { RecurseSubdirectories = false, MatchCasing = MatchCasing.CaseSensitive, MatchType = MatchType.Simple };
        return Directory.GetFiles(folder, "*" + PngExtension, options);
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
