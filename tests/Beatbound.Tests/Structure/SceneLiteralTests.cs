/*
 * Searches the text of the source files under src for scene loads given a bare number or quoted
 * name, and tests the search pattern on sample calls.
 */
using System.Text.RegularExpressions;

namespace Beatbound.Tests.Structure;

/// <summary>A scene is opened by its <c>SceneId</c>: no code names a scene by a bare number or text.</summary>
public partial class SceneLiteralTests
{
    [Fact]
    public void NoSourceFileLoadsASceneByALiteral()
    {
        var root = Path.Combine(SourceTree.Root, "src");
        // The build writes generated C# under obj, which is not the project's own source.
        var found = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => SceneLiteral().Matches(File.ReadAllText(f)).Select(m => Path.GetRelativePath(root, f) + ": " + m.Value))
            .ToList();

        Assert.Empty(found);
    }

    [Theory]
    [InlineData("SceneManager.LoadScene(2);", true)]
    [InlineData("engine.LoadSceneNow( 0 )", true)]
    [InlineData("SceneManager.LoadScene(\"Game\")", true)]
    [InlineData("SceneId.Game.Load();", false)]
    [InlineData("SceneManager.LoadScene(buildIndex)", false)]
    [InlineData("SceneManager.LoadScene(returnSceneName.Length > 0 ? returnSceneName : SceneId.Game.Name)", false)]
    public void TheSearchTellsALiteralFromANamedScene(string code, bool literal) =>
        Assert.Equal(literal, SceneLiteral().IsMatch(code));

    /// <summary>
    /// The literal must be the whole argument: `LoadScene(2)` matches, while a variable or a
    /// conditional expression does not. Spaces inside the parentheses are allowed.
    /// </summary>
    [GeneratedRegex(@"LoadScene(?:Now)?\(\s*(?:\d+|""[^""]*"")\s*\)")]
    private static partial Regex SceneLiteral();
}
