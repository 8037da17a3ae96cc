using System.Diagnostics;
using Beatbound.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Beatbound.Raylib.Audio;

/// <summary>
/// One clip played as a raylib audio stream fed from the game's own decoders a buffer at a time, so any
/// file the game can read plays straight from its file (FLAC, a misnamed file), and a clip in memory
/// from memory. A tap on the stream keeps what raylib mixes from it: the spectrum reads that, and the
/// track clock follows the frames that really went to the device, counted from the exact frame each
/// start or seek began at.
/// </summary>
public sealed unsafe class RaylibMusicVoice : IAudioVoice
{
    // Enough of the newest played frames for a spectrum window behind the frames still in the device.
    private const int PlayedFrames = 32768;

    // Readings run on from the last frames handed over by at most this (a little over two chunks), so a
    // stalled device shows.
    private const double LongestExtrapolation = 0.045;

    private readonly RaylibAudioBackend owner;
    private readonly SmoothedTrackClock clock = new();
    private readonly IAudioBlockReader? reader;
    private readonly AudioStream stream;
    private readonly bool loaded;
    private readonly int tap = -1;
    private readonly float[] block = [];
    private readonly int blockFrames;
    private readonly uint deviceRate;

    // The reader and the stream's buffers are shared with the backend's feeding thread.
    private readonly object feedLock = new();
    private bool disposed;
    private bool playing;
    private bool paused;
    private bool seekPending = true;
    private bool fedToEnd;
    private double seekTarget;
    private long leadFrames;
    private long leadLeft;
    private double heldTime;
    private float pitch = 1f;
    private float volume = 1f;

    public RaylibMusicVoice(RaylibAudioBackend owner, AudioClip clip)
    {
        this.owner = owner;
        Length = clip.length;
        reader = clip.OpenReader();
        if (reader != null && reader.SampleRate > 0 && reader.Channels > 0)
        {
            stream = RL.LoadAudioStream((uint)reader.SampleRate, 32, (uint)reader.Channels);
            loaded = RL.IsAudioStreamValid(stream);
        }

        if (!loaded)
        {
            Log.Warning("Cannot stream " + clip.name + ": " + (reader == null ? "its file cannot be read" : "raylib could not open a stream for it") + ".");
            reader?.Dispose();
            reader = null;
        }
        else
        {
            Length = reader!.LengthFrames / (double)reader.SampleRate;
            blockFrames = RaylibAudioBackend.StreamBufferFrames;
            block = new float[blockFrames * reader.Channels];
            deviceRate = DeviceRate(stream);
            var ring = new PlayedSamples(DeviceChannels, PlayedFrames);
            if (StreamTaps.TryAttach(stream, ring, out tap))
            {
                Played = ring;
            }
            else
            {
                Log.Warning("Too many streams at once: " + clip.name + " plays without a spectrum.");
            }
        }

        clock.length = Length;
        seekTarget = 0;
        clock.Anchor(seekTarget);
    }

    // raylib mixes in float stereo at the device's rate.
    private const int DeviceChannels = 2;

    public double Length { get; }

    /// <summary>The smoothed clock, for probes.</summary>
    public SmoothedTrackClock Clock => clock;

    /// <summary>The last reading of the frames played, in clip seconds, for probes; null before any.</summary>
    public double? LastReading { get; private set; }

    public PlayedSamples? Played { get; }

    public bool IsPlaying => playing;

    /// <summary>
    /// The clip position being heard now: where the frames raylib has mixed reach, less what is still
    /// on its way to the speaker. Read from the samples themselves, so it never runs ahead of the song,
    /// and it holds still when the device stalls. A lead of silence reads as positions before its start.
    /// </summary>
    public double Time
    {
        get
        {
            if (!playing)
            {
                return heldTime;
            }

            var lag = owner.OutputLatency * pitch;
            var start = seekTarget - (leadFrames / (double)Math.Max(1, reader?.SampleRate ?? 1));
            return Math.Min(Length, (Reading() ?? start) - lag);
        }

        set
        {
            seekTarget = Math.Clamp(value, 0, Length);
            heldTime = seekTarget;
            leadFrames = 0;
            seekPending = true;
            clock.Anchor(seekTarget);
            if (playing)
            {
                Restart();
            }
        }
    }

