using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Beatbound.Audio;
using Beatbound.Engine;

namespace Beatbound.Records;

/// <summary>
/// The hash of a song's clip: of its file's bytes, or of its samples when it plays from memory. A file is
/// hashed once per size and change time.
/// </summary>
public static class ClipHash
{
    private static readonly ConcurrentDictionary<(string Path, long Size, DateTime Changed), string> Files = new();

    /// <summary>24 hex digits, or null when the clip cannot be read.</summary>
    public static string? Of(AudioClip? clip)
    {
        if (clip == null)
        {
            return null;
        }

        if (clip.filePath is not { } path)
        {
            return Hex(SHA256.HashData(MemoryMarshal.AsBytes(clip.samples.AsSpan())));
        }

        try
        {
            if (SafeFile.KindOf(path) != FileKind.Regular)
            {
                return null;
            }

            var info = new FileInfo(path);
            var key = (Path.GetFullPath(path), info.Length, info.LastWriteTimeUtc);
            if (Files.TryGetValue(key, out var known))
            {
                return known;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var hash = Hex(SHA256.HashData(stream));
            Files[key] = hash;
            return hash;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static SongIdentity? IdentityOf(Song song, int slot) =>
        Of(song.song) is { } hash ? new SongIdentity(slot, song.name, hash, song.BPM, song.firstBeat) : null;

    private static string Hex(byte[] hash) => Convert.ToHexString(hash, 0, 12);
}
