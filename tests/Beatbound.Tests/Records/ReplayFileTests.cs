/*
 * Checks the replay file format: a tape must come back unchanged from Encode and TryDecode, and
 * bytes or paths that are no readable replay must give null with a reason instead of an exception.
 * Tape builds the sample run, which the history and corpus tests use as well.
 */
using System.Text;
using Beatbound.Records;
using Beatbound.Run;

namespace Beatbound.Tests.Records;

public class ReplayFileTests
{
    /// <summary>
    /// Builds a tape without playing a game: even steps of 1/60 s with steering that swings between
    /// -4 and 4 on a sine. The default 3000 steps last 50 s, a length the history test relies on.
    /// </summary>
    public static RunTape Tape(int steps = 3000)
    {
        var tape = new RunTape(0)
        {
            Song = new SongIdentity(3, "Sprint", "A3D6F39C13EDFCF1E267FAC7", 175, 0.25),
            Seed = 12345,
            Date = new DateTime(2027, 1, 5, 4, 30, 0, DateTimeKind.Utc),
            Result = new RunResult(810, 2, 81, 80, 2, 2, RunEnd.Miss, 1, 44),
        };
        for (var i = 0; i < steps; i++)
        {
            tape.Add(1f / 60f, MathF.Sin(i * 0.01f) * 4f);
        }

        tape.Marks.Add((40, RunMark.Start));
        tape.Marks.Add((900, RunMark.Revive));
        tape.Marks.Add((1000, RunMark.Start));
        return tape;
    }

    [Fact]
    public void ATapeReadsBackExactlyAndSmall()
    {
        var tape = Tape();

        var bytes = ReplayFile.Encode(tape);
        var back = ReplayFile.TryDecode(bytes, out var error);

        Assert.True(back != null, error);
        Assert.Equal(tape.Song, back.Song);
        Assert.Equal(tape.Seed, back.Seed);
        Assert.Equal(tape.Date, back.Date);
        Assert.Equal(tape.Result, back.Result);
        Assert.Equal(tape.Marks, back.Marks);
        // Only the first Count elements are compared, as the arrays may be longer than the steps
        // in use. There is no tolerance: each float must come back exactly.
        Assert.Equal(tape.DeltaTimes.AsSpan(0, tape.Count).ToArray(), back.DeltaTimes.AsSpan(0, back.Count).ToArray());
        Assert.Equal(tape.Steering.AsSpan(0, tape.Count).ToArray(), back.Steering.AsSpan(0, back.Count).ToArray());

        // 50 s of steps: far under the 8 bytes a step they hold in memory.
        Assert.True(bytes.Length < tape.Count * 4, $"{bytes.Length} bytes for {tape.Count} steps");
    }

    /// <summary>
    /// Pairs each kind of bad input with a part of the expected message, so a file from a newer
    /// format is told apart from a damaged or foreign one.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "empty", "not a Beatbound replay" },
        { "text", "not a Beatbound replay" },
        { "newer format", "replay format 2" },
        { "one byte flipped", "damaged" },
        { "cut short", "damaged" },
        { "not compressed", "damaged" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ADamagedOrForeignFileIsRefusedWithWhy(string what, string reason)
    {
        var good = ReplayFile.Encode(Tape());
        // Each case spoils one thing in a good file where it can. Bytes 8 and 9 carry the format
        // number, so putting 2, 0 there leaves the rest intact; the last case keeps the ten
        // leading bytes and follows them with 400 plain characters.
        var bytes = what switch
        {
            "empty" => [],
            "text" => Encoding.UTF8.GetBytes("{\"format\":1}"),
            "newer format" => [.. good[..8], 2, 0, .. good[10..]],
            "one byte flipped" => Flip(good, good.Length / 2),
            "cut short" => good[..(good.Length * 2 / 3)],
            _ => [.. good[..10], .. Encoding.UTF8.GetBytes(new string('x', 400))],
        };

        var tape = ReplayFile.TryDecode(bytes, out var error);

        Assert.Null(tape);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    [InlineData("link")]
    public void WhatIsNotAFileIsRefusedWithoutBeingOpened(string what)
    {
        using var folder = new Testing.TempFolder("bb-replay-file-");
        var path = folder.PathOf("run.replay");
        var real = folder.PathOf("real.replay");
        // The link's target is a good replay, so following the link would succeed; a refusal can
        // then only come from the path being a link. For "missing", nothing is created at the
        // path.
        File.WriteAllBytes(real, ReplayFile.Encode(Tape()));
        if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (what == "link")
        {
            File.CreateSymbolicLink(path, real);
        }

        Assert.Null(ReplayFile.TryRead(path, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Works on a copy, leaving the caller's array as it was. The XOR mask is not zero, so the byte
    /// is sure to change.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
