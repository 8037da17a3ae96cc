using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;

namespace Beatbound.Screens;

/// <summary>
/// Keeps the home screen's music switch ("Music", which only sets the look) and the music player's
/// "Sound" switch (which mutes) in agreement. The button flips "Music"; this then brings the
/// "Sound" switch to the same state. At scene start it mends any disagreement left in the store,
/// with the visible "Music" state winning, so look and mute agree after every restart.
/// </summary>
[ExecutionOrder(50)]
public sealed class MusicSwitch : Component
{
    public HomeUi? home;

    /// <summary>The music player's switch; looked up when needed if the scene did not set it.</summary>
    public Setting? setting;

    /// <summary>The switch's knob, slid to the right while the music is on.</summary>
    public RectTransform? knob;

    /// <summary>The switch's "ON"/"OFF" label, kept on the side away from the knob.</summary>
    public Text? label;

    public float knobOffX = 10f;
    public float knobOnX = 106f;
    public float labelOnX = 12f;
    public float labelOffX = 90f;

    protected override void Start() => Sync();

    protected override void LateUpdate()
    {
        var on = PreferenceStore.GetInt(PrefKeys.Music) != 0;
        if (knob != null)
        {
            knob.anchoredPosition = new System.Numerics.Vector2(on ? knobOnX : knobOffX, knob.anchoredPosition.Y);
        }

        if (label != null)
        {
            var labelRect = label.rectTransform;
            labelRect.anchoredPosition = new System.Numerics.Vector2(on ? labelOnX : labelOffX, labelRect.anchoredPosition.Y);
        }
    }

    /// <summary>Bound to the music button.</summary>
    public void Press()
    {
        (home ?? HomeUi.Instance)?.MusicSetting();
        Sync();
    }

    /// <summary>Brings the mute switch to the state that "Music" shows.</summary>
    public void Sync()
    {
        var wanted = PreferenceStore.GetInt(PrefKeys.Music) != 0;
        var sound = setting ??= FindSoundSetting();
        if (sound != null)
        {
            if (sound.isOn != wanted)
            {
                sound.ChangeSetting();
            }

            return;
        }

        // No switch in this scene: keep the stored state right, the music player reads it at scene start.
        if ((PreferenceStore.GetInt(PrefKeys.Sound, 1) == 1) != wanted)
        {
            PreferenceStore.SetInt(PrefKeys.Sound, wanted ? 1 : 0);
        }
    }

    private static Setting? FindSoundSetting()
    {
        foreach (var s in FindObjectsByType<Setting>())
        {
            if (s.settingName == PrefKeys.Sound)
            {
                return s;
            }
        }

        return null;
    }
}
