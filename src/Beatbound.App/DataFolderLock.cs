using Beatbound.Engine;
using Microsoft.Win32.SafeHandles;

namespace Beatbound.App;

/// <summary>
/// One game per data folder: two writers of one save would each undo the other's progress. The lock is an
/// exclusive lock on "beatbound.lock", held while the game runs and dropped by the system if it dies.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "beatbound.lock";

    private readonly object gate = new();
    private readonly string? path;
    private SafeFileHandle? handle;
    private bool lost;

    private DataFolderLock(SafeFileHandle? handle, string? warning, string? path = null)
    {
        this.handle = handle;
        this.path = path;
        Warning = warning;
    }

    /// <summary>Set when the game runs without the lock: a read-only folder, where no game can write anyway.</summary>
    public string? Warning { get; }

    /// <summary>The lock, or null with a message for the player when another game holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryTake(string dataDir, out string? refusal)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var handle = SafeFile.TryLock(path);
            if (handle == null)
            {
                refusal = $"the data folder {dataDir} is in use by another Beatbound. Close that one first, or start this one with another --data-dir.";
                return null;
            }

            refusal = null;
            return new DataFolderLock(handle, null, path);
        }
        catch (IOException e) when (SafeFile.IsReadOnlyFolder(e))
        {
            refusal = null;
            return new DataFolderLock(null, $"The data folder {dataDir} is read-only: the game runs, but nothing it does is saved.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"cannot lock the data folder {dataDir}: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// True while the lock file at the folder is still the one this game locked. When the folder or its lock
    /// file went, and nothing stands in the lock's place, the folder is made again and locked afresh. False
    /// for good once another lock file stands there (another game made the folder again, whether or not it
    /// still runs) or the lock cannot be taken: nothing may be written there any more. Safe on any thread.
    /// </summary>
    public bool EnsureHeld()
    {
        lock (gate)
        {
            if (handle == null || path == null)
            {
                return true;
            }

            if (lost)
            {
                return false;
            }

            if (SafeFile.IsFileAt(handle, path))
            {
                return true;
            }

            // Another lock file in its place means another game made the folder again: it is that one's now,
            // even once that game has closed.
            if (SafeFile.KindOf(path) != FileKind.Missing)
            {
                lost = true;
                return false;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (SafeFile.TryLock(path) is not { } fresh)
                {
                    lost = true;
                    return false;
                }

                handle.Dispose();
                handle = fresh;
                Log.Warning($"The data folder {Path.GetDirectoryName(path)} was removed while the game ran; made it again and locked it.");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            handle?.Dispose();
        }
    }
}
