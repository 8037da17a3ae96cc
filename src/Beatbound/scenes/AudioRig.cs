using System.Numerics;
using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Engine;

namespace Beatbound.Scenes;

/// <summary>The game scene's sound: the music player, its mixer, the analyser and the visualiser bars.</summary>
public static class AudioRig
{
    public const int BarCount = 12;
    public const float BarHeightScale = 140f;
    public const float BarWidth = 1.4f;

    public static void Build(GameSceneContext ctx)
    {
        var mixer = new AudioMixer(SoundManager.VolumeParameter, SoundManager.PitchParameter);
        var root = new GameObject("Audio");

        var trackObject = new GameObject("Track");
        trackObject.transform.SetParent(root.transform, false);
        var track = trackObject.AddComponent<AudioSource>();
        track.outputMixer = mixer;
        var songs = Resources.LoadAll<Song>(SongLibrary.FolderName);
        track.clip = songs.Length > 0 && songs[0].song != null ? songs[0].song : Silence();
        trackObject.AddComponent<AudioProcessor>();

        // The effects are not routed through the music's mixer, so muting the music keeps them.
        var sfxObject = new GameObject("SFX");
        sfxObject.transform.SetParent(root.transform, false);
        var sfx = sfxObject.AddComponent<AudioSource>();

        var sound = root.AddComponent<SoundManager>();
        sound.track = track;
        sound.SFX = sfx;
        sound.mainMixer = mixer;
        sound.blip = EffectSounds.Blip;
        sound.blop = EffectSounds.Blop;

        EnsureSoundSetting(ctx);
        BuildVisualiser(-10f, Palette.Pink, Palette.Cyan);
        BuildVisualiser(10f, Palette.Cyan, Palette.Pink);
    }

    /// <summary>
    /// The music switch's setting under "Sound", made once per scene. The home screen's switch takes it
    /// from here, sets its on and off objects and calls <see cref="Setting.ChangeSetting"/>.
    /// </summary>
    public static Setting EnsureSoundSetting(GameSceneContext ctx)
    {
        if (ctx.soundSetting == null)
        {
            var go = new GameObject("SoundSetting");
            var setting = go.AddComponent<Setting>();
            setting.settingName = SoundManager.SoundKey;
            ctx.soundSetting = setting;
        }

        return ctx.soundSetting;
    }

    // A row of bars along one side of the path, nearest bar the lowest band, kept ahead of the camera.
    private static void BuildVisualiser(float x, Color near, Color far)
    {
        var row = new GameObject("Visualiser");
        row.transform.position = new Vector3(x, -2f, 0f);
        row.AddComponent<FollowCameraDepth>().ahead = 8f;
        var effects = row.AddComponent<SpectrumEffects>();
        effects.heightScale = BarHeightScale;
        effects.barWidth = BarWidth;
        for (var i = 0; i < BarCount; i++)
        {
            var bar = new GameObject(BandName(i));
            bar.transform.SetParent(row.transform, false);
            bar.transform.localPosition = new Vector3(0f, 0f, i * 3.2f);
            bar.transform.localScale = new Vector3(BarWidth, 0.05f, BarWidth);

            // The box sits on the bar's origin, so scaling the bar grows it upwards.
            var box = new GameObject("Box");
            box.transform.SetParent(bar.transform, false);
            box.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            var mr = box.AddComponent<MeshRenderer>();
            mr.material = new Material(Color.Lerp(near, far, i / (BarCount - 1f))) { unlit = true };
            effects.bars.Add(bar);
        }
    }

    private static string BandName(int i) => "Bar" + Core.NumberText.Of(i);

    private static AudioClip Silence() => new("silence", new float[SongSynth.SampleRate], 1, SongSynth.SampleRate);
}
