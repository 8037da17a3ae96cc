using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Beatbound.Raylib.Xlib;

namespace Beatbound.Raylib;

/// <summary>
/// Checks, before raylib tries, that a window can open: raylib crashes when its platform layer fails
/// (no display, or no OpenGL 3.3), so the game asks first and can say what is missing. The check's
/// throw-away context also tells the renderer, so the window is made with the right anti-aliasing at once.
/// </summary>
public static unsafe partial class DisplayProbe
{
    private const string Glx = "libGL.so.1";
    private const int GlRendererString = 0x1F01;

    private static int xErrors;

    // The probe's connection stays open until the window has its own: an X server with no client left
    // resets itself (Xvfb does, by default), and a window opening during that reset finds no display.
    private static nint held;

    private static Task<string?>? pending;

    /// <summary>The GL_RENDERER string the last probe's context reported; null when it could not tell.</summary>
    public static string? Renderer { get; private set; }

    /// <summary>
    /// Starts the check on a worker, so loading the driver overlaps the rest of start-up; a later
    /// <see cref="WhyNoWindow"/> takes its answer. The driver stays loaded for the window.
    /// </summary>
    public static void Start() => pending ??= Task.Run(WhyNoWindowNow);

    /// <summary>The answer <see cref="WhyNoWindow"/> will give, waited for now; the check is not made twice.</summary>
    public static string? Peek()
    {
        pending ??= Task.Run(WhyNoWindowNow);
        return pending.GetAwaiter().GetResult();
    }

    /// <summary>Null when a window with an OpenGL 3.3 core context can open; otherwise what stands in the way.</summary>
    /// <remarks>Call <see cref="Release"/> once the window is open.</remarks>
    public static string? WhyNoWindow()
    {
        var started = pending;
        pending = null;
        return started != null ? started.GetAwaiter().GetResult() : WhyNoWindowNow();
    }

    private static string? WhyNoWindowNow() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? WhyNoX11Window(Environment.GetEnvironmentVariable) : null;

    internal static string? WhyNoX11Window(Func<string, string?> environment)
    {
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "There is no display to open the window on (DISPLAY is not set). Start the game from a desktop session, or use --headless."
                : "The window needs an X display, and DISPLAY is not set; on Wayland, enable XWayland. Or use --headless.";
        }

        try
        {
            return ProbeGl(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The window needs X11 and OpenGL libraries that are missing here ({e.Message}).";
        }
    }

    /// <summary>Closes the connection the last probe kept open.</summary>
    public static void Release()
    {
        if (held != 0)
        {
            _ = XCloseDisplay(held);
            held = 0;
        }
    }

    private static string? ProbeGl(string displayName)
    {
        Release();
        Renderer = null;
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            return $"Cannot open the display '{displayName}'. Check DISPLAY and that the X server lets you in, or use --headless.";
        }

        var previous = XSetErrorHandler(&OnXError);
        try
        {
            xErrors = 0;
            if (glXQueryExtension(display, out _, out _) == 0)
            {
                return $"The display '{displayName}' has no OpenGL (GLX); the game needs OpenGL 3.3.";
            }

            int* fbAttributes = stackalloc int[]
            {
                0x8012, 1, // GLX_X_RENDERABLE
                0x8010, 1, // GLX_DRAWABLE_TYPE: GLX_WINDOW_BIT
                0x8011, 1, // GLX_RENDER_TYPE: GLX_RGBA_BIT
                5, 1, // GLX_DOUBLEBUFFER
                0,
            };
            var configs = glXChooseFBConfig(display, XDefaultScreen(display), fbAttributes, out var count);
            if (configs == 0 || count == 0)
            {
                return $"The display '{displayName}' offers no OpenGL framebuffer for a window; the game needs OpenGL 3.3.";
            }

            try
            {
                var create = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB"u8);
                if (create == null)
                {
                    return "The OpenGL driver cannot make a modern context; the game needs OpenGL 3.3.";
                }

                int* contextAttributes = stackalloc int[]
                {
                    0x2091, 3, // GLX_CONTEXT_MAJOR_VERSION_ARB
                    0x2092, 3, // GLX_CONTEXT_MINOR_VERSION_ARB
                    0x9126, 1, // GLX_CONTEXT_PROFILE_MASK_ARB: core
                    0,
                };
                var context = create(display, *(nint*)configs, 0, 1, contextAttributes);
                _ = XSync(display, 0);
                if (context == 0 || xErrors > 0)
                {
                    return "The OpenGL driver offers no OpenGL 3.3 core context, which the game needs. Update the graphics driver, or use Mesa's software one.";
                }

                // A 3.x context can be current with no window at all, which is enough to ask its name.
                if (glXMakeContextCurrent(display, 0, 0, context) != 0)
                {
                    Renderer = Marshal.PtrToStringUTF8(glGetString(GlRendererString));
                    _ = glXMakeContextCurrent(display, 0, 0, 0);
                }

                glXDestroyContext(display, context);
                return null;
            }
            finally
            {
                _ = XFree(configs);
            }
        }
        finally
        {
            _ = XSync(display, 0);
            XSetErrorHandler(previous);
            held = display;
        }
    }

    // Xlib's default handler ends the process on the error a refused context raises; count it instead.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        xErrors++;
        return 0;
    }

    [LibraryImport(Glx)]
    private static partial int glXQueryExtension(nint display, out int errorBase, out int eventBase);

    [LibraryImport(Glx)]
    private static partial nint glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport(Glx)]
    private static partial nint glXGetProcAddressARB(ReadOnlySpan<byte> name);

    [LibraryImport(Glx)]
    private static partial void glXDestroyContext(nint display, nint context);

    [LibraryImport(Glx)]
    private static partial int glXMakeContextCurrent(nint display, nint draw, nint read, nint context);

    [LibraryImport(Glx)]
    private static partial nint glGetString(int name);
}
