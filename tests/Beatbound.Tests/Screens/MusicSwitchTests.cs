/*
 * Checks that the music button, the stored "Music" and "Sound" values, the Sound setting and the
 * button's label and knob stay in step. The tests load a scene, click the button or seed the
 * store, and mostly pass the outcome to AssertAgree. Loading again on the same harness stands for
 * a restart, since the stored values carry over.
 */
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;

namespace Beatbound.Tests.Screens;

public class MusicSwitchTests
{
    private static Button MusicButton => HomeUi.Instance!.musicButtonImage!.GetComponent<Button>()!;

    private static Setting SoundSetting => EngineObject.FindFirstObjectByType<Setting>()!;

    /// <summary>
    /// Returns the harness unloaded, so a test can still seed preferences that the scene reads when
    /// it starts.
    /// </summary>
    private static GameSceneHarness WithSoundSetting() =>
        new(extra: () => new GameObject("SoundSwitch").AddComponent<Setting>().settingName = "Sound");

    private static void AssertAgree(GameSceneHarness game, Setting? setting)
    {
        var on = PreferenceStore.GetInt("Music") != 0;
        // A missing "Sound" key counts as on, through the default of 1, and a stored value other
        // than 1 counts as off.
        Assert.Equal(on, PreferenceStore.GetInt("Sound", 1) == 1);
        if (setting != null)
        {
            Assert.Equal(on, setting.isOn);
        }

        // The label is read only after a frame has run, while the stored values and the setting
        // must agree before it.
        game.World.Step();
        Assert.Equal(on ? "ON" : "OFF", HomeUi.Instance!.musicLabel!.text);
    }

    [Fact]
    public void TheMusicButtonFlipsTheLookAndTheMuteTogetherAndBothSurviveARestart()
    {
        using var game = WithSoundSetting().Load();
        AssertAgree(game, SoundSetting);
        Assert.False(game.Prefs.HasKey("Sound"));

        MusicButton.Click();
        Assert.Equal(0, PreferenceStore.GetInt("Music"));
        AssertAgree(game, SoundSetting);

        game.Load();
        AssertAgree(game, SoundSetting);
        Assert.False(SoundSetting.isOn);

        MusicButton.Click();
        AssertAgree(game, SoundSetting);
        Assert.True(SoundSetting.isOn);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void ADisagreementLeftInTheStoreIsMendedAtSceneStartWithTheVisibleStateWinning(int music, int sound)
    {
        using var game = WithSoundSetting();
        game.Prefs.SetInt("FisrtPlay", 1);
        game.Prefs.SetInt("Music", music);
        game.Prefs.SetInt("Sound", sound);
        game.Load();

        Assert.Equal(music, PreferenceStore.GetInt("Music"));
        AssertAgree(game, SoundSetting);
    }

    [Fact]
    public void WithoutASoundSwitchInTheSceneTheStoredMuteStillFollowsTheButton()
    {
        using var game = new GameSceneHarness().Load();
        MusicButton.Click();
        AssertAgree(game, null);
        Assert.Equal(0, PreferenceStore.GetInt("Sound", 1));

        MusicButton.Click();
        AssertAgree(game, null);
    }

    [Fact]
    public void TheKnobSitsRightWhenOnAndLeftWhenOff()
    {
        using var game = new GameSceneHarness().Load();
        var sw = HomeUi.Instance!.musicButtonImage!.GetComponent<MusicSwitch>()!;
        Assert.Equal(sw.knobOnX, sw.knob!.anchoredPosition.X);
        MusicButton.Click();
        game.World.Step();
        Assert.Equal(sw.knobOffX, sw.knob.anchoredPosition.X);
    }
}
