using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Beatbound.Audio.Adding;
using Beatbound.Audio.Beats;
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// Adds the player's own files to the song list: each playable file (or every one inside a folder) is
/// checked, its beats found, copied into the songs folder under a name of its own and its record
/// appended to the manifest. A refused file writes nothing, and a folder goes on past it. Runs on any
/// thread; the manifest's own lock keeps the game and <c>beatbound add</c> from losing each other's lines.
/// </summary>
public sealed class SongImporter(string songsFolder) : ISongImporter
{
    public const double MinSeconds = 10;
    public const double MaxSeconds = AudioFileCheck.MaxSeconds;
    public const int MinBeats = 16;
    public const double MinBpm = 30;
    public const double MaxBpm = 300;

    /// <summary>Below this the player is asked to check the beat.</summary>
    public const double CheckConfidence = 0.5;

    private const int MaxNameLength = 60;
    private const int HashLength = 10;

    /// <summary>The file endings a folder's songs are picked by.</summary>
    public static readonly string[] Extensions = [".wav", ".ogg", ".mp3", ".flac"];

    public string SongsFolder { get; } = songsFolder;

    public Task<IReadOnlyList<SongImportOutcome>> ImportAsync(IReadOnlyList<string> paths, Action<SongImportProgress> progress, CancellationToken cancel) =>
        Task.Run(() => Import(paths, SongImportOptions.InGame, progress, cancel), cancel);

