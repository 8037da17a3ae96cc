using Beatbound.Engine;

namespace Beatbound.Scenes;

/// <summary>What the parts of the game scene share while they are built: the canvases and the key objects.</summary>
public sealed class GameSceneContext
{
    /// <summary>The canvas of the home screen and menu.</summary>
    public GameObject? menuCanvas;

    /// <summary>The menu's root object (hidden once the menu has closed).</summary>
    public GameObject? menuRoot;

    /// <summary>The canvas of the play field's interface: HUD, play button, game-over panel.</summary>
    public GameObject? gameCanvas;

    /// <summary>The music switch's setting under "Sound" (see <c>AudioRig.EnsureSoundSetting</c>).</summary>
    public Beatbound.Audio.Setting? soundSetting;
}
