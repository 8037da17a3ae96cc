using System.Diagnostics;
using System.Text;

namespace Beatbound.App.Tests;

/// <summary>The real `beatbound` program started as a player would, with its output captured.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly StringBuilder stderr = new();
    private readonly StringBuilder stdout = new();

    private GameProcess(Process process) => Process = process;

    public Process Process { get; }

    public string Stderr
    {
        get
        {
            lock (stderr)
            {
                return stderr.ToString();
            }
        }
    }

    public static GameProcess Start(params string[] args) => Start(new Dictionary<string, string>(), args);

    /// <summary>Started with these variables set in its environment, such as DISPLAY.</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = ProgramProcess.StartInfo(args);
        foreach (var (key, value) in environment)
        {
            info.Environment[key] = value;
        }

        info.RedirectStandardInput = true;
        var game = new GameProcess(Process.Start(info)!);
        game.Process.ErrorDataReceived += (_, e) =>
        {
            lock (game.stderr)
            {
                game.stderr.AppendLine(e.Data);
            }
        };
        game.Process.OutputDataReceived += (_, e) =>
        {
            lock (game.stdout)
            {
                game.stdout.AppendLine(e.Data);
            }
        };
        game.Process.BeginErrorReadLine();
        game.Process.BeginOutputReadLine();
        return game;
    }

    /// <summary>Runs to the end and gives the exit code; a game still running after the timeout fails the test.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        Assert.True(Process.WaitForExit(timeout), "the game did not stop: " + Stderr);
        Process.WaitForExit();
        return Process.ExitCode;
    }

    /// <summary>Polls until the condition holds; false when the time runs out or the game ended first.</summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition())
            {
                return true;
            }

            if (Process.HasExited)
            {
                return condition();
            }

            Thread.Sleep(20);
        }

        return false;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
        }

        Process.Dispose();
    }
}
