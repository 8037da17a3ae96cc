/*
 * Gives a test a uniquely named temp folder, deleted with its contents on Dispose, and a way to
 * run command-line audio tools.
 */
using System.Diagnostics;

namespace Beatbound.Engine.Tests.Support;

/// <summary>A scratch folder for audio files a test makes or changes; the kept ones come from <see cref="Beatbound.Testing.FixtureSignal"/>.</summary>
public sealed class SoundFiles : IDisposable
{
    public SoundFiles() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "sound-files-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    /// <summary>
    /// Runs in the test process's current directory, not in Folder, so file arguments should be
    /// full paths.
    /// </summary>
    public static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            // Empty arguments are dropped, so a caller can pass "" for an option it leaves out.
            if (a.Length > 0)
            {
                start.ArgumentList.Add(a);
            }
        }

        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException(tool + " failed: " + err);
        }
    }
}