    /// <summary>Imports files and folders in order; one outcome per file, or per folder with nothing playable.</summary>
    public IReadOnlyList<SongImportOutcome> Import(IReadOnlyList<string> paths, SongImportOptions options, Action<SongImportProgress>? progress, CancellationToken cancel)
    {
        var outcomes = new List<SongImportOutcome>();
        var files = new List<string>();
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                var found = Playable(path);
                if (found.Count == 0)
                {
                    outcomes.Add(Refused(path, "the folder holds no WAV, OGG, MP3 or FLAC file"));
                }

                files.AddRange(found);
            }
            else
            {
                files.Add(path);
            }
        }

        for (var i = 0; i < files.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            var file = files[i];
            var number = i + 1;
            var shown = Path.GetFileName(file);
            progress?.Invoke(new SongImportProgress(number, files.Count, shown, i / (float)files.Count));
            var fileProgress = progress == null
                ? null
                : new Progress(f => progress(new SongImportProgress(number, files.Count, shown, (float)((i + f) / files.Count))));
            outcomes.Add(ImportFile(file, options, fileProgress, cancel));
        }

        progress?.Invoke(new SongImportProgress(files.Count, files.Count, "", 1f));
        return outcomes;
    }

    /// <summary>The playable files in a folder and its subfolders, in name order; links are not followed into.</summary>
    public static List<string> Playable(string folder)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.Hidden | FileAttributes.ReparsePoint | FileAttributes.System,
        };
        var files = Directory.EnumerateFiles(folder, "*", options)
            .Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private SongImportOutcome ImportFile(string file, SongImportOptions options, IProgress<double>? progress, CancellationToken cancel)
    {
        if (!AudioFileCheck.TryCheck(file, out var format, out var reason))
        {
            return Refused(file, reason);
        }

        var named = FormatOfName(file);
        if (named != format)
        {
            return Refused(file, named == AudioFormat.Unknown
                ? "its name does not end in .wav, .ogg, .mp3 or .flac"
                : "it is named ." + Ending(named)[1..] + " but holds " + Ending(format)[1..].ToUpperInvariant() + " audio; rename it and add it again");
        }

        if (!AudioFiles.TryOpen(file, out var reader, out reason))
        {
            return Refused(file, reason);
        }

        BeatAnalysis found;
        string hash;
        List<ManifestSlot> slots;
        string? clipName;
        using (reader)
        {
            var header = reader.LengthFrames / (double)reader.SampleRate;
            if (header > MaxSeconds)
            {
                return Refused(file, TooLong(header));
            }

            if (reader.LengthFrames > 0 && header < MinSeconds)
            {
                return Refused(file, TooShort(header));
            }

            try
            {
                hash = Hash(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Refused(file, "cannot read the file (" + e.Message + ")");
            }

            slots = SongManifest.Read(SongsFolder);
            if (OwnClip(file, slots) is { } own)
            {
                return Refused(file, own);
            }

            clipName = ExistingClip(hash);
            if (clipName != null && slots.Find(s => s.Record is { Removed: false } r && r.File == clipName) is { Record: { } same })
            {
                return Refused(file, "it is already in your songs as \"" + same.Name + "\"");
            }

            try
            {
                found = BeatFinder.Analyse(reader, options.Bpm, progress, cancel);
            }
            catch (Exception e) when (AudioFiles.IsDecodeFailure(e) || e is OverflowException or OutOfMemoryException)
            {
                return Refused(file, "it is damaged: cannot decode it (" + e.Message + ")");
            }

            // A decoder that gives up early on a damaged file just ends the stream.
            if (header > 0 && found.Seconds < (header * 0.9) - 1)
            {
                return Refused(file, string.Create(CultureInfo.InvariantCulture,
                    $"it is damaged: only {found.Seconds:0.#} s of its {header:0.#} s could be decoded"));
            }
        }

        if (Judge(found, options) is { } problem)
        {
            return Refused(file, problem) with { Bpm = found.Bpm, FirstBeat = found.FirstBeat, Confidence = found.Confidence, Seconds = found.Seconds, Sections = found.Sections };
        }

        var bpm = options.Bpm ?? Math.Round(found.Bpm, 3);
        var firstBeat = Math.Round(options.FirstBeat ?? found.FirstBeat, 4);
        var name = UniqueName(Clean(options.Name ?? Path.GetFileNameWithoutExtension(file)), slots);
        var copied = false;
        try
        {
            if (clipName == null)
            {
                clipName = Copy(file, Slug(name) + "-" + hash + Ending(format));
                copied = true;
            }

            SongLibrary.EnsureBundledRecords(SongsFolder);
            // A tempo the player gave holds for the whole song; a found one may change.
            var record = new SongRecord(name, clipName, bpm, firstBeat);
            if (options.Bpm == null && options.FirstBeat == null)
            {
                record = record.WithSections(found.Sections.Skip(1).Select(s => new TempoSection(Math.Round(s.FirstBeat, 4), Math.Round(s.Bpm, 3))));
            }

            var index = SongManifest.Append(SongsFolder, record);
            var confidence = options.Bpm != null ? 1 : found.Confidence;
            return new SongImportOutcome(file, true, string.Create(CultureInfo.InvariantCulture,
                $"added as \"{name}\": {bpm:0.##} BPM, first beat at {firstBeat:0.000} s{Changes(record)}, confidence {confidence:0.00}"))
            {
                SongIndex = index,
                SongName = name,
                LowConfidence = confidence < CheckConfidence,
                Bpm = bpm,
                FirstBeat = firstBeat,
                Confidence = confidence,
                Seconds = found.Seconds,
                Sections = record.Sections,
                Beats = TempoSection.LapBeats(record.Sections, found.Seconds),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (copied && clipName != null)
            {
                SafeFile.TryDelete(Path.Combine(SongsFolder, clipName));
            }

            return Refused(file, "cannot write to the songs folder (" + e.Message + ")");
        }
    }

    // ", then 150 BPM from 40.5 s" for each later section.
    private static string Changes(SongRecord record) =>
        string.Concat(record.LaterSections.Select(s => string.Create(CultureInfo.InvariantCulture, $", then {s.Bpm:0.##} BPM from {s.FirstBeat:0.000} s")));

    // The reason a found beat is no use for a path, or null.
    private static string? Judge(BeatAnalysis found, SongImportOptions options)
    {
        if (found.Problem == BeatProblem.Silent)
        {
            return "it is silent";
        }

        if (found.Seconds < MinSeconds)
        {
            return TooShort(found.Seconds);
        }

        if (found.Seconds > MaxSeconds)
        {
            return TooLong(found.Seconds);
        }

        if (options.Bpm is { } given && (given < MinBpm || given > MaxBpm || !double.IsFinite(given)))
        {
            return string.Create(CultureInfo.InvariantCulture, $"a BPM of {given} is outside {MinBpm:0} to {MaxBpm:0}");
        }

        if (options.FirstBeat is { } first && (first < 0 || first >= found.Seconds || !double.IsFinite(first)))
        {
            return string.Create(CultureInfo.InvariantCulture, $"a first beat at {first} s is not within the song");
        }

        if (options.Bpm == null && found.Problem == BeatProblem.NoSteadyBeat && !(options.KeepUnsure && IsUnsure(found)))
        {
            return options.KeepUnsure
                ? "no steady beat found; pick a song with a clearer beat"
                : "no steady beat found; give its tempo with --bpm, or pick a song with a clearer beat";
        }

        var bpm = options.Bpm ?? found.Bpm;
        var beats = Math.Floor((found.Seconds - (options.FirstBeat ?? found.FirstBeat)) * bpm / 60);
        if (beats < MinBeats)
        {
            return string.Create(CultureInfo.InvariantCulture, $"it holds only {beats:0} beats at {bpm:0.#} BPM; a song needs at least {MinBeats}");
        }

        return null;
    }

    /// <summary>A pulse too unsteady for the path, but a pulse: worth a beat check rather than a refusal.</summary>
    public const double UnsureConfidence = 0.12;

    private static bool IsUnsure(BeatAnalysis found) => found.Bpm > 0 && found.Confidence >= UnsureConfidence;

    private static string TooShort(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"it is {seconds:0.#} s long; a song needs at least {MinSeconds:0} s");

    private static string TooLong(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"it is {(int)(seconds / 60)} min {(int)(seconds % 60):00} s long; a song may be at most {MaxSeconds / 60:0} minutes, as long as the game plays");

    private static SongImportOutcome Refused(string file, string reason) => new(file, false, reason);

    private static AudioFormat FormatOfName(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".wav" or ".wave" => AudioFormat.Wav,
        ".ogg" or ".oga" => AudioFormat.Ogg,
        ".mp3" => AudioFormat.Mp3,
        ".flac" => AudioFormat.Flac,
        _ => AudioFormat.Unknown,
    };

    private static string Ending(AudioFormat format) => format switch
    {
        AudioFormat.Wav => ".wav",
        AudioFormat.Ogg => ".ogg",
        AudioFormat.Mp3 => ".mp3",
        AudioFormat.Flac => ".flac",
        _ => ".bin",
    };

    // The start of the SHA-256 of the contents: it ends each copy's name, so a second copy of the same
    // file is found by name alone.
    private static string Hash(string file)
    {
        using var stream = AudioFileCheck.OpenRead(file);
        return Convert.ToHexStringLower(SHA256.HashData(stream))[..HashLength];
    }

    // A file of the songs folder itself (`add DATA/Songs`) is a song of the list already: a bundled one
    // must not come back as a free copy, nor a listed one twice.
    private string? OwnClip(string file, List<ManifestSlot> slots)
    {
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(SongsFolder)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(file);
        if (!full.StartsWith(folder, StringComparison.Ordinal))
        {
            return null;
        }

        var clip = full[folder.Length..];
        if (slots.Find(s => s.Record is { } r && string.Equals(r.File, clip, StringComparison.Ordinal)) is { Record: { } listed })
        {
            return "it is already in your songs as \"" + listed.Name + "\"";
        }

        return BundledScores.All.Any(b => string.Equals(b.File, clip, StringComparison.Ordinal))
            ? "it is one of the game's own songs"
            : null;
    }

    private string? ExistingClip(string hash)
    {
        if (!Directory.Exists(SongsFolder))
        {
            return null;
        }

        foreach (var path in Directory.EnumerateFiles(SongsFolder, "*-" + hash + ".*"))
        {
            var name = Path.GetFileName(path);
            if (!name.StartsWith('.') && SafeFile.KindOf(path) == FileKind.Regular)
            {
                return name;
            }
        }

        return null;
    }

    // Copies into the songs folder: a new temporary file flushed to disk, then renamed to a name that
    // no file or link has yet. Returns the name it got.
    private string Copy(string file, string wanted)
    {
        if (SafeFile.KindOf(SongsFolder.TrimEnd(Path.DirectorySeparatorChar)) == FileKind.Link)
        {
            throw new IOException("the songs folder is a symbolic link");
        }

        Directory.CreateDirectory(SongsFolder);
        var temp = Path.Combine(SongsFolder, "." + Guid.NewGuid().ToString("N") + ".adding");
        try
        {
            using (var source = AudioFileCheck.OpenRead(file))
            using (var target = SafeFile.CreateNew(temp))
            {
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }

            var stem = Path.GetFileNameWithoutExtension(wanted);
            var ending = Path.GetExtension(wanted);
            for (var n = 1; ; n++)
            {
                var name = n == 1 ? wanted : stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ending;
                var target = Path.Combine(SongsFolder, name);
                if (SafeFile.KindOf(target) != FileKind.Missing)
                {
                    continue;
                }

                try
                {
                    // Never over an existing name: a file or link that appeared since the look stays.
                    File.Move(temp, target, overwrite: false);
                    SafeFile.FlushFolder(SongsFolder);
                    return name;
                }
                catch (IOException) when (SafeFile.KindOf(target) != FileKind.Missing)
                {
                    // Taken between the look and the move: try the next name.
                }
            }
        }
        finally
        {
            SafeFile.TryDelete(temp);
        }
    }

    /// <summary>A song name fit for the list and the manifest: one line, no field separator, not too long.</summary>
    public static string Clean(string name)
    {
        var text = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            text.Append(char.IsControl(c) || c == '|' ? ' ' : c);
        }

        var clean = string.Join(' ', text.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (clean.Length > MaxNameLength)
        {
            clean = clean[..MaxNameLength].TrimEnd();
        }

        return clean.Length == 0 || clean[0] == '#' ? "Song " + clean.TrimStart('#').Trim() : clean;
    }

    // Stars are stored under the name, so a second song of one name would share the first one's.
    private static string UniqueName(string name, List<ManifestSlot> slots)
    {
        var taken = new HashSet<string>(slots.Where(s => s.Record != null).Select(s => s.Record!.Name), StringComparer.OrdinalIgnoreCase);
        if (!taken.Contains(name))
        {
            return name;
        }

        for (var n = 2; ; n++)
        {
            var candidate = name + " " + n.ToString(CultureInfo.InvariantCulture);
            if (!taken.Contains(candidate))
            {
                return candidate;
            }
        }
    }

    /// <summary>A file name from a song name: lower-case ASCII letters and digits joined by dashes.</summary>
    public static string Slug(string name)
    {
        var slug = new StringBuilder();
        foreach (var c in name.Normalize(NormalizationForm.FormD))
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                slug.Append(char.ToLowerInvariant(c));
            }
            else if (slug.Length > 0 && slug[^1] != '-' && char.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
            {
                slug.Append('-');
            }

            if (slug.Length >= 40)
            {
                break;
            }
        }

        var text = slug.ToString().Trim('-');
        return text.Length == 0 ? "song" : text;
    }

    private sealed class Progress(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
