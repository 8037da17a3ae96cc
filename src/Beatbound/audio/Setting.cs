/*
 * Loads a stored switch on Awake, then each ChangeSetting flips it, activates whichever of the two
 * objects matches the new state, and writes 1 or 0 back to the preference store.
 */
using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>An on/off switch stored under <see cref="settingName"/> (absent = on).</summary>
public sealed class Setting : Component
{
    public string settingName = "Sound";
    public GameObject? on;
    public GameObject? off;
    public bool isOn;

    protected override void Awake()
    {
        isOn = PreferenceStore.GetInt(settingName, 1) == 1;
        Show();
    }

    public void ChangeSetting()
    {
        isOn = !isOn;
        Show();
        PreferenceStore.SetInt(settingName, isOn ? 1 : 0);
    }

    private void Show()
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }
}
