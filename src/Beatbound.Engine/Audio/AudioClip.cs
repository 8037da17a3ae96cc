namespace Beatbound.Engine;

/// <summary>
/// A sound: either decoded samples in memory (effects, renders), or a file streamed when it plays, of
/// which only the header's figures are kept. Both read as blocks through <see cref="OpenReader"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly long lengthFrames;

    /// <summary>Interleaved float samples at a sampling frequency, held in memory.</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency, string? filePath = null)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        this.filePath = filePath;
        lengthFrames = samples.Length / Math.Max(1, channels);
    }

    private AudioClip(string name, string filePath, AudioFileInfo info)
    {
        this.name = name;
        samples = [];
        channels = info.Channels;
        frequency = info.SampleRate;
        this.filePath = filePath;
        format = info.Format;
        lengthFrames = info.LengthFrames;
        IsStreamed = true;
    }

    public string name { get; }

    /// <summary>The samples of a clip in memory; empty for a streamed clip.</summary>
    public float[] samples { get; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>The file the clip comes from, for backends that stream it.</summary>
    public string? filePath { get; }

    /// <summary>The file's format as its leading bytes tell it (Unknown for a clip made in memory).</summary>
    public AudioFormat format { get; }

    /// <summary>True when the samples stay in the file and are read as they play.</summary>
    public bool IsStreamed { get; }

    public long samplesPerChannel => lengthFrames;

    /// <summary>Length in seconds.</summary>
    public float length => lengthFrames / (float)Math.Max(1, frequency);

    private string? decodeFailure;

    /// <summary>
    /// Why the clip's file stopped decoding part way (damage past its header), or null. Once set, no new
    /// reader opens on it: the song it belongs to cannot play this session.
    /// </summary>
    public string? DecodeFailure => Volatile.Read(ref decodeFailure);

    /// <summary>Keeps the first reason the file failed to decode; true the first time only.</summary>
    public bool MarkUndecodable(string reason) => Interlocked.CompareExchange(ref decodeFailure, reason, null) == null;

    /// <summary>Whatever the audio backend keeps for this clip.</summary>
    public object? nativeHandle;

    /// <summary>A clip streamed from a checked file, knowing only its header's figures.</summary>
    public static AudioClip Streamed(string name, string filePath, AudioFileInfo info) => new(name, filePath, info);

    /// <summary>
    /// A reader of the clip from its first frame: the file for a streamed clip, else the samples. A file
    /// that fails to decode part way ends its stream there and marks the clip (<see cref="DecodeFailure"/>);
    /// null once it has, or when the file no longer opens.
    /// </summary>
    public IAudioBlockReader? OpenReader()
    {
        if (!IsStreamed)
        {
            return new SampleBlockReader(samples, Math.Max(1, channels), frequency);
        }

        if (DecodeFailure != null)
        {
            return null;
        }

        return AudioFiles.TryOpen(filePath!, out var reader, out _) ? new GuardedBlockReader(reader, this) : null;
    }
}
