using Beatbound.Raylib;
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
    private BenchGame game = null!;
    private RaylibWindow window = null!;
    private RenderTexture2D target;

    /// <summary>The home screen, or a run under way.</summary>
    [Params("Home", "Run")]
    public string Shown { get; set; } = "Run";

    [GlobalSetup]
    public void Setup()
    {
        window = RaylibWindow.Open(new WindowOptions { Msaa = false });
        window.UpdateScreenSize();
        target = Rl.LoadRenderTexture(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        game = BenchGame.FirstLaunch();
        Frame();
        if (Shown == "Run")
        {
            BenchGame.StartRun();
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
        game.Dispose();
        Rl.UnloadRenderTexture(target);
        window.Dispose();
    }

    [Benchmark]
    public void DrawnFrame()
    {
        if (Shown == "Run")
        {
            BenchGame.KeepTheSongPlaying();
        }

        Frame();
    }

    private void Frame()
    {
        game.Engine.BeginFrame(1f / 60f);
        window.DrawOffscreen(game.Engine.ActiveScene, target);
        game.Engine.EndFrame();
    }
}
