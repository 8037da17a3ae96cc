namespace Beatbound.Engine.Audio;

/// <summary>
/// The frames a music stream plays, a block at a time: a lead of silence, then the clip from a frame of
/// its decoder, either as decoded or through a <see cref="TimeStretcher"/> that plays it faster or slower
/// at its own pitch. Through the stretcher the lead is stretched too, so the lead and the clip are one
/// run of source frames and every frame handed on stands for exactly <see cref="SourceFramesPerFrame"/>
/// of them. Nothing allocates after the constructor.
/// </summary>
public sealed class MusicFeed
{
    private readonly IAudioBlockReader reader;
    private readonly TimeStretcher? stretcher;
    private readonly float[] source;
    private readonly int channels;
    private long leadLeft;
    private long flushLeft;
    private bool decoderDone;
    private bool stretching;

    public MusicFeed(IAudioBlockReader reader)
    {
        this.reader = reader;
        channels = reader.Channels;
        if (reader.SampleRate >= 8000)
        {
            stretcher = new TimeStretcher(channels, reader.SampleRate);
            source = new float[stretcher.HopFrames * channels];
        }
        else
        {
            source = [];
        }
    }

    public int Channels => channels;

    /// <summary>True while the frames handed on come through the stretcher.</summary>
    public bool Stretching => stretching;

    /// <summary>Source frames for each frame handed on: the stretch's speed, or 1 as decoded.</summary>
    public double SourceFramesPerFrame => stretching ? stretcher!.Speed : 1.0;

    /// <summary>Whether a rate is played by stretching: one the stretcher covers, other than 1.</summary>
    public bool CanStretch(float speed) => stretcher != null && speed != 1f && speed >= TimeStretcher.MinSpeed && speed <= TimeStretcher.MaxSpeed;

    /// <summary>
    /// Starts again at a frame of the clip after a lead of silence; <paramref name="speed"/> is the
    /// stretch's, or null to hand on the frames as decoded.
    /// </summary>
    public void Start(long frame, long leadFrames, float? speed)
    {
        reader.Seek(frame);
        leadLeft = Math.Max(0, leadFrames);
        decoderDone = false;
        stretching = speed is { } s && CanStretch(s);
        if (stretching)
        {
            stretcher!.Reset();
            stretcher.Speed = speed!.Value;
            flushLeft = stretcher.LatencyFrames;
        }
    }

    /// <summary>Fills a block with the next frames; fewer than it holds only at the clip's end (0 once all are out).</summary>
    public int Fill(Span<float> block)
    {
        var wanted = block.Length / channels;
        var filled = 0;
        while (filled < wanted)
        {
            var got = stretching ? ReadStretched(block[(filled * channels)..(wanted * channels)]) : ReadDirect(block[(filled * channels)..(wanted * channels)]);
            if (got == 0)
            {
                break;
            }

            filled += got;
        }

        return filled;
    }

    private int ReadDirect(Span<float> into)
    {
        if (leadLeft > 0)
        {
            var zeros = (int)Math.Min(leadLeft, into.Length / channels);
            into[..(zeros * channels)].Clear();
            leadLeft -= zeros;
            return zeros;
        }

        return reader.Read(into) / channels;
    }

    private int ReadStretched(Span<float> into)
    {
        var s = stretcher!;
        while (true)
        {
            var got = s.Read(into);
            if (got > 0 || !WriteSource(s))
            {
                return got;
            }
        }
    }

    // Hands the stretcher what comes next: the lead, the clip, then silence to play its tail out. False
    // once nothing is left.
    private bool WriteSource(TimeStretcher s)
    {
        var room = Math.Min(s.WritableFrames, source.Length / channels);
        if (room <= 0)
        {
            return false;
        }

        var frames = 0;
        if (leadLeft > 0)
        {
            frames = (int)Math.Min(leadLeft, room);
            leadLeft -= frames;
            source.AsSpan(0, frames * channels).Clear();
        }
        else if (!decoderDone)
        {
            frames = reader.Read(source.AsSpan(0, room * channels)) / channels;
            decoderDone = frames == 0;
        }

        if (frames == 0 && decoderDone && flushLeft > 0)
        {
            frames = (int)Math.Min(flushLeft, room);
            flushLeft -= frames;
            source.AsSpan(0, frames * channels).Clear();
        }

        if (frames == 0)
        {
            return false;
        }

        s.Write(source.AsSpan(0, frames * channels));
        return true;
    }
}
