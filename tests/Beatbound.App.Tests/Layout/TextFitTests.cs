/*
 * Loads the real scenes into a test engine and compares the size of each text with the frame of
 * its label. The constructor first sets the static TextMetrics.Current and registers two songs,
 * because the scenes are built from both; Dispose undoes this so nothing leaks into other tests.
 * One test measures labels as they stand after a few frames, the other feeds chosen long values to
 * labels that change. Both go through Check, which only collects misfits, and assert at the end
 * that there are none.
 */
using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Raylib;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Services;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Layout;

/// <summary>
/// Every text the game can show fits its frame, measured with the fonts the window draws with: the labels as
/// built, and the changing ones with the longest texts they really get.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    // The longest title of a song that comes with the game.
    private const string LongestSongName = "Starlight Express";

    private readonly EngineWorld world = new();
    /// <summary>
    /// Null when a font is missing or cannot be baked; the constructor still runs then, and
    /// RequireFonts decides inside each test.
    /// </summary>
    private readonly ITextMetrics? fonts = RealFonts();
    /// <summary>
    /// Collected instead of asserted one by one, so a single run names every label that is too
    /// small.
    /// </summary>
    private readonly List<string> misfits = [];

    public TextFitTests()
    {
        TextMetrics.Current = fonts;
        Resources.Register<Song>(SongManager.SongsFolder, () =>
        [
            new Song { name = LongestSongName, song = new AudioClip("a", new float[16000], 1, 8000), BPM = 200 },
            new Song { name = "Neon Run", song = new AudioClip("b", new float[16000], 1, 8000), BPM = 120, playerOwn = true },
        ]);
        SceneCatalog.RegisterAll(world.Engine);
    }

    public void Dispose()
    {
        TextMetrics.Current = null;
        Resources.Unregister(SongManager.SongsFolder);
        world.Dispose();
    }

    [SkippableFact]
    public void EveryLabelOfEverySceneFitsItsFrame()
    {
        // The fonts are the system's; without them the window draws raylib's own and nothing here applies.
        RequireFonts();

        foreach (var scene in new[] { SceneId.Splash, SceneId.Loading, SceneId.Game })
        {
            world.Engine.LoadSceneNow(scene.BuildIndex);
            // The frames give the scene's objects a chance to set their texts before these are
            // read.
            world.Step(3);
            foreach (var text in EngineObject.FindObjectsByType<Text>())
            {
                Check(text, text.text);
            }
        }

        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    [SkippableFact]
    public void TheLabelsThatChangeFitTheirLongestTexts()
    {
        RequireFonts();

        world.Engine.LoadSceneNow(SceneId.Game.BuildIndex);
        world.Step(3);
        // The song list is opened and stepped once before its first row is fetched below.
        HomeUi.Instance!.ButtonBarCoverSet(HomeUi.SongListTab);
        world.Step();
        var game = GameManager.Instance!;
        var row = SongManager.Instance!.RowAt(0)!;
        var settings = EngineObject.FindFirstObjectByType<SettingsScreen>()!;
        var social = EngineObject.FindFirstObjectByType<SocialTools>()!;
        var filter = EngineObject.FindFirstObjectByType<SongFilter>()!;
        var featured = EngineObject.FindFirstObjectByType<SongHolderHome>()!;
        var badges = EngineObject.FindFirstObjectByType<TabBadges>()!;
        // Longest by number of characters, which is only an approximation of the widest when
        // drawn.
        var longestLink = new[] { social.storeAppLink + social.storeAppId, social.developerPageLink, social.privacyPolicyUrl }.MaxBy(l => l.Length)!;
        // What a player types to find a song: a title, as far as the line takes.
        var typed = (LongestSongName + " " + LongestSongName)[..SongFilter.MaxLength];

        (Text? Label, string Longest)[] cases =
        [
            (game.bestLine, GameManager.NewBestText),
            (game.bestLine, ScoreText.Best(99_995)),
            (game.reachedLine, GameManager.ReachedText(1f, 99)),
            (game.levelScore, "99995"),
            (game.scoreText, "99995"),
            (game.songName, LongestSongName),
            (row.bestText, "99995"),
            (row.songInfo, SongHolder.Describe(new Song { BPM = 200, song = new AudioClip("ten minutes", new float[600 * 8000], 1, 8000) })),
            (row.songName, LongestSongName),
            (featured.bestText, ScoreText.Best(99_995)),
            (featured.songName, LongestSongName),
            (settings.frameCapText, "DISPLAY"),
            (settings.antiAliasingText, "AUTO"),
            (settings.offsetText, SettingsScreen.OffsetText(-250)),
            (settings.musicVolumeText, "100"),
            (social.clearQuestion, SocialTools.ClearQuestion(999)),
            (filter.label, "Find: " + typed),
            (filter.noMatchText, SongFilter.NoMatchStart + typed + SongFilter.NoMatchEnd),
            (badges.awardsCount, "9+"),
            (ShopManager().livesText, "999"),
            (ShopManager().priceText, "for 9999 diamonds"),
            (HomeUi.Instance!.coinsText, "9999"),
        ];
        // The values are only measured, never assigned, so a label may appear twice with different
        // texts. The ten-minute song comes from its sample count: 600 * 8000 samples at 8000 per
        // second make 600 seconds.
        foreach (var (label, longest) in cases)
        {
            // A label that the scene did not wire up fails here instead of being passed over.
            Assert.NotNull(label);
            Check(label, longest);
        }

        // A notice is as tall as its message: the copied link, the saved picture, a failed import.
        foreach (var message in new[]
        {
            UrlOpener.CopiedNotice + longestLink,
            DesktopShare.Notice(DesktopShare.OpenedNotice, "/home/a-player-with-a-long-name/.local/share/Beatbound/Screenshot.png"),
            "Adding songs failed: the folder could not be read (permission denied)",
            "Beat saved for " + LongestSongName,
        })
        {
            GameNotice.Show(message);
            // Single throws unless exactly one active label has this name, so a notice left over
            // beside the new one would fail the test too. No frame is stepped after Show, so the
            // frame must already have its size.
            var shown = EngineObject.FindObjectsByType<Text>().Single(t => t.gameObject.name == "Message" && t.isActiveAndEnabled);
            Check(shown, message);
        }

        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    private void RequireFonts() =>
        Requires.That(fonts != null, $"needs the {FontLocator.Regular} and {FontLocator.Bold} fonts the window draws with (Debian: apt-get install fonts-dejavu-core)");

    private static Beatbound.Progress.ShopManager ShopManager() => Beatbound.Progress.ShopManager.Instance!;

    /// <summary>
    /// Measures value, not the text the label holds now; only the frame, font size, weight and
    /// wrapping come from the label.
    /// </summary>
    private void Check(Text label, string value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        // ScreenRect is in screen pixels and font sizes are in canvas units, so the frame is
        // divided by the scale: 300 pixels at a scale of 1.5 are 200 units.
        var frame = label.rectTransform.ScreenRect;
        var scale = Canvas.Scale;
        var width = frame.width / scale;
        var height = frame.height / scale;
        var lineHeight = label.fontSize * TextMetrics.LineHeightPerEm;
        if (label.wrap)
        {
            // A wrapped text can always take another line, so only its height is checked. One unit
            // of overshoot is allowed: three lines of 24 make 72, which passes in a frame 71 high
            // but not in one of 70.
            var lines = TextMetrics.WrappedLines(value, label.fontSize, label.bold, width);
            if ((lines * lineHeight) > height + 1f)
            {
                misfits.Add($"{PathOf(label)}: \"{value}\" takes {lines} lines, {lines * lineHeight:F0} of {height:F0} high");
            }

            return;
        }

        // Without wrapping, only explicit line breaks count; each line is checked for width, and
        // the height is not looked at.
        foreach (var line in value.Split('\n'))
        {
            var measured = TextMetrics.Width(line, label.fontSize, label.bold);
            if (measured > width + 1f)
            {
                misfits.Add($"{PathOf(label)}: \"{line}\" is {measured:F0} wide in {width:F0}");
            }
        }
    }

    private static string PathOf(Text label)
    {
        var names = new List<string>();
        // Walks from the label up to the root, so the names are reversed afterwards to read from
        // the top down.
        for (var t = label.transform; t != null; t = t.parent)
        {
            names.Add(t.gameObject.name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// Both weights are needed, as labels choose between them by their bold flag; if either is
    /// missing there are no metrics at all.
    /// </summary>
    private static ITextMetrics? RealFonts()
    {
        if (FontLocator.Find(FontLocator.Regular) is not { } regularPath || FontLocator.Find(FontLocator.Bold) is not { } boldPath)
        {
            return null;
        }

        // Baked at the size from FontBakes, and each face is handed its own BaseSize along with
        // the bake.
        if (FontBake.Bake(regularPath, FontBakes.BakeSize) is not { } regular || FontBake.Bake(boldPath, FontBakes.BakeSize) is not { } bold)
        {
            return null;
        }

        return new FontTextMetrics(new FontTextMetrics.Face(regular, regular.BaseSize, 0f), new FontTextMetrics.Face(bold, bold.BaseSize, 0f));
    }
}
