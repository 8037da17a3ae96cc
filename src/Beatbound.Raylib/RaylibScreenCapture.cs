using Beatbound.Engine;

namespace Beatbound.Raylib;

/// <summary>
/// The game's screenshot requests, kept until the window has drawn its next frame and then saved as
/// PNG files whatever their names end in. The game writes the files itself rather than through raylib,
/// whose writer would follow a link planted at the name.
/// </summary>
public sealed class RaylibScreenCapture : IScreenCapture
{
    private readonly List<string> pending = [];

    public int PendingCount => pending.Count;

    public void CaptureScreenshot(string path) => pending.Add(path);

    /// <summary>Saves every waiting request from the frame just drawn, encoded once; call before the frame is shown.</summary>
    internal void SaveAll(Func<byte[]?> encodePng)
    {
        if (pending.Count == 0)
        {
            return;
        }

        var png = encodePng();
        for (var i = 0; i < pending.Count; i++)
        {
            Save(pending[i], png);
        }

        pending.Clear();
    }

    /// <summary>Writes an encoded frame to a file; false (and the log says why) when it cannot.</summary>
    internal static bool Save(string path, byte[]? png)
    {
        if (png == null)
        {
            Log.Error($"Could not save the screenshot to {path}: the frame could not be encoded.");
            return false;
        }

        try
        {
            ScreenCapture.WriteFile(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }
}
