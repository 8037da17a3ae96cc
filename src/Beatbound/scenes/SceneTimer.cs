using Beatbound.Engine;

namespace Beatbound.Scenes;

/// <summary>Loads another scene a fixed time after its scene starts.</summary>
public sealed class SceneTimer : Component
{
    public int nextScene;
    public float delay;

    public void Set(int scene, float seconds)
    {
        nextScene = scene;
        delay = seconds;
    }

    protected override void Start() => Invoke(nameof(LoadNext), delay);

    public void LoadNext() => SceneManager.LoadScene(nextScene);
}
