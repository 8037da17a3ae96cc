/*
 * Walks up from the test's output folder to the first one holding both the solution file and the
 * game's source folder, once, when the type is first used.
 */
namespace Beatbound.Tests.Structure;

/// <summary>The repository's own files, found from the test's output folder upwards.</summary>
public static class SourceTree
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Beatbound.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Beatbound")))
            {
                return dir.FullName;
            }
        }

        // Thrown while Root is initialised, so callers see it wrapped in a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("The repository root (Beatbound.slnx) is not above the test's folder.");
    }
}
