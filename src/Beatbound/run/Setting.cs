using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>An on/off switch stored under its own key; flipping it mutes or unmutes the music.</summary>
public sealed class Setting : Component
{
    public string settingName = "";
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
        SoundManager.Instance?.Sounds(isOn);
    }

    private void Show()
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }
}
