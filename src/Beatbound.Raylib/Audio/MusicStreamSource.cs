using System.Runtime.InteropServices;
using Beatbound.Engine;

namespace Beatbound.Raylib.Audio;

/// <summary>
/// What raylib streams a clip from. raylib streams only from a file, picks its decoder by the file's
/// extension and has none for FLAC, so anything else is written out as a WAV file in the temp folder first.
/// When nothing can be written there (a full disk), a clip already in memory plays from WAV bytes held in
/// memory instead; only a streamed clip is then left without a source.
/// </summary>
internal sealed class MusicStreamSource : IDisposable
{
    private GCHandle pin;

    private MusicStreamSource(string? path, byte[]? wav, bool ownsFile, string? problem)
    {
        Path = path;
        Wav = wav;
        OwnsFile = ownsFile;
        Problem = problem;

        // raylib reads a WAV in memory where it lies for as long as the stream is open.
        if (wav != null)
        {
            pin = GCHandle.Alloc(wav, GCHandleType.Pinned);
        }
    }

    /// <summary>The file to stream, or null.</summary>
    public string? Path { get; }

    /// <summary>A whole WAV file to stream from memory, or null.</summary>
    public byte[]? Wav { get; }

    /// <summary>Why there is nothing to stream, when there is not.</summary>
    public string? Problem { get; }

    private bool OwnsFile { get; }

    public static MusicStreamSource For(AudioClip clip, string tempFolder)
    {
        if (clip.filePath is { } own && RaylibStreams(clip))
        {
            return new MusicStreamSource(own, null, ownsFile: false, null);
        }

        var temp = System.IO.Path.Combine(tempFolder, "beatbound-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            if (clip.IsStreamed && clip.OpenReader() is { } reader)
            {
                using (reader)
                {
                    WavFile.WriteNew16(temp, reader);
                }
            }
            else
            {
                WavFile.Write16(temp, clip.samples, clip.channels, clip.frequency);
            }

            return new MusicStreamSource(temp, null, ownsFile: true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SafeFile.TryDelete(temp);
            if (clip.IsStreamed)
            {
                return new MusicStreamSource(null, null, ownsFile: false, "no copy of it could be written to play from (" + e.Message + ")");
            }

            Log.Info("Playing " + clip.name + " from memory: no copy of it could be written to play from (" + e.Message + ").");
            return new MusicStreamSource(null, WavFile.Encode16(clip.samples, clip.channels, clip.frequency), ownsFile: false, null);
        }
    }

    public void Dispose()
    {
        if (pin.IsAllocated)
        {
            pin.Free();
        }

        if (OwnsFile && Path != null)
        {
            SafeFile.TryDelete(Path);
        }
    }

    // A checked file whose extension names the format its bytes show, in one raylib decodes.
    private static bool RaylibStreams(AudioClip clip)
    {
        var extension = System.IO.Path.GetExtension(clip.filePath ?? "").ToLowerInvariant();
        return clip.format switch
        {
            AudioFormat.Wav => extension == ".wav",
            AudioFormat.Ogg => extension == ".ogg",
            AudioFormat.Mp3 => extension == ".mp3",
            _ => false,
        };
    }
}
