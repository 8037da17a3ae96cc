using System.Diagnostics;

namespace Beatbound.Testing;

/// <summary>
/// A tmpfs of a few hundred kilobytes, filled to the brim on request, for tests of a full disk. Mounting needs
/// root on Linux; elsewhere <see cref="TryMount"/> gives null and the test has nothing to check.
/// </summary>
public sealed class TinyDisk : IDisposable
{
    private TinyDisk(string dir) => Dir = dir;

    public string Dir { get; }

    private string Filler => Path.Combine(Dir, "filler");

    /// <summary>Mounts a disk; the test is skipped where that needs what this machine lacks, and fails where mounting fails.</summary>
    public static TinyDisk Mount(int kilobytes = 256)
    {
        Requires.Root("mount a small disk");
        Requires.Program("mount", "mount");
        return TryMount(kilobytes) ?? throw new InvalidOperationException("mounting a tmpfs failed");
    }

    public static TinyDisk? TryMount(int kilobytes = 256)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return null;
        }

        var dir = Path.Combine(Path.GetTempPath(), "bb-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir) != 0)
        {
            Directory.Delete(dir);
            return null;
        }

        return new TinyDisk(dir);
    }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        using var f = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                f.Write(block);
                f.Flush();
            }
        }
        catch (IOException)
        {
        }

        try
        {
            for (var i = 0; i < 4096; i++)
            {
                f.WriteByte(0);
                f.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    public void Free() => File.Delete(Filler);

    /// <summary>Mounts the disk read-only, as a folder the player may not write to would be.</summary>
    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Dir);

    public void Dispose()
    {
        Run("umount", "-l", Dir);
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
