/*
 * Exercises SocialTools, the component behind the share, clear screenshots, rate, more games and
 * privacy actions. The helper builds one inside a ServiceWorld and runs a frame, after which its
 * share text and file name are fixed. Sharing then captures a picture into the data folder, waits
 * for the file and passes it to the current Java bridge, so tests step the world before looking at
 * the result. Some tests swap the bridge or the capture backend to follow the desktop share or a
 * late picture.
 */
using Beatbound.Engine;
using Beatbound.Services;

namespace Beatbound.Tests.Services;

public class SocialToolsTests
{
    /// <summary>
    /// Builds the component with its fields set inside the recipe, before the step that starts the
    /// scene. The share text and file name are taken from them at that start, so settings under
    /// test have to come in as arguments here.
    /// </summary>
    private static SocialTools Tools(ServiceWorld world, bool jpg = false, string message = "Beat my score!")
    {
        SocialTools? tools = null;
        world.Build(() =>
        {
            tools = new GameObject("Social").AddComponent<SocialTools>();
            tools.screenshotName = "shot";
            tools.useJpgExtension = jpg;
            tools.shareMessage = message;
            tools.storeAppId = "com.beatbound.game";
            tools.privacyPolicyUrl = "https://example.org/privacy";
        });
        world.Step();
        return tools!;
    }

    [Theory]
    [InlineData("Beat my score!", "Beat my score!\n\nhttps://play.google.com/store/apps/details?id=com.beatbound.game")]
    [InlineData("", "\n\nhttps://play.google.com/store/apps/details?id=com.beatbound.game")]
    public void ShareTextIsTheMessageTwoLineBreaksAndTheStoreLink(string message, string expected)
    {
        using var world = new ServiceWorld();
        var tools = Tools(world, message: message);

        Assert.Equal(expected, tools.shareText);
    }

    [Fact]
    public void NamesAndTextAreFixedWhenTheSceneStarts()
    {
        using var world = new ServiceWorld();
        var tools = Tools(world);
        // The helper has already run the starting frame, so these changes come too late and the
        // next step must not pick them up.
        tools.shareMessage = "changed";
        tools.screenshotName = "other";
        world.Step();

        Assert.Equal("shot.png", tools.screenshotFileName);
        Assert.StartsWith("Beat my score!", tools.shareText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "shot.png")]
    [InlineData(true, "shot.jpg")]
    public void AScreenshotIsSavedInTheDataFolderAndSharedAsPng(bool jpg, string fileName)
    {
        using var world = new ServiceWorld();
        var tools = Tools(world, jpg);

        // The call only begins the capture and share. The step that follows lets the waiting part
        // see the file and reach the bridge.
        tools.ShareScreenshotWithText();
        world.Step();

        var path = Path.Combine(world.DataFolder, fileName);
        Assert.True(File.Exists(path));
        var calls = world.Bridge.Calls;
        // The declared type stays image/png even in the row where the saved file is shot.jpg; only
        // the file name follows the extension setting.
        Assert.Contains("call setType(image/png)", calls);
        Assert.Contains("call putExtra(android.intent.EXTRA_SUBJECT, )", calls);
        Assert.Contains("static parse(file://" + path + ")", calls);
        Assert.Contains("static createChooser(Intent, )", calls);
        Assert.Contains("call putExtra(android.intent.EXTRA_TEXT, " + tools.shareText + ")", calls);
    }

    [Fact]
    public void ClearingDeletesOnlyThePngFilesDirectlyInTheDataFolder()
    {
        using var world = new ServiceWorld();
        // With the jpg setting the capture leaves shot.jpg, which clearing has to spare. Of the
        // files below only old.png counts, so the expected result is 1.
        var tools = Tools(world, jpg: true);
        tools.ShareScreenshotWithText();
        world.Step();
        File.WriteAllText(Path.Combine(world.DataFolder, "old.png"), "x");
        File.WriteAllText(Path.Combine(world.DataFolder, "prefs.txt"), "x");
        Directory.CreateDirectory(Path.Combine(world.DataFolder, "songs"));
        File.WriteAllText(Path.Combine(world.DataFolder, "songs", "cover.png"), "x");

        Assert.Equal(1, tools.Clear_SavedScreenShots());

        // GetFiles looks only at the top folder, hence the separate check for songs/cover.png. The
        // names are sorted because the file system promises no order.
        var left = Directory.GetFiles(world.DataFolder).Select(Path.GetFileName).Order();
        Assert.Equal(["prefs.txt", "shot.jpg"], left);
        Assert.True(File.Exists(Path.Combine(world.DataFolder, "songs", "cover.png")));
    }

