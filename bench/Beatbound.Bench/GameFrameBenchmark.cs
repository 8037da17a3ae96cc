using Beatbound.Engine;
using BenchmarkDotNet.Attributes;

namespace Beatbound.Bench;

/// <summary>One whole frame of the game scene during a run (logic only, headless, 1/60 s).</summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private BenchGame game = null!;

    private GameEngine Engine => game.Engine;

    [GlobalSetup]
    public void Setup()
    {
        game = BenchGame.FirstLaunch();
        Engine.Step(1f / 60f);
        BenchGame.StartRun();
        for (var i = 0; i < 120; i++)
        {
            Engine.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void GameplayFrame()
    {
        BenchGame.KeepTheSongPlaying();
        Engine.Step(1f / 60f);
    }
}
