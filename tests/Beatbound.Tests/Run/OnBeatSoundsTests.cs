using System.Numerics;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Bot;

namespace Beatbound.Tests.Run;

/// <summary>
/// Sounds that belong to a beat are posted ahead on the song's own samples: the landing click at the
/// previous landing, the count-in on the resumed song. The backend here plays nothing; it records what
/// was posted, where the song stood then, and what was taken back.
/// </summary>
public class OnBeatSoundsTests
{
    [Fact]
    public void EachLandingsClickIsPostedAheadOnItsBeatAndNoneSoundsLate()
    {
        var audio = new PostingAudio();
        using var s = new BotSession(BotSession.ShortSong());
        AudioSystem.Backend = audio;
        PlayerSettings.LandingSound = true;

        // Past the first lap's end: the lap's start is posted too.
        Assert.True(s.RunUntil(() => RunStats.Current.laps >= 1 && RunStats.Current.landings >= 80, 60f));

        var song = LevelGenerator.Instance!.currentSong!;
        Assert.True(audio.Posts.Count >= 75, $"{audio.Posts.Count} posts");
        foreach (var (at, songThen, pitch) in audio.Posts)
        {
            // On a beat of the song, within 10 µs (the platforms stand at float places).
            var beat = song.NearestBeat(at);
            Assert.InRange(at - song.BeatStartTime(beat), -1e-5, 1e-5);

            // A lap's first beat is posted as the song starts over; every other beat a beat ahead.
            if (beat != 0)
            {
                Assert.InRange((at - songThen) / pitch, 0.08, 60.0 / song.BPM / pitch * 1.05);
            }
        }

        Assert.Equal(0, audio.OneShots);
        Assert.Empty(audio.Cancelled);
    }

    [Fact]
    public void FramesHeldUp200MsMissNothingAndMoveNoClickOffItsBeat()
    {
        var audio = new PostingAudio();
        using var s = new BotSession(BotSession.ShortSong());
        AudioSystem.Backend = audio;
        PlayerSettings.LandingSound = true;
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= 10, 30f));

        // A 200 ms frame every 1.3 s, over beats of 0.34 s: it falls on every place in a hop.
        for (var i = 0; i < 12; i++)
        {
            s.Bot.BeforeFrame();
            s.World.Step(1, 0.2f);
            Assert.True(s.RunUntil(() => false, 1.1f) == false);
        }

        var song = LevelGenerator.Instance!.currentSong!;
        Assert.Equal(0, RunStats.Current.misses);
        Assert.All(audio.Posts, p => Assert.InRange(p.At - song.BeatStartTime(song.NearestBeat(p.At)), -1e-5, 1e-5));
        Assert.Equal(0, audio.OneShots);
    }

    [Fact]
    public void AMissTakesItsClickBackBeforeItSounds()
    {
        var audio = new PostingAudio();
        using var s = new BotSession(BotSession.ShortSong());
        AudioSystem.Backend = audio;
        PlayerSettings.LandingSound = true;
        var game = GameManager.Instance!;
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= 10, 30f));

        // The platform moves out of reach once its click is posted: the click goes before the beat.
        var player = game.player!;
        Assert.True(s.RunUntil(() => audio.Posts.Count > 10, 1f));
        var posted = audio.Handles[^1];
        player.nextPlatform!.position += new Vector3(40, 0, 0);
        Assert.True(s.RunUntil(() => game.gameState == GameState.Lost, 2f));

        Assert.Contains(posted, audio.Cancelled);
        Assert.Equal(0, audio.OneShots);
    }

    [Fact]
    public void TheCountInIsPostedOnTheResumedSongsBeatsBeforeWhereItStood()
    {
        var audio = new PostingAudio();
        using var s = new BotSession(BotSession.ShortSong());
        AudioSystem.Backend = audio;
        Assert.True(s.RunUntil(() => GameManager.Instance!.player!.isMoving && RunStats.Current.landings >= 4, 15f));
        var sound = SoundManager.Instance!;

        s.Keys.Tap(KeyCode.Escape);
        s.World.Step();
        var stood = sound.TimelinePosition;
        var posts = audio.Posts.Count;
        PauseMenu.Instance!.Resume();

        var beat = 60.0 / LevelGenerator.Instance!.currentSong!.BPM;
        var clicks = audio.Posts.Skip(posts).Select(p => p.At).ToArray();
        Assert.Equal(3, clicks.Length);
        for (var k = 0; k < 3; k++)
        {
            Assert.Equal(stood - ((3 - k) * beat), clicks[k], 6);
        }

        Assert.Equal(stood, sound.CountInEnd, 6);
        Assert.True(sound.HeardPosition < stood - (2.9 * beat));

        // Paused again mid-count: the clicks not yet heard are taken back.
        s.World.Run((float)beat);
        s.Keys.Tap(KeyCode.Escape);
        s.World.Step();
        Assert.True(audio.Cancelled.Count >= 1);
        Assert.True(double.IsNaN(sound.CountInEnd));
    }

    private sealed class PostingAudio : IAudioBackend
    {
        private readonly NullAudioBackend inner = new();

        public List<(double At, double SongThen, double Pitch)> Posts { get; } = [];

        public List<int> Handles { get; } = [];

        public List<int> Cancelled { get; } = [];

        public int OneShots { get; private set; }

        public bool IsAudible => false;

        public IAudioVoice CreateVoice(AudioClip clip) => inner.CreateVoice(clip);

        public void PlayOneShot(AudioClip clip, float volume) => OneShots++;

        public int PlayOnVoice(IAudioVoice voice, double clipSeconds, AudioClip clip, float volume)
        {
            Posts.Add((clipSeconds, voice.Time, voice.Pitch));
            var handle = inner.PlayOnVoice(voice, clipSeconds, clip, volume);
            Handles.Add(handle);
            return handle;
        }

        public int PlayIn(double seconds, AudioClip clip, float volume) => inner.PlayIn(seconds, clip, volume);

        public void Cancel(int handle)
        {
            if (handle >= 0)
            {
                Cancelled.Add(handle);
            }

            inner.Cancel(handle);
        }

        public void Update(float deltaTime) => inner.Update(deltaTime);

        public void Dispose() => inner.Dispose();
    }
}
