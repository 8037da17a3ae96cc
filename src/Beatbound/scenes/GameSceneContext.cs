using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Scenes;

/// <summary>What the parts of the game scene share while they are built: the canvases and the key objects.</summary>
public sealed class GameSceneContext
{
    /// <summary>The canvas of the home screen and menu.</summary>
    public GameObject? menuCanvas;

    /// <summary>The menu's root object (hidden once the menu has closed).</summary>
    public GameObject? menuRoot;

    /// <summary>The home tab of the home screen, where the services row sits.</summary>
    public GameObject? homeTab;

    /// <summary>The canvas of the play field's interface: HUD, play button, game-over panel.</summary>
    public GameObject? gameCanvas;

    /// <summary>The menu's animator, with the "Close" state.</summary>
    public Animator? menuAnimator;

    public GameManager? gameManager;

    public UIManager? uiManager;

    public LevelGenerator? levelGenerator;

    /// <summary>The ball.</summary>
    public Player? player;

    /// <summary>The ball's material; its main texture is the chosen skin.</summary>
    public Material? ballMaterial;

    /// <summary>Puts the equipped looks on the play field when the menu closes.</summary>
    public PlayFieldLooks? playFieldLooks;

    /// <summary>The main camera of the play field.</summary>
    public Camera? playFieldCamera;

    /// <summary>The play field's background (the wallpaper), shown when the menu closes.</summary>
    public GameObject? gameBg;

    /// <summary>The play field's interface group on <see cref="gameCanvas"/>, shown when the menu closes.</summary>
    public GameObject? gameUI;

    /// <summary>The in-game HUD.</summary>
    public GameObject? hud;

    /// <summary>"PlayButton": starts the run and hides itself.</summary>
    public Button? playButton;

    /// <summary>The game-over panel (the object of the game manager's panel animator).</summary>
    public GameObject? gameOverPanel;

    public GameObject? noLivesNotice;

    /// <summary>Road look 0 and road look 1.</summary>
    public GameObject?[] gameRoad = new GameObject?[2];

    /// <summary>Ball effect look 0 and look 1.</summary>
    public GameObject?[] ballEffect = new GameObject?[2];
    /// <summary>The music switch's setting under "Sound" (see <c>AudioRig.EnsureSoundSetting</c>).</summary>
    public Beatbound.Run.Setting? soundSetting;
}
