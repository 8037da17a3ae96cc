using Beatbound.Engine;

namespace Beatbound.Raylib;

/// <summary>Opens and closes raylib's sound device. The game plays silently when there is none.</summary>
public static class RaylibAudioDevice
{
    public const string NoDeviceWarning = "No audio device could be opened; the game plays silently.";

    public static bool IsOpen { get; private set; }

    /// <summary>Opens the device; on failure logs one warning and returns false.</summary>
    public static bool TryInit()
    {
        if (IsOpen)
        {
            return true;
        }

        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Warning(NoDeviceWarning);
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
}
