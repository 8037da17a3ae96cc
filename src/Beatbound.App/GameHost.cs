using System.Diagnostics;
using System.Runtime.InteropServices;
using Beatbound.Bot;
using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Raylib;
using Beatbound.Raylib.Audio;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Services;
using Beatbound.Services.Files;

namespace Beatbound.App;

/// <summary>
/// Runs the game: picks the backends (window or headless), drives the frame loop, keeps the preferences
/// written, and writes the report at exit.
/// </summary>
public sealed class GameHost(LaunchOptions options, string dataDir)
{
    public const string PreferencesFileName = "prefs.json";

    private readonly FrameStats stats = new();
    private readonly object prefsLock = new();
    private PreferenceFile? prefs;
    private WindowPlacement placement;
    private volatile int stopSignal;

    public int Run()
    {
        RunStats.Current = new RunStats();
        prefs = new PreferenceFile(Path.Combine(dataDir, PreferencesFileName));
        PreferenceStore.Backend = prefs;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushPreferences();
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        // Screenshots to share go next to the preferences.
        ServiceSettings.DataFolder = dataDir;

        SongLibrary.Register(dataDir);

        RaylibWindow? window = null;
        var audioReady = false;
        int exitCode;
        try
        {
            if (options.Headless)
            {
                Screen.SetSize(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight);
                AudioSystem.Backend = new NullAudioBackend();
            }
            else
            {
                placement = WindowPlacement.Stored(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight);
                window = RaylibWindow.Open(new WindowOptions
                {
                    Msaa = options.Msaa,
                    Fullscreen = options.Fullscreen ?? placement.Fullscreen,
                    Width = placement.Width,
                    Height = placement.Height,
                    Position = placement.HasPosition ? (placement.X, placement.Y) : null,
                });
                Clipboard.Backend = new RaylibClipboard();
                FileDrop.Source = new RaylibFileDrop();
                SongAdder.Picker = DesktopFilePicker.Find(Environment.GetEnvironmentVariable, new SystemProcessRunner());
                ScreenCapture.Backend = window.Captures;
                audioReady = RaylibAudioDevice.TryInit();
                AudioSystem.Backend = audioReady ? new RaylibAudioBackend() : new NullAudioBackend();
            }

            Log.Info($"Audio: {(audioReady ? "device open" : "silent")}.");
            exitCode = Loop(window);
        }
        catch (InvalidOperationException e) when (window == null && !options.Headless)
        {
            Log.Error(e.Message);
            exitCode = 1;
        }
        finally
        {
            AudioSystem.Backend.Dispose();
            AudioSystem.Backend = new NullAudioBackend();
            if (audioReady)
            {
                RaylibAudioDevice.Close();
            }

            if (window != null)
            {
                Clipboard.Backend = new MemoryClipboard();
                FileDrop.Source = new NullFileDropSource();
                SongAdder.Picker = null;
                ScreenCapture.Backend = new NullScreenCapture();
                window.Dispose();
            }
            FlushPreferences();
        }

        return exitCode;
    }

