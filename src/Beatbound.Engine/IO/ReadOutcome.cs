namespace Beatbound.Engine;

/// <summary>How a read through <see cref="SafeFile.TryRead"/> went.</summary>
public enum ReadOutcome
{
    Ok,
    Missing,

    /// <summary>A symbolic link: never followed.</summary>
    Link,

    /// <summary>A folder, FIFO or device: never read as a file.</summary>
    NotAFile,

    /// <summary>Larger than the caller's cap; not read.</summary>
    TooLarge,

    /// <summary>The file is there but could not be read (permission, I/O error): not the file's fault.</summary>
    Failed,
}
