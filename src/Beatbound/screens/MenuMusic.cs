using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Screens;

/// <summary>
/// A soft preview of the featured song while the menu is up: a stretch from the middle of the song,
/// looped, fading in at each start and out before each end, and faded away when a song is chosen. It
/// goes through the music's mixer, so the music switch mutes it too.
/// </summary>
public sealed class MenuMusic : Component
{
    /// <summary>Length of the looped stretch, in seconds.</summary>
    public const float LoopSeconds = 16f;

    public const float FadeSeconds = 1.2f;

    /// <summary>Level of the preview against the run's music.</summary>
    public const float Softness = 0.45f;

    public AudioSource? source;
    public SongCard? featured;

    private Song? playing;
    private float loopStart;
    private float loopEnd;
    private float fade;

    /// <summary>True while something must be heard alone (the calibration's clicks): the preview fades away.</summary>
    public static bool Hushed { get; set; }

    /// <summary>The song being previewed, if any.</summary>
    public Song? Playing => playing;

    /// <summary>The preview's own level now, 0 to 1, before the player's music volume.</summary>
    public float Envelope { get; private set; }

    protected override void Update()
    {
        if (source == null)
        {
            return;
        }

        // A preview that reaches damage in its file stops there; the home screen goes on.
        if (playing != null && SongDamage.Check(playing))
        {
            source.Stop();
            playing = null;
        }

        var menuUp = UIManager.Instance is { MenuClosing: false } && !Hushed;
        var wanted = menuUp ? featured?.song : null;
        if (wanted is { IsPlayable: true } && !ReferenceEquals(wanted, playing))
        {
            Begin(wanted);
        }

        if (playing == null)
        {
            return;
        }

        // Fade towards silence once the menu is leaving; otherwise follow the loop's envelope.
        var dt = Time.unscaledDeltaTime;
        if (!menuUp || !ReferenceEquals(wanted, playing))
        {
            fade = Math.Max(0f, fade - (dt / FadeSeconds));
            if (fade <= 0f)
            {
                source.Stop();
                playing = null;
            }
        }
        else
        {
            fade = Math.Min(1f, fade + (dt / FadeSeconds));
            var t = source.time;
            if (t >= loopEnd || !source.isPlaying)
            {
                source.time = loopStart;
                source.Play();
                t = loopStart;
            }

            var edge = Math.Clamp(Math.Min(t - loopStart, loopEnd - t) / FadeSeconds, 0f, 1f);
            fade = Math.Min(fade, edge);
        }

        Envelope = fade;
        source.volume = Softness * fade * (PlayerSettings.MusicVolume / 100f);
    }

    protected override void OnDisable() => source?.Stop();

    private void Begin(Song song)
    {
        playing = song;
        var length = song.ClipLength;
        var stretch = Math.Min(LoopSeconds, length * 0.5f);
        loopStart = Math.Max(0f, (length - stretch) * 0.5f);
        loopEnd = loopStart + stretch;
        fade = 0f;
        source!.clip = song.song;
        source.time = loopStart;
        source.volume = 0f;
        source.Play();
    }
}
