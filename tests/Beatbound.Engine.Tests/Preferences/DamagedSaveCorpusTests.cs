namespace Beatbound.Engine.Tests.Preferences;

/// <summary>
/// Every save of the corpus, opened as the game opens it at start: it must open, keep the original bytes
/// (in place or moved aside), keep every key the damage spared, and with a backup beside it lose nothing.
/// </summary>
public sealed class DamagedSaveCorpusTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<int, bool> Cases()
    {
        var data = new TheoryData<int, bool>();
        for (var i = 0; i < DamagedSaveCorpus.Cases.Count; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsKeepsTheOriginalAndSalvagesWhatTheDamageSpared(int index, bool withBackup)
    {
        var damaged = DamagedSaveCorpus.Cases[index];
        folder.Write(damaged.Bytes);
        if (withBackup)
        {
            File.WriteAllBytes(folder.BackupPath, DamagedSaveCorpus.Original);
        }

        var prefs = folder.Open();

        // The original is where it was, or aside byte for byte; never both gone.
        var kept = File.Exists(folder.AsidePath) ? folder.AsidePath : folder.PrefsPath;
        Assert.True(damaged.Bytes.AsSpan().SequenceEqual(File.ReadAllBytes(kept)), $"{damaged}: original not kept");
        Assert.True(folder.World.LogSink.Count(LogLevel.Warning) <= 1, $"{damaged}: more than one warning");
        Assert.Null(prefs.SavingOffReason);
        if (damaged.Harmless)
        {
            Assert.False(File.Exists(folder.AsidePath), $"{damaged}: a harmless file was moved aside");
        }

        foreach (var (key, value) in SaveFolder.RealInts)
        {
            if (!withBackup && !damaged.Spares(key))
            {
                continue;
            }

            Assert.True(prefs.TryGetInt(key, out var read), $"{damaged}: {key} lost");
            if (key != damaged.TouchesKey && damaged.Spares(key))
            {
                Assert.Equal(value, read);
            }
        }

        // What the game saves next reads back clean at the following start.
        prefs.SetInt("Coins", 1);
        prefs.Flush();
        Assert.True(SaveParser.Parse(File.ReadAllBytes(folder.PrefsPath)).Clean, damaged.ToString());
    }
}
