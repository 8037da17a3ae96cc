using Beatbound.Scenes;
using Beatbound.Testing;

namespace Beatbound.Tests.Structure;

/// <summary>The game's folders import one way; only the composition root, scenes, may use every folder.</summary>
public class FolderImportTests
{
    private const string CompositionRoot = "scenes";

    // What the compiled types use, and what the source files' using directives name.
    private static readonly Dictionary<string, SortedSet<string>> Game = FolderGraph.Union(
        FolderGraph.Read(typeof(SceneCatalog).Assembly, "Beatbound"),
        FolderGraph.ReadUsings(GameSourceFolder(), "Beatbound"));

    [Fact]
    public void NoTwoGameFoldersImportEachOther()
    {
        var cycle = FolderGraph.FindCycle(Game);

        Assert.True(cycle == null, "Folders import each other: " + string.Join(" -> ", cycle ?? []) + "\n" + Describe(Game));
    }

    [Fact]
    public void NoFolderImportsTheCompositionRoot()
    {
        var users = Game.Where(p => p.Key != CompositionRoot && p.Value.Contains(CompositionRoot)).Select(p => p.Key).ToList();

        Assert.True(Game.ContainsKey(CompositionRoot));
        Assert.Empty(users);
    }

    [Fact]
    public void TheGraphSeesUsesInsideMethodBodiesLambdasAndGenericArguments()
    {
        var graph = FolderGraph.Read(typeof(FolderImportTests).Assembly, "Beatbound.Tests.Structure.Fixture");

        Assert.Equal(["right"], graph["left"]);
        Assert.Equal(["left"], graph["right"]);
        Assert.Equal(["left"], graph["top"]);
        Assert.Equal(["left", "right", "left"], FolderGraph.FindCycle(graph));
    }

    [Theory]
    [InlineData("a>b b>c", null)]
    [InlineData("a>b a>c b>c", null)]
    [InlineData("a>b b>a", "a b a")]
    [InlineData("a>b b>c c>a", "a b c a")]
    [InlineData("a>b b>c c>b", "b c b")]
    public void FindCycleReportsTheLoopOrNothing(string edges, string? expected)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var edge in edges.Split(' '))
        {
            var (from, to) = (edge[..edge.IndexOf('>', StringComparison.Ordinal)], edge[(edge.IndexOf('>', StringComparison.Ordinal) + 1)..]);
            (graph.TryGetValue(from, out var set) ? set : graph[from] = new SortedSet<string>(StringComparer.Ordinal)).Add(to);
        }

        var cycle = FolderGraph.FindCycle(graph);

        Assert.Equal(expected, cycle == null ? null : string.Join(' ', cycle));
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

        Assert.Equal(["scenes", "services"], graph["screens"]);
        Assert.Equal(["scenes", "screens", "scenes"], FolderGraph.FindCycle(graph));
    }

    // The game's source folder, found from the test's output folder up to the repository root.
    private static string GameSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Beatbound");
            if (File.Exists(Path.Combine(dir.FullName, "Beatbound.slnx")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("The repository root (Beatbound.slnx) is not above the test's folder.");
    }

    private static string Describe(Dictionary<string, SortedSet<string>> graph) =>
        string.Join("\n", graph.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + " uses " + string.Join(", ", p.Value)));
}
