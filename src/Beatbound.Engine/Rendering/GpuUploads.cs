using System.Collections.Concurrent;

namespace Beatbound.Engine;

/// <summary>
/// Textures to put on the GPU before their first draw: the window takes a few a frame, so the frame that
/// first shows them does not stop to upload them all. Requests may come from any thread once the texture
/// is applied; with no drawing host they are dropped.
/// </summary>
public static class GpuUploads
{
    private static readonly ConcurrentQueue<Upload> Queue = new();

    /// <summary>Set by a host that draws and takes the requests.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Whether requests are still waiting.</summary>
    public static bool Pending => !Queue.IsEmpty;

    /// <summary>Asks for a texture; litInWorld also readies the world's lit drawing with it (the driver compiles that on first use).</summary>
    public static void Request(Texture2D texture, bool litInWorld = false)
    {
        if (Enabled)
        {
            Queue.Enqueue(new Upload(texture, litInWorld));
        }
    }

    public static bool TryTake(out Upload upload) => Queue.TryDequeue(out upload);

    /// <summary>Drops every waiting request (the host closing, or tests).</summary>
    public static void Clear() => Queue.Clear();

    public readonly record struct Upload(Texture2D Texture, bool LitInWorld);
}
