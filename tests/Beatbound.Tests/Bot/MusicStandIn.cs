using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Tests.Bot;

/// <summary>
/// Plays the run's song on a track the way the music player does (from the ball's beat on start,
/// from beat 1 on a new lap, at the game speed's pitch), for scenes built without one.
/// </summary>
public sealed class MusicStandIn
{
    private readonly AudioSource track;
    private GameState lastState;
    private int lastLaps;

    private MusicStandIn(AudioSource track) => this.track = track;

    /// <summary>A stand-in when the scene has no music player of its own; null when it has.</summary>
    public static MusicStandIn? AttachIfMissing()
    {
        if (SoundManager.Instance != null)
        {
            return null;
        }

        var go = new GameObject("MusicStandIn");
        var sound = go.AddComponent<SoundManager>();
        var source = go.AddComponent<AudioSource>();
        sound.track = source;
        return new MusicStandIn(source);
    }

    /// <summary>Called after each frame's logic, where the music player would have reacted.</summary>
    public void AfterFrame()
    {
        var game = GameManager.Instance;
        var song = LevelGenerator.Instance?.currentSong;
        if (game == null || song == null)
        {
            return;
        }

        track.clip ??= song.song;
        track.pitch = game.GameSpeed;
        if (game.gameState == GameState.Gameplay && lastState != GameState.Gameplay)
        {
            track.time = song.BeatStartTime((game.player?.beatNumber ?? 1) - 1);
            track.Play();
        }

        if (RunStats.Current.laps != lastLaps)
        {
            lastLaps = RunStats.Current.laps;
            track.time = 0f;
            track.Play();
        }

        lastState = game.gameState;
    }
}
