using Beatbound.Audio;
using Beatbound.Bot;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Bot;

/// <summary>The real game scene headless with the bot at the pointer and the keys, one frame at a time.</summary>
internal sealed class BotSession : IDisposable
{
    public const float Dt = 1f / 60f;

    public BotSession(Song? song = null, int botSong = 0, float pauseEvery = 0f, Song[]? songs = null, Action<TestWorld>? before = null, BotDevice device = BotDevice.Mouse)
    {
        World = new TestWorld(seed: 7);
        Screen.SetSize(540, 960);
        if (songs != null || song != null)
        {
            var list = songs ?? [song!];
            Resources.Register<Song>(SongManager.SongsFolder, () => list);
        }

        before?.Invoke(World);

        SceneCatalog.RegisterAll(World.Engine);
        World.Engine.RegisterScene(SceneId.Game.BuildIndex, "Game", GameScene.Build);
        World.Engine.LoadSceneNow(SceneId.Game.BuildIndex);
        Input.Source = Pointer;
        Input.Keys = Keys;
        Input.Pad = Pad;
        Pad.Connected = device == BotDevice.Pad;
        Bot = new AutoPlayer(botSong, Pointer, Keys, pauseEvery, device, Pad);
    }

    public TestWorld World { get; }

    public VirtualPointer Pointer { get; } = new();

    public VirtualKeyboard Keys { get; } = new();

    /// <summary>The gamepad, plugged in when the bot plays with it.</summary>
    public VirtualGamepad Pad { get; } = new();

    public AutoPlayer Bot { get; }

    /// <summary>24 seconds at 175 BPM: 70 whole beats, the fastest tempo the game is tuned for.</summary>
    public static Song ShortSong() => SongOf(24, 175, 0);

    /// <summary>A silent song of a length, tempo and first beat.</summary>
    public static Song SongOf(double seconds, double bpm, double firstBeat)
    {
        const int frequency = 1000;
        return new Song { name = "Sprint", BPM = bpm, firstBeat = firstBeat, song = new AudioClip("Sprint", new float[(int)(seconds * frequency)], 1, frequency) };
    }

    public void Frame()
    {
        Bot.BeforeFrame();
        World.Engine.Step(Dt);
    }

    /// <summary>Runs frames until the condition holds or the frames for these seconds run out; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        var frames = (int)(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            Frame();
        }

        return done();
    }

    public void Dispose()
    {
        Resources.Unregister(SongManager.SongsFolder);
        World.Dispose();
    }
}
