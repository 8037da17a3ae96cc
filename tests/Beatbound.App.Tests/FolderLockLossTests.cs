using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>
/// A data folder removed under a running game: a second game may take the path, and the first one must
/// never write over what the second saved.
/// </summary>
public sealed class FolderLockLossTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly TempFolder root = new("bb-lockloss-");

    private string Dir => Path.Combine(root, "data");

    private string PrefsPath => Path.Combine(Dir, GameHost.PreferencesFileName);

    public void Dispose() => root.Dispose();

    [Fact]
    public void AGameWhoseFolderWentNeverWritesOverTheNextGamesSave()
    {
        using var first = GameProcess.Start("--headless", "--autoplay", "--seconds", "100000", "--data-dir", Dir);
        Assert.True(first.WaitUntil(() => File.Exists(PrefsPath), Patience), first.Stderr);

        // In one step the folder is gone and another stands at its path, as another game would have made it.
        var other = Path.Combine(root, "other");
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, DataFolderLock.FileName), "");
        Assert.Equal(0, RenameExchange(other, Dir));
        TempFolder.Remove(other);

        // The second game plays there and closes; the first goes on, with live commits and its exit to save.
        using var second = GameProcess.Start("--headless", "--frames", "120", "--data-dir", Dir);
        Assert.Equal(0, second.WaitForExit(Patience));
        var secondsSave = File.ReadAllBytes(PrefsPath);
        Thread.Sleep(1500);
        Mono.Unix.Native.Syscall.kill(first.Process.Id, Mono.Unix.Native.Signum.SIGTERM);
        first.WaitForExit(Patience);

        Assert.True(secondsSave.AsSpan().SequenceEqual(File.ReadAllBytes(PrefsPath)), first.Stderr);
        Assert.Contains("Progress is not saved from here on", first.Stderr, StringComparison.Ordinal);
    }

    private static int RenameExchange(string a, string b) => RenameAt2(AtWorkingFolder, a, AtWorkingFolder, b, Exchange);

    private const int AtWorkingFolder = -100;
    private const uint Exchange = 2;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "renameat2", SetLastError = true)]
    private static extern int RenameAt2(int fromFolder, string from, int toFolder, string to, uint flags);

    [Fact]
    public void AGameWhoseFolderWentMakesItAgainUnderAFreshLock()
    {
        using var first = GameProcess.Start("--headless", "--autoplay", "--seconds", "100000", "--data-dir", Dir);
        Assert.True(first.WaitUntil(() => File.Exists(PrefsPath), Patience), first.Stderr);
        TempFolder.Remove(Dir);

        // The first one's next save makes the folder again and locks it before writing.
        Assert.True(first.WaitUntil(() => File.Exists(PrefsPath), Patience), first.Stderr);
        using var second = GameProcess.Start("--headless", "--frames", "120", "--data-dir", Dir);
        Assert.Equal(1, second.WaitForExit(Patience));
        Assert.Contains("in use", second.Stderr, StringComparison.Ordinal);
        Mono.Unix.Native.Syscall.kill(first.Process.Id, Mono.Unix.Native.Signum.SIGTERM);
        first.WaitForExit(Patience);
    }
}
