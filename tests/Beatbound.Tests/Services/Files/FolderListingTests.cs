/*
 * Checks what FolderListing returns for a real temporary folder, a missing folder and the file
 * system root; the temporary folder is made for each test and removed by Dispose.
 */
using Beatbound.Services.Files;
using Beatbound.Testing;

namespace Beatbound.Tests.Services.Files;

public sealed class FolderListingTests : IDisposable
{
    private readonly TempFolder root = new("bb-listing-");

    public void Dispose() => root.Dispose();

    [Fact]
    public void AFolderListsItsFoldersThenItsAudioFilesInNameOrder()
    {
        foreach (var d in new[] { "Zed", "albums", "Album 10", "Album 9", ".cache" })
        {
            Directory.CreateDirectory(Path.Combine(root, d));
        }

        // The files are empty, so they can only be chosen by name. The last one, "mp3", has no
        // extension and must be left out, as must the names that start with a dot.
        foreach (var f in new[] { "track 10.mp3", "Track 2.OGG", "track 1.flac", "intro.wav", "cover.jpg", "notes.txt", ".hidden.mp3", "mp3" })
        {
            File.WriteAllText(Path.Combine(root, f), "");
        }

        var listing = FolderListing.Of(root);

        Assert.Null(listing.Error);
        // Numbers sort by value and case is ignored: "Album 9" precedes "Album 10", and "Track
        // 2.OGG" stands between tracks 1 and 10.
        Assert.Equal(["Album 9", "Album 10", "albums", "Zed", "intro.wav", "track 1.flac", "Track 2.OGG", "track 10.mp3"], listing.Entries.Select(e => e.Name));
        Assert.Equal([true, true, true, true, false, false, false, false], listing.Entries.Select(e => e.IsFolder));
        Assert.Equal(Path.Combine(root, "Zed"), listing.Entries[3].FullPath);
        Assert.Equal(Path.GetDirectoryName(root), listing.Parent);
    }

    [Fact]
    public void AFolderThatIsGoneListsNothingAndSaysSo()
    {
        var listing = FolderListing.Of(Path.Combine(root, "missing"));

        Assert.Empty(listing.Entries);
        Assert.Equal("This folder does not exist.", listing.Error);
        // The parent is given even on an error, which leaves a way up out of the missing folder.
        Assert.Equal(root, listing.Parent);
    }

    [Fact]
    public void TheRootHasNoFolderAbove()
    {
        Assert.Null(FolderListing.Of("/").Parent);
    }
}
