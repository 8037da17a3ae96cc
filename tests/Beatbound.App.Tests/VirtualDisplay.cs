using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>An Xvfb server of the test's own, on a display number the server picks and reports, so parallel runs never share one.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly ServerProcess server;

    private VirtualDisplay(ServerProcess server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, e.g. ":101".</summary>
    public string Name { get; }

    /// <summary>Starts a server; the test is skipped where Xvfb is not installed, and fails where it does not come up.</summary>
    public static VirtualDisplay Start()
    {
        Requires.Program("Xvfb", "xvfb");
        return TryStart() ?? throw new InvalidOperationException("Xvfb is installed but did not come up");
    }

    /// <summary>Starts a server, or returns null where Xvfb is not installed or does not come up.</summary>
    public static VirtualDisplay? TryStart()
    {
        if (ServerProcess.TryStart("Xvfb", ["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp"], keepStdout: true) is not { } server)
        {
            return null;
        }

        var number = server.ReadLine(TimeSpan.FromSeconds(15));
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Dispose();
            return null;
        }

        return new VirtualDisplay(server, ":" + number.Trim());
    }

    public void Dispose() => server.Dispose();
}
