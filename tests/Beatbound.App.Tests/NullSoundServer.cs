using System.Diagnostics;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>A PulseAudio server of the test's own with only a null sink, in a runtime folder of its own, so a game started with <see cref="RuntimeDir"/> has a sound device.</summary>
public sealed class NullSoundServer : IDisposable
{
    private readonly ServerProcess server;
    private readonly TempFolder runtime;

    private NullSoundServer(ServerProcess server, TempFolder runtime)
    {
        this.server = server;
        this.runtime = runtime;
    }

    /// <summary>The value for XDG_RUNTIME_DIR.</summary>
    public string RuntimeDir => runtime.Dir;

    /// <summary>Starts a server; the test is skipped where PulseAudio is not installed, and fails where it does not come up.</summary>
    public static NullSoundServer Start()
    {
        Requires.Program("pulseaudio", "pulseaudio");
        return TryStart() ?? throw new InvalidOperationException("pulseaudio is installed but did not come up");
    }

    /// <summary>Starts a server, or returns null where PulseAudio is not installed or does not come up.</summary>
    public static NullSoundServer? TryStart()
    {
        var runtime = new TempFolder("bb-pulse-");
        var args = new[] { "--daemonize=no", "--exit-idle-time=-1", "-n", "--load=module-null-sink sink_name=nullsink", "--load=module-native-protocol-unix" };
        if (ServerProcess.TryStart("pulseaudio", args, new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime.Dir }) is not { } server)
        {
            runtime.Dispose();
            return null;
        }

        // Up once its socket is there.
        var sound = new NullSoundServer(server, runtime);
        var socket = Path.Combine(runtime.Dir, "pulse", "native");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) && !server.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(50);
        }

        if (!File.Exists(socket) || server.HasExited)
        {
            sound.Dispose();
            return null;
        }

        return sound;
    }

    public void Dispose()
    {
        server.Dispose();
        runtime.Dispose();
    }
}
