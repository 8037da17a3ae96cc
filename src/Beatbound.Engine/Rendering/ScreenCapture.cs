namespace Beatbound.Engine;

/// <summary>The screen capture the host installed; the null version unless a window exists.</summary>
public static class ScreenCapture
{
    public static IScreenCapture Backend { get; set; } = new NullScreenCapture();

    public static void CaptureScreenshot(string path) => Backend.CaptureScreenshot(path);

    /// <summary>
    /// Writes a whole file under a temporary name of its own first, so nobody sees half a picture. The
    /// pictures go into the data folder, so a link at the name, or at a temp name, is never followed.
    /// </summary>
    public static void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        SafeFile.WriteAtomic(path, bytes);
    }
}
