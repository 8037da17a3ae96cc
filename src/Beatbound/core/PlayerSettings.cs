using Beatbound.Engine;

namespace Beatbound.Core;

/// <summary>
/// The player's settings, each under its own key in the preference store and applied at once. A stored
/// value out of its range is replaced by the default, with one warning.
/// </summary>
public static class PlayerSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string LandingSoundKey = "LandingSound";
    public const string AudioOffsetKey = "AudioOffsetMs";
    public const string AntiAliasingKey = "AntiAliasing";
    public const string FrameCapKey = "FrameCap";
    public const string ShowFpsKey = "ShowFps";
    public const string KeepPitchKey = "KeepPitch";
    public const string GhostBallKey = "GhostBall";

    public const int MaxOffsetMs = 250;

    /// <summary>Frame caps the player can pick: 60, 120, the display's rate, none.</summary>
    public static readonly int[] FrameCaps = [60, 120, Application.DisplayRate, Application.Uncapped];

    /// <summary>Anti-aliasing: chosen by the renderer, on, off.</summary>
    public const int AntiAliasingAuto = -1;

    public static int MusicVolume
    {
        get => Read(MusicVolumeKey, 100, v => v is >= 0 and <= 100);
        set => PreferenceStore.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100));
    }

    public static int EffectsVolume
    {
        get => Read(EffectsVolumeKey, 100, v => v is >= 0 and <= 100);
        set => PreferenceStore.SetInt(EffectsVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>A short click on every landing, mixed with the music.</summary>
    public static bool LandingSound
    {
        get => Read(LandingSoundKey, 0, IsFlag) == 1;
        set => PreferenceStore.SetInt(LandingSoundKey, value ? 1 : 0);
    }

    /// <summary>Milliseconds the music is heard after the ball's landing; negative brings it earlier.</summary>
    public static int AudioOffsetMs
    {
        get => Read(AudioOffsetKey, 0, v => v is >= -MaxOffsetMs and <= MaxOffsetMs);
        set => PreferenceStore.SetInt(AudioOffsetKey, Math.Clamp(value, -MaxOffsetMs, MaxOffsetMs));
    }

    /// <summary>-1 leaves it to the renderer, 0 off, 1 on. The window is made with it, so it takes effect at the next start.</summary>
    public static int AntiAliasing
    {
        get => Read(AntiAliasingKey, AntiAliasingAuto, v => v is AntiAliasingAuto or 0 or 1);
        set => PreferenceStore.SetInt(AntiAliasingKey, value is AntiAliasingAuto or 0 or 1 ? value : AntiAliasingAuto);
    }

    /// <summary>60, 120, <see cref="Application.DisplayRate"/> or <see cref="Application.Uncapped"/>.</summary>
    public static int FrameCap
    {
        get => Read(FrameCapKey, 60, v => Array.IndexOf(FrameCaps, v) >= 0);
        set
        {
            var cap = Array.IndexOf(FrameCaps, value) >= 0 ? value : 60;
            PreferenceStore.SetInt(FrameCapKey, cap);
            Application.targetFrameRate = cap;
        }
    }

    public static bool ShowFps
    {
        get => Read(ShowFpsKey, 0, IsFlag) == 1;
        set => PreferenceStore.SetInt(ShowFpsKey, value ? 1 : 0);
    }

    /// <summary>"Speed-ups keep the pitch": a faster lap plays the song faster at its own pitch, time-stretched, instead of higher.</summary>
    public static bool KeepPitch
    {
        get => Read(KeepPitchKey, 0, IsFlag) == 1;
        set => PreferenceStore.SetInt(KeepPitchKey, value ? 1 : 0);
    }

    /// <summary>A faint ball plays the song's best run beside the player's.</summary>
    public static bool GhostBall
    {
        get => Read(GhostBallKey, 0, IsFlag) == 1;
        set => PreferenceStore.SetInt(GhostBallKey, value ? 1 : 0);
    }

    /// <summary>Reads every setting once, so a bad stored value is reported and replaced now, and hands the frame cap to the host.</summary>
    public static void Apply()
    {
        _ = MusicVolume;
        _ = EffectsVolume;
        _ = LandingSound;
        _ = AudioOffsetMs;
        _ = AntiAliasing;
        _ = ShowFps;
        _ = KeepPitch;
        _ = GhostBall;
        Application.targetFrameRate = FrameCap;
    }

    private static bool IsFlag(int v) => v is 0 or 1;

    // The default goes back into the store, so the warning comes once and not at every read.
    internal static int Read(string key, int fallback, Func<int, bool> valid)
    {
        if (!PreferenceStore.HasKey(key))
        {
            return fallback;
        }

        var value = PreferenceStore.GetInt(key, fallback);
        if (valid(value))
        {
            return value;
        }

        Log.Warning($"The setting {key} = {value} is out of range; it is back to {fallback}.");
        PreferenceStore.SetInt(key, fallback);
        return fallback;
    }
}
