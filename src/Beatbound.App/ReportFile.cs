using System.Text;
using Beatbound.Content;
using Beatbound.Engine;
using Mono.Unix;
using Mono.Unix.Native;

namespace Beatbound.App;

/// <summary>
/// Writes a report where the command line says, safely: a file is replaced atomically and never through a
/// link; a FIFO or device is written without waiting for ever on a reader that is not there; and none of
/// the data folder's own files (the save, its backup, the lock, the log, the songs) is ever a target.
/// </summary>
public static class ReportFile
{
    /// <summary>How long a FIFO's reader may take to drain the report before the writer gives up.</summary>
    public static readonly TimeSpan PipeTimeout = TimeSpan.FromSeconds(2);

    private static readonly string[] OwnFiles = [GameHost.PreferencesFileName, DataFolderLock.FileName, Program.LogFileName, StartupProfile.FileName];

    /// <summary>Writes the text (making its folder first when asked); false with the reason when it could not.</summary>
    public static bool TryWrite(string target, string text, string? dataDir, out string error, bool makeFolder = false)
    {
        error = "";
        try
        {
            var full = Path.GetFullPath(target);
            if (Refusal(full, dataDir) is { } refusal)
            {
                error = refusal;
                return false;
            }

            var bytes = Encoding.UTF8.GetBytes(text);
            switch (SafeFile.KindOf(full))
            {
                case FileKind.Link:
                    error = "it is a symbolic link, which is never written through; give the file it points to";
                    return false;
                case FileKind.Directory:
                    error = "it is a folder";
                    return false;
                case FileKind.Special:
                    return TryWriteSpecial(full, bytes, out error);
                default:
                    var folder = Path.GetDirectoryName(full);
                    if (makeFolder && !string.IsNullOrEmpty(folder))
                    {
                        Directory.CreateDirectory(folder);
                    }

                    SafeFile.WriteAtomic(full, bytes);
                    return true;
            }
        }
        catch (Exception e) when (BeatboundCommand.IsFileSystemFault(e))
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Why a path must not take a report: it is one of the data folder's own files; null when it may.</summary>
    public static string? Refusal(string fullPath, string? dataDir)
    {
        if (string.IsNullOrEmpty(dataDir))
        {
            return null;
        }

        var data = Real(Path.GetFullPath(dataDir));
        var folder = Real(Path.GetDirectoryName(fullPath) ?? "");
        var name = Path.GetFileName(fullPath);
        var songs = Path.Combine(data, SongLibrary.FolderName);
        if (folder == songs || folder.StartsWith(songs + Path.DirectorySeparatorChar, StringComparison.Ordinal) ||
            (folder == data && name == SongLibrary.FolderName))
        {
            return "it is in the game's songs folder, whose files are the song list";
        }

        if (folder == data && OwnFiles.Any(own => name == own || name.StartsWith(own + ".", StringComparison.Ordinal)))
        {
            return "it is one of the game's own files in its data folder";
        }

        return null;
    }

    // The folder with every link in it resolved, so a link to the data folder is seen as the data folder.
    private static string Real(string folder)
    {
        if (!OperatingSystem.IsWindows())
        {
            var resolved = RealPath(folder, IntPtr.Zero);
            if (resolved != IntPtr.Zero)
            {
                try
                {
                    return Path.TrimEndingDirectorySeparator(System.Runtime.InteropServices.Marshal.PtrToStringUTF8(resolved) ?? folder);
                }
                finally
                {
                    Free(resolved);
                }
            }
        }

        return Path.TrimEndingDirectorySeparator(folder);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "realpath")]
    private static extern IntPtr RealPath([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "free")]
    private static extern void Free(IntPtr pointer);

    // A FIFO with no reader fails at once (ENXIO) instead of blocking the exit; one whose reader stops reading
    // is given up after a short while.
    private static bool TryWriteSpecial(string path, byte[] bytes, out string error)
    {
        var fd = Syscall.open(path, OpenFlags.O_WRONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_NOFOLLOW | OpenFlags.O_CLOEXEC | OpenFlags.O_NOCTTY);
        if (fd < 0)
        {
            var errno = Stdlib.GetLastError();
            error = errno == Errno.ENXIO ? "it is a pipe that nothing reads" : UnixMarshal.GetErrorDescription(errno);
            return false;
        }

        try
        {
            var done = 0;
            var deadline = DateTime.UtcNow + PipeTimeout;
            while (done < bytes.Length)
            {
                long n;
                var pinned = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
                try
                {
                    n = Syscall.write(fd, pinned.AddrOfPinnedObject() + done, (ulong)(bytes.Length - done));
                }
                finally
                {
                    pinned.Free();
                }

                if (n > 0)
                {
                    done += (int)n;
                    continue;
                }

                var errno = Stdlib.GetLastError();
                if (n < 0 && errno is not (Errno.EAGAIN or Errno.EINTR))
                {
                    error = UnixMarshal.GetErrorDescription(errno);
                    return false;
                }

                if (DateTime.UtcNow > deadline)
                {
                    error = "its reader stopped reading";
                    return false;
                }

                Thread.Sleep(10);
            }

            error = "";
            return true;
        }
        finally
        {
            Syscall.close(fd);
        }
    }
}
