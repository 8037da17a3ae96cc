using System.Reflection;
using Beatbound.Engine;

namespace Beatbound.Testing;

/// <summary>
/// Short sound files of every format the game reads, and copies of them with bits flipped inside their
/// audio frames, past the headers, where the header checks cannot see the damage. The WAV is made here;
/// the FLAC, OGG and MP3 are tiny files kept beside this class, made once with sox, flac and lame:
/// <c>sox -n -r 8000 -c 2 -b 8 t.wav synth 0.4 sine 440 sine 1234 gain -6; flac -b 576 -o tone.flac t.wav</c>,
/// <c>sox -n -r 8000 -c 1 -b 16 o.wav synth 0.6 sine 440 gain -6; sox o.wav -C 0 tone.ogg</c> and
/// <c>sox -n -r 22050 -c 1 -b 16 m.wav synth 0.6 sine 440 sine 3000 gain -6; lame -b 32 m.wav tone.mp3</c>.
/// </summary>
public static class DamagedSounds
{
    public static readonly string[] Extensions = [".wav", ".flac", ".ogg", ".mp3"];

    /// <summary>The clean file of a format, by its extension.</summary>
    public static byte[] Clean(string extension)
    {
        if (extension == ".wav")
        {
            var samples = new float[8000 * 2 * 6 / 10];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = 0.4f * MathF.Sin(i * 0.07f);
            }

            return WavFile.Encode16(samples, 2, 8000);
        }

        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Beatbound.Testing.Sounds.tone" + extension)
            ?? throw new InvalidOperationException("no sound fixture for " + extension);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Where the audio frames begin: past the WAV header, the FLAC metadata, the Vorbis header pages, the MP3's first frame.</summary>
    public static int AudioStart(string extension, byte[] file) => extension switch
    {
        ".wav" => 44,
        ".flac" => FlacAudioStart(file),
        ".ogg" => NthPage(file, 3),
        _ => Math.Min(file.Length - 1, 420),
    };

    /// <summary>The clean file with 1 to 8 bits flipped in its audio frames, chosen by the seed.</summary>
    public static byte[] Flipped(string extension, byte[] clean, int seed)
    {
        var random = new Random(seed);
        var bytes = (byte[])clean.Clone();
        var start = AudioStart(extension, clean);
        var flips = random.Next(1, 9);
        for (var i = 0; i < flips; i++)
        {
            var at = random.Next(start, bytes.Length);
            bytes[at] ^= (byte)(1 << random.Next(8));
        }

        // Ogg pages carry a checksum that would drop a damaged page whole; damage that gets past it is
        // what reaches the decoder.
        if (extension == ".ogg")
        {
            RefreshPageChecksums(bytes);
        }

        return bytes;
    }

    private static void RefreshPageChecksums(byte[] file)
    {
        for (var i = 0; i + 27 <= file.Length; i++)
        {
            if (file[i] != 'O' || file[i + 1] != 'g' || file[i + 2] != 'g' || file[i + 3] != 'S')
            {
                continue;
            }

            var segments = file[i + 26];
            if (i + 27 + segments > file.Length)
            {
                return;
            }

            var length = 27 + segments;
            for (var s = 0; s < segments; s++)
            {
                length += file[i + 27 + s];
            }

            if (i + length > file.Length)
            {
                return;
            }

            var crc = OggPages.Checksum(file.AsSpan(i, length));
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(i + 22), crc);
            i += length - 1;
        }
    }

    /// <summary>
    /// A FLAC whose header reads and whose audio fails to decode part way (the first such mutant), written
    /// to the path.
    /// </summary>
    public static void WriteFailingFlac(string path)
    {
        var clean = Clean(".flac");
        for (var seed = 0; ; seed++)
        {
            File.WriteAllBytes(path, Flipped(".flac", clean, seed));
            if (!AudioFiles.TryProbe(path, out var info, out _))
            {
                continue;
            }

            var clip = AudioClip.Streamed("probe", path, info);
            using (var reader = clip.OpenReader()!)
            {
                var block = new float[4096];
                while (reader.Read(block) > 0)
                {
                }
            }

            if (clip.DecodeFailure != null)
            {
                return;
            }
        }
    }

    private static int FlacAudioStart(byte[] file)
    {
        var at = 4;
        while (at + 4 <= file.Length)
        {
            var last = (file[at] & 0x80) != 0;
            var length = (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
            at += 4 + length;
            if (last)
            {
                break;
            }
        }

        return Math.Min(at + 16, file.Length - 1);
    }

    private static int NthPage(byte[] file, int n)
    {
        var seen = 0;
        for (var i = 0; i + 4 <= file.Length; i++)
        {
            if (file[i] == 'O' && file[i + 1] == 'g' && file[i + 2] == 'g' && file[i + 3] == 'S' && ++seen == n)
            {
                return i + 28;
            }
        }

        return file.Length / 2;
    }
}
