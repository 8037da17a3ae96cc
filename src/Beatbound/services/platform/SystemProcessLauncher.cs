using System.Diagnostics;

namespace Beatbound.Services;

/// <summary>Starts the program directly; the argument goes over as one item, so nothing in it is ever interpreted.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public Task<int> Start(string program, string argument)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(argument);
        var process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start.");
        return Exit(process);
    }

    private static async Task<int> Exit(Process process)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            return process.ExitCode;
        }
    }
}
