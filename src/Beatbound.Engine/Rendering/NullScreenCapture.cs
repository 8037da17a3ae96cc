namespace Beatbound.Engine;

/// <summary>Capture without a window: writes a one-pixel PNG at once, so the rest of the share path still runs.</summary>
public sealed class NullScreenCapture : IScreenCapture
{
    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    public void CaptureScreenshot(string path) => ScreenCapture.WriteFile(path, OnePixelPng);
}
