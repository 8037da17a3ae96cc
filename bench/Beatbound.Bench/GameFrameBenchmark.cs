using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Scenes;
using BenchmarkDotNet.Attributes;

namespace Beatbound.Bench;

/// <summary>One whole frame of the game scene during a run (logic only, headless, 1/60 s).</summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private GameEngine engine = null!;
    private string dataFolder = "";

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "beatbound-bench-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.ClearSinks();
        PreferenceStore.Backend = new MemoryPreferences();
        AudioSystem.Backend = new NullAudioBackend();
        SongLibrary.Register(dataFolder);
        engine = new GameEngine(1);
        SceneCatalog.RegisterAll(engine);
        engine.LoadSceneNow(SceneCatalog.Game);
        engine.Step(1f / 60f);
        StartRun();
        for (var i = 0; i < 120; i++)
        {
            engine.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Shutdown();
        Resources.Unregister(SongLibrary.FolderName);
    }

    [Benchmark]
    public void GameplayFrame()
    {
        if (SoundManager.Instance?.track is { isPlaying: false })
        {
            SoundManager.Instance.PlayMusicFromBeat(1);
        }

        engine.Step(1f / 60f);
    }

    private static void StartRun()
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
}
