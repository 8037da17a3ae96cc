using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Records;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Tests.Bot;
using Beatbound.Testing;

namespace Beatbound.Tests.Records;

/// <summary>Records a bot's run into a history folder, and plays a tape again in a fresh game scene, as the app does.</summary>
internal static class ReplaySession
{
    /// <summary>The bot plays for the seconds given (a frame time per frame from <paramref name="frameTime"/>), then the game closes.</summary>
    public static RunRecorder RecordBotRun(TempFolder folder, Song song, float seconds, Func<int, float>? frameTime = null)
    {
        using var s = new BotSession(song);
        var recorder = new RunRecorder(new RunHistory(folder.PathOf(RunHistory.FolderName)), () => PreferenceStore.GetInt(PrefKeys.LastSongPlayed))
        {
            Background = false,
        };
        RunTimeline.Listener = recorder;
        var frames = (int)(seconds / BotSession.Dt);
        for (var i = 0; i < frames && !s.Bot.Finished; i++)
        {
            s.Bot.BeforeFrame();
            s.World.Engine.Step(frameTime?.Invoke(i) ?? BotSession.Dt);
        }

        GameManager.EndCurrentRun();
        RunTimeline.Listener = null;
        return recorder;
    }

    /// <summary>Plays a tape on a fresh game scene with this song in its slot; returns the director once it is done.</summary>
    public static ReplayDirector Replay(RunTape tape, Song song)
    {
        using var s = new BotSession(song);
        var director = new ReplayDirector(tape, slot => SongManager.Instance?.songs is { } songs && slot < songs.Length ? songs[slot] : null);
        var limit = tape.Count + 600;
        for (var i = 0; i < limit && !director.Finished; i++)
        {
            director.BeforeFrame();
            s.World.Engine.Step(director.NextDelta() ?? BotSession.Dt);
        }

        return director;
    }
}
