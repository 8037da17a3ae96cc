/*
 * Binds libX11 entry points with no state of its own: the caller keeps the pointer from
 * XOpenDisplay, passes it to later calls and ends with XCloseDisplay.
 */
using System.Runtime.InteropServices;

namespace Beatbound.Raylib;

/// <summary>The few Xlib calls the game makes itself (the display probe, the raw click listener), declared once.</summary>
internal static unsafe partial class Xlib
{
    private const string Library = "libX11.so.6";

    /// <summary>
    /// A zero name makes Xlib read DISPLAY; a zero result means no connection.
    /// </summary>
    [LibraryImport(Library)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    public static partial int XDefaultScreen(nint display);

    [LibraryImport(Library)]
    public static partial nuint XDefaultRootWindow(nint display);

    /// <summary>
    /// Blocks until the server has handled all sent requests; nonzero discard also drops queued
    /// events.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XSync(nint display, int discard);

    [LibraryImport(Library)]
    public static partial int XFlush(nint display);

    [LibraryImport(Library)]
    public static partial int XFree(nint data);

    [LibraryImport(Library)]
    public static partial int XPending(nint display);

    /// <summary>
    /// Blocks on an empty queue, so Drain checks XPending first.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XNextEvent(nint display, nint ev);

    /// <summary>
    /// After true, the cookie's data must be released with XFreeEventData.
    /// </summary>
    [LibraryImport(Library)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XGetEventData(nint display, nint cookie);

    [LibraryImport(Library)]
    public static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>
    /// The handler is process-wide, and the previous one is returned so it can be restored.
    /// </summary>
    [LibraryImport(Library)]
    public static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
}
