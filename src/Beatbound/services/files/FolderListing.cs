/*
 * Reads one folder from disk into a snapshot, so a later change on disk shows only after another
 * call to Of. Of resolves the path, gathers folders and audio files in two lists, sorts both
 * through ByName and joins them. ByName relies on NaturalCompare and settles its ties. A read
 * failure of the kinds caught comes back as text in Error, not as an exception.
 */
namespace Beatbound.Services.Files;

/// <summary>
/// What the in-game browser shows of one folder: its sub-folders, then its audio files, each sorted by
/// name. Hidden entries are left out. A folder that cannot be read lists nothing and says why.
/// </summary>
public sealed class FolderListing
{
    private FolderListing(string path, string? parent, IReadOnlyList<FolderEntry> entries, string? error)
    {
        Path = path;
        Parent = parent;
        Entries = entries;
        Error = error;
    }

    public string Path { get; }

    /// <summary>The folder above, or null at the root.</summary>
    public string? Parent { get; }

    public IReadOnlyList<FolderEntry> Entries { get; }

    public string? Error { get; }

    public static FolderListing Of(string folder)
    {
        var full = System.IO.Path.GetFullPath(folder);
        // With its trailing separator, "/a/b/" would give "/a/b" as its own parent, so that goes
        // first.
        var parent = Directory.GetParent(System.IO.Path.TrimEndingDirectorySeparator(full))?.FullName;
        var folders = new List<FolderEntry>();
        var files = new List<FolderEntry>();
        try
        {
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
            foreach (var info in new DirectoryInfo(full).EnumerateFileSystemInfos("*", options))
            {
                if (info.Name.StartsWith('.'))
                {
                    continue;
                }

                if (info is DirectoryInfo)
                {
                    folders.Add(new FolderEntry(info.Name, info.FullName, true));
                }
                else if (AudioFileTypes.IsAudioFile(info.Name))
                {
                    files.Add(new FolderEntry(info.Name, info.FullName, false));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // Entries gathered before the failure are dropped. DirectoryNotFoundException is an
            // IOException, so the filter lets it in.
            return new FolderListing(full, parent, [], e is DirectoryNotFoundException ? "This folder does not exist." : "This folder cannot be read.");
        }

        // Sorted apart and then joined, as one sort over both would mix files among the folders.
        folders.Sort(ByName);
        files.Sort(ByName);
        folders.AddRange(files);
        return new FolderListing(full, parent, folders, null);
    }

    /// <summary>
    /// "Track 02" and "track 2" tie in NaturalCompare; the ordinal step gives them a fixed order,
    /// which List.Sort alone does not promise.
    /// </summary>
    private static int ByName(FolderEntry a, FolderEntry b)
    {
        var c = NaturalCompare(a.Name, b.Name);
        return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
    }

    /// <summary>Case-blind, with runs of digits compared as numbers, so "track 2" comes before "track 10".</summary>
    public static int NaturalCompare(string a, string b)
    {
        // Two indexes, because matching digit runs can differ in length, as in "02" and "2".
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                var si = i;
                var sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i]))
                {
                    i++;
                }

                while (j < b.Length && char.IsAsciiDigit(b[j]))
                {
                    j++;
                }

                // Without leading zeros the longer run is the larger number: "10" beats "2" by
                // length, "12" beats "10" by digits. Nothing is parsed, so a long run cannot
                // overflow.
                var x = a.AsSpan(si, i - si).TrimStart('0');
                var y = b.AsSpan(sj, j - sj).TrimStart('0');
                var byValue = x.Length != y.Length ? x.Length.CompareTo(y.Length) : x.SequenceCompareTo(y);
                if (byValue != 0)
                {
                    return byValue;
                }

                continue;
            }

            var c = char.ToUpperInvariant(a[i]).CompareTo(char.ToUpperInvariant(b[j]));
            if (c != 0)
            {
                return c;
            }

            i++;
            j++;
        }

        // One name has run out, and the one with text left sorts later: "song" against "song 2"
        // compares 0 with 2.
        return (a.Length - i).CompareTo(b.Length - j);
    }
}