    // Saved pictures, then what the button shows, and what the confirmation's answer leaves and says.
    [Theory]
    [InlineData(0, false, false, 0, "No saved screenshots to delete")]
    [InlineData(1, true, true, 0, "Deleted 1 screenshot")]
    [InlineData(3, true, true, 0, "Deleted 3 screenshots")]
    [InlineData(3, true, false, 3, null)]
    public void ClearScreenshotsAsksFirstAndSaysWhatItDid(int saved, bool asked, bool delete, int left, string? notice)
    {
        using var world = new ServiceWorld();
        var tools = Tools(world);
        var question = new GameObject("Question").AddComponent<Text>();
        tools.clearConfirm = new GameObject("ClearConfirm");
        // The panel starts hidden, so finding it active later can only come from asking.
        tools.clearConfirm.SetActive(false);
        tools.clearQuestion = question;
        for (var i = 0; i < saved; i++)
        {
            File.WriteAllText(Path.Combine(world.DataFolder, "shot" + i + ".png"), "x");
        }

        tools.AskClearScreenshots();
        Assert.Equal(asked, tools.clearConfirm.activeSelf);
        // Asking alone must leave all the pictures in place; deletion waits for the confirmation.
        // With none saved the panel stays hidden and the notice appears straight away.
        Assert.Equal(saved, Directory.GetFiles(world.DataFolder, "*.png").Length);
        if (asked)
        {
            // One picture gets its own wording without a number, while 3 gives "Delete 3 saved
            // screenshots?".
            Assert.Equal(saved == 1 ? "Delete the saved screenshot?" : "Delete " + saved + " saved screenshots?", question.text);
            if (delete)
            {
                tools.ConfirmClearScreenshots();
            }
            else
            {
                tools.CancelClearScreenshots();
            }

            Assert.False(tools.clearConfirm.activeSelf);
        }

        Assert.Equal(left, Directory.GetFiles(world.DataFolder, "*.png").Length);
        // Null is the expected notice after a cancel: the three pictures stay and the player is
        // told nothing.
        Assert.Equal(notice, GameNotice.Showing);
    }

    [Fact]
    public void TheShareWaitsForASlowCaptureAndEveryWaitingRequestShares()
    {
        using var world = new ServiceWorld();
        var capture = new SlowCapture();
        // The slow backend has to be in place before the share is asked for, since the request
        // goes to whichever backend is current.
        ScreenCapture.Backend = capture;
        var tools = Tools(world);
        var path = Path.Combine(world.DataFolder, "shot.png");
        // A picture from an earlier share already has the target name. If it were left there, the
        // wait for the file would end at once and the old picture would be shared.
        File.WriteAllText(path, "an older picture");

        tools.ShareScreenshotWithText();
        tools.ShareScreenshotWithText();

        // The old file is gone as soon as the requests are made, so from here on a file at this
        // path can only be the new capture.
        Assert.False(File.Exists(path));
        // Half a second passes without a picture, and the share must still be waiting instead of
        // starting without one.
        world.Run(0.5f);
        Assert.DoesNotContain("void startActivity(Chooser)", world.Bridge.Calls);

        capture.Finish();
        world.Run(0.1f);

        // Two requests were waiting on the same path, so the one picture has to start two
        // choosers.
        Assert.Equal(2, world.Bridge.Calls.Count(c => c == "void startActivity(Chooser)"));
        Assert.Empty(world.Bridge.Unreleased);
    }

