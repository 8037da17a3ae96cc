using System.Diagnostics;
using System.Runtime.InteropServices;
using Beatbound.Bot;
using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Records;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Services;

namespace Beatbound.App;

/// <summary>
/// Runs the game over one frame loop: fills the process-wide slots, drives the frames, keeps the
/// preferences written, and writes the report at exit. The window and headless hosts differ only in what
/// they override: the clock, the devices and the drawing.
/// </summary>
public abstract class GameHost(LaunchOptions options, string dataDir)
{
    public const string PreferencesFileName = "prefs.json";

    private readonly FrameStats stats = new();
    private readonly SceneChangeTimes sceneChanges = new();
    private readonly object prefsLock = new();
    private PreferenceFile? prefs;
    private RunRecorder? recorder;
    private ReplayDirector? replay;
    private volatile int stopSignal;

    protected LaunchOptions Options { get; } = options;

    protected string DataDir { get; } = dataDir;

    /// <summary>The data folder's lock, asked before every save so that none lands in a folder that is another game's by then.</summary>
    public DataFolderLock? FolderLock { get; set; }

    /// <summary>The host the options ask for.</summary>
    public static GameHost Create(LaunchOptions options, string dataDir, InstanceListener? listener = null) =>
        options.Headless ? new HeadlessHost(options, dataDir) : new WindowHost(options, dataDir, listener);

    /// <summary>"Window" or "Headless", for the log.</summary>
    protected abstract string Kind { get; }

    /// <summary>The seed when --seed is not given.</summary>
    protected abstract int DefaultSeed { get; }

    protected abstract IFrameClock CreateClock();

    /// <summary>Opens what the host plays on and returns the slots to fill; throws InvalidOperationException when it cannot.
    /// With the bot playing, its pointer and keys take the place of the real ones.</summary>
    protected abstract HostSlots OpenDevices(PreferenceFile preferences, BotInput? bot);

    /// <summary>Closes what <see cref="OpenDevices"/> opened; also called when opening failed part way.</summary>
    protected abstract void CloseDevices();

    protected virtual bool CloseRequested => false;

    /// <summary>Whether scene loads build one step a frame (<see cref="GameEngine.SpreadSceneBuilds"/>); headless runs keep their fixed timing.</summary>
    protected virtual bool SpreadSceneBuilds => false;

    /// <summary>Before each frame's logic; the window reads its size here.</summary>
    protected virtual void BeforeFrame()
    {
    }

    /// <summary>After each frame's logic, with this frame's keys read (the window's own keys go here).</summary>
    protected virtual void AfterLogic(int frame)
    {
    }

    /// <summary>Draws the frame; with a path, saves it there too. Returns whether a picture was saved.</summary>
    protected virtual bool Draw(Scene scene, string? capturePath) => false;

    /// <summary>Waits for the next frame's turn; headless runs never wait.</summary>
    protected virtual void WaitForNextFrame()
    {
    }

    public int Run()
    {
        // Scene changes and the write-behind hand the store to a worker; exit still writes it before returning.
        prefs = new PreferenceFile(Path.Combine(DataDir, PreferencesFileName)) { BackgroundWrites = true, FolderCheck = FolderLock == null ? null : FolderLock.EnsureHeld };

        // Only while this run lasts: a handler left behind would keep every earlier run's store alive and
        // write it, at exit, into a folder that may be gone.
        EventHandler flushAtExit = (_, _) => FlushPreferences();
        AppDomain.CurrentDomain.ProcessExit += flushAtExit;
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        // The bot steers through the same input layer as a player, in place of the real pointer.
        var bot = Options.Autoplay ? new BotInput(new VirtualPointer(), new VirtualKeyboard(), Options.BotDevice == Beatbound.Bot.BotDevice.Pad ? new VirtualGamepad() : null) : null;
        try
        {
            HostSlots slots;
            try
            {
                slots = OpenDevices(prefs, bot);
            }
            catch (InvalidOperationException e)
            {
                // No window could open: say why, and write nothing else.
                Log.Error(e.Message);
                return 1;
            }

            // The engine starts from empty input slots, so it comes first and the host's slots go in after.
            var seed = Options.Seed ?? DefaultSeed;
            var engine = StandardEngine.Create(seed);
            engine.SpreadSceneBuilds = SpreadSceneBuilds;
            Log.Info($"Seed {seed}.");
            slots.Install();
            StartRecords();
            SongLibrary.Register(DataDir);
            BeatFixScreen.Store = new ManifestBeatStore(Path.Combine(DataDir, SongLibrary.FolderName));
            return Loop(engine, bot == null ? null : new AutoPlayer(Options.Song, bot.Pointer, bot.Keys, (float)(Options.PauseEvery ?? 0), Options.BotDevice, bot.Pad));
        }
        finally
        {
            RunTimeline.Listener = null;
            RunTimeline.Replay = null;
            RunRecords.History = null;
            RunTimeline.PathSeed = null;
            RunRecords.Watching = null;
            HostSlots.Clear();
            CloseDevices();
            SongLibrary.WaitForPreparation();
            FlushPreferences();
            AppDomain.CurrentDomain.ProcessExit -= flushAtExit;
        }
    }

