using Beatbound.Records;
using Beatbound.Run;

namespace Beatbound.Tests.Records;

/// <summary>
/// Damaged replays and history lines made from real ones, the same every run: single-byte changes,
/// truncations and inserted bytes. Each is refused with a reason, or read as a whole and valid file; none
/// throws, so none can stop the game.
/// </summary>
public class RecordsCorpusTests
{
    private static readonly byte[] Replay = ReplayFile.Encode(ReplayFileTests.Tape(600));

    private static readonly byte[] Line = new HistoryEntry(
        new SongIdentity(2, "Neon Run", "A3D6F39C13EDFCF1E267FAC7", 120, 0.5), new DateTime(2027, 1, 5, 4, 0, 0, DateTimeKind.Utc),
        new RunResult(810, 2, 81, 80, 2, 2, RunEnd.Quit, 1, 40), 61.5, "20270105-040000000-A3D6F39C13EDFCF1E267FAC7-0000000810.replay", 77).ToJson();

    private static readonly byte[] Inserts = [.. "{}[]\",:\\\n0"u8, 0x00, 0xFF];

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        for (var i = 0; i < 120; i++)
        {
            data.Add("replay", i);
            data.Add("line", i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileIsRefusedWithAReasonAndNeverThrows(string kind, int index)
    {
        var original = kind == "replay" ? Replay : Line;
        var damaged = Damage(original, index);

        if (kind == "replay")
        {
            var tape = ReplayFile.TryDecode(damaged, out var error);

            // The body's hash leaves no changed replay readable.
            Assert.Null(tape);
            Assert.False(string.IsNullOrEmpty(error));
            return;
        }

        var entry = HistoryEntry.TryParse(damaged, out var why);
        Assert.True(entry != null || !string.IsNullOrEmpty(why));
        if (entry != null)
        {
            // A changed digit or letter can still read: then the line is whole, and its replay still a name in the folder.
            Assert.True(entry.Replay == null || !entry.Replay.Contains('/', StringComparison.Ordinal));
        }
    }

    // Case i: a byte changed, the file cut short, or a byte put in, at a place drawn from i.
    private static byte[] Damage(byte[] original, int index)
    {
        var random = new Random(index * 7919);
        var at = random.Next(original.Length);
        byte[] bytes = (index % 3) switch
        {
            0 => [.. original],
            1 => original[..at],
            _ => [.. original[..at], Inserts[random.Next(Inserts.Length)], .. original[at..]],
        };
        if (index % 3 == 0)
        {
            bytes[at] ^= (byte)(1 << random.Next(8));
        }

        return bytes;
    }
}
