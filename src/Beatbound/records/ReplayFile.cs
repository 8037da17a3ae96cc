/*
 * Converts a RunTape to replay bytes and back. Encode writes every field into one buffer, appends
 * part of its SHA-256, then compresses both behind a plain magic and version; Write hands the
 * result to SafeFile. TryRead loads a file under a size cap and passes it to TryDecode, which goes
 * the other way: header, inflate, hash, fields. The body carries no field names, so Encode and
 * TryDecode must keep the same fields, types and order.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Records;

/// <summary>
/// The replay file: "BBREPLAY", a format version, then the tape compressed. Each step is its frame time
/// and steering as float bits, each XORed with the step before, so a steady frame time or a still ball
/// costs next to nothing once compressed. The body ends with a hash of itself, so a damaged file is told
/// apart from a run that went differently.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";
    /// <summary>
    /// Raise it with any change of layout. TryDecode takes only an exact match, so files of every
    /// other version are then refused.
    /// </summary>
    public const ushort FormatVersion = 1;

    /// <summary>No run of a day's play comes near these; anything past them is not a replay of this game.</summary>
    public const long MaxFileBytes = 32L << 20;
    public const int MaxSteps = 10_000_000;
    public const int MaxMarks = 100_000;

    /// <summary>
    /// Only the first 8 of SHA-256's 32 bytes are stored.
    /// </summary>
    private const int HashBytes = 8;
    private static readonly byte[] Magic = "BBREPLAY"u8.ToArray();

    public static byte[] Encode(RunTape tape)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(tape.Song.Slot);
            w.Write(tape.Song.Name);
            w.Write(tape.Song.ClipHash);
            w.Write(tape.Song.Bpm);
            w.Write(tape.Song.FirstBeat);
            w.Write(tape.Seed);
            w.Write(tape.Date.ToUniversalTime().Ticks);
            var r = tape.Result;
            // The order here is the index order of n in TryDecode, whose array length of 9 must
            // match. Ended goes out as its number, so renumbering RunEnd changes what existing
            // files mean.
            foreach (var n in (int[])[r.Score, r.Stars, r.Landings, r.Perfects, r.Laps, r.SpeedLevel, (int)r.Ended, r.Revives, r.BestPerfectStreak])
            {
                w.Write(n);
            }

            w.Write(tape.Marks.Count);
            foreach (var (step, mark) in tape.Marks)
            {
                w.Write(step);
                w.Write((byte)mark);
            }

            w.Write(tape.Count);
            // Bounded by Count, since the tape's buffers can be longer than the steps taken. All
            // frame times come first, then all steering.
            WriteXored(w, tape.DeltaTimes, tape.Count);
            WriteXored(w, tape.Steering, tape.Count);
        }

        // GetBuffer exposes the whole backing array, spare room included, so it is cut to Length.
        // The writer is disposed by now, so its bytes are all in.
        var hash = SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length));
        body.Write(hash, 0, HashBytes);

        using var file = new MemoryStream();
        file.Write(Magic);
        file.Write(BitConverter.GetBytes(FormatVersion));
        // Brotli emits its last bytes on disposal, so this block has to close before the array is
        // taken.
        using (var z = new BrotliStream(file, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(body.GetBuffer(), 0, (int)body.Length);
        }

        return file.ToArray();
    }

    public static void Write(string path, RunTape tape) => SafeFile.WriteAtomic(path, Encode(tape));

    /// <summary>Reads a replay; a damaged, foreign or newer file gives null and says why.</summary>
    public static RunTape? TryRead(string path, out string? error)
    {
        var outcome = SafeFile.TryRead(path, MaxFileBytes, out var bytes, out error);
        if (outcome != ReadOutcome.Ok)
        {
            error = outcome == ReadOutcome.Missing ? "no such file" : error ?? outcome.ToString();
            return null;
        }

        return TryDecode(bytes, out error);
    }

    public static RunTape? TryDecode(byte[] bytes, out string? error)
    {
        error = null;
        // The 2 is the version's size. The length test runs first, so neither the slice nor the
        // version read can pass the end.
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            error = "not a Beatbound replay";
            return null;
        }

        var version = BitConverter.ToUInt16(bytes, Magic.Length);
        if (version != FormatVersion)
        {
            error = $"replay format {version}, this game reads format {FormatVersion}";
            return null;
        }

        try
        {
            var body = Inflate(bytes, Magic.Length + 2);
            // With a 100-byte body, bytes 0 to 91 are hashed and compared with bytes 92 to 99.
            if (body.Length < HashBytes ||
                !SHA256.HashData(body.AsSpan(0, body.Length - HashBytes)).AsSpan(0, HashBytes).SequenceEqual(body.AsSpan(body.Length - HashBytes)))
            {
                error = "the replay is damaged (its check does not match)";
                return null;
            }

            // The stream stops before the hash, so reading too far throws an end-of-stream
            // IOException, caught below, instead of taking hash bytes for data.
            using var r = new BinaryReader(new MemoryStream(body, 0, body.Length - HashBytes), Encoding.UTF8);
            var song = new SongIdentity(r.ReadInt32(), r.ReadString(), r.ReadString(), r.ReadDouble(), r.ReadDouble());
            var seed = r.ReadInt32();
            var date = new DateTime(r.ReadInt64(), DateTimeKind.Utc);
            var n = new int[9];
            for (var i = 0; i < n.Length; i++)
            {
                n[i] = r.ReadInt32();
            }

            var marks = r.ReadInt32();
            if (marks is < 0 or > MaxMarks)
            {
                error = "the replay is damaged (mark count)";
                return null;
            }

            var tape = new RunTape(0) { Song = song, Seed = seed, Date = date };
            tape.Result = new RunResult(n[0], n[1], n[2], n[3], n[4], n[5], (RunEnd)n[6], n[7], n[8]);
            for (var i = 0; i < marks; i++)
            {
                tape.Marks.Add((r.ReadInt32(), (RunMark)r.ReadByte()));
            }

            var count = r.ReadInt32();
            // A step takes 8 bytes, two floats, so a 1,000-byte body can claim 125 steps but not
            // 126. Checked before the arrays are allocated from this count.
            if (count is < 0 or > MaxSteps || count * 8L > body.Length)
            {
                error = "the replay is damaged (step count)";
                return null;
            }

            var dts = ReadXored(r, count);
            var steers = ReadXored(r, count);
            for (var i = 0; i < count; i++)
            {
                tape.Add(dts[i], steers[i]);
            }

            return tape;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            error = "the replay is damaged (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// The limit is 80,000,000 bytes of steps plus 1 MiB for the rest; 100,000 marks at 5 bytes
    /// each take 500,000 of that.
    /// </summary>
    private static byte[] Inflate(byte[] bytes, int offset)
    {
        using var z = new BrotliStream(new MemoryStream(bytes, offset, bytes.Length - offset), CompressionMode.Decompress);
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = z.Read(buffer, 0, buffer.Length)) > 0)
        {
            // A small file that inflates without end is not a replay.
            if (body.Length + read > (MaxSteps * 8L) + (1 << 20))
            {
                // Thrown before the chunk is stored, and turned into an error text by TryDecode.
                throw new InvalidDataException("it inflates past any run");
            }

            body.Write(buffer, 0, read);
        }

        return body.ToArray();
    }

    private static void WriteXored(BinaryWriter w, float[] values, int count)
    {
        var previous = 0u;
        for (var i = 0; i < count; i++)
        {
            var bits = BitConverter.SingleToUInt32Bits(values[i]);
            // Two steps of 1.0f, bits 3F800000, are written as 3F800000 and then 00000000.
            w.Write(bits ^ previous);
            previous = bits;
        }
    }

    private static float[] ReadXored(BinaryReader r, int count)
    {
        var values = new float[count];
        var previous = 0u;
        for (var i = 0; i < count; i++)
        {
            // XOR undoes itself, so previous becomes this value's exact bits. Each value depends
            // on the one before, so they can only be read in order from the first.
            previous ^= r.ReadUInt32();
            values[i] = BitConverter.UInt32BitsToSingle(previous);
        }

        return values;
    }
}