    [Fact]
    public void AFailingShareEndsQuietlyInTheLog()
    {
        using var world = new ServiceWorld();
        // Position 0 makes the very first bridge call throw.
        world.Bridge.FailAt = 0;
        var tools = Tools(world);

        tools.ShareScreenshotWithText();
        world.Step(5);

        // Five frames have run, so a single logged call and a single error show that the failed
        // share is not tried again and does not report itself each frame.
        Assert.Single(world.Bridge.Calls);
        Assert.Equal(1, world.World.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void StoreAndPrivacyLinksOpenThroughTheUrlOpener()
    {
        using var world = new ServiceWorld();
        // The developer page link is built from this id, so 4242 must appear at the end of the
        // second address below.
        ServiceSettings.Current = new ServiceSettings { DeveloperPageId = "4242" };
        var tools = Tools(world);

        tools.RateThisGame();
        tools.MoreGames();
        tools.PrivacyPolicy();

        Assert.Equal(
            [
                "https://play.google.com/store/apps/details?id=com.beatbound.game",
                "https://play.google.com/store/apps/dev?id=4242",
                "https://example.org/privacy",
            ],
            world.Launcher.Arguments);
    }

    [Fact]
    public void TheDesktopShareCopiesTheTextOpensThePictureAndSaysSo()
    {
        using var world = new ServiceWorld();
        // Uses the real desktop share, which still ends in the world's in-memory clipboard and
        // recording launcher, so no viewer is started.
        JavaBridge.Current = new DesktopJavaBridge(new DesktopShare());
        var tools = Tools(world);

        tools.ShareScreenshotWithText();
        world.Step();

        Assert.Equal(tools.shareText, Clipboard.GetText());
        Assert.Equal(Path.Combine(world.DataFolder, "shot.png"), world.Launcher.Arguments.Single());
        Assert.Equal(DesktopShare.OpenedNotice + "\nScreenshot saved at " + Path.Combine(world.DataFolder, "shot.png"), GameNotice.Showing);
        // Runs a tenth of a second past the notice's default time, so the check does not fall on
        // the very frame where it ends.
        world.Run(GameNotice.DefaultSeconds + 0.1f);
        Assert.Null(GameNotice.Showing);
    }

    [Theory]
    [InlineData("shot.png.part")]
    [InlineData("shot.png.part.png")]
    public void ASharedScreenshotNeverWritesThroughALinkPlantedInTheDataFolder(string linkName)
    {
        using var world = new ServiceWorld();
        JavaBridge.Current = new DesktopJavaBridge(new DesktopShare());
        // The target lies beside the data folder, not in it: for a folder named X it is X-victim.
        // Removing the data folder would not remove it, hence the delete in the finally block.
        var victim = Path.Combine(world.DataFolder, "..", Path.GetFileName(world.DataFolder) + "-victim");
        File.WriteAllText(victim, "the player's own file");
        // The link carries the picture's name with a part suffix. A write that followed it would
        // replace the text in the target file.
        File.CreateSymbolicLink(Path.Combine(world.DataFolder, linkName), victim);
        var tools = Tools(world);
        try
        {
            tools.ShareScreenshotWithText();
            world.Step();

            Assert.Equal("the player's own file", File.ReadAllText(victim));
            var shot = Path.Combine(world.DataFolder, "shot.png");
            // Unchanged text in the target is not enough: the picture must also have arrived as a
            // regular file under its own name, and that path is what gets opened.
            Assert.Equal(FileKind.Regular, SafeFile.KindOf(shot));
            Assert.Equal(shot, world.Launcher.Arguments.Single());
        }
        finally
        {
            File.Delete(victim);
        }
    }

    [Fact]
    public void TheDesktopShareOpensAPictureThatIsALinkOnlyAsItsFolder()
    {
        using var world = new ServiceWorld();
        var victim = Path.Combine(world.DataFolder, "elsewhere.txt");
        File.WriteAllText(victim, "x");
        var link = Path.Combine(world.DataFolder, "shot.png");
        File.CreateSymbolicLink(link, victim);

        // The path ends in .png but is a link to a text file. The share must hand the launcher the
        // containing folder instead of the link.
        new DesktopShare().Share("text", [link]);

        Assert.Equal(world.DataFolder, world.Launcher.Arguments.Single());
    }

    /// <summary>A capture whose file appears only when the test says so.</summary>
    private sealed class SlowCapture : IScreenCapture
    {
        /// <summary>
        /// Collects the requested paths without writing anything, which is what keeps a share
        /// waiting. The list is not emptied by Finish, so calling that again would rewrite the same
        /// files.
        /// </summary>
        private readonly List<string> pending = [];

        public void CaptureScreenshot(string path) => pending.Add(path);

        public void Finish()
        {
            foreach (var path in pending)
            {
                File.WriteAllText(path, "picture");
            }
        }
    }
}
