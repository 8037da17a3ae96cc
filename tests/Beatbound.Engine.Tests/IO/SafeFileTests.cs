using System.Text;
using Beatbound.Engine.Tests.Preferences;

namespace Beatbound.Engine.Tests.IO;

public sealed class SafeFileTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WritersOfOneFileEachUseTheirOwnTempFileAndTheLastWholeWriteWins()
    {
        var contents = Enumerable.Range(0, 8).Select(i => Encoding.UTF8.GetBytes(new string((char)('a' + i), 20_000))).ToArray();

        Parallel.For(0, 8, i =>
        {
            for (var n = 0; n < 40; n++)
            {
                SafeFile.WriteAtomic(folder.PrefsPath, contents[i]);
            }
        });

        var final = File.ReadAllBytes(folder.PrefsPath);
        Assert.Contains(contents, c => c.AsSpan().SequenceEqual(final));
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder.Dir).Select(Path.GetFileName));
    }

    public static TheoryData<string, Action<string>> Writes => new()
    {
        { "atomic write", path => SafeFile.WriteAtomic(path, "new"u8) },
        { "new file", path => SafeFile.CreateNew(path).Dispose() },
        { "lock", path => SafeFile.TryLock(path)?.Dispose() },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void NoWriteGoesThroughALinkToAFileOrToNowhere(string what, Action<string> write)
    {
        var target = Path.Combine(folder.Dir, "target");
        var missing = Path.Combine(folder.Dir, "missing");
        File.WriteAllText(target, "old");
        var toFile = Path.Combine(folder.Dir, "to-file");
        var dangling = Path.Combine(folder.Dir, "dangling");
        File.CreateSymbolicLink(toFile, target);
        File.CreateSymbolicLink(dangling, missing);

        Assert.ThrowsAny<IOException>(() => write(toFile));
        Assert.ThrowsAny<IOException>(() => write(dangling));

        Assert.Equal("old", File.ReadAllText(target));
        Assert.False(File.Exists(missing), what);
        Assert.Equal(FileKind.Link, SafeFile.KindOf(toFile));
    }

    [Fact]
    public void TempFilesLeftByACrashAreDroppedAndTheRealFileRead()
    {
        folder.Write("""{"ints":{"a":5},"strings":{}}""");
        var leftovers = new[] { ".tmp", ".tmp-4242-0a1b2c3d4e5f", ".tmp-1-x" };
        foreach (var l in leftovers)
        {
            File.WriteAllText(folder.PrefsPath + l, """{"ints":{"a":""");
        }

        File.WriteAllText(folder.PrefsPath + ".tmpl", "someone else's");

        var prefs = folder.Open();

        Assert.True(prefs.TryGetInt("a", out var a));
        Assert.Equal(5, a);
        Assert.All(leftovers, l => Assert.False(File.Exists(folder.PrefsPath + l)));
        Assert.True(File.Exists(folder.PrefsPath + ".tmpl"));
        Assert.Empty(folder.World.LogSink.Lines);
    }

    [Fact]
    public void ADataFolderDeletedDuringARunIsMadeAgainOnTheNextWrite()
    {
        var prefs = folder.Open();
        prefs.SetInt("bestScore", 10);
        prefs.Tick(0);
        prefs.Tick(2);
        Directory.Delete(folder.Dir, recursive: true);

        prefs.SetInt("bestScore", 20);
        prefs.Tick(3);
        prefs.Tick(5);

        Assert.Contains("\"bestScore\": 20", File.ReadAllText(folder.PrefsPath), StringComparison.Ordinal);
        Assert.Equal(1, folder.World.LogSink.Count(LogLevel.Warning));
        Assert.Equal(0, folder.World.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void ALockIsHeldUntilReleasedAndOnlyOnce()
    {
        var path = Path.Combine(folder.Dir, "beatbound.lock");
        using (var first = SafeFile.TryLock(path))
        {
            Assert.NotNull(first);
            Assert.Null(SafeFile.TryLock(path));
        }

        using var again = SafeFile.TryLock(path);
        Assert.NotNull(again);
    }
}
