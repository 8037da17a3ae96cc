/*
 * Checks UIManager's part in leaving the menu: when the menu object is hidden, which play field
 * appears, and when the best score is read. Build wires a UIManager to an animated menu and to
 * plain objects for roads, effects and panels, and returns them in a Menu. CloseMenu is then
 * called directly and the active flags are read. Preferences must be stored before Build, because
 * they are read as the scene comes up.
 */
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Run;

public class UIManagerTests
{
    private sealed class Menu
    {
        public UIManager Ui = null!;
        public GameObject[] Roads = new GameObject[2];
        public GameObject[] Effects = new GameObject[2];
        public GameObject Bg = null!;
        public GameObject GameUi = null!;
        public GameObject Bubble = null!;
        public Text Best = null!;
    }

    /// <summary>
    /// openLength sets the length of the opening state, from which the hiding delay is worked out.
    /// The play field starts hidden and the bubble visible, so each flag has to change for the
    /// closing test to pass.
    /// </summary>
    private static Menu Build(TestWorld world, float openLength = 1.5f)
    {
        var m = new Menu();
        world.Build(() =>
        {
            var menu = new GameObject("Menu");
            var anim = menu.AddComponent<Animator>();
            anim.controller = new AnimatorController(
                "Open",
                [new AnimatorState("Open", openLength), new AnimatorState("Close", 0.4f)],
                [new AnimatorTransition(null, "Close", trigger: "Close")]);
            m.Ui = new GameObject("UI").AddComponent<UIManager>();
            m.Ui.menuAnim = anim;
            for (var i = 0; i < 2; i++)
            {
                m.Roads[i] = new GameObject("Road" + i);
                m.Effects[i] = new GameObject("Effect" + i);
                m.Roads[i].SetActive(false);
                m.Effects[i].SetActive(false);
            }

            m.Ui.gameRoad = m.Roads;
            m.Ui.ballEffect = m.Effects;
            m.Bg = new GameObject("Bg");
            m.Bg.SetActive(false);
            m.GameUi = new GameObject("GameUI");
            m.GameUi.SetActive(false);
            m.Bubble = new GameObject("Bubble");
            m.Ui.gameBg = m.Bg;
            m.Ui.gameUI = m.GameUi;
            m.Ui.bubbleLove = m.Bubble;
            m.Best = new GameObject("Best").AddComponent<Text>();
            m.Ui.bestScoreText = m.Best;
        });
        return m;
    }

    [Fact]
    public void TheMenuHidesAfterItsStateLengthPlusNormalizedTime()
    {
        using var world = new TestWorld();
        var m = Build(world, openLength: 1.5f);
        world.Run(0.3f);
        // 0.3 s into a state of 1.5 s is a normalized time of 0.2.
        Assert.Equal(0.2f, m.Ui.menuAnim!.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        m.Ui.CloseMenu();
        // The delay is 1.5 + 0.2 = 1.7 s, so the menu is still there at 1.65 s and gone at 1.75 s.
        // The 0.4 s of the Close state plays no part in it.
        world.Run(1.65f);
        Assert.True(m.Ui.menuAnim.gameObject.activeSelf);
        world.Run(0.1f);
        Assert.False(m.Ui.menuAnim.gameObject.activeSelf);
    }

    [Fact]
    public void AFinishedOpeningWaitsItsLengthPlusOneHoweverLongTheMenuStood()
    {
        using var world = new TestWorld();
        var m = Build(world, openLength: 0.4f);
        // The opening ended long ago, so its normalized time counts as 1 and the delay is 0.4 + 1
        // = 1.4 s. Counted on without a limit it would be 75 after 30 s, and the menu would stay
        // for over a minute.
        world.Run(30f);
        m.Ui.CloseMenu();
        world.Run(1.35f);
        Assert.True(m.Ui.menuAnim!.gameObject.activeSelf);
        world.Run(0.1f);
        Assert.False(m.Ui.menuAnim.gameObject.activeSelf);
    }

    /// <summary>
    /// The rows sit on both sides of the border: wallpaper 5 still has look 0, and 6 is the first
    /// with look 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    public void ClosingShowsThePlayFieldInTheLookOfTheWallpaper(int wallpaper, int look)
    {
        using var world = new TestWorld();
        world.Prefs.SetInt("WallpaperChoosen", wallpaper);
        var m = Build(world);
        m.Ui.CloseMenu();

        // Read without stepping a frame: the play field must be up as soon as CloseMenu returns,
        // while the menu is still closing.
        Assert.Equal(look == 0, m.Roads[0].activeSelf);
        Assert.Equal(look == 1, m.Roads[1].activeSelf);
        Assert.Equal(look == 0, m.Effects[0].activeSelf);
        Assert.Equal(look == 1, m.Effects[1].activeSelf);
        Assert.True(m.Bg.activeSelf);
        Assert.True(m.GameUi.activeSelf);
        Assert.False(m.Bubble.activeSelf);
    }

    [Fact]
    public void TheBestScoreIsReadWhenTheSceneStarts()
    {
        using var world = new TestWorld();
        world.Prefs.SetInt("bestScore", 425);
        var m = Build(world);
        Assert.Equal("425", m.Best.text);
        // A later change in the store must not reach the label, which keeps the value read at the
        // start.
        world.Prefs.SetInt("bestScore", 900);
        world.Step(5);
        Assert.Equal("425", m.Best.text);
    }
}
