using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Raylib;
using Beatbound.Run;
using Beatbound.Scenes;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Bench;

/// <summary>
/// One whole drawn frame of the game scene at 540×960 without anti-aliasing: the frame's logic, then the
/// world and the interface drawn into an offscreen target, waiting until the renderer has finished it.
/// Needs a display (under Xvfb, Mesa's software renderer).
/// </summary>
[MemoryDiagnoser]
public class DrawnFrameBenchmark
{
    private GameEngine engine = null!;
    private RaylibWindow window = null!;
    private RenderTexture2D target;
    private string dataFolder = "";

    /// <summary>The home screen, or a run under way.</summary>
    [Params("Home", "Run")]
    public string Shown { get; set; } = "Run";

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "beatbound-bench-drawn-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.ClearSinks();
        PreferenceStore.Backend = new MemoryPreferences();
        AudioSystem.Backend = new NullAudioBackend();
        SongLibrary.Register(dataFolder);
        window = RaylibWindow.Open(new WindowOptions { Msaa = false });
        window.UpdateScreenSize();
        target = Rl.LoadRenderTexture(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        engine = new GameEngine(1);
        SceneCatalog.RegisterAll(engine);
        engine.LoadSceneNow(SceneCatalog.Game);
        Frame();
        if (Shown == "Run")
        {
            StartRun();
        }

        // Past the first frames, which upload the pictures.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Shutdown();
        Rl.UnloadRenderTexture(target);
        window.Dispose();
        Resources.Unregister(SongLibrary.FolderName);
    }

    [Benchmark]
    public void DrawnFrame()
    {
        if (Shown == "Run" && SoundManager.Instance?.track is { isPlaying: false })
        {
            SoundManager.Instance.PlayMusicFromBeat(1);
        }

        Frame();
    }

    private void Frame()
    {
        engine.BeginFrame(1f / 60f);
        window.DrawOffscreen(engine.ActiveScene, target);
        engine.EndFrame();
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
    }
}
