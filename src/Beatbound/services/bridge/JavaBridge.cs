namespace Beatbound.Services;

/// <summary>The bridge the share path uses: the desktop one unless the host or a test puts another in.</summary>
public static class JavaBridge
{
    public static IJavaBridge Current { get; set; } = new DesktopJavaBridge(new DesktopShare());
}
