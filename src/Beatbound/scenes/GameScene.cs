/*
 * Assembles the play field, the pause layout, the menu and the home screen as one scene and
 * connects them. Steps is an iterator that builds them in that order and gives control back
 * between stretches; its last stretch wires helpers that need objects from several of them, such
 * as SceneHandles and PadHints. Build runs the same iterator to its end in one call.
 * RequestFirstUploads stands apart and picks its textures from stored preferences.
 */
using System.Collections;
using System.Numerics;
using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>Scene 2: the home screen and the play field together.</summary>
public static class GameScene
{
    /// <summary>Builds the whole scene at once.</summary>
    public static void Build(Scene scene)
    {
        // The empty loop does the work: an iterator's body runs only while it is enumerated, so
        // calling Steps alone would build nothing.
        foreach (var _ in Steps(scene))
        {
        }
    }

    /// <summary>The scene's build in steps of a few milliseconds each (the play field, then the home screen's); the window runs one a frame.</summary>
    public static IEnumerable Steps(Scene scene)
    {
        _ = scene;

        // The play field first: the ball needs the camera, the game manager needs the ball.
        var field = PlayFieldLayout.Build();
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        var play = PlayFieldUi.Build(game, field.Roads);
        ui.hud = play.Hud;
        ui.gameUI = play.GameUI;
        ui.gameBg = field.Background;
        ui.gameRoad = field.Roads;
        ui.ballEffect = field.BallEffects;
        ui.onMenuClose.AddListener(field.Looks.Apply);

        var pause = PauseLayout.Build(play.Canvas.transform, play.Hud);
        yield return null;

        var menu = BuildMenu();
        ui.menuAnim = menu.Animator;
        HomeScreen? built = null;
        // An iterator cannot have out parameters, so the home screen arrives through this
        // callback, and its inner steps are passed on as steps of this build.
        foreach (var step in HomeScreenLayout.Steps(menu.Root, h => built = h))
        {
            yield return step;
        }

        // The callback runs in the inner iterator's last stretch, after its final yield, so the
        // value is set only once the loop above has run to its end.
        var home = built!;
        ui.bestScoreText = home.BestScore;
        yield return null;

        home.MusicSwitch.setting = AudioRig.Build(home.Featured);
        var servicesPanel = ServicesLayout.AddToGameScene(menu.Root.transform, home.HomeTab.transform);

        SettingsLayout.BuildFpsCounter();
        PlayerSettings.Apply();
        AccessSettings.Apply();

        var handles = new GameObject("SceneHandles").AddComponent<SceneHandles>();
        handles.tabs = Array.ConvertAll(home.Tabs, tab => tab.Button);
        handles.songList = home.Songs;
        handles.livesPill = home.LivesPill;
        handles.addSongs = home.AddSongs;
        handles.servicesPanel = servicesPanel;
        handles.playButton = play.PlayButton;
        handles.reviveButton = play.GameOver.Revive;
        handles.resumeButton = pause.Resume;

        PracticeLayout.Build(menu.Root.transform, play.Canvas.transform);

        var hints = new GameObject("PadHints").AddComponent<PadHints>();
        hints.firstTab = home.Tabs[0].Button;
        hints.lastTab = home.Tabs[^1].Button;
        hints.pauseButton = pause.Menu.pauseButton;

        var zoom = new GameObject("InterfaceZoom").AddComponent<InterfaceZoom>();
        // With no pause button, or no RectTransform on it, the pattern fails and nothing is added.
        if (pause.Menu.pauseButton?.GetComponent<RectTransform>() is { } pauseRect)
        {
            zoom.extra.Add(pauseRect);
        }
    }

    /// <summary>The pictures the game scene's first frames draw: the chosen wallpaper and ball skin, and the icons.</summary>
    public static void RequestFirstUploads()
    {
        // A missing key gives 0 and a negative stored index is raised to 0, so -1 also selects
        // entry 0.
        GpuUploads.Request(Looks.Wallpaper(Math.Max(0, PreferenceStore.GetInt(PlayFieldLooks.WallpaperKey, 0))).texture);
        GpuUploads.Request(Looks.BallSkin(Math.Max(0, PreferenceStore.GetInt(PlayFieldLooks.BallKey, 0))), litInWorld: true);
        foreach (var icon in Icons.Painted())
        {
            GpuUploads.Request(icon.texture);
        }
    }

    private static MenuShell BuildMenu()
    {
        var canvas = UiKit.Canvas("MenuCanvas", 10);
        var root = UiKit.Group(canvas.transform, "Menu");
        var animator = root.AddComponent<Animator>();
        // Both tweens last 0.4: Open covers the last 60 units to rest, while Close travels 1920, a
        // whole canvas height, so the menu ends fully off its place.
        animator.controller = new AnimatorController(
            "Open",
            [
                new AnimatorState("Open", 0.4f, tween: new SlideTween(new Vector2(0, 60), Vector2.Zero, Ease.Out)),
                new AnimatorState("Close", 0.4f, tween: new SlideTween(Vector2.Zero, new Vector2(0, 1920), Ease.InOut)),
            ],
            [new AnimatorTransition(null, "Close", trigger: UIManager.CloseTrigger)]);
        return new MenuShell { Root = root, Animator = animator };
    }
}
