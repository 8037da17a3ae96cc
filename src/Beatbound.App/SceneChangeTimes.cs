using System.Globalization;
using Beatbound.Engine;

namespace Beatbound.App;

/// <summary>
/// The main thread's CPU time in the frames of a scene change: each build step, the frame the new scene
/// opens in and its first drawn frame, said in one line once that frame is drawn. The thread's own clock,
/// so waiting for a core on a busy machine does not count. Linux only; elsewhere it says nothing.
/// </summary>
public sealed class SceneChangeTimes
{
    private readonly bool supported = OperatingSystem.IsLinux();
    private double frameStart;
    private Scene? sceneAtStart;
    private int steps;
    private double longestStep;
    private double opening = double.NaN;

    public void BeginFrame(Scene open)
    {
        sceneAtStart = open;
        frameStart = supported ? CpuMicros() : 0;
    }

    /// <summary>After the frame's end; returns the line to log once a new scene has drawn its first frame.</summary>
    public string? EndFrame(GameEngine engine)
    {
        if (!supported)
        {
            return null;
        }

        var micros = CpuMicros() - frameStart;
        if (!double.IsNaN(opening))
        {
            var line = string.Create(
                CultureInfo.InvariantCulture,
                $"Scene {engine.ActiveScene.name} opened: {steps} build step{(steps == 1 ? "" : "s")} before (longest {longestStep / 1000:0.0} ms), opening frame {opening / 1000:0.0} ms, first drawn frame {micros / 1000:0.0} ms of main-thread CPU.");
            steps = 0;
            longestStep = 0;
            opening = double.NaN;
            return line;
        }

        if (!ReferenceEquals(engine.ActiveScene, sceneAtStart))
        {
            opening = micros;
        }
        else if (engine.IsBuildingScene)
        {
            steps++;
            longestStep = Math.Max(longestStep, micros);
        }

        return null;
    }

    private static double CpuMicros()
    {
        _ = Posix.ClockGetTime(Posix.ThreadCpuClock, out var now);
        return (now.Seconds * 1e6) + (now.Nanoseconds / 1e3);
    }
}
