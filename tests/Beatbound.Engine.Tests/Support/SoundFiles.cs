using System.Diagnostics;

namespace Beatbound.Engine.Tests.Support;

/// <summary>Audio files made by sox (and lame for MP3) in a scratch folder, and sox's own decoding of them.</summary>
public sealed class SoundFiles : IDisposable
{
    public SoundFiles() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "sound-files-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    /// <summary>A two-tone test signal in a file; the extension picks the format.</summary>
    public string Make(string name, int rate, int channels, string format, double seconds = 0.5)
    {
        var path = Path.Combine(Folder, name);
        if (name.EndsWith(".mp3", StringComparison.Ordinal))
        {
            var wav = Make(name + ".wav", rate, channels, "-b 16", seconds);
            Run("lame", "--quiet", wav, path);
            return path;
        }

        var args = new List<string> { "-n", "-r", rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-c", channels.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(format.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        args.AddRange([path, "synth", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "sine", "440", "sine", "1234", "gain", "-3"]);
        Run("sox", [.. args]);
        return path;
    }

    /// <summary>sox's decoding of a file as interleaved floats.</summary>
    public float[] Decode(string path)
    {
        var raw = path + ".f32";
        if (path.EndsWith(".mp3", StringComparison.Ordinal))
        {
            Run("lame", "--quiet", "--decode", path, path + ".decoded.wav");
            path += ".decoded.wav";
        }

        Run("sox", path, "-t", "f32", raw);
        var bytes = File.ReadAllBytes(raw);
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    public static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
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
