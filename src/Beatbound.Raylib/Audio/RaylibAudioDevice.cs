using Beatbound.Engine;
using Raylib_cs;

namespace Beatbound.Raylib.Audio;

/// <summary>Opens and closes raylib's audio device. With no device the game runs silently.</summary>
public static class RaylibAudioDevice
{
    public static bool IsOpen { get; private set; }

    /// <summary>Opens the device; on failure logs one warning and returns false.</summary>
    public static bool TryInit()
    {
        if (IsOpen)
        {
            return true;
        }

        Raylib_cs.Raylib.InitAudioDevice();
        IsOpen = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsOpen)
        {
            Log.Warning("No audio device: the game runs silently.");
        }

        return IsOpen;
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
