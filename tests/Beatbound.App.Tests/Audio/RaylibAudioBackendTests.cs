using System.Diagnostics;
using Beatbound.Engine;
using Beatbound.Raylib;
using Beatbound.Raylib.Audio;

namespace Beatbound.App.Tests.Audio;

/// <summary>
/// The track clock on a real device (a PulseAudio null sink of the test's own paces in real time); skipped
/// where PulseAudio is not installed.
/// </summary>
public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly PulseForThisProcess pulse = PulseForThisProcess.Start();

    public void Dispose() => pulse.Dispose();

    [SkippableFact]
    public void TrackClockStaysWithRealTimeThroughSeeksPausesAndPitch()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        Assert.True(RaylibAudioDevice.TryInit(), "no sound device on the null sink");

        var backend = new RaylibAudioBackend();
        try
        {
            var samples = new float[44100 * 30];
            var voice = backend.CreateVoice(new AudioClip("silence", samples, 1, 44100));
            var watch = Stopwatch.StartNew();
            double last = 0;
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    Thread.Sleep(16);
                    var now = watch.Elapsed.TotalSeconds;
                    backend.Update((float)(now - last));
                    last = now;
                }
            }

            // A new device takes a moment to start pulling frames.
            voice.Play();
            var raw = (RaylibMusicVoice)voice;
            while (raw.Played?.Written is null or 0 && watch.Elapsed < TimeSpan.FromSeconds(5))
            {
                Frames(1);
            }

            Frames(30);

            // ALSA's null device opens but plays far faster than real time: nothing to measure there.
            var readingBefore = raw.LastReading;
            var wallBefore = watch.Elapsed.TotalSeconds;
            Frames(30);
            var pace = (raw.LastReading - readingBefore) / (watch.Elapsed.TotalSeconds - wallBefore);
            if (pace is < 0.8 or > 1.25)
            {
                return;
            }

            // The position is the one heard: it starts behind the seek by the time its first frames take
            // to reach the speaker (the next chunk, then the device's delay), never ahead of it, and from
            // there it keeps real time. The figure is the worst wander from that steady lag.
            double Worst(double seekTo, float pitch, int frames)
            {
                voice.Pitch = pitch;
                voice.Time = seekTo;
                voice.Play();
                var t0 = watch.Elapsed.TotalSeconds;
                var low = double.PositiveInfinity;
                var high = double.NegativeInfinity;
                for (var i = 0; i < frames; i++)
                {
                    Frames(1);
                    var ideal = seekTo + ((watch.Elapsed.TotalSeconds - t0) * pitch);
                    var behind = (ideal - voice.Time) / pitch;
                    Assert.InRange(behind, -0.005, 0.1);
                    if (i >= 10)
                    {
                        low = Math.Min(low, behind);
                        high = Math.Max(high, behind);
                    }
                }

                return high - low;
            }

            // A seek to 0 read back as the clip's end for a while from raylib's own reading.
            Assert.InRange(Worst(0, 1f, 45), 0, 0.03);
            Assert.InRange(Worst(12, 1f, 30), 0, 0.03);

            // Pause, then seek and play: raylib ignores a stop while paused.
            voice.Pause();
            Frames(10);
            Assert.InRange(Worst(0, 1f, 45), 0, 0.03);
            Assert.InRange(Worst(5, 1.8f, 45), 0, 0.03);
        }
        finally
        {
            backend.Dispose();
            RaylibAudioDevice.Close();
        }
    }
}
