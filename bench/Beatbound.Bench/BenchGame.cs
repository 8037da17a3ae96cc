using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Testing;

namespace Beatbound.Bench;

/// <summary>
/// The game scene as the frame benchmarks run it: one seed, the silent audio backend, the songs of a data
/// folder, and the scene loaded but not yet stepped.
/// </summary>
public sealed class BenchGame : IDisposable
{
    private readonly TempFolder? ownFolder;

    private BenchGame(string dataFolder, IPreferenceBackend preferences, TempFolder? ownFolder)
    {
        this.ownFolder = ownFolder;
        Log.ClearSinks();
        PreferenceStore.Backend = preferences;
        AudioSystem.Backend = new NullAudioBackend();
        SongLibrary.Register(dataFolder);
        Engine = StandardEngine.Create(1);
        SceneCatalog.RegisterAll(Engine);
        Engine.LoadSceneNow(SceneId.Game.BuildIndex);
    }

    public GameEngine Engine { get; }

    /// <summary>A first launch: an empty save, and the bundled songs in a data folder removed afterwards.</summary>
    public static BenchGame FirstLaunch()
    {
        var folder = new TempFolder("beatbound-bench-");
        return new BenchGame(folder.Dir, new MemoryPreferences(), folder);
    }

    /// <summary>A player's data folder, with the save given.</summary>
    public static BenchGame For(string dataFolder, IPreferenceBackend preferences) => new(dataFolder, preferences, null);

    /// <summary>Starts a run of the first song, as PLAY does.</summary>
    public static void StartRun()
    {
        var songs = Resources.LoadAll<Song>(SongLibrary.FolderName);
        var level = LevelGenerator.Instance ?? new GameObject("LevelGenerator").AddComponent<LevelGenerator>();
        if (songs.Length > 0)
        {
            level.currentSong = songs[0];
            level.StartWithSong();
        }

        GameManager.Instance?.StartGame();
        RunStats.Current = new RunStats();
        if (SoundManager.Instance?.track is not { isPlaying: true })
        {
            throw new InvalidOperationException("The run did not start its song.");
        }
    }

    /// <summary>Starts the song again where a lap's end stopped it, so every measured frame is one of a run with music.</summary>
    public static void KeepTheSongPlaying()
    {
        if (SoundManager.Instance?.track is { isPlaying: false })
        {
            SoundManager.Instance.PlayMusicFromBeat(1);
        }
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Resources.Unregister(SongLibrary.FolderName);
        ownFolder?.Dispose();
    }
}
