using System.Buffers.Binary;
using Beatbound.Engine.Tests.Support;
using Beatbound.Testing;
using CsCheck;

namespace Beatbound.Engine.Tests.Audio;

/// <summary>
/// Damaged and crafted headers of every format: each is refused with a reason or read, never an
/// exception or a hang, and never more memory than the file really holds.
/// </summary>
public sealed class AudioHeaderCorpusTests : IDisposable
{
    private readonly SoundFiles files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void GeneratedHeadersNeverCrashOrHang()
    {
        var seeds = new[]
        {
            File.ReadAllBytes(FixtureSignal.Audio("a.wav")),
            File.ReadAllBytes(FixtureSignal.Audio("b.flac")),
            File.ReadAllBytes(FixtureSignal.Audio("c.flac")),
            File.ReadAllBytes(FixtureSignal.Audio("d.ogg")),
            File.ReadAllBytes(FixtureSignal.Audio("e.mp3")),
        };

        // A seed, a few byte edits and one 32-bit write (a chunk or block size) in its first bytes, cut short or not.
        var gen =
            from seed in Gen.Int[0, seeds.Length - 1]
            from edits in Gen.Select(Gen.Int[0, 255], Gen.Byte).Array[0, 6]
            from word in Gen.Select(Gen.Int[0, 120], Gen.OneOf(Gen.Const(0x7FFFFFF0u), Gen.Const(0xFFFFFFFFu), Gen.UInt))
            from cut in Gen.Int[12, 4000]
            from truncate in Gen.Bool
            select Mutate(seeds[seed], edits, word, truncate ? cut : int.MaxValue);

        var path = Path.Combine(files.Folder, "mutant");
        gen.Sample(
            bytes =>
            {
                File.WriteAllBytes(path, bytes);
                var done = Task.Run(() =>
                {
                    if (AudioFiles.TryReadClip(path, "mutant", out var clip, out var reason))
                    {
                        Assert.True(clip.samples.Length <= bytes.Length * 64, "more samples than the file could hold");
                    }
                    else
                    {
                        Assert.False(string.IsNullOrWhiteSpace(reason));
                    }
                });
                Assert.True(done.Wait(TimeSpan.FromSeconds(10)), "hung");
            },
            iter: 400,
            threads: 1);
    }

    private static byte[] Mutate(byte[] seed, (int At, byte Value)[] edits, (int At, uint Value) word, int cut)
    {
        var bytes = seed[..Math.Min(seed.Length, cut)];
        foreach (var (at, value) in edits)
        {
            if (at < bytes.Length)
            {
                bytes[at] = value;
            }
        }

        if (word.At + 4 <= bytes.Length)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(word.At), word.Value);
        }

        return bytes;
    }
}
