using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Beatbound.Engine;

namespace Beatbound.Raylib;

/// <summary>Opens and closes raylib's sound device. The game plays silently when there is none.</summary>
public static unsafe partial class RaylibAudioDevice
{
    public const string NoDeviceWarning = "No audio device could be opened; the game plays silently.";

    public static bool IsOpen { get; private set; }

    /// <summary>Opens the device; on failure logs one warning, unless the caller says it will, and returns false.</summary>
    public static bool TryInit(bool warnIfNone = true)
    {
        if (IsOpen)
        {
            return true;
        }

        QuietAlsa();
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            if (warnIfNone)
            {
                Log.Warning(NoDeviceWarning);
            }

            return false;
        }

        IsOpen = true;
        return true;
    }

    public static void Close()
    {
        if (IsOpen)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            IsOpen = false;
        }
    }

    // Without a sound card ALSA prints dozens of lines to stderr while the device is probed; the one
    // warning above says all the player needs.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to quieten.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
