/*
 * Builds small folder trees in a temp folder and checks which path FontLocator.Find returns for
 * them. The font files are empty, so a match rests on the file name alone.
 */
using Beatbound.Raylib;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Raylib;

public sealed class FontLocatorTests : IDisposable
{
    private readonly TempFolder root = new("bb-fonts-");

    public void Dispose() => root.Dispose();

    [Fact]
    public void FindsTheFontInNestedFoldersInTheOrderGiven()
    {
        var user = Path.Combine(root, "user");
        var system = Path.Combine(root, "system", "truetype", "dejavu");
        Directory.CreateDirectory(user);
        Directory.CreateDirectory(system);
        File.WriteAllText(Path.Combine(system, FontLocator.Regular), "");
        var missing = Path.Combine(root, "missing");

        // The missing folder and the empty one are passed over, and the font is found two levels
        // below the last root.
        Assert.Equal(Path.Combine(system, FontLocator.Regular), FontLocator.Find(FontLocator.Regular, [missing, user, Path.Combine(root, "system")]));
        Assert.Null(FontLocator.Find(FontLocator.Bold, [missing, user, Path.Combine(root, "system")]));

        // The name differs from the one asked for in case, yet it matches, and the path comes back
        // as spelled on disk. The user folder wins because it is listed first.
        File.WriteAllText(Path.Combine(user, "dejavusans.TTF"), "");
        Assert.Equal(Path.Combine(user, "dejavusans.TTF"), FontLocator.Find(FontLocator.Regular, [user, Path.Combine(root, "system")]));
    }
}
