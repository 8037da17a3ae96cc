using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Beatbound.App.Tests;

/// <summary>
/// A server a test starts for the game to use (a display, a sound server), with its output read so it never
/// blocks. Stopped politely: a killed server leaves its sockets and lock files behind in the temp folder.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process process;

    private ServerProcess(Process process) => this.process = process;

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Starts the program found on PATH, or gives null where it is not installed. With <paramref name="keepStdout"/>
    /// the test reads standard output itself; otherwise it is drained like standard error.
    /// </summary>
    public static ServerProcess? TryStart(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, bool keepStdout = false)
    {
        if (ProgramProcess.Find(program) is not { } path)
        {
            return null;
        }

        var start = new ProcessStartInfo(path, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        if (!keepStdout)
        {
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
        }

        return new ServerProcess(process);
    }

    /// <summary>The first line the server writes, or null if none comes in time.</summary>
    public string? ReadLine(TimeSpan timeout)
    {
        var line = process.StandardOutput.ReadLineAsync();
        return line.Wait(timeout) ? line.Result : null;
    }

    public void Dispose()
    {
        if (!process.HasExited && !(Terminate() && process.WaitForExit(5000)))
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

    private bool Terminate() => !OperatingSystem.IsWindows() && Kill(process.Id, SigTerm) == 0;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
