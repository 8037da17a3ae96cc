using System.Runtime.InteropServices;

namespace Beatbound.App.Tests.Audio;

/// <summary>
/// Points this process's sound client at a null sink of its own for as long as it lives, so in-process
/// tests have a device that keeps real time. .NET keeps its own copy of the environment; the sound
/// library reads the C one, so the variable goes there.
/// </summary>
internal sealed partial class PulseForThisProcess : IDisposable
{
    private readonly NullSoundServer server;

    private PulseForThisProcess(NullSoundServer server)
    {
        this.server = server;
        _ = SetEnv("PULSE_SERVER", "unix:" + Path.Combine(server.RuntimeDir, "pulse", "native"), 1);
    }

    /// <summary>A server and the variable set; the test is skipped where PulseAudio is not installed.</summary>
    public static PulseForThisProcess Start() => new(NullSoundServer.Start());

    /// <summary>A server and the variable set, or null where none can be started (the tests then use whatever device there is).</summary>
    public static PulseForThisProcess? TryStart() =>
        OperatingSystem.IsLinux() && NullSoundServer.TryStart() is { } server ? new PulseForThisProcess(server) : null;

    public void Dispose()
    {
        _ = UnsetEnv("PULSE_SERVER");
        server.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
