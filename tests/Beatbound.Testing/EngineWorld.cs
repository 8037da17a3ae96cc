using Beatbound.Engine;

namespace Beatbound.Testing;

/// <summary>A fresh engine with an in-memory store and a captured log, for one test.</summary>
public class EngineWorld : IDisposable
{
    public EngineWorld(int seed = 1)
    {
        Log.ClearSinks();
        Log.ResetCounts();
        Log.AddSink(LogSink);
        PreferenceStore.Backend = Prefs;
        AudioSystem.Backend = new NullAudioBackend();
        Resources.Clear();
        Engine = StandardEngine.Create(seed);
    }

    public GameEngine Engine { get; }

    public MemoryPreferences Prefs { get; } = new();

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>Builds objects as a scene would: Awake and OnEnable run once the recipe has finished.</summary>
    public void Build(Action recipe)
    {
        using (Engine.BeginConstruction())
        {
            recipe();
        }
    }

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    /// <summary>Runs frames until the game time has advanced by the given seconds.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling((seconds / dt) - 1e-4f);
        Step(frames, dt);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Log.ClearSinks();
    }
}
