namespace Beatbound.Engine;

/// <summary>The screen capture the host installed; the null version unless a window exists.</summary>
public static class ScreenCapture
{
    public static IScreenCapture Backend { get; set; } = new NullScreenCapture();

    public static void CaptureScreenshot(string path) => Backend.CaptureScreenshot(path);

    /// <summary>Writes a whole file under a temporary name first, so nobody sees half a picture.</summary>
    public static void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = path + ".part";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(true);
        }

        File.Move(temp, path, overwrite: true);
    }
}
