namespace Beatbound.Testing;

/// <summary>
/// A folder of one test's own under the temp folder, removed with all it holds when the test ends, so that a run of
/// the suite leaves nothing behind.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "bb-test-") => Dir = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Dir { get; }

    /// <summary>The folder's path, so the fixture stands wherever a path does.</summary>
    public static implicit operator string(TempFolder folder) => folder.Dir;

    /// <summary>A path inside the folder; nothing is made there.</summary>
    public string PathOf(params string[] parts) => Path.Combine([Dir, .. parts]);

    public override string ToString() => Dir;

    public void Dispose() => Remove(Dir);

    /// <summary>
    /// Removes a folder and everything in it, if it is there. A writer of the code under test that is still
    /// finishing may put a file back while the folder goes, so the removal is tried a few times.
    /// </summary>
    public static void Remove(string dir)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, recursive: true);
                }

                return;
            }
            catch (IOException) when (attempt < 5)
            {
                Thread.Sleep(20 * attempt);
            }
        }
    }
}
