namespace Beatbound.Engine;

/// <summary>What sits at a path, seen without following a link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Link,
    Directory,

    /// <summary>A FIFO, a device or a socket.</summary>
    Special,

    /// <summary>The path could not be looked at (for example no permission on its folder).</summary>
    Unknown,
}
