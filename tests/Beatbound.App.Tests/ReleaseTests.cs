/*
 * Checks the version text and the app icon. BuildVersion.LineFor is called directly with stamped
 * strings, and the program is then run as a process to see that it prints the same kind of line.
 * Icons are written by IconCommand into a temporary folder, unpacked again by ReadPng, which
 * verifies chunks with Crc, and compared byte for byte with AppIcon.Draw. xUnit builds a new
 * instance for each case, so the folder is fresh each time and Dispose removes it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Beatbound.Content;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>What a release carries of the game's own making: its version line and its icons.</summary>
public sealed class ReleaseTests : IDisposable
{
    private readonly TempFolder dir = new("bb-release-");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The text after the plus sign becomes the commit. A stamp with no plus, or with nothing after
    /// it, must both read "unknown", while a pre-release tag such as "-beta.1" stays in the
    /// version.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+8565795704043da88515f7884aafd5e2e6d67855", "beatbound 1.0.0 (commit 8565795704043da88515f7884aafd5e2e6d67855)")]
    [InlineData("1.2.3-beta.1+abc", "beatbound 1.2.3-beta.1 (commit abc)")]
    [InlineData("1.0.0", "beatbound 1.0.0 (commit unknown)")]
    [InlineData("1.0.0+", "beatbound 1.0.0 (commit unknown)")]
    public void TheVersionLineNamesTheVersionAndTheCommit(string stamped, string line) =>
        Assert.Equal(line, BuildVersion.LineFor(stamped));

    [Fact]
    public void VersionPrintsTheBuildsOwnLineAndExitsZero()
    {
        var r = ProgramProcess.Run(["--version"]);

        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Equal(BuildVersion.Line, r.Out.Trim());
        Assert.Matches(@"^beatbound \d+\.\d+\.\d+\S* \(commit ([0-9a-f]{40}|unknown)\)$", r.Out.Trim());
    }

    // The file read back by a PNG reader of the test's own gives the painted pixels, and the icon is a
    // rounded square: clear in its corners, solid in its middle.
    [Theory]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void TheIconIsWrittenAsAPngOfThePaintedPixels(int size)
    {
        var path = Path.Combine(dir.Dir, $"{size}.png");
        Assert.Equal(0, IconCommand.Run(size, path, TextWriter.Null));

        var (width, height, pixels) = ReadPng(File.ReadAllBytes(path));
        Assert.Equal((size, size), (width, height));
        Assert.Equal(AppIcon.Draw(size), pixels);
        Assert.Equal(0, pixels[3]);
        // Alpha is the fourth byte of a pixel. For size 64 the last pixel is number 4095, so its
        // alpha sits at 4095 * 4 + 3 = 16383.
        Assert.Equal(0, pixels[(((size * size) - 1) * 4) + 3]);
        Assert.Equal(255, pixels[((((size / 2) * size) + (size / 2)) * 4) + 3]);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(4096)]
    public void AnIconSizeOutOfRangeIsRefused(int size)
    {
        var err = new StringWriter();
        Assert.Equal(BeatboundCommand.UsageExitCode, IconCommand.Run(size, Path.Combine(dir.Dir, "x.png"), err));
        Assert.Contains("16 to 1024", err.ToString(), StringComparison.Ordinal);
        // A refused size must leave no file behind, not even an empty one.
        Assert.False(File.Exists(Path.Combine(dir.Dir, "x.png")));
    }

    // Enough of PNG for an unfiltered 8-bit RGBA image, checking every chunk's CRC on the way.
    private static (int Width, int Height, byte[] Pixels) ReadPng(byte[] file)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        int width = 0, height = 0;
        using var packed = new MemoryStream();
        var at = 8;
        while (at < file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // The checksum covers the four type bytes and the data but not the length field, hence
            // the start at + 4 and the span of length + 4.
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)), Crc(file.AsSpan(at + 4, length + 4)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..13].ToArray());
            }
            else if (type == "IDAT")
            {
                // Image data may be split over several chunks that form one zlib stream, so they
                // are joined before anything is inflated.
                packed.Write(data);
            }

            // Twelve bytes surround the data: four of length, four of type and four of checksum.
            at += 12 + length;
        }

        packed.Position = 0;
        using var rows = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionMode.Decompress))
        {
            z.CopyTo(rows);
        }

        var raw = rows.ToArray();
        // A row is one filter byte followed by its pixels, so a 64-pixel icon inflates to 64 * 257
        // = 16448 bytes.
        Assert.Equal(height * ((width * 4) + 1), raw.Length);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Filter type 0 means the row's bytes are the pixels themselves; another type would
            // need undoing before the copy below.
            Assert.Equal(0, raw[y * ((width * 4) + 1)]);
            raw.AsSpan((y * ((width * 4) + 1)) + 1, width * 4).CopyTo(pixels.AsSpan(y * width * 4));
        }

        return (width, height, pixels);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return c ^ 0xFFFFFFFFu;
    }
}
