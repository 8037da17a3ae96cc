using System.Diagnostics;

namespace Beatbound.App.Tests;

/// <summary>A PulseAudio server of the test's own with only a null sink, in a runtime folder of its own, so a game started with <see cref="RuntimeDir"/> has a sound device.</summary>
public sealed class NullSoundServer : IDisposable
{
    private readonly Process server;

    private NullSoundServer(Process server, string runtimeDir)
    {
        this.server = server;
        RuntimeDir = runtimeDir;
    }

    /// <summary>The value for XDG_RUNTIME_DIR.</summary>
    public string RuntimeDir { get; }

    /// <summary>Starts a server, or returns null where PulseAudio is not installed or does not come up.</summary>
    public static NullSoundServer? TryStart()
    {
        if (ProgramProcess.Find("pulseaudio") is not { } pulseaudio)
        {
            return null;
        }

        var runtimeDir = Directory.CreateTempSubdirectory("bb-pulse-").FullName;
        var start = new ProcessStartInfo(pulseaudio, ["--daemonize=no", "--exit-idle-time=-1", "-n", "--load=module-null-sink sink_name=nullsink", "--load=module-native-protocol-unix"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
        var server = Process.Start(start)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();

        // Up once its socket is there.
        var socket = Path.Combine(runtimeDir, "pulse", "native");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) && !server.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(50);
        }

        var sound = new NullSoundServer(server, runtimeDir);
        if (!File.Exists(socket) || server.HasExited)
        {
            sound.Dispose();
            return null;
        }

        return sound;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
        try
        {
            Directory.Delete(RuntimeDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
