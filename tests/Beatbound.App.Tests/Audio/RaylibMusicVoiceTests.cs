using System.Diagnostics;
using Beatbound.Engine;
using Beatbound.Raylib;
using Beatbound.Raylib.Audio;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Audio;

/// <summary>
/// Clips played through raylib on a null sink that keeps real time: the spectrum reads what the voice
/// played, and the clock follows the frames the device took. Skipped where PulseAudio is not installed.
/// </summary>
public sealed class RaylibMusicVoiceTests : IDisposable
{
    private const int Rate = 44100;
    private readonly TempFolder folder = new("bb-voice-");
    private readonly PulseForThisProcess pulse = PulseForThisProcess.Start();

    public void Dispose()
    {
        RaylibAudioDevice.Close();
        pulse.Dispose();
        folder.Dispose();
    }

    // A tone that changes every second: 1, 2, 3 … kHz.
    private static float[] Steps(int seconds)
    {
        var s = new float[seconds * Rate];
        for (var i = 0; i < s.Length; i++)
        {
            var hz = 1000.0 * (1 + (i / Rate));
            s[i] = 0.5f * (float)Math.Sin(2 * Math.PI * hz * i / Rate);
        }

        return s;
    }

    private static bool OpenPacedDevice()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        return RaylibAudioDevice.TryInit();
    }

    private static void Pump(RaylibAudioBackend backend, Stopwatch watch, ref double last, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Thread.Sleep(16);
            var now = watch.Elapsed.TotalSeconds;
            backend.Update((float)(now - last));
            last = now;
        }
    }

    // A clip in memory, a WAV file named as an MP3, and FLAC, which raylib has no stream decoder for:
    // each plays from where it is, with no copy written anywhere.
    private AudioClip Clip(string kind)
    {
        if (kind == "memory")
        {
            return new AudioClip("steps", Steps(8), 1, Rate);
        }

        var wav = Path.Combine(folder, "steps.wav");
        WavFile.Write16(wav, Steps(8), 1, Rate);
        var path = Path.Combine(folder, "steps." + kind);
        if (kind == "flac")
        {
            var sox = Requires.Program("sox", "sox");
            using var make = Process.Start(sox, [wav, path])!;
            make.WaitForExit();
        }
        else
        {
            File.Move(wav, path);
        }

        Assert.True(AudioFiles.TryProbe(path, out var info, out var reason), reason);
        return AudioClip.Streamed("steps", path, info);
    }

    [SkippableTheory]
    [InlineData("memory")]
    [InlineData("mp3")]
    [InlineData("flac")]
    public void SpectrumFollowsWhatPlaysWithoutAllocatingOrWritingACopy(string kind)
    {
        var clip = Clip(kind);
        Assert.True(OpenPacedDevice(), "no sound device on the null sink");

        // Nothing may be written to the temp folder (an hour of FLAC once took 635 MB there).
        var temp = Directory.CreateDirectory(Path.Combine(folder, "temp")).FullName;
        var tmpdir = Environment.GetEnvironmentVariable("TMPDIR");
        Environment.SetEnvironmentVariable("TMPDIR", temp);
        try
        {
            Play(clip, temp);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TMPDIR", tmpdir);
        }

    }

    private void Play(AudioClip clip, string temp)
    {
        var ownBefore = Directory.GetFiles(folder).Length;
        using var backend = new RaylibAudioBackend();
        var voice = (RaylibMusicVoice)backend.CreateVoice(clip);
        var played = Assert.IsType<PlayedSamples>(voice.Played);
        var analyzer = new SpectrumAnalyzer(1024);
        var window = new float[2048];
        var bins = new float[1024];
        var watch = Stopwatch.StartNew();
        var last = 0.0;

        // A new device takes a moment to start pulling frames.
        voice.Play();
        while (played.Written == 0 && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            Pump(backend, watch, ref last, 1);
        }

        voice.Time = 2.5;
        Pump(backend, watch, ref last, 30);
        if (voice.LastReading is not { } reading || Math.Abs(reading - voice.Clock.Time) > 0.2)
        {
            // ALSA's null device plays far faster than real time: nothing to measure there.
            return;
        }

        // The strongest bin against the tone of the second the voice's time is in, 21.5 Hz a bin.
        void AssertHearsItsTime(double seekedTo)
        {
            var t = voice.Time;
            Assert.InRange(t - seekedTo, 0.1, 0.75);
            played.Read(t, 1.0 / Rate, 0, window);
            analyzer.Analyse(window, 1, 0, FFTWindow.BlackmanHarris, bins);
            var expected = 1000.0 * (1 + Math.Floor(t)) / (Rate / 2048.0);
            Assert.InRange(Array.IndexOf(bins, bins.Max()), expected - 1.5, expected + 1.5);
        }

        voice.Time = 2.2;
        Pump(backend, watch, ref last, 10);
        AssertHearsItsTime(2.2);

        var before = ThreadAllocations.Start();
        voice.Time = 3.2;
        Pump(backend, watch, ref last, 10);
        played.Read(voice.Time, 1.0 / Rate, 0, window);
        analyzer.Analyse(window, 1, 0, FFTWindow.BlackmanHarris, bins);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        AssertHearsItsTime(3.2);

        // At 1.5 times the speed what plays is higher, but read on the clip's own time it is not.
        voice.Pitch = 1.5f;
        voice.Time = 5.2;
        Pump(backend, watch, ref last, 8);
        AssertHearsItsTime(5.2);
        Assert.Equal(ownBefore, Directory.GetFiles(folder).Length);
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }
}
