using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;
using Mono.Unix;
using Mono.Unix.Native;

namespace Beatbound.Engine;

/// <summary>
/// File operations for the files the game writes: nothing here follows a symbolic link, opens a FIFO or a
/// device as if it were a file, or leaves a half-written file under the real name.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Between a file's name and the unique part of its temp files' names.</summary>
    public const string TempMarker = ".tmp-";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int EWouldBlock = 11;
    private const int ReadOnlyFolder = 30;

    private static readonly bool Posix = !OperatingSystem.IsWindows();

    /// <summary>What sits at a path, seen without following a link.</summary>
    public static FileKind KindOf(string path)
    {
        if (!Posix)
        {
            if (Directory.Exists(path))
            {
                return FileKind.Directory;
            }

            return File.Exists(path) ? (new FileInfo(path).LinkTarget != null ? FileKind.Link : FileKind.Regular) : FileKind.Missing;
        }

        if (Syscall.lstat(path, out var st) != 0)
        {
            var errno = Stdlib.GetLastError();
            return errno is Errno.ENOENT or Errno.ENOTDIR ? FileKind.Missing : FileKind.Unknown;
        }

        return (st.st_mode & FilePermissions.S_IFMT) switch
        {
            FilePermissions.S_IFREG => FileKind.Regular,
            FilePermissions.S_IFLNK => FileKind.Link,
            FilePermissions.S_IFDIR => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/>. A link, FIFO, device or folder is not
    /// opened for reading, so none of them can hang the caller or feed it endless bytes.
    /// </summary>
    public static ReadOutcome TryRead(string path, long maxBytes, out byte[] bytes, out string? error)
    {
        bytes = [];
        error = null;
        if (!Posix)
        {
            return TryReadManaged(path, maxBytes, out bytes, out error);
        }

        var fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_NOFOLLOW | OpenFlags.O_CLOEXEC);
        if (fd < 0)
        {
            var errno = Stdlib.GetLastError();
            error = UnixMarshal.GetErrorDescription(errno);
            return errno switch
            {
                Errno.ENOENT or Errno.ENOTDIR => ReadOutcome.Missing,
                Errno.ELOOP => ReadOutcome.Link,
                _ => ReadOutcome.Failed,
            };
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out var st) != 0)
        {
            error = UnixMarshal.GetErrorDescription(Stdlib.GetLastError());
            return ReadOutcome.Failed;
        }

        if ((st.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG)
        {
            error = "not a regular file";
            return ReadOutcome.NotAFile;
        }

        if (st.st_size > maxBytes)
        {
            error = $"{st.st_size} bytes is more than a save can be";
            return ReadOutcome.TooLarge;
        }

        try
        {
            bytes = ReadAll(handle, (int)st.st_size, maxBytes);
            return bytes.Length > maxBytes ? ReadOutcome.TooLarge : ReadOutcome.Ok;
        }
        catch (IOException e)
        {
            error = e.Message;
            bytes = [];
            return ReadOutcome.Failed;
        }
    }

    /// <summary>A regular file opened to read as a stream, never through a link nor a FIFO or device; null otherwise.</summary>
    public static FileStream? OpenRegular(string path)
    {
        if (!Posix)
        {
            return KindOf(path) == FileKind.Regular ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite) : null;
        }

        var fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_NOFOLLOW | OpenFlags.O_CLOEXEC);
        if (fd < 0)
        {
            return null;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out var st) != 0 || (st.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG)
        {
            handle.Dispose();
            return null;
        }

        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>: a new temp file of its own name beside
    /// it, flushed to disk, renamed over the old file, then the folder flushed. A link at the path is refused.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> content) =>
        Replace(path, content, readable: false, static (stream, bytes) => stream.Write(bytes));

    /// <summary>
    /// The same for content too big to hold in memory: <paramref name="write"/> fills the temp file, which it
    /// may also read back and rewrite (the stream seeks, reads and writes).
    /// </summary>
    public static void WriteAtomic(string path, Action<FileStream> write) =>
        Replace(path, write, readable: true, static (stream, fill) => fill(stream));

    private delegate void Filler<T>(FileStream stream, T content)
        where T : allows ref struct;

    // Fills a temp file beside the path, puts it on the disk, then moves it over the path; on any failure the
    // temp file goes and the path keeps what it held.
    private static void Replace<T>(string path, T content, bool readable, Filler<T> fill)
        where T : allows ref struct
    {
        var temp = TempBeside(path);
        try
        {
            using (var stream = CreateNew(temp, readable: readable))
            {
                fill(stream, content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    // The temp file's name for replacing a path, once the path is known to be no link, folder or device.
    private static string TempBeside(string path)
    {
        var kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new IOException($"{path} is {Describe(kind)}; it is left alone");
        }

        return TempName(path);
    }

    /// <summary>Creates a file that must not exist yet; a link or anything else already there makes it fail.</summary>
    public static FileStream CreateNew(string path, bool append = false, bool readable = false)
    {
        var access = readable ? FileAccess.ReadWrite : FileAccess.Write;
        if (!Posix)
        {
            return new FileStream(path, FileMode.CreateNew, access, FileShare.Read);
        }

        var fd = Syscall.open(
            path,
            (readable ? OpenFlags.O_RDWR : OpenFlags.O_WRONLY) | OpenFlags.O_CREAT | OpenFlags.O_EXCL | OpenFlags.O_NOFOLLOW | OpenFlags.O_CLOEXEC | (append ? OpenFlags.O_APPEND : 0),
            FilePermissions.S_IRUSR | FilePermissions.S_IWUSR | FilePermissions.S_IRGRP | FilePermissions.S_IROTH);
        if (fd < 0)
        {
            throw ErrorFor(path);
        }

        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), access, bufferSize: 0);
    }

    /// <summary>
    /// Opens (creating if need be) a regular file and takes an exclusive lock on it that lasts while the handle is
    /// open. Null when another process holds the lock.
    /// </summary>
    public static SafeFileHandle? TryLock(string path)
    {
        if (!Posix)
        {
            try
            {
                return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
        }

        // errno is read once per call: reading it again gives the last call's, which may be "Success".
        var fd = Syscall.open(
            path,
            OpenFlags.O_RDWR | OpenFlags.O_CREAT | OpenFlags.O_NOFOLLOW | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC,
            FilePermissions.S_IRUSR | FilePermissions.S_IWUSR | FilePermissions.S_IRGRP | FilePermissions.S_IROTH);
        var errno = fd < 0 ? Stdlib.GetLastError() : 0;
        if (fd < 0 && errno is Errno.EROFS or Errno.EACCES)
        {
            // A lock needs no write access: an existing lock file in a read-only folder still locks.
            fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NOFOLLOW | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC);
            errno = fd < 0 ? Stdlib.GetLastError() : 0;
            if (fd < 0 && errno == Errno.ENOENT)
            {
                throw new IOException($"{path} cannot be made: the folder is read-only", ReadOnlyFolder);
            }
        }

        if (fd < 0)
        {
            throw new IOException($"{path}: {LockError(errno)}", (int)errno);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out var st) != 0 || (st.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG)
        {
            handle.Dispose();
            throw new IOException($"{path} is not a regular file");
        }

        if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            var lockErrno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (lockErrno == EWouldBlock)
            {
                return null;
            }

            throw new IOException($"cannot lock {path}: {new System.ComponentModel.Win32Exception(lockErrno).Message}");
        }

        return handle;
    }

    private static string LockError(Errno errno) => errno switch
    {
        Errno.ELOOP => "it is a symbolic link, which the game does not follow",
        Errno.EISDIR => "it is a folder, not a lock file",
        Errno.ENXIO or Errno.EOPNOTSUPP => "it is a socket or a device, not a lock file",
        _ => UnixMarshal.GetErrorDescription(errno),
    };

    /// <summary>
    /// Removes what writers killed part way left in a folder: temp files of an atomic replace
    /// ("name.tmp-PID-…") and hidden copies of songs being added (".….adding"), each only when it is a
    /// regular file older than <paramref name="startedUtc"/> or made by another process that is gone.
    /// Call with the data folder's lock held, so no live writer can own one. Returns how many went.
    /// </summary>
    public static int SweepStaleTemps(string folder, DateTime startedUtc)
    {
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true }))
            {
                var name = Path.GetFileName(path);
                var marker = name.IndexOf(TempMarker, StringComparison.Ordinal);
                var adding = name.StartsWith('.') && name.EndsWith(".adding", StringComparison.Ordinal);
                if ((marker <= 0 && !adding) || KindOf(path) != FileKind.Regular)
                {
                    continue;
                }

                var pid = marker > 0 ? OwnerOf(name[(marker + TempMarker.Length)..]) : -1;
                if (pid == Environment.ProcessId)
                {
                    continue;
                }

                if (File.GetLastWriteTimeUtc(path) < startedUtc || (pid > 0 && !IsAlive(pid)))
                {
                    TryDelete(path);
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has nothing to sweep that the game could reach.
        }

        return removed;
    }

    private static int OwnerOf(string rest)
    {
        var dash = rest.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 && int.TryParse(rest.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) ? pid : -1;
    }

    private static bool IsAlive(int pid) => !Posix || Syscall.kill(pid, 0) == 0 || Stdlib.GetLastError() == Errno.EPERM;

    /// <summary>True when the open handle is the file now at the path (not one removed and replaced since).</summary>
    public static bool IsFileAt(SafeFileHandle handle, string path)
    {
        if (!Posix)
        {
            return File.Exists(path);
        }

        if (Syscall.fstat((int)handle.DangerousGetHandle(), out var open) != 0 || Syscall.lstat(path, out var now) != 0)
        {
            return false;
        }

        return open.st_dev == now.st_dev && open.st_ino == now.st_ino && open.st_nlink > 0;
    }

    /// <summary>The error of <see cref="TryLock"/> in a folder where nothing can be written, the lock file included.</summary>
    public static bool IsReadOnlyFolder(IOException e) => e.HResult == ReadOnlyFolder;

    /// <summary>Writes the folder's entries to disk, so a rename inside it survives a power cut.</summary>
    public static void FlushFolder(string? folder)
    {
        if (!Posix || string.IsNullOrEmpty(folder))
        {
            return;
        }

        var fd = Syscall.open(folder, OpenFlags.O_RDONLY | OpenFlags.O_DIRECTORY | OpenFlags.O_CLOEXEC);
        if (fd < 0)
        {
            return;
        }

        // Some file systems refuse to sync a folder; the rename has happened all the same.
        Syscall.fsync(fd);
        Syscall.close(fd);
    }

    /// <summary>Moves a file to a new name, failing rather than replacing anything already there.</summary>
    public static void MoveAside(string path, string destination)
    {
        if (Posix)
        {
            // link + unlink never replaces the destination and keeps the bytes as they are.
            if (Syscall.link(path, destination) == 0)
            {
                Syscall.unlink(path);
                return;
            }

            var errno = Stdlib.GetLastError();
            if (errno == Errno.EEXIST)
            {
                throw new IOException($"{destination} already exists");
            }
        }

        File.Move(path, destination, overwrite: false);
    }

    /// <summary>"prefs.json.tmp-1234-9f3a…": unique for this process and this write.</summary>
    public static string TempName(string path) =>
        path + TempMarker + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Link => "a symbolic link",
        FileKind.Directory => "a folder",
        FileKind.Special => "a device or pipe, not a file",
        FileKind.Missing => "missing",
        FileKind.Unknown => "not readable",
        _ => "a file",
    };

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static byte[] ReadAll(SafeFileHandle handle, int expected, long maxBytes)
    {
        // The size can change under us; read until the end, never past the cap.
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new byte[Math.Max(expected, 4096)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    return buffer;
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1));
            }

            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static ReadOutcome TryReadManaged(string path, long maxBytes, out byte[] bytes, out string? error)
    {
        bytes = [];
        error = null;
        var kind = KindOf(path);
        if (kind != FileKind.Regular)
        {
            error = Describe(kind);
            return kind switch
            {
                FileKind.Missing => ReadOutcome.Missing,
                FileKind.Link => ReadOutcome.Link,
                _ => ReadOutcome.NotAFile,
            };
        }

        try
        {
            using var handle = File.OpenHandle(path);
            var length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                return ReadOutcome.TooLarge;
            }

            bytes = ReadAll(handle, (int)length, maxBytes);
            return ReadOutcome.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return ReadOutcome.Failed;
        }
    }

    private static IOException ErrorFor(string path)
    {
        var errno = Stdlib.GetLastError();
        return new IOException($"{path}: {UnixMarshal.GetErrorDescription(errno)}", (int)errno);
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
