/*
 * Builds the achievements panel in a test world and gives tests short ways to open it and read its
 * rows. The constructor builds the home screen, song list, ball screen and hidden panel, then runs
 * one frame; tests store their values after that and call Open. Reached reads the preference store
 * while ClaimShown and CoverShown read the row's objects, so the two can disagree until a frame
 * has run.
 */
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Tests.Screens;
using Beatbound.Tests.Support;
using Beatbound.Ui;

namespace Beatbound.Tests.Progress;

/// <summary>The achievements panel as the game builds it (hidden at first), with the ball screen and a song list.</summary>
public sealed class AchievementRig
{
    public AchievementRig(TestWorld world, int songCount = 0)
    {
        World = world;

        // The song list counts what it loads when it starts, so the songs are there for the first frame only.
        var songs = GameSceneHarness.MakeSongs(songCount);
        Resources.Register<Song>(SongManager.SongsFolder, () => songs);
        world.Build(() =>
        {
            Home = new GameObject("Home").AddComponent<HomeUi>();
            var list = new GameObject("Songs").AddComponent<SongManager>();
            var canvas = UiKit.Canvas("Canvas", 0);
            var balls = CosmeticsLayout.BuildBallScreen(UiKit.Group(canvas.transform, "Balls").transform);
            Panel = UiKit.Group(canvas.transform, "Achievements");
            // The counts go in as functions because the song list is still empty here and fills
            // during the first frame.
            CosmeticsLayout.BuildAchievementsScreen(Panel.transform, () => list.songCount, () => balls.ballItems.Length);
            Panel.SetActive(false);
        });
        try
        {
            world.Step();
        }
        finally
        {
            // Runs even when the frame throws, so these songs do not stay registered for a later
            // test.
            Resources.Unregister(SongManager.SongsFolder);
        }

        Setting = Panel.GetComponent<AchievementSetting>()!;
    }

    public TestWorld World { get; }

    public HomeUi Home { get; private set; } = null!;

    public GameObject Panel { get; private set; } = null!;

    public AchievementSetting Setting { get; }

    public void Open() => Panel.SetActive(true);

    public void Close() => Panel.SetActive(false);

    public bool Reached(int i) => PreferenceStore.GetInt("AchievementUnlocked" + i) == 1;

    public bool ClaimShown(int i) => Row(i).Claim.gameObject.activeSelf;

    public bool CoverShown(int i) => Row(i).LockCover.activeSelf;

    public Text RewardLabel(int i) => Row(i).RewardLabel;

    public AchievementRowView Row(int i) => Setting.rows[i];

    /// <summary>
    /// Checks indices 0 to 7 in ascending order, so a test can compare the result with a sorted
    /// array.
    /// </summary>
    public int[] ReachedList() => Enumerable.Range(0, 8).Where(Reached).ToArray();
}
