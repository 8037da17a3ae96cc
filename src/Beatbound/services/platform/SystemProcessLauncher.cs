using System.Diagnostics;

namespace Beatbound.Services;

/// <summary>Starts the program directly; the argument goes over as one item, so nothing in it is ever interpreted.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(string program, string argument)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(argument);
        using var process = Process.Start(info);
    }
}
