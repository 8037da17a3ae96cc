using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Screens;

/// <summary>
/// The real game scene, headless, with a few generated songs in "Songs" and the run's path and menu
/// controllers present (so a started song can be seen), plus any extra objects a test adds.
/// </summary>
public sealed class GameSceneHarness : IDisposable
{
    public GameSceneHarness(int songCount = 4, Action? extra = null, TestWorld? world = null)
    {
        World = world ?? new TestWorld();
        Songs = MakeSongs(songCount);
        Resources.Register<Song>(SongManager.SongsFolder, () => Songs);
        SceneCatalog.RegisterAll(World.Engine);
        World.Engine.RegisterScene(SceneId.Game.BuildIndex, "Game", scene =>
        {
            GameScene.Build(scene);
            extra?.Invoke();
        });
    }

    public TestWorld World { get; }

    public List<Song> Songs { get; }

    public MemoryPreferences Prefs => World.Prefs;

    public static HomeUi Home => HomeUi.Instance!;

    public static SongManager List => SongManager.Instance!;

    /// <summary>Loads the game scene and runs its first frame (scene start).</summary>
    public GameSceneHarness Load(int frames = 1)
    {
        World.Engine.LoadSceneNow(SceneId.Game.BuildIndex);
        World.Step(frames);
        return this;
    }

    public static List<Song> MakeSongs(int count)
    {
        var songs = new List<Song>();
        for (var i = 0; i < count; i++)
        {
            // Two seconds of silence at 8 kHz is plenty for the menu.
            songs.Add(new Song { name = "Song Title " + i, song = new AudioClip("clip" + i, new float[16000], 1, 8000), BPM = 100 + (10 * i) });
        }

        return songs;
    }

    public static Transform Row(int index) => List.RowAt(index)!.transform;

    public static bool RowLocked(int index) => List.RowAt(index)!.lockedPart!.activeSelf;

    /// <summary>The first active button inside a row, as the bot finds it.</summary>
    public static Button? FirstActiveButton(Transform t)
    {
        if (!t.gameObject.activeSelf)
        {
            return null;
        }

        if (t.gameObject.GetComponent<Button>() is { } b && b.isActiveAndEnabled)
        {
            return b;
        }

        for (var i = 0; i < t.childCount; i++)
        {
            if (FirstActiveButton(t.GetChild(i)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A dialog's one cancel button (its close or "no thanks"), the one Esc presses.</summary>
    public static Button CancelButton(GameObject panel) =>
        Assert.Single(panel.GetComponentsInChildren<Button>(includeInactive: true), b => b.isCancel);

    public static GameObject Find(string name) =>
        EngineObject.FindObjectsByType<RectTransform>().First(r => r.gameObject.name == name).gameObject;

    public void Dispose()
    {
        Resources.Unregister(SongManager.SongsFolder);
        World.Dispose();
    }
}
