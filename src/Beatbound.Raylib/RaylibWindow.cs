using Beatbound.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// The game's window: portrait and resizable; the host paces it at <see cref="TargetFps"/>. Each frame it draws the open scene's world
/// and then its interface, and can save that frame as a PNG.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "Beatbound";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int TargetFps = 60;

    private readonly TextureUploader textures;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private bool disposed;

    private RaylibWindow(FontBakes fonts)
    {
        textures = new TextureUploader();
        world = new WorldRenderer(textures);
        ui = new UiRenderer(textures, fonts);
    }

    public static RaylibWindow Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        RaylibLog.Install();

        // Rasterising the fonts needs no window, so it overlaps the display's and the driver's start-up.
        var fonts = FontBakes.Start();
        bool msaa;
        try
        {
            if (DisplayProbe.WhyNoWindow() is { } problem)
            {
                throw new InvalidOperationException(problem);
            }

            // Multisampling is fixed when the window is made. Left to choose, it follows the renderer the probe
            // met; when that is unknown the window opens hidden until its own renderer is known. Should the
            // window's renderer call for the other choice, the window is made again.
            var known = options.Msaa != null || DisplayProbe.Renderer != null;
            msaa = GlRenderer.MsaaFor(options.Msaa, DisplayProbe.Renderer);
            InitWindow(options, msaa, hidden: !known);
            var wanted = GlRenderer.MsaaFor(options.Msaa, GlRenderer.Name ?? DisplayProbe.Renderer);
            if (wanted != msaa)
            {
                msaa = wanted;
                Rl.CloseWindow();
                InitWindow(options, msaa, hidden: false);
            }
            else if (!known)
            {
                Rl.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        }
        finally
        {
            DisplayProbe.Release();
        }

        Log.Info($"Renderer {GlRenderer.Name ?? "unknown"}; anti-aliasing {(msaa ? "4x" : "off")}.");
        Rl.SetWindowMinSize(MinWidth, MinHeight);
        if (options.Position is { } corner)
        {
            Rl.SetWindowPosition(corner.X, corner.Y);
        }


        // Escape is the phone's back button here; the game decides what it does.
        Rl.SetExitKey(KeyboardKey.Null);
        var window = new RaylibWindow(fonts) { Msaa = msaa };
        if (options.Fullscreen == true)
        {
            window.SetFullscreen(true);
        }

        window.UpdateScreenSize();
        return window;
    }

    private static void InitWindow(WindowOptions options, bool msaa, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }
    }

    /// <summary>Whether the window was made with 4× multisampling.</summary>
    public bool Msaa { get; private init; }

    /// <summary>Borderless, covering the monitor; the game's canvas scales to it.</summary>
    public bool IsFullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen)
        {
            Rl.ToggleBorderlessWindowed();
        }
    }

    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    /// <summary>Shows the window over the others and gives it the focus, restored first if it was minimised.</summary>
    public void BringToFront()
    {
        if (Rl.IsWindowMinimized())
        {
            Rl.RestoreWindow();
        }

        Rl.SetWindowFocused();
    }

    /// <summary>The refresh rate of the monitor the window is on; 60 when the desktop does not say.</summary>
    public int RefreshRate
    {
        get
        {
            var rate = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
            return rate > 0 ? rate : TargetFps;
        }
    }

    /// <summary>The window's corner, its size and whether it is full screen, as they stand now.</summary>
    public WindowPlacement Placement
    {
        get
        {
            var corner = Rl.GetWindowPosition();
            return new WindowPlacement((int)corner.X, (int)corner.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight(), IsFullscreen);
        }
    }

    public bool ShouldClose => Rl.WindowShouldClose();

    /// <summary>The screenshots the game asked for; they are taken from the next drawn frame.</summary>
    public RaylibScreenCapture Captures { get; } = new();

    /// <summary>Tells the engine whether the window has the focus and whether it is minimised.</summary>
    public void ReportState() => Application.SetWindowState(Rl.IsWindowFocused(), Rl.IsWindowMinimized());

    /// <summary>Tells the engine the window's current size; call before each frame's logic.</summary>
    public void UpdateScreenSize() => Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>Draws the scene; with a path, also saves the finished frame there as a PNG.</summary>
    public bool DrawFrame(Scene scene, string? capturePath = null)
    {
        Rl.BeginDrawing();
        UploadAhead();
        DrawScene(scene);
        var saved = capturePath != null && Capture(capturePath);
        if (Captures.PendingCount > 0)
        {
            Captures.SaveAll(EncodeFrame);
        }

        Rl.EndDrawing();
        return saved;
    }

    /// <summary>
    /// Draws the scene into an offscreen target the size of the window and waits until it is drawn (for
    /// benchmarks: the frame's whole cost, without presenting it).
    /// </summary>
    public unsafe void DrawOffscreen(Scene scene, RenderTexture2D target)
    {
        Rl.BeginTextureMode(target);
        DrawScene(scene);
        Rlgl.DrawRenderBatchActive();

        // Reading a pixel back waits for the renderer to finish the frame.
        var pixel = Rlgl.ReadScreenPixels(1, 1);
        Rl.MemFree(pixel);
        Rl.EndTextureMode();
    }

    /// <summary>Main-thread time a frame may give to textures asked for ahead; one large upload can run past it.</summary>
    public const double UploadBudgetMs = 2.0;

    private void UploadAhead()
    {
        if (!GpuUploads.Pending)
        {
            return;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < UploadBudgetMs && GpuUploads.TryTake(out var upload))
        {
            var id = textures.Get(upload.Texture).Id;
            if (upload.LitInWorld)
            {
                world.PrepareLit(id);
            }
        }
    }

    private void DrawScene(Scene scene)
    {
        // Under a picture that fills the window the world cannot show; on a software renderer it is
        // most of the frame's cost.
        if (ui.Prepare(scene))
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
            world.PrepareHidden(scene);
        }
        else
        {
            world.Draw(scene);
        }

        ui.DrawPrepared();
    }

    private static bool Capture(string path) => RaylibScreenCapture.Save(Path.GetFullPath(path), EncodeFrame());

    /// <summary>The frame drawn so far as PNG bytes; null when raylib could not encode it.</summary>
    private static unsafe byte[]? EncodeFrame()
    {
        // Everything queued must reach the frame before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
            {
                data = Rl.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (data == null)
            {
                return null;
            }

            var png = new ReadOnlySpan<byte>(data, size).ToArray();
            Rl.MemFree(data);
            return png;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        ui.Dispose();
        world.Dispose();
        textures.Dispose();
        Rl.CloseWindow();
    }
}
