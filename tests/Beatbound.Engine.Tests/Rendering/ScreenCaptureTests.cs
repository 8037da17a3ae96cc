/*
 * Checks that ScreenCapture.WriteFile puts a picture at its path without writing through symbolic
 * links and without leaving extra files. Each test works in scratch folders that Dispose removes;
 * the second folder holds the file a planted link points to, so a write that followed the link
 * would show there.
 */
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Rendering;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly TempFolder dir = new("bb-capture-");
    private readonly TempFolder outside = new("bb-outside-");

    public void Dispose()
    {
        dir.Dispose();
        outside.Dispose();
    }

    // Links planted where a picture, or the temp files pictures used to be written through, would go.
    [Theory]
    [InlineData("shot.png", false)]
    [InlineData("shot.png.part", true)]
    [InlineData("shot.png.part.png", true)]
    public void APictureNeverGoesThroughALinkPlantedInTheFolder(string linkName, bool saved)
    {
        var victim = Path.Combine(outside, "startup-file");
        File.WriteAllText(victim, "the player's own file");
        File.CreateSymbolicLink(Path.Combine(dir, linkName), victim);
        var path = Path.Combine(dir, "shot.png");

        // The exception is recorded, not thrown, so the linked file is checked in every case,
        // whether the save succeeds or is refused.
        var error = Record.Exception(() => ScreenCapture.WriteFile(path, "picture"u8));

        Assert.Equal("the player's own file", File.ReadAllText(victim));
        if (saved)
        {
            Assert.Null(error);
            Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
            Assert.Equal("picture", File.ReadAllText(path));
        }
        else
        {
            // A link at the picture's own path makes the write fail, and the link itself must
            // still be there.
            Assert.IsAssignableFrom<IOException>(error);
            Assert.Equal(FileKind.Link, SafeFile.KindOf(path));
        }
    }

    [Fact]
    public void APictureReplacesTheOldOneAndLeavesNoTempFileBehind()
    {
        // The test never makes the "pictures" folder, so the first write has to create it.
        var path = Path.Combine(dir, "pictures", "shot.png");
        ScreenCapture.WriteFile(path, "old"u8);

        ScreenCapture.WriteFile(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["shot.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }
}
