namespace Beatbound.Engine;

/// <summary>Saves what the screen shows. The file may appear some frames after the request.</summary>
public interface IScreenCapture
{
    /// <summary>Writes the next drawn frame as a PNG file at the path (whatever its extension says).</summary>
    void CaptureScreenshot(string path);
}
