using System.Text;
using Beatbound.Content;
using Beatbound.Testing;
using Xunit.Abstractions;

namespace Beatbound.Tests.Audio;

/// <summary>
/// Generated manifests in every shape a hand, an editor or a disk leaves: line ends of three kinds,
/// Latin-1 and UTF-8 lines, a byte-order mark, overlong lines, junk, a file past the size cap, and a
/// manifest that is a link or a pipe. Loading never throws or hangs; every song keeps its index through
/// a load and an append; a manifest that is not read is left byte for byte as it was.
/// </summary>
public sealed class ManifestCorpusTests(ITestOutputHelper output) : IDisposable
{
    public const int Cases = 300;

    private readonly TempFolder root = new("bb-manifest-corpus-");

    public void Dispose() => root.Dispose();

    [Fact]
    public async Task GeneratedManifestsNeverCrashHangOrMoveASong()
    {
        var failures = new List<string>();
        var refused = 0;
        for (var seed = 0; seed < Cases; seed++)
        {
            var at = seed;
            try
            {
                refused += await Task.Run(() => Exercise(at)).WaitAsync(TimeSpan.FromSeconds(20)) ? 0 : 1;
            }
            catch (TimeoutException)
            {
                failures.Add($"seed {seed}: hung");
                break;
            }
            catch (Exception e)
            {
                failures.Add($"seed {seed}: {e.Message}");
            }
        }

        output.WriteLine($"{Cases} manifests, {refused} refused whole (too large, a link or a pipe), {failures.Count} failures");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(refused > 0 && refused < Cases / 2, $"{refused} refused");
    }

    // True when the manifest was read; false when it was rightly refused whole.
    private bool Exercise(int seed)
    {
        var random = new Random(seed);
        var folder = Path.Combine(root, "s" + seed);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SongManifest.FileName);
        var (bytes, expected) = Generate(random);
        var shape = random.Next(20);
        if (shape == 0)
        {
            var target = Path.Combine(folder, "elsewhere.txt");
            File.WriteAllBytes(target, bytes);
            File.CreateSymbolicLink(path, target);
        }
        else if (shape == 1)
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        else if (shape == 2)
        {
            System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        }
        else if (shape == 3)
        {
            bytes = [.. bytes, .. Encoding.ASCII.GetBytes(new string('#', (int)SongManifest.MaxBytes + 1))];
            File.WriteAllBytes(path, bytes);
        }
        else
        {
            File.WriteAllBytes(path, bytes);
        }

        var loaded = SongLibrary.LoadFolder(folder, []);
        if (shape <= 3)
        {
            Assert.True(loaded.Skipped.Exists(s => s.StartsWith("Songs manifest not read", StringComparison.Ordinal)), $"shape {shape}: {string.Join("; ", loaded.Skipped)}");
            Assert.Throws<IOException>(() => SongManifest.Append(folder, new SongRecord("New", "new.wav", 100)));
            if (shape is 0 or 3)
            {
                Assert.Equal(bytes, File.ReadAllBytes(shape == 0 ? Path.Combine(folder, "elsewhere.txt") : path));
            }

            return false;
        }

        // Every slot in its place, the readable ones as written.
        Assert.Equal(expected.Count, loaded.Songs.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            if (expected[i] is { } name)
            {
                Assert.Equal(name, loaded.Songs[i].name);
            }
        }

        // An append keeps every earlier slot where it was, and every line it did not touch as it was.
        var before = SongManifest.Read(folder);
        Assert.Equal(before.Count, SongManifest.Append(folder, new SongRecord("Added", "added.wav", 100)));
        var after = SongManifest.Read(folder);
        Assert.Equal(before.Count + 1, after.Count);
        for (var i = 0; i < before.Count; i++)
        {
            Assert.Equal(before[i].Record, after[i].Record);
            Assert.Equal(before[i].Line, after[i].Line);
        }

        Assert.Equal("Added", after[^1].Record!.Name);
        return true;
    }

    // A manifest's bytes and the name each slot should show (null for a slot that does not read).
    private static (byte[] Bytes, List<string?> Names) Generate(Random random)
    {
        string[] ends = ["\n", "\r\n", "\r"];
        var end = ends[random.Next(ends.Length)];
        var mixed = random.Next(4) == 0;
        var bytes = new List<byte>();
        var names = new List<string?>();
        if (random.Next(5) == 0)
        {
            bytes.AddRange([0xEF, 0xBB, 0xBF]);
        }

        var lines = random.Next(0, 40);
        for (var i = 0; i < lines; i++)
        {
            var kind = random.Next(10);
            string text;
            var latin1 = false;
            switch (kind)
            {
                case 0:
                    text = "# a comment " + i;
                    break;
                case 1:
                    text = "";
                    break;
                case 2:
                    text = "not a record at all " + i;
                    names.Add(null);
                    break;
                case 3:
                    text = "Long " + new string('x', SongManifest.MaxLineChars + random.Next(1, 5000)) + " | long.wav | 100";
                    names.Add(null);
                    break;
                case 4:
                    text = "Café Olé " + i + " | cafe" + i + ".wav | 120";
                    latin1 = true;
                    names.Add("Café Olé " + i);
                    break;
                case 5:
                    text = "Naïve 日本 " + i + " | naive" + i + ".wav | 90 | 0.5";
                    names.Add("Naïve 日本 " + i);
                    break;
                case 6:
                    text = "Gone " + i + " | gone" + i + ".wav | 90 | 0 | removed";
                    names.Add("Gone " + i);
                    break;
                default:
                    text = "Song " + i + " | song" + i + ".wav | " + random.Next(60, 200);
                    names.Add("Song " + i);
                    break;
            }

            bytes.AddRange(latin1 ? Encoding.Latin1.GetBytes(text) : Encoding.UTF8.GetBytes(text));
            bytes.AddRange(Encoding.ASCII.GetBytes(mixed ? ends[random.Next(ends.Length)] : end));
        }

        if (random.Next(3) == 0 && bytes.Count > 0)
        {
            // The last line without its line end.
            var last = bytes[^1];
            if (last == '\n')
            {
                bytes.RemoveAt(bytes.Count - 1);
                if (bytes.Count > 0 && bytes[^1] == '\r')
                {
                    bytes.RemoveAt(bytes.Count - 1);
                }
            }
            else if (last == '\r')
            {
                bytes.RemoveAt(bytes.Count - 1);
            }
        }

        return ([.. bytes], names);
    }
}