    /// <summary>Starts and seeks since this voice was made (each one a jump of the song).</summary>
    public int Starts { get; private set; }

    public void PlayFrom(double position, double leadSeconds)
    {
        if (!loaded)
        {
            return;
        }

        seekTarget = Math.Clamp(position, 0, Length);
        leadFrames = (long)Math.Round(Math.Max(0, leadSeconds) * reader!.SampleRate);
        clock.Anchor(seekTarget);
        Restart();
        playing = true;
        paused = false;
        clock.Start();
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            if (value != pitch && value > 0)
            {
                pitch = value;
                if (loaded)
                {
                    RL.SetAudioStreamPitch(stream, value);

                    // The run goes on at the new rate from the frames already mixed at the old one.
                    StreamTaps.AwaitMixing(stream);
                    Played?.ChangeStep(ClipSecondsPerFrame(value));
                }
            }
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            if (value != volume)
            {
                volume = value;
                if (loaded)
                {
                    RL.SetAudioStreamVolume(stream, value);
                }
            }
        }
    }

    public void Play()
    {
        if (!loaded || playing)
        {
            return;
        }

        if (seekPending || !paused)
        {
            Restart();
        }
        else
        {
            RL.ResumeAudioStream(stream);
            Feed();
        }

        playing = true;
        paused = false;
        clock.Start();
    }

    public void Pause()
    {
        if (!playing)
        {
            return;
        }

        heldTime = Time;
        RL.PauseAudioStream(stream);
        playing = false;
        paused = true;
        clock.Stop();
    }

    public void Stop()
    {
        if (loaded)
        {
            Halt();
        }

        playing = false;
        clock.Stop();
        seekTarget = 0;
        heldTime = 0;
        leadFrames = 0;
        seekPending = true;
        clock.Anchor(seekTarget);
    }

    internal void Update(double elapsed)
    {
        if (!playing)
        {
            return;
        }

        FeedIfFree();
        LastReading = Reading();
        if (fedToEnd && (LastReading ?? clock.Time) >= Length)
        {
            // The clip has played out: the track does not loop.
            Halt();
            playing = false;
            clock.Stop();
            clock.Anchor(Length);
            heldTime = Length;
            seekPending = true;
            return;
        }

        clock.Advance(elapsed, pitch, LastReading);
    }

    public void Dispose()
    {
        lock (feedLock)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            if (loaded)
            {
                RL.StopAudioStream(stream);
                if (tap >= 0)
                {
                    StreamTaps.Detach(stream, tap);
                }

                RL.UnloadAudioStream(stream);
            }

            reader?.Dispose();
        }

        owner.Remove(this);
    }

    /// <summary>
    /// The feeding thread's turn: tops the stream up unless the game thread is at it. The stream holds
    /// about half a second, so a game thread held up for longer still leaves no gap in the song.
    /// </summary>
    internal void FeedIfFree()
    {
        if (!Monitor.TryEnter(feedLock))
        {
            return;
        }

        try
        {
            if (!disposed && loaded && playing)
            {
                Feed();
            }
        }
        finally
        {
            Monitor.Exit(feedLock);
        }
    }

    // Where the frames raylib has mixed so far reach in the clip, run on by the time since the last of
    // them went, or null before the first frames of this start.
    private double? Reading()
    {
        if (Played is not { } ring || !ring.TryPosition(out var seconds, out var runFrames, out var stamp) || runFrames <= 0)
        {
            return null;
        }

        var since = Math.Clamp(Stopwatch.GetElapsedTime(stamp).TotalSeconds, 0, LongestExtrapolation);
        return Math.Min(Length, seconds + (since * pitch));
    }

    // Stops the stream so that nothing of the old position is heard. raylib ignores a stop while paused,
    // so a paused stream is resumed first.
    private void Halt()
    {
        lock (feedLock)
        {
            HaltLocked();
        }
    }

    private void HaltLocked()
    {
        if (paused)
        {
            RL.ResumeAudioStream(stream);
            paused = false;
        }

        RL.StopAudioStream(stream);
    }

    // Stop, seek, fill and play: the first frame mixed after this is the seek target's own frame.
    private void Restart()
    {
        lock (feedLock)
        {
            RestartLocked();
        }
    }

    private void RestartLocked()
    {
        HaltLocked();
        if (Played != null)
        {
            OutputMix.Sounds.CancelOn(Played);
        }

        var r = reader!;
        var frame = (long)Math.Round(seekTarget * r.SampleRate);
        r.Seek(frame);
        fedToEnd = false;
        leadLeft = leadFrames;
        StreamTaps.AwaitMixing(stream);

        // The lead of silence goes through the resampler as the clip does, so it is counted in clip time.
        Played?.Mark((r.PositionFrames - leadFrames) / (double)r.SampleRate, ClipSecondsPerFrame(pitch), fresh: true);
        Starts++;
        Feed();
        RL.SetAudioStreamPitch(stream, pitch);
        RL.SetAudioStreamVolume(stream, volume);
        RL.PlayAudioStream(stream);
        seekPending = false;
    }

    // Refills whichever of the stream's two buffers has been played. The last one is padded with
    // silence, and nothing more is handed over after it.
    private void Feed()
    {
        lock (feedLock)
        {
            FeedLocked();
        }
    }

    // The stream takes its frames from here. A stage between the decoder and the stream (a time stretch
    // that keeps the pitch) would read the decoder itself and hand on its own frames; the song's position
    // stays counted in source frames consumed, through SourceFramesPerFrame, and seeks go to the decoder.
    private IAudioBlockReader Source => reader!;

    // Source frames consumed for each frame handed to the stream: 1 with no stage between.
    private static double SourceFramesPerFrame => 1.0;

    private void FeedLocked()
    {
        var r = Source;
        while (!fedToEnd && RL.IsAudioStreamProcessed(stream))
        {
            var filled = 0;
            if (leadLeft > 0)
            {
                var zeros = (int)Math.Min(leadLeft, blockFrames) * r.Channels;
                block.AsSpan(0, zeros).Clear();
                filled = zeros;
                leadLeft -= zeros / r.Channels;
            }

            while (filled < block.Length)
            {
                var got = r.Read(block.AsSpan(filled));
                if (got == 0)
                {
                    break;
                }

                filled += got;
            }

            var frames = filled / r.Channels;
            if (frames < blockFrames)
            {
                fedToEnd = true;
                if (frames == 0)
                {
                    break;
                }
            }

            fixed (float* data = block)
            {
                RL.UpdateAudioStream(stream, data, frames);
            }
        }
    }

    // raylib plays a stream at a pitch by resampling it to the device rate ÷ pitch, in whole hertz.
    private double ClipSecondsPerFrame(float p) => SourceFramesPerFrame / Math.Max(1u, (uint)(deviceRate / p));

    // The device's mixing rate, from the stream's format converter (miniaudio keeps the input and output
    // channels and rates as its first fields). It is checked against what the stream was opened with.
    internal static uint DeviceRate(AudioStream s)
    {
        var fields = (uint*)s.Buffer;
        if (fields != null && fields[2] == s.Channels && fields[3] == DeviceChannels && fields[4] == s.SampleRate && fields[5] is >= 8000 and <= 384000)
        {
            return fields[5];
        }

        Log.Warning("The audio device's rate is unknown; the track clock assumes the stream's own.");
        return s.SampleRate;
    }
}
