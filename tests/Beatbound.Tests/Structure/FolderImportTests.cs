/*
 * Reads the compiled game and engine assemblies into graphs of which folder uses which, and holds
 * each graph against the folder table in the architecture document. The theories run once for each
 * project: ProjectNamed picks a Project, whose graph and table are built on first use and then
 * kept for the tests that follow. The remaining tests give FolderGraph and FolderMap small made-up
 * graphs, source trees and tables, so that a passing check on the real projects rests on helpers
 * known to find loops, stray edges and bad rows.
 */
using System.Reflection;
using Beatbound.Engine;
using Beatbound.Scenes;
using Beatbound.Testing;

namespace Beatbound.Tests.Structure;

/// <summary>
/// The game's and the engine's folders import one way, each only the folders its project's folder table
/// allows; only a composition root (the game's scenes, the engine's hosting) may use every folder.
/// </summary>
public class FolderImportTests
{
    /// <summary>
    /// Must stay above EngineFiles: static initialisers run in textual order, and that one reads
    /// Root straight away.
    /// </summary>
    private static readonly string Root = SourceTree.Root;

    /// <summary>
    /// Both lambdas run only when Graph is first read. A game type's folder comes from its
    /// namespace.
    /// </summary>
    private static readonly Project Game = new(
        "src/Beatbound",
        "scenes",
        typeof(SceneCatalog).Assembly,
        type => FolderGraph.FolderOf(type, "Beatbound"),
        // What the compiled types use, and what the source files' using directives name.
        graph => FolderGraph.Union(graph, FolderGraph.ReadUsings(Path.Combine(Root, "src", "Beatbound"), "Beatbound")));

    // The engine's folders share one namespace, so a type's folder is the folder of the file declaring it.
    private static readonly Dictionary<string, string> EngineFiles = FolderGraph.FoldersByFile(Path.Combine(Root, "src", "Beatbound.Engine"));

    /// <summary>
    /// The graph is left as compiled, because a using directive for the one shared namespace could
    /// not tell which folder is meant.
    /// </summary>
    private static readonly Project Engine = new(
        "src/Beatbound.Engine",
        "hosting",
        typeof(GameEngine).Assembly,
        EngineFolderOf,
        graph => graph);

    public static TheoryData<string> Projects => ["game", "engine"];

