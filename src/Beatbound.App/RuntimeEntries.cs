using System.Globalization;

namespace Beatbound.App;

/// <summary>
/// The .NET runtime opens a diagnostics socket and two debugger pipes in the temp folder for each process
/// and removes them at a normal exit, so every killed game would leave its three behind. A player's game
/// has no debugger to serve: the game removes its own at once, so a kill leaves nothing. Setting
/// DOTNET_EnableDiagnostics (to 1, to debug; 0 makes the runtime open none) leaves them to the runtime.
/// </summary>
public static class RuntimeEntries
{
    /// <summary>Removes this process's entries; returns how many went.</summary>
    public static int RemoveOwn(Func<string, string?> environment)
    {
        if (environment("DOTNET_EnableDiagnostics") != null || environment("COMPlus_EnableDiagnostics") != null)
        {
            return 0;
        }

        var pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        var removed = 0;
        try
        {
            var temp = Path.GetTempPath();
            foreach (var pattern in new[] { "dotnet-diagnostic-" + pid + "-*", "clr-debug-pipe-" + pid + "-*" })
            {
                foreach (var entry in Directory.EnumerateFileSystemEntries(temp, pattern))
                {
                    if (Mono.Unix.Native.Syscall.unlink(entry) == 0)
                    {
                        removed++;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp folder that cannot be listed holds nothing the game could remove.
        }

        return removed;
    }
}