    // Every run the player plays goes into the history; a replay plays one of them instead of the player.
    private void StartRecords()
    {
        recorder = new RunRecorder(new RunHistory(Path.Combine(DataDir, RunHistory.FolderName)), static () => PreferenceStore.GetInt(PrefKeys.LastSongPlayed));
        RunTimeline.Listener = recorder;
        RunRecords.History = recorder.History;
        RunTimeline.PathSeed = GhostBall.SeedToRace;
        if (Options.Replay is { } file && ReplayFile.TryRead(file, out _) is { } tape)
        {
            replay = new ReplayDirector(tape, static slot => SongManager.Instance?.songs is { } songs && slot >= 0 && slot < songs.Length ? songs[slot] : null, Path.GetFullPath(file));
        }
    }

    private int Loop(GameEngine engine, AutoPlayer? bot)
    {
        var clock = CreateClock();
        SceneCatalog.RegisterAll(engine);
        engine.SceneChanged += _ => FlushPreferencesSoon();
        engine.LoadSceneNow(SceneId.Splash.BuildIndex);

        var rules = new StopRules(Options.Frames, Options.Seconds);
        var exitCode = 0;
        var frames = 0;
        var screenshotTaken = false;
        var screenshotTried = false;
        var meter = new ProcessMeter();
        try
        {
            while (true)
            {
                // A replay lays its path and checks its end before the frame: the frame after its last step is not run.
                var director = replay ?? RunRecords.Watching;
                if (director is { Finished: false } && SceneHandles.Instance?.declinePromotion is { isActiveAndEnabled: true } notNow)
                {
                    // The promotion stands in the way on some launches: a replay declines it, as the bot does.
                    notNow.Click();
                }

                director?.BeforeFrame();
                if (director is { Finished: true } && director == RunRecords.Watching)
                {
                    EndWatching(director);
                }

                var finishedCode = bot is { Finished: true } ? bot.ExitCode : replay is { Finished: true } ? replay.ExitCode : (int?)null;
                if (rules.Check(frames, Time.timeAsDouble, CloseRequested, stopSignal, finishedCode) is { } stop)
                {
                    exitCode = stop;
                    if ((bot is { Finished: true } ? bot.Message : replay is { Finished: true } ? replay.Message : null) is { } message)
                    {
                        Console.Error.WriteLine(message);
                    }

                    break;
                }

                WaitForNextFrame();
                sceneChanges.BeginFrame(engine.ActiveScene);
                var t0 = Stopwatch.GetTimestamp();
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                // A replay gives each of its steps the frame time it was recorded with.
                var dt = clock.NextDelta();
                if (director?.NextDelta() is { } recorded)
                {
                    dt = recorded;
                }

                BeforeFrame();
                bot?.BeforeFrame();

                var u0 = Stopwatch.GetTimestamp();
                engine.BeginFrame(dt);
                AfterLogic(frames);
                var u1 = Stopwatch.GetTimestamp();

                var last = rules.IsLastFrame(frames + 1, Time.timeAsDouble, (bot?.Finished ?? false) || (replay?.Finished ?? false));
                screenshotTried |= last && Options.Screenshot != null;
                var drawn = engine.ActiveScene;
                screenshotTaken |= Draw(drawn, last ? Options.Screenshot : null);

                var u2 = Stopwatch.GetTimestamp();
                engine.EndFrame();
                var u3 = Stopwatch.GetTimestamp();
                var a3 = GC.GetAllocatedBytesForCurrentThread();
                if (sceneChanges.EndFrame(engine) is { } opened)
                {
                    Log.Info(opened);
                }

                stats.Record(
                    Stopwatch.GetElapsedTime(u0, u1).TotalMicroseconds + Stopwatch.GetElapsedTime(u2, u3).TotalMicroseconds,
                    Stopwatch.GetElapsedTime(u1, u2).TotalMicroseconds,
                    Stopwatch.GetElapsedTime(t0, u3).TotalMicroseconds,
                    a3 - a0);
                if (!stats.StartupOver && drawn.buildIndex == SceneId.Game.BuildIndex)
                {
                    // Start-up ends with the first drawn frame of the home screen's scene.
                    stats.EndStartup();
                }

                frames++;
                TickPreferences();
                SaveNotices.Pump(prefs, engine);
            }

            // Closed or interrupted before the planned last frame: the picture is the frame as it stands.
            // A picture the last frame could not save is not tried again: its error is said once.
            if (Options.Screenshot != null && !screenshotTried)
            {
                BeforeFrame();
                screenshotTaken = Draw(engine.ActiveScene, Options.Screenshot);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The game stopped on an error: {e}");
            exitCode = 1;
        }

        // Quitting mid-run (window closed, Ctrl+C, --frames) keeps the run's result like a miss would,
        // before the report reads the best score and before the final flush of the preferences.
        GameManager.CommitCurrentRun();
        GameManager.EndCurrentRun();
        recorder?.WaitForWrites();

        // The save goes to disk before the report is written: a report whose target is slow or stuck
        // (a pipe, a full disk) must not cost the run.
        FlushPreferences();
        meter.Stop();
        var report = RunReport.Collect(frames, stats, meter);
        report.replayFile = replay?.File ?? recorder?.LastReplayFile;
        report.replay = replay == null ? null : replay.Finished ? replay.Verdict : "unfinished";
        Log.Info(report.FrameSummary(Kind));
        if (Options.Screenshot != null)
        {
            if (screenshotTaken)
            {
                Log.Info($"Screenshot saved to {Path.GetFullPath(Options.Screenshot)}.");
            }
            else if (exitCode == 0)
            {
                exitCode = 1;
            }
        }

        if (Options.Report != null && !report.WriteTo(Options.Report, DataDir) && exitCode == 0)
        {
            exitCode = 1;
        }

        engine.Shutdown();
        return exitCode;
    }

    // A replay watched from the records screen says how it went; a run it leaves going stops where it
    // stands and goes back home once that has been read.
    private static void EndWatching(ReplayDirector watched)
    {
        RunRecords.Watching = null;
        if (watched.Message is { } message)
        {
            GameNotice.Show(message, WatchedNoticeSeconds);
        }

        if (GameManager.Instance is { gameState: GameState.Gameplay, player: { } player } game)
        {
            game.gameState = GameState.Lost;
            if (player.currentPlatform != null)
            {
                player.StopAtPlatform(player.currentPlatform);
            }

            game.Invoke(nameof(GameManager.Menu), WatchedNoticeSeconds);
        }
    }

    private const float WatchedNoticeSeconds = 4f;

    private void OnSignal(PosixSignalContext context)
    {
        if (stopSignal != 0)
        {
            // Asked again while stopping (an exit stuck on a slow report, say): save, then let the signal end
            // the process as it would any other.
            FlushPreferences();
            context.Cancel = false;
            return;
        }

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

    private void FlushPreferencesSoon()
    {
        lock (prefsLock)
        {
            prefs?.FlushSoon();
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
