/*
 * Edits the player's settings through buttons and shows them as text. Each button handler passes a
 * small edit of PlayerSettings to Change, which runs it and then calls Refresh to rewrite the
 * labels. The screen keeps no copy of any value, so a label shows what PlayerSettings returns
 * after the write, not what the button asked for. A new setting needs a handler that goes through
 * Change and a line in Refresh.
 */
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// The settings behind the Profile tab's gear: music and effects volume, the landing click, the audio
/// offset and its tap calibration, anti-aliasing, the frame cap and the FPS counter. Each change is
/// stored and applied at once.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const int VolumeStep = 10;
    public const int OffsetStep = 5;

    public GameObject? panel;
    public Text? musicVolumeText;
    public Text? effectsVolumeText;
    public Text? landingSoundText;
    public Text? offsetText;
    public Text? antiAliasingText;
    public Text? frameCapText;
    public Text? showFpsText;
    public Text? keepPitchText;
    public Text? ghostBallText;

    protected override void Start() => Refresh();

    public void Open()
    {
        panel?.SetActive(true);
        // Reads the values again, since they may have changed elsewhere while the panel was
        // hidden.
        Refresh();
    }

    /// <summary>
    /// Has nothing to save or undo: each press has already written to PlayerSettings.
    /// </summary>
    public void Close() => panel?.SetActive(false);

    public void MusicDown() => Change(() => PlayerSettings.MusicVolume -= VolumeStep);

    public void MusicUp() => Change(() => PlayerSettings.MusicVolume += VolumeStep);

    public void EffectsDown() => Change(() => PlayerSettings.EffectsVolume -= VolumeStep);

    public void EffectsUp() => Change(() => PlayerSettings.EffectsVolume += VolumeStep);

    public void ToggleLandingSound() => Change(() => PlayerSettings.LandingSound = !PlayerSettings.LandingSound);

    public void OffsetDown() => Change(() => PlayerSettings.AudioOffsetMs -= OffsetStep);

    public void OffsetUp() => Change(() => PlayerSettings.AudioOffsetMs += OffsetStep);

    /// <summary>Auto, on, off, and round again.</summary>
    public void CycleAntiAliasing() => Change(() => PlayerSettings.AntiAliasing = PlayerSettings.AntiAliasing switch
    {
        PlayerSettings.AntiAliasingAuto => 1,
        1 => 0,
        _ => PlayerSettings.AntiAliasingAuto,
    });

    /// <summary>60, 120, the display's rate, none, and round again.</summary>
    public void CycleFrameCap() => Change(() =>
    {
        var caps = PlayerSettings.FrameCaps;
        // The remainder wraps the last entry to the first: with four caps, index 3 gives 4 % 4 =
        // 0. A stored cap missing from the list gives index -1, so the next press picks entry 0.
        PlayerSettings.FrameCap = caps[(Array.IndexOf(caps, PlayerSettings.FrameCap) + 1) % caps.Length];
    });

    public void ToggleShowFps() => Change(() => PlayerSettings.ShowFps = !PlayerSettings.ShowFps);

    public void ToggleKeepPitch() => Change(() => PlayerSettings.KeepPitch = !PlayerSettings.KeepPitch);
    public void ToggleGhostBall() => Change(() => PlayerSettings.GhostBall = !PlayerSettings.GhostBall);

    public void Refresh()
    {
        // A label that is null is skipped, and its value is not read.
        musicVolumeText?.text = NumberText.Of(PlayerSettings.MusicVolume);
        effectsVolumeText?.text = NumberText.Of(PlayerSettings.EffectsVolume);
        landingSoundText?.text = OnOff(PlayerSettings.LandingSound);
        offsetText?.text = OffsetText(PlayerSettings.AudioOffsetMs);
        antiAliasingText?.text = PlayerSettings.AntiAliasing switch
        {
            PlayerSettings.AntiAliasingAuto => "AUTO",
            1 => "ON",
            _ => "OFF",
        };
        // The named constants are matched first because the last arm takes any value and prints it
        // as a number.
        frameCapText?.text = PlayerSettings.FrameCap switch
        {
            Application.DisplayRate => "DISPLAY",
            Application.Uncapped => "NONE",
            var fps => NumberText.Of(fps),
        };
        showFpsText?.text = OnOff(PlayerSettings.ShowFps);
        keepPitchText?.text = OnOff(PlayerSettings.KeepPitch);
        ghostBallText?.text = OnOff(PlayerSettings.GhostBall);
    }

    /// <summary>"+20 ms", "0 ms", "-35 ms".</summary>
    public static string OffsetText(int ms) => (ms > 0 ? "+" : ms < 0 ? "-" : "") + NumberText.Of(Math.Abs(ms)) + " ms";

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>
    /// The edit must run before Refresh, or the labels would show the old value until the next
    /// press.
    /// </summary>
    private void Change(Action change)
    {
        change();
        Refresh();
    }
}
