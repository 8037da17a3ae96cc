/*
 * Checks that keys and a gamepad raise the right actions, and that a pad can work the menus and a
 * whole run. The small tests set virtual devices through Rig, step the world once and read
 * Controls. The run tests use BotSession with the bot on a pad, and the menu tests load the game
 * scene through GameSceneHarness. In all of them input is set first and takes effect at the next
 * engine step, so a check straight after a press, with no step between, would read the old state.
 */
using Beatbound.Bot;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Bot;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Devices;

/// <summary>The actions read from the keys and the gamepad, and a run played with a pad alone.</summary>
public class ControlsTests
{
    /// <summary>
    /// A world with a virtual keyboard and pad plugged into Input. The property initialisers run
    /// before the constructor body, so the TestWorld already exists when the two devices are
    /// assigned.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Input.Keys = Keys;
            Input.Pad = Pad;
        }

        public TestWorld World { get; } = new();

        public VirtualKeyboard Keys { get; } = new();

        public VirtualGamepad Pad { get; } = new();

        public void Dispose() => World.Dispose();
    }

    // Device, what is pressed, and the one action that press must raise.
    public static TheoryData<string, string, GameAction> Presses => new()
    {
        { "keys", nameof(KeyCode.LeftArrow), GameAction.SteerLeft },
        { "keys", nameof(KeyCode.A), GameAction.SteerLeft },
        { "keys", nameof(KeyCode.RightArrow), GameAction.SteerRight },
        { "keys", nameof(KeyCode.D), GameAction.SteerRight },
        { "keys", nameof(KeyCode.Return), GameAction.MainButton },
        { "keys", nameof(KeyCode.Space), GameAction.MainButton },
        { "keys", nameof(KeyCode.Escape), GameAction.Back },
        { "keys", nameof(KeyCode.P), GameAction.Pause },
        { "keys", nameof(KeyCode.F11), GameAction.FullScreen },
        { "keys", nameof(KeyCode.PageUp), GameAction.TabLeft },
        { "keys", nameof(KeyCode.PageDown), GameAction.TabRight },
        { "pad", nameof(PadButton.DpadLeft), GameAction.SteerLeft },
        { "pad", nameof(PadButton.DpadRight), GameAction.SteerRight },
        { "pad", nameof(PadButton.A), GameAction.MainButton },
        { "pad", nameof(PadButton.B), GameAction.Back },
        { "pad", nameof(PadButton.Start), GameAction.Pause },
        { "pad", nameof(PadButton.LeftShoulder), GameAction.TabLeft },
        { "pad", nameof(PadButton.RightShoulder), GameAction.TabRight },
    };

    /// <summary>
    /// The names in the data are parsed back into KeyCode or PadButton, so a row must use the
    /// enum's own member name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void EachPressRaisesItsActionAndNoOther(string device, string press, GameAction expected)
    {
        using var rig = new Rig();
        if (device == "pad")
        {
            rig.Pad.Hold(Enum.Parse<PadButton>(press));
        }
        else
        {
            rig.Keys.Hold(Enum.Parse<KeyCode>(press));
        }

        rig.World.Step();

        // Goes through all the bound actions, not just the expected one, so a key that also raises
        // a second action fails.
        foreach (var action in KeyBindings.Actions)
        {
            Assert.Equal(action == expected, Controls.Pressed(action));
            Assert.Equal(action == expected, Controls.Held(action));
        }

        // The device last used is tracked as well, since the screens choose their hints by it.
        Assert.Equal(device == "pad" ? InputDevice.Gamepad : InputDevice.Keyboard, Controls.Device);

        // Held on, it is no longer a press.
        rig.World.Step();
        Assert.False(Controls.Pressed(expected));
        Assert.True(Controls.Held(expected));
    }

    // The stick's tilt, keys held, and how hard the ball steers.
    public static TheoryData<float, string?, float> Steering => new()
    {
        { 0f, null, 0f },
        { 0.15f, null, 0f },
        { -0.1f, null, 0f },
        { 1f, null, 1f },
        { -1f, null, -1f },
        { 0.575f, null, 0.5f },
        { -0.575f, null, -0.5f },
        { 0.4f, nameof(KeyCode.LeftArrow), -1f },
        { 0f, nameof(KeyCode.D), 1f },
    };

    /// <summary>
    /// The values fit a dead zone of 0.15 with the rest stretched to the full range: (0.575 - 0.15)
    /// / 0.85 = 0.5. A tilt of 0.15 or less gives 0, and a full tilt gives 1. With the stick at 0.4
    /// to the right and the left key held, the key wins outright and the result is -1, not a sum.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steering))]
    public void TheStickSteersInProportionAndTheKeysAtFullSpeed(float stick, string? key, float expected)
    {
        using var rig = new Rig();
        rig.Pad.StickX = stick;
        if (key != null)
        {
            rig.Keys.Hold(Enum.Parse<KeyCode>(key));
        }

        rig.World.Step();

        Assert.Equal(expected, Controls.SteerAxis(), 3);
    }

    [Fact]
    public void AnUnpluggedPadIsSeenForOneFrameAndTheScreensGoBackToTheKeys()
    {
        using var rig = new Rig();
        // The pad has to be the current device first, or the switch away from it below would prove
        // nothing.
        rig.Pad.Tap(PadButton.A);
        rig.World.Step();
        Assert.Equal(InputDevice.Gamepad, Controls.Device);

        rig.Pad.Connected = false;
        rig.World.Step();
        // The flag lasts for a single step, so code that reacts to an unplugged pad must read it
        // in that frame.
        Assert.True(Input.padUnplugged);
        Assert.NotEqual(InputDevice.Gamepad, Controls.Device);
        rig.World.Step();
        Assert.False(Input.padUnplugged);
    }

    /// <summary>
    /// The bot steers with the pad while the test taps Start. Zero misses before and after the
    /// pause shows that the run picks up in time with the ball.
    /// </summary>
    [Fact]
    public void APadAlonePlaysARunThroughALandingAPauseAndAResume()
    {
        using var s = new BotSession(BotSession.ShortSong(), device: BotDevice.Pad);
        var stats = RunStats.Current;
        Assert.True(s.RunUntil(() => stats.landings >= 4, 20f), s.Bot.Message ?? "no landing");
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.gameState);
        Assert.Equal(InputDevice.Gamepad, Controls.Device);
        Assert.Equal(0, stats.misses);

        s.Pad.Tap(PadButton.Start);
        s.Frame();
        var pause = PauseMenu.Instance!;
        Assert.True(pause.IsPaused);
        // The ball's place along the track is taken once paused and compared exactly after 30
        // frames, half a second, so even a tiny creep fails.
        var z = GameManager.Instance.player!.transform.position.Z;
        for (var i = 0; i < 30; i++)
        {
            s.Frame();
        }

        Assert.Equal(z, GameManager.Instance.player.transform.position.Z);

        s.Pad.Tap(PadButton.Start);
        var landed = stats.landings;
        // The second Start does not resume at once: IsPaused stays true until the count-in is
        // over, so the test waits for it before counting landings.
        Assert.True(s.RunUntil(() => !pause.IsPaused, 5f), "the count-in never ended");
        Assert.True(s.RunUntil(() => stats.landings >= landed + 20, 20f));
        Assert.Equal(0, stats.misses);
        // Start was pressed twice, but only the press that paused counts as a pause.
        Assert.Equal(1, stats.pauses);
    }

    [Fact]
    public void ThePadsStickMovesTheBallAtTheShareOfTheKeySpeedItIsTiltedBy()
    {
        using var s = new BotSession(BotSession.ShortSong(), device: BotDevice.Pad);
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= 2, 20f));
        var player = GameManager.Instance!.player!;
        s.Bot.Pad.StickX = 0f;

        // Steering is the bot's; take it over for a frame with the stick half tilted past the dead zone.
        player.lateralOffset = 0f;
        s.Pad.StickX = 0.575f;
        // Steps the engine directly instead of calling Frame, which would let the bot run first
        // and set the stick itself.
        s.World.Engine.Step(BotSession.Dt);
        // A tilt of 0.575 steers at 0.5, so the ball covers half the key speed times the game
        // speed and the frame's length.
        Assert.Equal(player.keySteerSpeed * 0.5f * GameManager.Instance.GameSpeed * BotSession.Dt, player.lateralOffset, 4);
    }

    [Fact]
    public void TheMenusNameThePadsButtonsOnlyOnceThePadIsUsed()
    {
        using var game = new Beatbound.Tests.Screens.GameSceneHarness(songCount: 4);
        var pad = new VirtualGamepad();
        var pointer = new VirtualPointer();
        Input.Pad = pad;
        // The pointer is kept in a variable because moving it later is what stands for the mouse
        // being used.
        Input.Source = pointer;
        game.Load(frames: 3);
        var hints = EngineObject.FindFirstObjectByType<Beatbound.Screens.PadHints>()!;
        var playBadge = hints.Badges.First(b => b.transform.parent!.gameObject.name == "CardPlayButton");
        Assert.False(hints.Shown);
        Assert.False(playBadge.activeInHierarchy);

        pad.Tap(PadButton.RightShoulder);
        game.World.Step();
        Assert.True(hints.Shown);
        // The shoulder button also switches to tab 1, so this reads the badge's own flag, which
        // does not depend on whether its parents are showing.
        Assert.True(playBadge.activeSelf);
        Assert.Equal(1, Beatbound.Screens.HomeUi.Instance!.CurrentTab);

        // The mouse taken up again hides them.
        pointer.Position = new System.Numerics.Vector2(100, 100);
        game.World.Step();
        Assert.False(hints.Shown);
        Assert.False(playBadge.activeSelf);
    }

    [Fact]
    public void OnTheSongsTabTheDpadRingsARowAndAPlaysIt()
    {
        using var game = new Beatbound.Tests.Screens.GameSceneHarness(songCount: 4);
        // Unlocked before Load, so the setting is in place when the scene is built. Song 2 is the
        // one the ring ends on and A must start.
        game.Prefs.SetInt("SongUnlocked2", 1);
        var pad = new VirtualGamepad();
        Input.Pad = pad;
        Input.Source = new VirtualPointer();
        game.Load(frames: 3);

        // One press and the frame that handles it; without the step, taps in a row would not be
        // seen one by one.
        void Tap(PadButton button)
        {
            pad.Tap(button);
            game.World.Step();
        }

        Tap(PadButton.RightShoulder);
        Assert.Equal(Beatbound.Screens.HomeUi.SongListTab, Beatbound.Screens.HomeUi.Instance!.CurrentTab);
        var focus = EngineObject.FindFirstObjectByType<Beatbound.Screens.PadSongFocus>()!;

        // A before the ring is anywhere starts nothing.
        Tap(PadButton.A);
        Assert.Null(LevelGenerator.Instance!.currentSong);

        // Down past the last song stays on it; up comes back one.
        for (var i = 0; i < 5; i++)
        {
            Tap(PadButton.DpadDown);
        }

        Assert.Equal(3, focus.Focus);
        Tap(PadButton.DpadUp);
        Assert.Equal(2, focus.Focus);
        var ring = Beatbound.Screens.SongManager.Instance!.RowAt(2)!.gameObject.GetComponent<Image>()!;
        Assert.Equal(Beatbound.Screens.PadSongFocus.RingWidth, ring.outlineWidth);
        // Row 3 had the ring a press earlier, so its outline must be back to 0 when the ring moves
        // up.
        Assert.Equal(0f, Beatbound.Screens.SongManager.Instance.RowAt(3)!.gameObject.GetComponent<Image>()!.outlineWidth);

        Tap(PadButton.A);
        Assert.Same(game.Songs[2], LevelGenerator.Instance.currentSong);
        // A was pressed twice but only one press started a song; the stored lives must stand at 4
        // after both.
        Assert.Equal(4, PreferenceStore.GetInt("Lifes"));
    }

    /// <summary>
    /// The run must already be going, so the test waits for three landings before it pulls the pad
    /// out. One frame is then enough to pause.
    /// </summary>
    [Fact]
    public void UnpluggingThePadMidRunPausesIt()
    {
        using var s = new BotSession(BotSession.ShortSong(), device: BotDevice.Pad);
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= 3, 20f));

        s.Pad.Connected = false;
        s.Frame();

        Assert.True(PauseMenu.Instance!.IsPaused);
        // The card must be showing too, so that the player is not left with a stopped game and no
        // menu.
        Assert.True(PauseMenu.Instance.card!.activeSelf);
    }
}
