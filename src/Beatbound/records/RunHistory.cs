using Beatbound.Engine;

namespace Beatbound.Records;

/// <summary>
/// The history folder: one file per finished run, and the replays worth keeping. It holds the last
/// <see cref="KeptRuns"/> runs and each song's <see cref="KeptBestPerSong"/> best for good; past that the
/// oldest go first. A replay is kept for each song's best run and for the last <see cref="KeptReplays"/>
/// runs; the others go as newer runs come.
/// </summary>
public sealed class RunHistory(string folder)
{
    public const string FolderName = "History";
    public const int KeptRuns = 1000;
    public const int KeptBestPerSong = 20;
    public const int KeptReplays = 10;

    public string Folder { get; } = folder;

    /// <summary>Writes a run's replay and history line; returns the replay's path.</summary>
    public string Save(RunTape tape)
    {
        Directory.CreateDirectory(Folder);
        var stem = HistoryEntry.FileStem(tape.Date, tape.Song.ClipHash, tape.Result.Score);
        var replayName = stem + ReplayFile.Extension;
        var replayPath = Path.Combine(Folder, replayName);
        ReplayFile.Write(replayPath, tape);
        var entry = new HistoryEntry(tape.Song, tape.Date, tape.Result, tape.Seconds, replayName, tape.Seed);
        SafeFile.WriteAtomic(Path.Combine(Folder, stem + HistoryEntry.Extension), entry.ToJson());
        Trim();
        return replayPath;
    }

    /// <summary>Takes the folder back within its bounds, from the names alone.</summary>
    public void Trim()
    {
        var runs = ListRuns();

        // Newest first: the last runs, then each song's best, are what stay.
        runs.Sort((a, b) => string.CompareOrdinal(b.Date, a.Date));
        var keep = new HashSet<string>(StringComparer.Ordinal);
        var keepReplay = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < runs.Count && i < KeptRuns; i++)
        {
            keep.Add(runs[i].Stem);
            if (i < KeptReplays)
            {
                keepReplay.Add(runs[i].Stem);
            }
        }

        foreach (var song in runs.GroupBy(r => r.ClipHash, StringComparer.Ordinal))
        {
            // The earlier of two equal scores is the best: a later tie does not take its place.
            var best = song.OrderByDescending(r => r.Score).ThenBy(r => r.Date, StringComparer.Ordinal).ToList();
            keepReplay.Add(best[0].Stem);
            foreach (var r in best.Take(KeptBestPerSong))
            {
                keep.Add(r.Stem);
            }
        }

        foreach (var r in runs)
        {
            if (!keep.Contains(r.Stem))
            {
                TryDelete(Path.Combine(Folder, r.Stem + HistoryEntry.Extension));
            }

            if (!keepReplay.Contains(r.Stem))
            {
                TryDelete(Path.Combine(Folder, r.Stem + ReplayFile.Extension));
            }
        }
    }

    /// <summary>
    /// The runs kept, oldest first, of one song (by its clip's hash) or of all. A file that is damaged or
    /// not a run is left alone and named in <paramref name="problems"/>.
    /// </summary>
    public List<HistoryEntry> Load(string? clipHash, List<string>? problems = null)
    {
        var entries = new List<HistoryEntry>();
        foreach (var run in ListRuns())
        {
            if (clipHash != null && !string.Equals(run.ClipHash, clipHash, StringComparison.Ordinal))
            {
                continue;
            }

            var path = Path.Combine(Folder, run.Stem + HistoryEntry.Extension);
            var outcome = SafeFile.TryRead(path, HistoryEntry.MaxFileBytes, out var bytes, out var error);
            var entry = outcome == ReadOutcome.Ok ? HistoryEntry.TryParse(bytes, out error) : null;
            if (entry == null)
            {
                problems?.Add(run.Stem + HistoryEntry.Extension + ": " + (error ?? outcome.ToString()));
                continue;
            }

            entries.Add(entry);
        }

        entries.Sort((a, b) => a.Date.CompareTo(b.Date));
        return entries;
    }

    /// <summary>A song's best run, found from the names and read alone: quick enough for the moment a run is chosen.</summary>
    public HistoryEntry? BestRun(string clipHash)
    {
        string? best = null;
        var bestScore = -1;
        var bestDate = "";
        foreach (var run in ListRuns())
        {
            // The earlier of two equal scores is the best, as the trim keeps it.
            if (string.Equals(run.ClipHash, clipHash, StringComparison.Ordinal) &&
                (run.Score > bestScore || (run.Score == bestScore && string.CompareOrdinal(run.Date, bestDate) < 0)))
            {
                (best, bestScore, bestDate) = (run.Stem, run.Score, run.Date);
            }
        }

        if (best == null)
        {
            return null;
        }

        var path = Path.Combine(Folder, best + HistoryEntry.Extension);
        return SafeFile.TryRead(path, HistoryEntry.MaxFileBytes, out var bytes, out _) == ReadOutcome.Ok ? HistoryEntry.TryParse(bytes, out _) : null;
    }

    /// <summary>The replay of a run, if it is still there.</summary>
    public string? ReplayOf(HistoryEntry? run)
    {
        var path = run?.Replay == null ? null : Path.Combine(Folder, run.Replay);
        return path != null && SafeFile.KindOf(path) == FileKind.Regular ? path : null;
    }

    /// <summary>The replay of a song's best run, if it is still there.</summary>
    public string? BestReplay(IReadOnlyList<HistoryEntry> runs)
    {
        HistoryEntry? best = null;
        foreach (var run in runs)
        {
            if (run.Replay != null && (best == null || run.Result.Score > best.Result.Score))
            {
                best = run;
            }
        }

        var path = best?.Replay == null ? null : Path.Combine(Folder, best.Replay);
        return path != null && SafeFile.KindOf(path) == FileKind.Regular ? path : null;
    }

    private List<(string Stem, string Date, string ClipHash, int Score)> ListRuns()
    {
        var runs = new List<(string, string, string, int)>();
        if (SafeFile.KindOf(Folder) != FileKind.Directory)
        {
            return runs;
        }

        foreach (var path in Directory.EnumerateFiles(Folder, "*" + HistoryEntry.Extension))
        {
            var stem = Path.GetFileNameWithoutExtension(path);
            if (HistoryEntry.TryParseStem(stem, out var date, out var hash, out var score))
            {
                runs.Add((stem, date, hash, score));
            }
        }

        return runs;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (SafeFile.KindOf(path) == FileKind.Regular)
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("History: cannot remove " + Path.GetFileName(path) + ": " + e.Message);
        }
    }
}
