using System.Diagnostics;
using Beatbound.Testing;

namespace Beatbound.Tests.Services.Files;

/// <summary>
/// A message bus daemon of the test's own on a socket in a temporary folder, so nothing reaches the
/// desktop's bus. It starts no service of its own unless one is given to it.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly string folder;
    private bool disposed;

    private PrivateSessionBus(Process daemon, string folder, string address)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = address;
    }

    public string Address { get; }

    /// <summary>Starts the daemon; activatable maps a bus name to the program the bus runs when someone calls it.</summary>
    public static PrivateSessionBus Start(IReadOnlyDictionary<string, string>? activatable = null)
    {
        var program = Requires.Program("dbus-daemon", "dbus-daemon");
        var folder = Directory.CreateTempSubdirectory("bb-bus-").FullName;
        var services = Path.Combine(folder, "services");
        Directory.CreateDirectory(services);
        foreach (var (name, exec) in activatable ?? new Dictionary<string, string>())
        {
            File.WriteAllText(Path.Combine(services, name + ".service"), "[D-BUS Service]\nName=" + name + "\nExec=" + exec + "\n");
        }

        var config = Path.Combine(folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={folder}/bus</listen>
              <servicedir>{services}</servicedir>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo(program, ["--config-file=" + config, "--nofork", "--nopidfile", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var daemon = Process.Start(start)!;
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();

        // It prints its address once it listens.
        var line = daemon.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrEmpty(line.Result))
        {
            daemon.Kill();
            daemon.Dispose();
            Directory.Delete(folder, recursive: true);
            throw new InvalidOperationException("dbus-daemon did not start");
        }

        return new PrivateSessionBus(daemon, folder, line.Result.Trim());
    }

    /// <summary>Stops the daemon, so everyone on the bus sees it close; once is enough.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }

        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
