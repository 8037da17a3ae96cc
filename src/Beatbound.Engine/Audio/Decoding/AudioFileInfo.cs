namespace Beatbound.Engine;

/// <summary>What a file's header says: enough for a song list, without decoding a sample.</summary>
public readonly record struct AudioFileInfo(AudioFormat Format, int SampleRate, int Channels, long LengthFrames)
{
    public double LengthSeconds => SampleRate > 0 ? LengthFrames / (double)SampleRate : 0;
}
