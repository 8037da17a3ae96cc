using System.Numerics;
using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>The game scene's sound: the music player, its mixer, the analyser and the visualiser bars.</summary>
public static class AudioRig
{
    public const int BarCount = 12;
    public const float BarHeightScale = 140f;
    public const float BarWidth = 1.4f;
    public const float FarHeightScale = 260f;
    public const float FarBarWidth = 1.6f;

    /// <summary>Builds the music player, the menu's preview of the featured song and the visualiser; returns the music switch's setting under "Sound".</summary>
    public static Setting Build(SongCard featured)
    {
        var mixer = new AudioMixer(SoundManager.VolumeParameter, SoundManager.PitchParameter);
        var root = new GameObject("Audio");

        var trackObject = new GameObject("Track");
        trackObject.transform.SetParent(root.transform, false);
        var track = trackObject.AddComponent<AudioSource>();
        track.outputMixer = mixer;
        var songs = Resources.LoadAll<Song>(SongLibrary.FolderName);
        track.clip = songs.Length > 0 && songs[0].song != null ? songs[0].song : Silence();
        var processor = trackObject.AddComponent<AudioProcessor>();

        // The effects are not routed through the music's mixer, so muting the music keeps them.
        var sfxObject = new GameObject("SFX");
        sfxObject.transform.SetParent(root.transform, false);
        var sfx = sfxObject.AddComponent<AudioSource>();

        // The menu's preview goes through the music's mixer: the music switch mutes it too.
        var previewObject = new GameObject("MenuPreview");
        previewObject.transform.SetParent(root.transform, false);
        var preview = previewObject.AddComponent<AudioSource>();
        preview.outputMixer = mixer;
        var menuMusic = previewObject.AddComponent<MenuMusic>();
        menuMusic.source = preview;
        menuMusic.featured = featured;

        var sound = root.AddComponent<SoundManager>();
        sound.track = track;
        sound.SFX = sfx;
        sound.mainMixer = mixer;
        sound.blip = EffectSounds.Blip;
        sound.blop = EffectSounds.Blop;

        // The home screen's music switch flips this setting, which mutes the music through the mixer.
        var setting = new GameObject("SoundSetting").AddComponent<Setting>();
        setting.settingName = SoundManager.SoundKey;
        BuildSideRow(processor, -7.5f, Palette.Pink, Palette.Cyan);
        BuildSideRow(processor, 7.5f, Palette.Cyan, Palette.Pink);
        BuildFarRow(processor);
        return setting;
    }

    // A row of bars along one side of the path, nearest bar the lowest band, kept ahead of the camera.
    private static void BuildSideRow(AudioProcessor processor, float x, Color near, Color far)
    {
        var effects = Row(processor, new Vector3(x, -1.5f, 0f), 10f, BarHeightScale, BarWidth);
        for (var i = 0; i < BarCount; i++)
        {
            Bar(effects, new Vector3(0f, 0f, i * 3.2f), Color.Lerp(near, far, i / (BarCount - 1f)));
        }
    }

    // A wide row across the far end of the path, lowest band on the left, tall against the sky.
    private static void BuildFarRow(AudioProcessor processor)
    {
        var effects = Row(processor, new Vector3(0f, -1f, 0f), 60f, FarHeightScale, FarBarWidth);
        for (var i = 0; i < BarCount; i++)
        {
            var x = (i - ((BarCount - 1) / 2f)) * 2.1f;
            Bar(effects, new Vector3(x, 0f, 0f), Color.Lerp(Palette.Cyan, Palette.Pink, i / (BarCount - 1f)));
        }
    }

    private static SpectrumEffects Row(AudioProcessor processor, Vector3 position, float ahead, float heightScale, float barWidth)
    {
        var row = new GameObject("Visualiser");
        row.transform.position = position;
        row.AddComponent<FollowCameraDepth>().ahead = ahead;
        var effects = row.AddComponent<SpectrumEffects>();
        effects.heightScale = heightScale;
        effects.barWidth = barWidth;
        effects.processor = processor;
        return effects;
    }

    private static void Bar(SpectrumEffects effects, Vector3 at, Color color)
    {
        var bar = new GameObject(BandName(effects.bars.Count));
        bar.transform.SetParent(effects.transform, false);
        bar.transform.localPosition = at;
        bar.transform.localScale = new Vector3(effects.barWidth, 0.05f, effects.barWidth);

        // The box sits on the bar's origin, so scaling the bar grows it upwards.
        var box = new GameObject("Box");
        box.transform.SetParent(bar.transform, false);
        box.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var mr = box.AddComponent<MeshRenderer>();
        mr.material = new Material(color) { unlit = true };
        effects.bars.Add(bar);
    }

    private static string BandName(int i) => "Bar" + Core.NumberText.Of(i);

    private static AudioClip Silence() => new("silence", new float[SongSynth.SampleRate], 1, SongSynth.SampleRate);
}
