using Beatbound.Engine;

namespace Beatbound.Core;

/// <summary>
/// One of the game's scenes: its build index and its name, written here and nowhere else. The splash
/// opens the loading scene, the loading scene opens the game (the home screen and the play field), and
/// the menu and a promotion go back through the loading scene.
/// </summary>
public sealed class SceneId
{
    public static readonly SceneId Splash = new(0, "Splash");
    public static readonly SceneId Loading = new(1, "Loading");
    public static readonly SceneId Game = new(2, "Game");

    private SceneId(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>Every scene, in build order.</summary>
    public static IReadOnlyList<SceneId> All { get; } = [Splash, Loading, Game];

    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>Whether this is the scene now open.</summary>
    public bool IsOpen => SceneManager.GetActiveScene().buildIndex == BuildIndex;

    /// <summary>Asks for this scene; it replaces the open one at the end of the frame.</summary>
    public void Load() => SceneManager.LoadScene(BuildIndex);

    public override string ToString() => Name;
}
