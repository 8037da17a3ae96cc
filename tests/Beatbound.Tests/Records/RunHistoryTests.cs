/*
 * Checks the folder that keeps past runs, where each run is an entry file with a replay of the
 * same name beside it. One test goes through Save and Load. The others write files straight into
 * the folder with Fake or by hand, to fill it past its bounds or to put broken entries in it, and
 * then call Trim or Load. Load takes a clip hash and gives only that song's runs.
 */
using System.Text;
using Beatbound.Records;
using Beatbound.Run;
using Beatbound.Testing;

namespace Beatbound.Tests.Records;

public class RunHistoryTests
{
    private const string SongA = "AAAAAAAAAAAAAAAAAAAAAAAA";
    private const string SongB = "BBBBBBBBBBBBBBBBBBBBBBBB";

    [Fact]
    public void ARunSavedReadsBackWithEveryField()
    {
        using var folder = new TempFolder("bb-history-");
        var history = new RunHistory(folder.PathOf(RunHistory.FolderName));
        var tape = ReplayFileTests.Tape();

        var replay = history.Save(tape);
        var runs = history.Load(tape.Song.ClipHash);

        var run = Assert.Single(runs);
        Assert.Equal(tape.Song, run.Song);
        Assert.Equal(tape.Date, run.Date);
        Assert.Equal(tape.Result, run.Result);
        Assert.True(run.Revived);
        // The length comes from the tape's steps: 3000 steps of 1/60 s are 50 s.
        Assert.Equal(50.0, run.Seconds, 2);
        Assert.Equal(Path.GetFileName(replay), run.Replay);
        Assert.Equal(replay, history.BestReplay(runs));
        // The entry is found by changing the replay's extension, which holds only while both files
        // share one stem.
        var json = File.ReadAllText(Path.ChangeExtension(replay, HistoryEntry.Extension));
        Assert.Contains("\"format\": 1", json, StringComparison.Ordinal);
        Assert.Contains("\"ended\": \"miss\"", json, StringComparison.Ordinal);
        Assert.Empty(history.Load(SongB));
    }

    [Fact]
    public void PastItsBoundsTheOldestGoFirstButEachSongKeepsItsBestAndItsBestReplay()
    {
        using var folder = new TempFolder("bb-history-");
        var history = new RunHistory(folder.PathOf(RunHistory.FolderName));
        Directory.CreateDirectory(history.Folder);
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        // Song A's 25 oldest runs have the highest scores; then 1100 runs of song B, each better than the last.
        for (var i = 0; i < 25; i++)
        {
            Fake(history, start.AddMinutes(i), SongA, 10_000 + i);
        }

        // Song B starts a day later, so all of song A is older and would be the first to go if age
        // alone decided. B's scores rise from 0 to 1099, which makes its newest runs its best ones
        // too.
        for (var i = 0; i < 1100; i++)
        {
            Fake(history, start.AddDays(1).AddMinutes(i), SongB, i);
        }

        // Called by hand because Fake writes files without going through Save.
        history.Trim();

        var a = history.Load(SongA);
        var b = history.Load(SongB);
        Assert.Equal(RunHistory.KeptBestPerSong, a.Count);
        // Of the scores 10000 to 10024 the five lowest are dropped and 10005 to 10024 stay, listed
        // oldest first.
        Assert.Equal(Enumerable.Range(10_005, 20), a.Select(r => r.Result.Score));
        Assert.Equal(RunHistory.KeptRuns, b.Count);
        // The 100 oldest runs of B are gone, so the first one left has score 100 and the last
        // 1099, which makes 1000.
        Assert.Equal(100, b[0].Result.Score);
        var replays = Directory.GetFiles(history.Folder, "*" + ReplayFile.Extension).Select(Path.GetFileName).ToList();
        // The newest replays are all of song B and include its best; the one extra is the best
        // replay of song A, kept despite its age.
        Assert.Equal(RunHistory.KeptReplays + 1, replays.Count);
        Assert.NotNull(history.BestReplay(a));
        // The stem ends in the score padded to ten digits, so 10024 reads 0000010024.
        Assert.EndsWith("0000010024.replay", history.BestReplay(a), StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedOrForeignRunIsNamedAndSkippedAndTheRestRead()
    {
        using var folder = new TempFolder("bb-history-");
        var history = new RunHistory(folder.PathOf(RunHistory.FolderName));
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Fake(history, start, SongA, 100);
        Directory.CreateDirectory(history.Folder);
        // The three bad entries get well-formed names, so they are taken for runs and must be
        // refused for their content: JSON cut short, an unknown format, and a replay name that
        // leads out of the folder.
        var stem = HistoryEntry.FileStem(start.AddMinutes(1), SongA, 5);
        File.WriteAllText(Path.Combine(history.Folder, stem + HistoryEntry.Extension), "{\"format\": 1, \"slot\": ");
        var foreign = HistoryEntry.FileStem(start.AddMinutes(2), SongA, 6);
        File.WriteAllText(Path.Combine(history.Folder, foreign + HistoryEntry.Extension), "{\"format\": 7}");
        var escape = HistoryEntry.FileStem(start.AddMinutes(3), SongA, 7);
        // Starts from a valid entry and changes just the replay name, so nothing else in it can
        // cause the refusal.
        var bad = Encoding.UTF8.GetString(Entry(start.AddMinutes(3), SongA, 7).ToJson()).Replace(escape + ".replay", "../prefs.json.replay", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(history.Folder, escape + HistoryEntry.Extension), bad);
        File.WriteAllText(Path.Combine(history.Folder, "notes.run"), "mine");

        var problems = new List<string>();
        var runs = history.Load(SongA, problems);

        Assert.Equal(100, Assert.Single(runs).Result.Score);
        // One problem for each of the three bad entries; notes.run, whose name does not follow the
        // stem pattern, is neither reported nor deleted.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("run format 7", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("not a file of the history folder", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(history.Folder, "notes.run")));
    }

    /// <summary>
    /// The replay name is built from the same date, hash and score as the file's stem, so an entry
    /// written by Fake points at the replay beside it.
    /// </summary>
    private static HistoryEntry Entry(DateTime date, string hash, int score) =>
        new(new SongIdentity(0, "Song", hash, 120, 0), date, new RunResult(score, 0, score / 10, 0, 1, 1, RunEnd.Miss, 0, 0), 10,
            HistoryEntry.FileStem(date, hash, score) + ReplayFile.Extension);

    // Written plainly: a thousand atomic writes would only slow the test.
    private static void Fake(RunHistory history, DateTime date, string hash, int score)
    {
        Directory.CreateDirectory(history.Folder);
        var stem = HistoryEntry.FileStem(date, hash, score);
        File.WriteAllBytes(Path.Combine(history.Folder, stem + HistoryEntry.Extension), Entry(date, hash, score).ToJson());
        // A single byte is no readable replay, but it is enough here: trimming and BestReplay work
        // without decoding the file.
        File.WriteAllBytes(Path.Combine(history.Folder, stem + ReplayFile.Extension), [1]);
    }
}
