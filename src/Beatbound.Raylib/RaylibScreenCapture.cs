using Beatbound.Engine;

namespace Beatbound.Raylib;

/// <summary>
/// The game's screenshot requests, kept until the window has drawn its next frame and then saved as
/// PNG files whatever their names end in.
/// </summary>
public sealed class RaylibScreenCapture : IScreenCapture
{
    private readonly List<string> pending = [];

    public int PendingCount => pending.Count;

    public void CaptureScreenshot(string path) => pending.Add(path);

    /// <summary>Saves every waiting request from the frame just drawn; call before the frame is shown.</summary>
    internal void SaveAll(Func<string, bool> savePng)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var path = pending[i];

            // The finished file appears in one move, so a reader waiting for it never sees half a picture.
            var temp = path + ".part.png";
            if (savePng(temp))
            {
                try
                {
                    File.Move(temp, path, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Could not save the screenshot to {path}: {e.Message}");
                }
            }
        }

        pending.Clear();
    }
}