    [Theory]
    [MemberData(nameof(Projects))]
    public void NoTwoFoldersImportEachOther(string name)
    {
        var project = ProjectNamed(name);

        var cycle = FolderGraph.FindCycle(project.Graph);

        // The message is built even when the test passes, so a null cycle has to become an empty
        // list here.
        Assert.True(cycle == null, "Folders import each other: " + string.Join(" -> ", cycle ?? []) + "\n" + Describe(project.Graph));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void NoFolderImportsTheCompositionRoot(string name)
    {
        var project = ProjectNamed(name);

        // The root's own entry is skipped, so only other folders count as users.
        var users = project.Graph.Where(p => p.Key != project.CompositionRoot && p.Value.Contains(project.CompositionRoot)).Select(p => p.Key).ToList();

        // Without this a misspelt root would match no edge, and the empty list below would pass
        // for nothing.
        Assert.True(project.Graph.ContainsKey(project.CompositionRoot));
        Assert.Empty(users);
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void EachFolderUsesOnlyWhatTheFolderTableAllows(string name)
    {
        var project = ProjectNamed(name);
        var map = project.Map;

        // Only direct edges are compared: if a may use b and b may use c, a still needs c in its
        // own row.
        var forbidden = FolderGraph.EdgesOutside(project.Graph, map.Allowed).ToList();

        // Why looks in the compiled assembly, so it finds nothing for an edge that only a using
        // directive made. DefaultIfEmpty then gives that as the reason.
        Assert.True(forbidden.Count == 0, "Uses the folder table in " + map.Document + " does not allow:\n" + string.Join("\n", forbidden.Select(e =>
            e.From + " uses " + e.To + ": " + string.Join(", ", FolderGraph.Why(project.Assembly, project.FolderOf, e.From, e.To).DefaultIfEmpty("a using directive")))));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void TheFolderTableListsEveryFolderAndImportsOneWay(string name)
    {
        var project = ProjectNamed(name);
        var map = project.Map;

        // Equality works both ways: a folder with no row fails, and so does a row whose folder is
        // not in the graph. Both sides are sorted because a dictionary promises no key order.
        Assert.Equal(project.Graph.Keys.Order(StringComparer.Ordinal), map.Allowed.Keys.Order(StringComparer.Ordinal));
        // The table is checked for loops as well, since code that follows a looped table would
        // pass the edge check.
        Assert.Null(FolderGraph.FindCycle(map.Allowed));
    }

    [Fact]
    public void EveryEngineTypeIsDeclaredInAFolder()
    {
        // Finds the types for which EngineFolderOf has no declaring file, and lists them by full
        // name.
        var unplaced = typeof(GameEngine).Assembly.GetTypes()
            .Where(t => t.Namespace == "Beatbound.Engine" && !EngineFiles.ContainsKey(FolderGraph.DeclaredNameOf(t)))
            .Select(t => t.FullName)
            .ToList();

        Assert.Empty(unplaced);
    }

    [Fact]
    public void TheGraphSeesUsesInsideMethodBodiesLambdasAndGenericArguments()
    {
        // The graph comes from this test assembly itself, limited to the types under the Fixture
        // namespace.
        var graph = FolderGraph.Read(typeof(FolderImportTests).Assembly, "Beatbound.Tests.Structure.Fixture");

        Assert.Equal(["right"], graph["left"]);
        Assert.Equal(["left"], graph["right"]);
        Assert.Equal(["left"], graph["top"]);
        // A cycle is given as a path that ends on the folder it began with.
        Assert.Equal(["left", "right", "left"], FolderGraph.FindCycle(graph));
    }

    /// <summary>
    /// The second row reaches c by two routes, which is no loop. In the last row a only leads into
    /// the loop, so it is left out of the reported path.
    /// </summary>
    [Theory]
    [InlineData("a>b b>c", null)]
    [InlineData("a>b a>c b>c", null)]
    [InlineData("a>b b>a", "a b a")]
    [InlineData("a>b b>c c>a", "a b c a")]
    [InlineData("a>b b>c c>b", "b c b")]
    public void FindCycleReportsTheLoopOrNothing(string edges, string? expected)
    {
        var cycle = FolderGraph.FindCycle(GraphOf(edges));

        Assert.Equal(expected, cycle == null ? null : string.Join(' ', cycle));
    }

    /// <summary>
    /// Edges have a direction and need a row of their own. In the third row a may use b, yet b&gt;a
    /// is reported, as the table has no entry for b at all.
    /// </summary>
    [Theory]
    [InlineData("a>b b>c", "a>b a>c b>c", "")]
    [InlineData("a>b b>c", "a>b", "b>c")]
    [InlineData("a>c b>a", "a>b", "a>c b>a")]
    public void EdgesOutsideTheTableAreEachNamed(string actual, string allowed, string expected)
    {
        var outside = FolderGraph.EdgesOutside(GraphOf(actual), GraphOf(allowed));

        Assert.Equal(expected, string.Join(' ', outside.Select(e => e.From + ">" + e.To)));
    }

    [Fact]
    public void AUsingDirectiveCountsEvenWhenNothingUsesIt()
    {
        using var root = new TempFolder("bb-usings-");
        Directory.CreateDirectory(Path.Combine(root, "screens"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "screens", "A.cs"), "using Beatbound.Engine;\nusing Beatbound.Scenes;\nusing Beatbound.Services.Ads;\n\nnamespace Beatbound.Screens;\n");
        File.WriteAllText(Path.Combine(root, "scenes", "B.cs"), "using Beatbound.Screens;\n\nnamespace Beatbound.Scenes;\n");

        var graph = FolderGraph.ReadUsings(root, "Beatbound");

        // The engine's namespace is not counted as a game folder, and Services.Ads counts as its
        // top folder, services.
        Assert.Equal(["scenes", "services"], graph["screens"]);
        Assert.Equal(["scenes", "screens", "scenes"], FolderGraph.FindCycle(graph));
    }

    [Fact]
    public void ATypeBelongsToTheTopFolderOfTheFileDeclaringIt()
    {
        using var root = new TempFolder("bb-declared-");
        Directory.CreateDirectory(Path.Combine(root, "Audio", "Decoding"));
        Directory.CreateDirectory(Path.Combine(root, "Core"));
        // The summary holds the words "class Comment" to show that comment text declares no type.
        // Tick shows that a nested private type is still listed.
        File.WriteAllText(Path.Combine(root, "Core", "Clock.cs"),
            "/// <summary>Not a class Comment here.</summary>\npublic interface IClock { }\n\npublic sealed class FixedClock : IClock\n{\n    private readonly record struct Tick(int N);\n}\n\ninternal delegate void Ticked(int frame);\n");
        File.WriteAllText(Path.Combine(root, "Audio", "Decoding", "Reader.cs"), "public static partial class Reader { }\npublic enum Format { Wav }\n");
        // A file directly under the root lies in no folder, so Loose is missing from the expected
        // list.
        File.WriteAllText(Path.Combine(root, "Loose.cs"), "public class Loose { }\n");

        var folders = FolderGraph.FoldersByFile(root);

        Assert.Equal(
            ["FixedClock=core", "Format=audio", "IClock=core", "Reader=audio", "Tick=core", "Ticked=core"],
            folders.Select(p => p.Key + "=" + p.Value).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ATypeDeclaredInTwoFoldersIsAFault()
    {
        using var root = new TempFolder("bb-declared-");
        Directory.CreateDirectory(Path.Combine(root, "Core"));
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        // One name must lead to one folder, so a repeat in a second folder throws, even where a
        // declaration is partial, instead of letting either file win.
        File.WriteAllText(Path.Combine(root, "Core", "Clip.cs"), "public sealed class Clip { }\n");
        File.WriteAllText(Path.Combine(root, "Audio", "Clip.cs"), "public sealed partial class Clip { }\n");

        var fault = Assert.Throws<InvalidOperationException>(() => FolderGraph.FoldersByFile(root));

        Assert.Contains("Clip", fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderTableIsReadFromTheLinesAfterItsProject()
    {
        string[] lines =
        [
            "- `src/Other`: not this one",
            "",
            "  | folder | uses |",
            "  |---|---|",
            "  | `x/` | nothing |",
            "- `src/Game`: the game, folders one way:",
            "",
            "  | folder | what it holds | uses |",
            "  |---|---|---|",
            "  | `top/` | the composition root | every folder |",
            "  | `Mid/` | the middle | low, base |",
            "  | `low/` | the bottom | engine only |",
            "  | `base/` | the very bottom | nothing |",
            "- `src/Next`: after",
        ];

        var map = FolderMap.TryParse(lines, "src/Game")!;

        // "every folder" becomes all the other rows without top itself. `Mid/` loses its slash and
        // its capital.
        Assert.Equal(["base", "low", "mid"], map["top"]);
        Assert.Equal(["base", "low"], map["mid"]);
        // "engine only" and "nothing" both give an empty set, as the engine is not a folder of the
        // table.
        Assert.Empty(map["low"]);
        Assert.Empty(map["base"]);
        // Rows stop at the first line that does not start with a bar, so the tables of two
        // projects never run together.
        Assert.Equal(["x"], FolderMap.TryParse(lines, "src/Other")!.Keys);
        // Null covers both cases: a project that is named with no table after it, and one that is
        // not named.
        Assert.Null(FolderMap.TryParse(lines, "src/Next"));
        Assert.Null(FolderMap.TryParse(lines, "src/Missing"));
    }

    /// <summary>
    /// The first row uses c, which has no row. The second misses the exact phrase "every folder",
    /// so the whole cell is looked up as a folder name.
    /// </summary>
    [Theory]
    [InlineData("| `a/` | b, c |", "c")]
    [InlineData("| `a/` | every folders |", "every folders")]
    public void AFolderTableThatNamesNoFolderOfItsOwnIsRefused(string row, string named)
    {
        string[] lines = ["- `src/P`: folders", "", "| folder | uses |", "|---|---|", row, "| `b/` | nothing |"];

        var fault = Assert.Throws<FormatException>(() => FolderMap.TryParse(lines, "src/P"));

        Assert.Contains(named, fault.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null means the type is outside the engine's namespace. A type inside it with no known file
    /// gets a label with its full name instead, so the two cases stay apart.
    /// </summary>
    private static string? EngineFolderOf(Type type) =>
        type.Namespace != "Beatbound.Engine" ? null
        : EngineFiles.TryGetValue(FolderGraph.DeclaredNameOf(type), out var folder) ? folder
        : "(no folder: " + type.FullName + ")";

    /// <summary>
    /// Any name but "game" gives the engine, so a new entry in Projects needs its own case here.
    /// </summary>
    private static Project ProjectNamed(string name) => name == "game" ? Game : Engine;

    /// <summary>
    /// Turns "a&gt;b a&gt;c" into a → {b, c}. A folder that is only a target gets no key: "a&gt;b
    /// b&gt;c" has entries for a and b, none for c.
    /// </summary>
    private static Dictionary<string, SortedSet<string>> GraphOf(string edges)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var edge in edges.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first '>'; an edge without one throws.
            var (from, to) = (edge[..edge.IndexOf('>', StringComparison.Ordinal)], edge[(edge.IndexOf('>', StringComparison.Ordinal) + 1)..]);
            (graph.TryGetValue(from, out var set) ? set : graph[from] = new SortedSet<string>(StringComparer.Ordinal)).Add(to);
        }

        return graph;
    }

    private static string Describe(Dictionary<string, SortedSet<string>> graph) =>
        string.Join("\n", graph.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + " uses " + string.Join(", ", p.Value)));

    // A project's folders: how a type's folder is told, the graph of its uses, and its folder table.
    private sealed class Project(string source, string compositionRoot, Assembly assembly, Func<Type, string?> folderOf, Func<Dictionary<string, SortedSet<string>>, Dictionary<string, SortedSet<string>>> complete)
    {
        /// <summary>
        /// Kept after the first read. Game and Engine are static, so the tests share this one
        /// dictionary and must not change it.
        /// </summary>
        private Dictionary<string, SortedSet<string>>? graph;
        private FolderMap? map;

        public string CompositionRoot { get; } = compositionRoot;

        public Assembly Assembly { get; } = assembly;

        public Func<Type, string?> FolderOf { get; } = folderOf;

        /// <summary>
        /// Reads the compiled uses first, then lets the project's own step add to them.
        /// </summary>
        public Dictionary<string, SortedSet<string>> Graph => graph ??= complete(FolderGraph.Read(Assembly, FolderOf));

        // Both tables live on the architecture page, each after the line naming its project.
        public FolderMap Map => map ??= FolderMap.Find([Path.Combine(Root, "docs", "architecture.md")], source);
    }
}