    private int Loop(RaylibWindow? window)
    {
        IFrameClock clock = options.Headless ? new FixedStepClock() : new StopwatchClock();
        var seed = options.Seed ?? (options.Headless ? 0 : Environment.TickCount);
        var engine = new GameEngine(seed);
        Log.Info($"Seed {seed}.");

        // The engine starts with no pointer; pick the real one, or the bot's.
        AutoPlayer? bot = null;
        if (options.Autoplay)
        {
            var pointer = new VirtualPointer();
            var keys = new VirtualKeyboard();
            bot = new AutoPlayer(options.Song, pointer, keys, (float)(options.PauseEvery ?? 0));
            Input.Source = pointer;
            Input.Keys = keys;
        }
        else if (window != null)
        {
            Input.Source = new MousePointer();
            Input.Keys = new RaylibKeyboard();
        }

        SceneCatalog.RegisterAll(engine);
        engine.SceneChanged += _ => FlushPreferences();
        engine.LoadSceneNow(SceneCatalog.Splash);

        var exitCode = 0;
        var frames = 0;
        var screenshotTaken = false;
        var pacer = window != null ? new FramePacer(RaylibWindow.TargetFps) : null;
        var meter = new ProcessMeter();
        try
        {
            while (true)
            {
                if (stopSignal != 0)
                {
                    exitCode = 128 + stopSignal;
                    break;
                }

                if (window is { ShouldClose: true } || (options.Frames is { } maxFrames && frames >= maxFrames))
                {
                    break;
                }

                pacer?.Wait();
                var t0 = Stopwatch.GetTimestamp();
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var dt = clock.NextDelta();
                window?.UpdateScreenSize();
                window?.ReportState();
                bot?.BeforeFrame();

                var u0 = Stopwatch.GetTimestamp();
                engine.BeginFrame(dt);
                if (window != null)
                {
                    KeepWindowPlacement(window, frames);
                }
                var u1 = Stopwatch.GetTimestamp();

                var last = (options.Frames is { } f && frames + 1 >= f)
                    || (options.Seconds is { } s && Time.timeAsDouble >= s - 1e-9)
                    || (bot?.Finished ?? false);
                var d0 = Stopwatch.GetTimestamp();
                var d1 = d0;
                if (window != null)
                {
                    var capture = last ? options.Screenshot : null;
                    screenshotTaken |= window.DrawFrame(engine.ActiveScene, capture);
                    d1 = Stopwatch.GetTimestamp();
                }

                var u2 = Stopwatch.GetTimestamp();
                engine.EndFrame();
                var u3 = Stopwatch.GetTimestamp();
                var a3 = GC.GetAllocatedBytesForCurrentThread();

                stats.Record(
                    Stopwatch.GetElapsedTime(u0, u1).TotalMicroseconds + Stopwatch.GetElapsedTime(u2, u3).TotalMicroseconds,
                    Stopwatch.GetElapsedTime(d0, d1).TotalMicroseconds,
                    Stopwatch.GetElapsedTime(t0, u3).TotalMicroseconds,
                    a3 - a0);
                frames++;
                TickPreferences();
                SaveNotices.Pump(prefs, engine);

                if (bot is { Finished: true })
                {
                    exitCode = bot.ExitCode;
                    if (bot.Message != null)
                    {
                        Console.Error.WriteLine(bot.Message);
                    }

                    break;
                }

                if (last && options.Seconds != null && Time.timeAsDouble >= options.Seconds.Value - 1e-9)
                {
                    break;
                }
            }

            // Closed or interrupted before the planned last frame: the picture is the frame as it stands.
            if (window != null && options.Screenshot != null && !screenshotTaken)
            {
                window.UpdateScreenSize();
                screenshotTaken = window.DrawFrame(engine.ActiveScene, options.Screenshot);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The game stopped on an error: {e}");
            exitCode = 1;
        }

        meter.Stop();
        var report = RunReport.Collect(frames, stats, meter);
        Log.Info(report.FrameSummary(window != null ? "Window" : "Headless"));
        if (options.Screenshot != null)
        {
            if (screenshotTaken)
            {
                Log.Info($"Screenshot saved to {Path.GetFullPath(options.Screenshot)}.");
            }
            else if (exitCode == 0)
            {
                exitCode = 1;
            }
        }

        if (options.Report != null)
        {
            if (!report.WriteTo(options.Report) && exitCode == 0)
            {
                exitCode = 1;
            }
        }

        // Quitting mid-run (window closed, Ctrl+C, --frames) keeps the run's result like a miss would.
        GameManager.CommitCurrentRun();
        engine.Shutdown();
        return exitCode;
    }

    /// <summary>F11 and Alt+Enter switch full screen; the window's place and size go to the store when they change.</summary>
    private void KeepWindowPlacement(RaylibWindow window, int frame)
    {
        var toggled = Input.GetKeyDown(KeyCode.F11)
            || ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) && Input.altHeld);
        if (toggled)
        {
            window.ToggleFullscreen();
        }

        // Asking the desktop for the window's corner costs a round trip: twice a second is plenty.
        if (toggled || frame % 30 == 0)
        {
            var now = window.Placement;
            now.Store(placement);
            if (!now.Fullscreen)
            {
                placement = now;
            }
            else
            {
                placement = placement with { Fullscreen = true };
            }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Stop at the next frame so the store, the report and the screenshot are written as usual.
        context.Cancel = true;
        stopSignal = context.Signal == PosixSignal.SIGTERM ? 15 : 2;
    }

    private void TickPreferences()
    {
        lock (prefsLock)
        {
            prefs?.Tick(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        }
    }

    private void FlushPreferences()
    {
        lock (prefsLock)
        {
            prefs?.FlushIfDirty();
        }
    }
}
