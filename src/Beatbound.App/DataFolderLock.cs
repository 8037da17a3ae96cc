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

    private readonly SafeFileHandle? handle;

    private DataFolderLock(SafeFileHandle? handle, string? warning)
    {
        this.handle = handle;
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
            return new DataFolderLock(handle, null);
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

    public void Dispose() => handle?.Dispose();
}
