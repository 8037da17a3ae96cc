/*
 * Drives rebinding of keys both directly through KeyBindings and through the controls page, and
 * checks the outcome in the bindings, in the stored preference strings and in what the game does
 * with a key press. The page tests start from ControlsPage, which loads a game with a virtual
 * keyboard and opens the page; Listen then marks a slot as waiting, and Tap sends the key that
 * fills it. Keyboard, pointer, preference backend and current screens are reached through statics,
 * so each test builds its own world or session first and disposes it at the end.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Testing;
using Beatbound.Tests.Bot;
using Beatbound.Tests.Screens;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Settings;

/// <summary>Keys of the player's own: stored, read back after a restart, swapped only when asked, reset.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    private readonly TempFolder folder = new("bb-keys-");

    private string PrefsPath => folder.PathOf("prefs.json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The callback edits preferences before Load, so stored keys are already there when the
    /// screens come up. The virtual keyboard and pointer also go in before Load. Settings opens
    /// before the controls page, and one step runs before the caller gets the screen.
    /// </summary>
    private static (GameSceneHarness Game, VirtualKeyboard Keys, ControlsScreen Screen) ControlsPage(Action<MemoryPreferences>? before = null)
    {
        var game = new GameSceneHarness(songCount: 4);
        before?.Invoke(game.Prefs);
        var keys = new VirtualKeyboard();
        Input.Keys = keys;
        Input.Source = new VirtualPointer();
        game.Load(frames: 3);
        var screen = EngineObject.FindFirstObjectByType<ControlsScreen>()!;
        EngineObject.FindFirstObjectByType<SettingsScreen>()!.Open();
        screen.Open();
        game.World.Step();
        return (game, keys, screen);
    }

    /// <summary>
    /// The step after the tap gives the game one frame in which to see the key; without it the
    /// asserts would run before the press was handled.
    /// </summary>
    private static void Tap(GameSceneHarness game, VirtualKeyboard keys, KeyCode key)
    {
        keys.Tap(key);
        game.World.Step();
    }

    [Fact]
    public void AKeyChosenOnTheControlsPageIsStoredAndSurvivesARestart()
    {
        using (var world = new TestWorld())
        {
            PreferenceStore.Backend = new PreferenceFile(PrefsPath);
            KeyBindings.Bind(GameAction.SteerLeft, 0, KeyCode.J);
            // Pause has P alone by default, so slot 1 is empty and this adds Tab beside P. Binding
            // slot 0 of SteerLeft above replaces LeftArrow instead and leaves A in place, hence "J
            // A" in the file.
            KeyBindings.Bind(GameAction.Pause, 1, KeyCode.Tab);
            ((PreferenceFile)PreferenceStore.Backend).Flush();
        }

        Assert.Contains("\"KeysSteerLeft\": \"J A\"", File.ReadAllText(PrefsPath));

        // A new world with a new PreferenceFile on the same path plays the restart: the keys have
        // to come back from what Flush wrote. SteerRight was not touched and must still read as
        // its defaults.
        using (var world = new TestWorld())
        {
            PreferenceStore.Backend = new PreferenceFile(PrefsPath);
            Assert.Equal([KeyCode.J, KeyCode.A], KeyBindings.Keys(GameAction.SteerLeft));
            Assert.Equal([KeyCode.P, KeyCode.Tab], KeyBindings.Keys(GameAction.Pause));
            Assert.Equal(KeyBindings.Defaults(GameAction.SteerRight), KeyBindings.Keys(GameAction.SteerRight));
        }
    }

    [Fact]
    public void TheBoundKeySteersInARunAndTheOldOneNoLonger()
    {
        // A single stored key replaces both defaults, so LeftArrow and A must each be dead during
        // the run.
        using var s = new BotSession(BotSession.ShortSong(), before: w => w.Prefs.Strings[KeyBindings.PrefKey(GameAction.SteerLeft)] = "J");
        Assert.True(s.RunUntil(() => GameManager.Instance!.player!.isMoving, 15f));
        var player = GameManager.Instance!.player!;
        s.Pointer.Down = false;

        // Measures one frame of steering from a zeroed offset; left is negative. The key is
        // released before returning, so a later call is not moved by the key of an earlier one.
        float Moved(KeyCode key)
        {
            player.lateralOffset = 0f;
            s.Keys.Hold(key);
            s.World.Engine.Step(BotSession.Dt);
            s.Keys.Release(key);
            return player.lateralOffset;
        }

        Assert.True(Moved(KeyCode.J) < 0f);
        Assert.Equal(0f, Moved(KeyCode.LeftArrow));
        Assert.Equal(0f, Moved(KeyCode.A));
    }

    [Fact]
    public void AKeyOfAnotherActionAsksFirstAndSwapsOnlyWhenTold()
    {
        var (game, keys, screen) = ControlsPage();
        using var _ = game;

        screen.Listen(GameAction.SteerLeft, 0);
        Tap(game, keys, KeyCode.P);
        Assert.True(screen.IsAsking);
        Assert.Contains("Pause", screen.swapText!.text);
        // While the question is open both actions keep their old keys; the new key is written only
        // after the answer.
        Assert.Equal([KeyCode.LeftArrow, KeyCode.A], KeyBindings.Keys(GameAction.SteerLeft));
        Assert.Equal([KeyCode.P], KeyBindings.Keys(GameAction.Pause));

        // Esc is the question's CANCEL: nothing moves.
        Tap(game, keys, KeyCode.Escape);
        Assert.False(screen.IsAsking);
        Assert.True(screen.panel!.activeSelf);
        Assert.Equal([KeyCode.P], KeyBindings.Keys(GameAction.Pause));

        // Asked again and told to swap: Pause takes the slot's old key.
        screen.Listen(GameAction.SteerLeft, 0);
        Tap(game, keys, KeyCode.P);
        // Return accepts the question. P goes into slot 0 of SteerLeft, and the LeftArrow it
        // pushes out goes to Pause, so neither action ends up without a key.
        Tap(game, keys, KeyCode.Return);
        Assert.Equal([KeyCode.P, KeyCode.A], KeyBindings.Keys(GameAction.SteerLeft));
        Assert.Equal([KeyCode.LeftArrow], KeyBindings.Keys(GameAction.Pause));
        // Stored form is the key names in slot order, parted by one space.
        Assert.Equal("P A", game.Prefs.Strings["KeysSteerLeft"]);
        Assert.Equal("LeftArrow", game.Prefs.Strings["KeysPause"]);
    }

    [Fact]
    public void WhileASlotWaitsEscIsAKeyToBindAndClosesNothing()
    {
        var (game, keys, screen) = ControlsPage();
        using var _ = game;

        // Slot 1 of Pause is empty, which is what makes a swap impossible in the first half of
        // this test.
        screen.Listen(GameAction.Pause, 1);
        Assert.Equal(ControlsScreen.WaitingText, screen.slotTexts[(int)GameAction.Pause][1]!.text);
        Tap(game, keys, KeyCode.Escape);

        // Esc is Back's only key and the slot has none to give back: it asks, offers no swap, and a swap
        // asked for anyway changes nothing. The page stays open.
        Assert.True(screen.panel!.activeSelf);
        Assert.True(screen.IsAsking);
        Assert.False(screen.swapButton!.activeSelf);
        screen.Swap();
        Assert.Equal([KeyCode.P], KeyBindings.Keys(GameAction.Pause));
        Assert.Equal([KeyCode.Escape], KeyBindings.Keys(GameAction.Back));

        // Into the first slot it swaps: Back takes P.
        screen.Listen(GameAction.Pause, 0);
        Tap(game, keys, KeyCode.Escape);
        Assert.True(screen.swapButton.activeSelf);
        screen.Swap();
        Assert.Equal([KeyCode.Escape], KeyBindings.Keys(GameAction.Pause));
        Assert.Equal([KeyCode.P], KeyBindings.Keys(GameAction.Back));
        // The engine's cancel keys must follow Back's binding, or P would be bound to Back without
        // acting as cancel.
        Assert.Equal([KeyCode.P], Input.CancelKeys);
    }

    [Fact]
    public void ANewMainButtonPressesThePlayButtonAndTheOldOneNoLonger()
    {
        var (game, keys, screen) = ControlsPage();
        using var _ = game;
        screen.Listen(GameAction.MainButton, 0);
        Tap(game, keys, KeyCode.K);
        screen.Close();
        EngineObject.FindFirstObjectByType<SettingsScreen>()!.Close();
        HomeUi.Instance!.ButtonBarCoverSet(0);
        game.World.Step();

        // The old key has to be tried first: once K has started a song, currentSong is set and
        // could no longer show that Return does nothing.
        Tap(game, keys, KeyCode.Return);
        Assert.Null(LevelGenerator.Instance!.currentSong);
        Tap(game, keys, KeyCode.K);
        Assert.NotNull(LevelGenerator.Instance.currentSong);
    }

    /// <summary>
    /// Starts from stored keys that differ from the defaults, so the reset has something to undo.
    /// The label K in slot 1 shows that the page was filled from those preferences.
    /// </summary>
    [Fact]
    public void ResetPutsEveryDefaultBackAndASecondKeyCanBeCleared()
    {
        var (game, keys, screen) = ControlsPage(prefs =>
        {
            prefs.Strings["KeysSteerLeft"] = "J K";
            prefs.Strings["KeysBack"] = "Backspace";
        });
        using var _ = game;
        Assert.Equal("K", screen.slotTexts[(int)GameAction.SteerLeft][1]!.text);

        screen.ClearSecond(GameAction.SteerLeft);
        Assert.Equal([KeyCode.J], KeyBindings.Keys(GameAction.SteerLeft));
        Assert.False(screen.clearButtons[(int)GameAction.SteerLeft]!.activeSelf);

        screen.ResetAll();
        foreach (var action in KeyBindings.Actions)
        {
            Assert.Equal(KeyBindings.Defaults(action), KeyBindings.Keys(action));
        }

        // Reset leaves the default written out as text in the preferences, and Input.CancelKeys
        // goes from Backspace back to Escape with it.
        Assert.Equal("LeftArrow A", game.Prefs.Strings["KeysSteerLeft"]);
        Assert.Equal([KeyCode.Escape], Input.CancelKeys);
    }

    /// <summary>
    /// The refused rows cover empty text, a repeated key, a third key, the name None, a bare
    /// number, an unknown name and wrong letter case. A refused text gives Pause its default keys.
    /// </summary>
    [Theory]
    [InlineData("LeftArrow A", true)]
    [InlineData("J", true)]
    [InlineData("", false)]
    [InlineData("A A", false)]
    [InlineData("A B C", false)]
    [InlineData("None", false)]
    [InlineData("5", false)]
    [InlineData("Banana", false)]
    [InlineData("a", false)]
    public void StoredKeysReadOnlyWhenTheyAreOneOrTwoDistinctKnownKeys(string text, bool reads)
    {
        using var world = new Beatbound.Tests.Support.TestWorld();
        world.Prefs.Strings["KeysPause"] = text;

        var keys = KeyBindings.Keys(GameAction.Pause);

        Assert.Equal(reads, KeyBindings.Parse(text) != null);
        if (!reads)
        {
            Assert.Equal(KeyBindings.Defaults(GameAction.Pause), keys);
            // Counted after both the Keys read and the direct Parse call, so the two together may
            // log one warning and no more.
            Assert.Equal(1, Log.WarningCount);
        }
    }
}
