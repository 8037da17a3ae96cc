namespace Beatbound.Engine;

/// <summary>
/// Writes that never follow a planted link: the target must not be a symlink, the temporary file gets a
/// unique name and is created new (so no existing file or link is opened), is flushed to the disk, and
/// is renamed over the target, which replaces a name and never writes through one.
/// </summary>
public static class SafeFile
{
    /// <summary>Writes all bytes atomically.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = CreateTemp(path, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            Replace(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes text atomically, as UTF-8 with no byte-order mark.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>Writes through a stream atomically: the target appears only once the writer is done.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var temp = CreateTemp(path, out var stream);
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            Replace(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>True when the path itself is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget != null;
    }

    /// <summary>Refuses a target that is a link.</summary>
    public static void RefuseLink(string path)
    {
        if (IsLink(path))
        {
            throw new IOException("Refusing to write " + Path.GetFileName(path) + ": it is a symbolic link.");
        }
    }

    private static string CreateTemp(string path, out FileStream stream)
    {
        RefuseLink(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        for (var attempt = 0; ; attempt++)
        {
            var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
            try
            {
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                return temp;
            }
            catch (IOException) when (attempt < 8 && File.Exists(temp))
            {
                // Taken (or a planted link of that name): try another name.
            }
        }
    }

    private static void Replace(string temp, string path)
    {
        // Checked again just before the rename; a rename replaces a link rather than following it anyway.
        RefuseLink(path);
        File.Move(temp, path, overwrite: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
