using Beatbound.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Beatbound.Raylib.Audio;

/// <summary>
/// One clip as a raylib music stream, with a smoothed clock for its position. raylib 5.5 misreports the
/// position right after a seek (the clip's end after a seek near 0, the old time after pause-stop-play,
/// frames still queued from before), so every seek restarts the stream (stop, seek, play) and the clock
/// ignores far-off readings until they settle.
/// </summary>
public sealed class RaylibMusicVoice : IAudioVoice
{
    // Seeks under about 10 ms read back as the clip's end for half a second.
    private const double SmallestSeek = 0.012;

    private readonly RaylibAudioBackend owner;
    private readonly SmoothedTrackClock clock = new();
    private readonly MusicStreamSource source;
    private Music music;
    private bool loaded;
    private bool playing;
    private bool paused;
    private bool seekPending = true;
    private double seekTarget;
    private float pitch = 1f;
    private float volume = 1f;

    public RaylibMusicVoice(RaylibAudioBackend owner, AudioClip clip)
    {
        this.owner = owner;
        source = MusicStreamSource.For(clip, Path.GetTempPath());
        music = Load(source);
        loaded = RL.IsMusicValid(music);
        if (!loaded)
        {
            Log.Warning("Cannot stream " + clip.name + ": " + (source.Problem ?? "raylib could not open it") + ".");
        }

        music.Looping = false;
        Length = loaded ? RL.GetMusicTimeLength(music) : clip.length;
        clock.length = Length;
        seekTarget = owner.OutputLatency;
        clock.Anchor(seekTarget);
    }

    public double Length { get; }

    private static unsafe Music Load(MusicStreamSource source)
    {
        if (source.Path != null)
        {
            return RL.LoadMusicStream(source.Path);
        }

        if (source.Wav is not { } wav)
        {
            return default;
        }

        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = wav)
        {
            return RL.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
        }
    }

    /// <summary>The smoothed clock, for probes.</summary>
    public SmoothedTrackClock Clock => clock;

    /// <summary>The device's last raw reading, for probes.</summary>
    public double LastReading { get; private set; }

    public bool IsPlaying => playing;

    public double Time
    {
        get => Math.Max(0, clock.Time - owner.OutputLatency);
        set
        {
            seekTarget = Math.Clamp(value + owner.OutputLatency, 0, Length);
            seekPending = true;
            clock.Anchor(seekTarget);
            if (playing)
            {
                Restart();
            }
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            if (value != pitch)
            {
                pitch = value;
                if (loaded)
                {
                    RL.SetMusicPitch(music, value);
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
                    RL.SetMusicVolume(music, value);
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
            RL.ResumeMusicStream(music);
            RL.UpdateMusicStream(music);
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

        RL.PauseMusicStream(music);
        playing = false;
        paused = true;
        clock.Stop();
    }

    public void Stop()
    {
        if (loaded)
        {
            RL.StopMusicStream(music);
        }

        playing = false;
        paused = false;
        clock.Stop();
        seekTarget = owner.OutputLatency;
        seekPending = true;
        clock.Anchor(seekTarget);
    }

    internal void Update(double elapsed)
    {
        if (!playing)
        {
            return;
        }

        RL.UpdateMusicStream(music);
        if (!RL.IsMusicStreamPlaying(music))
        {
            // A non-looping stream stops itself at its end.
            playing = false;
            clock.Stop();
            clock.Anchor(Length);
            seekPending = true;
            return;
        }

        LastReading = RL.GetMusicTimePlayed(music);
        clock.Advance(elapsed, pitch, LastReading);
    }

    public void Dispose()
    {
        if (loaded)
        {
            RL.StopMusicStream(music);
            RL.UnloadMusicStream(music);
            loaded = false;
        }

        source.Dispose();
        owner.Remove(this);
    }

    // Stop, seek and play: a plain stop resets the stream's buffers, so no stale frames are heard. raylib
    // ignores a stop while paused (the old frames would play first and the reading would stay at the old
    // time), so a paused stream is resumed before it is stopped.
    private void Restart()
    {
        if (paused)
        {
            RL.ResumeMusicStream(music);
            paused = false;
        }

        RL.StopMusicStream(music);
        var target = seekTarget < SmallestSeek ? SmallestSeek : seekTarget;
        RL.SeekMusicStream(music, (float)target);
        RL.SetMusicPitch(music, pitch);
        RL.SetMusicVolume(music, volume);
        RL.PlayMusicStream(music);
        RL.UpdateMusicStream(music);
        seekPending = false;
    }
}
