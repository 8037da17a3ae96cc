using System.Runtime;
using Beatbound.Engine;

namespace Beatbound.App;

/// <summary>
/// Multi-core JIT for the window's start: the runtime records which methods a start compiled, in the data
/// folder, and the next start compiles them on a background thread ahead of their first call.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording (and replaying the last start's record); false when the file cannot be used.</summary>
    public static bool Start(string dataDir)
    {
        if (!Usable(Path.Combine(dataDir, FileName)))
        {
            return false;
        }

        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(FileName);
        return true;
    }

    /// <summary>
    /// The runtime writes the record at exit with a plain open, which would follow a link; only a regular file or
    /// none at all is left to it.
    /// </summary>
    internal static bool Usable(string path) => SafeFile.KindOf(path) is FileKind.Missing or FileKind.Regular;
}
