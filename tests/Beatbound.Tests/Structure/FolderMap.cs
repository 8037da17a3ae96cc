namespace Beatbound.Tests.Structure;

/// <summary>
/// A project's folder table from the documentation: each folder and the folders it may use. The table is
/// the one after the list item that names the project's source folder in backticks (<c>`src/Beatbound`:</c>),
/// with a header of "folder" first and "uses" last. A "uses" cell is "every folder", "engine only" or
/// "nothing", or folders of the same table separated by commas.
/// </summary>
public sealed class FolderMap
{
    public const string EveryFolder = "every folder";

    private FolderMap(string document, Dictionary<string, SortedSet<string>> allowed)
    {
        Document = document;
        Allowed = allowed;
    }

    /// <summary>The file the table was read from, for a failure's message.</summary>
    public string Document { get; }

    /// <summary>Folder (lower case, no slash) → the folders it may use, "every folder" spelt out.</summary>
    public Dictionary<string, SortedSet<string>> Allowed { get; }

    /// <summary>The table of a project, from the first of the documents that holds one.</summary>
    public static FolderMap Find(IEnumerable<string> documents, string project)
    {
        foreach (var document in documents.Where(File.Exists))
        {
            if (TryParse(File.ReadAllLines(document), project) is { } allowed)
            {
                return new FolderMap(document, allowed);
            }
        }

        throw new InvalidOperationException("No folder table follows a line naming `" + project + "`: in " + string.Join(", ", documents));
    }

    /// <summary>The table after the line naming <paramref name="project"/>, or null when there is none.</summary>
    public static Dictionary<string, SortedSet<string>>? TryParse(IReadOnlyList<string> lines, string project)
    {
        var start = -1;
        for (var i = 0; i < lines.Count && start < 0; i++)
        {
            if (lines[i].Contains("`" + project + "`:", StringComparison.Ordinal))
            {
                start = i + 1;
            }
        }

        if (start < 0)
        {
            return null;
        }

        // The table must come before the next list item at the project's own level.
        var header = -1;
        for (var i = start; i < lines.Count && header < 0; i++)
        {
            if (lines[i].StartsWith("- ", StringComparison.Ordinal) || lines[i].StartsWith('#'))
            {
                return null;
            }

            if (lines[i].TrimStart().StartsWith('|'))
            {
                header = i;
            }
        }

        if (header < 0)
        {
            return null;
        }

        var columns = Cells(lines[header]);
        if (columns.Count < 2 || columns[0] != "folder" || columns[^1] != "uses")
        {
            throw new FormatException("The folder table after `" + project + "` needs the columns folder … uses, not: " + lines[header].Trim());
        }

        var rows = new List<(string Folder, string Uses)>();
        for (var i = header + 2; i < lines.Count && lines[i].TrimStart().StartsWith('|'); i++)
        {
            var cells = Cells(lines[i]);
            rows.Add((FolderName(cells[0]), cells[^1]));
        }

        var folders = rows.Select(r => r.Folder).ToHashSet(StringComparer.Ordinal);
        var allowed = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, uses) in rows)
        {
            allowed.Add(folder, Uses(folder, uses, folders));
        }

        return allowed;
    }

    private static SortedSet<string> Uses(string folder, string cell, HashSet<string> folders)
    {
        var uses = new SortedSet<string>(StringComparer.Ordinal);
        switch (cell)
        {
            case EveryFolder:
                uses.UnionWith(folders.Where(f => f != folder));
                return uses;
            case "engine only":
            case "nothing":
                return uses;
        }

        foreach (var part in cell.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var name = FolderName(part);
            if (!folders.Contains(name))
            {
                throw new FormatException("The folder table's " + folder + " row uses \"" + part + "\", which is no folder of the table.");
            }

            uses.Add(name);
        }

        return uses;
    }

    private static List<string> Cells(string row) =>
        [.. row.Trim().Trim('|').Split('|').Select(c => c.Trim())];

    private static string FolderName(string cell) => cell.Trim('`').TrimEnd('/').ToLowerInvariant();
}
