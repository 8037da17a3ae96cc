using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Beatbound.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// Sends raylib's own messages to the game's log instead of stdout, which a report may be using. Its
/// chatter goes in as info; only its errors count as errors, since the game checks and reports the
/// failures that matter (no sound device, no shader) itself.
/// </summary>
public static unsafe partial class RaylibLog
{
    private static bool installed;

    public static void Install()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        Rl.SetTraceLogLevel(TraceLogLevel.Info);
        Rl.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string message;
        try
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            var n = Format(buffer, size, format, args);
            message = n >= 0 ? Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "" : Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            message = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        }

        GlRenderer.Notice(message);
        Log.Write((TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Info, "raylib: " + message);
    }

    private static int Format(byte* buffer, int size, sbyte* format, sbyte* args) =>
        OperatingSystem.IsWindows() ? WindowsFormat(buffer, (nuint)size, format, args) : UnixFormat(buffer, (nuint)size, format, args);

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
