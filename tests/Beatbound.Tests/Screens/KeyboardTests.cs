/*
 * Plays the home screen, its dialogs and a run with the keyboard, and checks clicks beside a
 * dialog. Menu tests start from Home(), which installs a virtual keyboard and pointer and loads
 * the scene; run tests use a BotSession, which brings its own keys and world. In both, a key is
 * first set on the virtual device and then read by the engine in the next step, so nothing happens
 * until the world is stepped. What a key does depends on what lies on top: a dialog, the home
 * card, the play field or the pause card.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Tests.Bot;

namespace Beatbound.Tests.Screens;

/// <summary>The keys as a desktop player uses them, driven through the engine's input layer.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Installs both devices before Load, so that the scene reads them from its first frame. The
    /// caller owns the returned game and has to dispose of it.
    /// </summary>
    private static (GameSceneHarness Game, VirtualKeyboard Keys, VirtualPointer Pointer) Home()
    {
        var game = new GameSceneHarness(songCount: 4);
        var keys = new VirtualKeyboard();
        var pointer = new VirtualPointer();
        Input.Keys = keys;
        Input.Source = pointer;
        game.Load(frames: 3);
        return (game, keys, pointer);
    }

    /// <summary>
    /// The tap waits in the virtual keyboard until this one step lets the engine see it.
    /// </summary>
    private static void Tap(GameSceneHarness game, VirtualKeyboard keys, KeyCode key)
    {
        keys.Tap(key);
        game.World.Step();
    }

    // Each dialog or overlay, how it opens, and its object.
    public static TheoryData<string> Dialogs => new() { "help", "balls", "wallpapers", "gifts", "shop", "services", "rate" };

    /// <summary>
    /// Opens the named dialog and returns the object whose visibility tells whether it is open. Any
    /// name without a case of its own, here "rate", falls through to the rate panel.
    /// </summary>
    private static GameObject Open(string dialog)
    {
        var home = HomeUi.Instance!;
        switch (dialog)
        {
            case "help":
                home.HelpScreen();
                return home.helpPanel!;
            case "balls":
                home.BallScreen();
                return home.ballPanel!;
            case "wallpapers":
                home.WallpaperScreen();
                return home.wallpaperPanel!;
            case "gifts":
                home.GiftScreen();
                return home.giftPanel!;
            case "shop":
                home.ShopScreen();
                return home.shopPanel!;
            case "services":
                var services = SceneHandles.Instance!.servicesPanel!;
                services.SetActive(true);
                return services;
            default:
                var rate = EngineObject.FindFirstObjectByType<Beatbound.Services.Rate>()!;
                rate.OpenRate();
                return rate.ratePanel!;
        }
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void EscClosesEachDialogAndStartsNothing(string dialog)
    {
        var (game, keys, _) = Home();
        using var _g = game;
        var panel = Open(dialog);
        game.World.Step();
        // Checked in the hierarchy, since a panel that is active under a hidden parent would not
        // be on screen.
        Assert.True(panel.activeInHierarchy);

        Tap(game, keys, KeyCode.Escape);

        Assert.False(panel.activeInHierarchy);
        // Esc must end at the dialog: no song begins, and the tab below stays as it was.
        Assert.Null(LevelGenerator.Instance!.currentSong);
        Assert.Equal(0, HomeUi.Instance!.CurrentTab);
    }

    [Theory]
    [InlineData("help")]
    [InlineData("services")]
    [InlineData("rate")]
    public void AClickOutsideADialogClosesItAndOneOnItsCardDoesNot(string dialog)
    {
        var (game, _, pointer) = Home();
        using var _g = game;
        var panel = Open(dialog);
        game.World.Step();
        var card = panel.transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!.ScreenRect;

        void Click(System.Numerics.Vector2 at)
        {
            pointer.Position = at;
            pointer.Down = true;
            game.World.Step();
            pointer.Down = false;
            game.World.Step();
        }

        // Near the card's upper edge, 8 pixels inside it, so the click hits the card itself.
        Click(new System.Numerics.Vector2(card.center.X, card.y + 8));
        Assert.True(panel.activeInHierarchy);
        // Halfway between the card's lower edge and the bottom of the window: a card ending at 700
        // in a window 960 high gives 830.
        Click(new System.Numerics.Vector2(card.center.X, (card.yMax + Screen.height) * 0.5f));
        Assert.False(panel.activeInHierarchy);
    }

    [Fact]
    public void EscFromAnotherTabGoesHome()
    {
        var (game, keys, _) = Home();
        using var _g = game;
        // No dialog is open here, so Esc has nothing to close and acts on the tab instead.
        HomeUi.Instance!.ButtonBarCoverSet(2);
        game.World.Step();

        Tap(game, keys, KeyCode.Escape);

        Assert.Equal(0, HomeUi.Instance.CurrentTab);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.KeypadEnter)]
    public void EnterOrSpacePressesTheMainButtonOfWhatIsOnTop(KeyCode key)
    {
        var (game, keys, _) = Home();
        using var _g = game;

        // The help card covers the home card's PLAY: the key means GOT IT.
        HomeUi.Instance!.HelpScreen();
        game.World.Step();
        Tap(game, keys, key);
        Assert.False(HomeUi.Instance.helpPanel!.activeSelf);
        Assert.Null(LevelGenerator.Instance!.currentSong);

        // Then PLAY on the home card, and once the menu has slid away, PLAY on the play field.
        Tap(game, keys, key);
        Assert.NotNull(LevelGenerator.Instance.currentSong);
        // One life paid for the song, from five to four; the press that closed the help card cost
        // nothing.
        Assert.Equal(4, PreferenceStore.GetInt("Lifes"));
        game.World.Run(1.5f);
        Tap(game, keys, key);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.gameState);
    }

    /// <summary>
    /// The keys held together and the sign of the expected movement: 1 is right, -1 left, and
    /// opposite keys cancel out to 0.
    /// </summary>
    public static TheoryData<KeyCode[], int> SteeringKeys => new()
    {
        { [KeyCode.RightArrow], 1 },
        { [KeyCode.D], 1 },
        { [KeyCode.LeftArrow], -1 },
        { [KeyCode.A], -1 },
        { [KeyCode.LeftArrow, KeyCode.RightArrow], 0 },
    };

    [Theory]
    [MemberData(nameof(SteeringKeys))]
    public void HeldKeysMoveTheBallSidewaysAtASteadySpeedAndReleaseStopsIt(KeyCode[] held, int direction)
    {
        using var s = new BotSession(BotSession.ShortSong());
        // The keys are only tested once the ball rolls. If that takes more than 15 seconds,
        // RunUntil returns false and the test stops here.
        Assert.True(s.RunUntil(() => GameManager.Instance!.player!.isMoving, 15f));
        var player = GameManager.Instance!.player!;
        // Starts from the middle, so that the offset measured later comes from the held keys
        // alone.
        player.lateralOffset = 0f;

        foreach (var key in held)
        {
            s.Keys.Hold(key);
        }

        s.World.Step(6);
        var perFrame = player.keySteerSpeed * GameManager.Instance.GameSpeed * BotSession.Dt;
        // Six steps of equal length: if perFrame were 0.05, right would give 0.3, left -0.3 and
        // both keys 0. Easing in or speeding up would miss these values.
        Assert.Equal(direction * 6 * perFrame, player.lateralOffset, 3);

        foreach (var key in held)
        {
            s.Keys.Release(key);
        }

        // Taken before any step after the release, so even one more frame of drift would show.
        var stopped = player.lateralOffset;
        s.World.Step(6);
        Assert.Equal(stopped, player.lateralOffset);
    }

    [Fact]
    public void EscPausesARunAndEscOnThePauseCardResumesIt()
    {
        using var s = new BotSession(BotSession.ShortSong());
        Assert.True(s.RunUntil(() => GameManager.Instance!.player!.isMoving, 15f));
        var pause = PauseMenu.Instance!;

        s.Keys.Tap(KeyCode.Escape);
        s.World.Step();
        Assert.True(pause.IsPaused);
        Assert.False(pause.IsCountingIn);

        s.Keys.Tap(KeyCode.Escape);
        s.World.Step();
        // The second Esc hides the card but does not resume the run at once; a count-in comes
        // first.
        Assert.True(pause.IsCountingIn);
        Assert.False(pause.card!.activeSelf);
    }
}
