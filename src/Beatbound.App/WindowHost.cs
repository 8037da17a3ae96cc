using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Raylib;
using Beatbound.Raylib.Audio;
using Beatbound.Services.Files;

namespace Beatbound.App;

/// <summary>
/// The real window: wall-clock frames paced at 60 a second, drawn, with sound when a device opens. A second
/// start on the same data folder, heard by the <paramref name="listener"/>, brings it to the front.
/// </summary>
public sealed class WindowHost(LaunchOptions options, string dataDir, InstanceListener? listener = null) : GameHost(options, dataDir)
{
    private FramePacer? pacer = new(RaylibWindow.TargetFps);
    private int pacedAt = RaylibWindow.TargetFps;
    private RaylibWindow? window;
    private bool audioOpen;
    private bool warmupStarted;
    private WindowPlacement placement;

    protected override string Kind => "Window";

    protected override int DefaultSeed => Environment.TickCount;

    protected override bool CloseRequested => window is { ShouldClose: true };

    protected override bool SpreadSceneBuilds => true;

    protected override IFrameClock CreateClock() => new StopwatchClock();

    protected override HostSlots OpenDevices(PreferenceFile preferences, BotInput? bot)
    {
        // The window opens where the player left it, which the store knows.
        PreferenceStore.Backend = preferences;
        placement = WindowPlacement.Stored(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight);

        // The sound device needs no window, so it opens while the display's check finishes. Its warning waits
        // for the window: with no display, the display's error is all there is to say.
        audioOpen = RaylibAudioDevice.TryInit(warnIfNone: false);
        DesktopMotion.ProbeInBackground();
        window = RaylibWindow.Open(new WindowOptions
        {
            Msaa = Options.Msaa ?? StoredAntiAliasing(),
            Fullscreen = Options.Fullscreen ?? placement.Fullscreen,
            Width = placement.Width,
            Height = placement.Height,
            Position = placement.HasPosition ? (placement.X, placement.Y) : null,
        });

        // Scene changes must not stall a drawn frame: let the loading screen wait for the background
        // preparation instead of the game scene's build (the code is compiled ahead after the first frame).
        Beatbound.Screens.LoadingScreen.holdForPreparation = true;
        GpuUploads.Enabled = true;
        if (!audioOpen)
        {
            Log.Warning(RaylibAudioDevice.NoDeviceWarning);
        }

        Log.Info($"Audio: {(audioOpen ? "device open" : "silent")}.");
        return new HostSlots
        {
            Preferences = preferences,
            DataFolder = DataDir,
            Audio = audioOpen ? new RaylibAudioBackend() : new NullAudioBackend(),
            Pointer = bot?.Pointer ?? (IPointerSource)new MousePointer(),
            Keys = bot?.Keys ?? (IKeySource)new RaylibKeyboard(),
            Pad = bot?.Pad ?? (IGamepadSource)new RaylibGamepad(),
            Text = bot != null ? new NullTextSource() : new RaylibTextInput(),
            Clipboard = new RaylibClipboard(),
            FileDrop = new RaylibFileDrop(),
            ScreenCapture = window.Captures,
            FilePicker = DesktopFilePicker.Find(Environment.GetEnvironmentVariable, new SystemProcessRunner()),
        };
    }

    protected override void CloseDevices()
    {
        if (audioOpen)
        {
            RaylibAudioDevice.Close();
            audioOpen = false;
        }

        GpuUploads.Enabled = false;
        GpuUploads.Clear();
        window?.Dispose();
        window = null;
    }

    protected override void BeforeFrame()
    {
        if (window != null && listener?.TakeRaiseRequest() == true)
        {
            window.BringToFront();
            Log.Info("Another start on this data folder asked for the window: it comes to the front.");
        }

        window?.UpdateScreenSize();
        window?.ReportState();
    }

    /// <summary>F11 and Alt+Enter switch full screen; the window's place and size go to the store when they change.</summary>
    protected override void AfterLogic(int frame)
    {
        if (window == null)
        {
            return;
        }

        var toggled = Controls.Pressed(GameAction.FullScreen)
            || ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) && Input.altHeld);
        // Asking the desktop for the window's corner costs a round trip: twice a second is plenty, and
        // once more just before a switch, so a move made a moment ago is kept.
        if (toggled || frame % 30 == 0)
        {
            Keep(window.Placement);
        }

        if (toggled)
        {
            window.ToggleFullscreen();
            Keep(window.Placement);
        }
    }

    private void Keep(WindowPlacement now)
    {
        now.Store(placement);
        placement = now.Fullscreen ? placement with { Fullscreen = true } : now;
    }

    protected override bool Draw(Scene scene, string? capturePath)
    {
        var saved = window?.DrawFrame(scene, capturePath) ?? false;
        if (!warmupStarted)
        {
            // Started once the first frame is up, so it does not slow that frame down.
            warmupStarted = true;
            var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Log.Info($"First frame presented {sinceStart.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after start.");
            _ = CodeWarmup.Start(typeof(Beatbound.Scenes.SceneCatalog).Assembly, typeof(GameEngine).Assembly, typeof(RaylibWindow).Assembly);
        }

        return saved;
    }

    /// <summary>The frame cap the game asks for: 60, 120, the monitor's own rate, or none.</summary>
    protected override void WaitForNextFrame()
    {
        var wanted = Application.targetFrameRate;
        if (wanted == Application.DisplayRate)
        {
            wanted = window?.RefreshRate ?? RaylibWindow.TargetFps;
        }

        if (wanted != pacedAt)
        {
            pacedAt = wanted;
            pacer = wanted > 0 ? new FramePacer(wanted) : null;
        }

        pacer?.Wait();
    }

    // The player's anti-aliasing setting; the window is made with it, so a change shows at the next start.
    private static bool? StoredAntiAliasing() => PlayerSettings.AntiAliasing switch
    {
        PlayerSettings.AntiAliasingAuto => null,
        var on => on == 1,
    };
}
