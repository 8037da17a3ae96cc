using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>Scene 1: shows the loading look for 1.5 seconds, then opens the game scene.</summary>
public sealed class LoadingScreen : Component
{
    public const float LoadingSeconds = 1.5f;
    public const int GameSceneIndex = 2;

    protected override void Start() => Invoke(nameof(LoadGameScene), LoadingSeconds);

    public void LoadGameScene() => SceneManager.LoadScene(GameSceneIndex);
}
