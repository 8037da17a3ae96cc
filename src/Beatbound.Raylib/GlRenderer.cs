namespace Beatbound.Raylib;

/// <summary>What raylib reported about the OpenGL driver when the window opened.</summary>
public static class GlRenderer
{
    // Mesa's CPU rasterisers, and the ones other platforms fall back on.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "lavapipe", "software rasterizer", "gdi generic", "microsoft basic render", "swiftshader"];

    /// <summary>The GL_RENDERER string, e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"; null before a window opened.</summary>
    public static string? Name { get; private set; }

    /// <summary>Called by the log for each line raylib writes; keeps the renderer line of the device information.</summary>
    internal static void Notice(string message)
    {
        const string marker = "> Renderer:";
        var at = message.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0)
        {
            Name = message[(at + marker.Length)..].Trim();
        }
    }

    public static bool IsSoftware(string? renderer) =>
        renderer != null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>The anti-aliasing to use: the player's choice, else off on a software renderer and on otherwise.</summary>
    public static bool MsaaFor(bool? choice, string? renderer) => choice ?? !IsSoftware(renderer);
}
