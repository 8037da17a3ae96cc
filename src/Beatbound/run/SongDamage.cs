using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Services;

namespace Beatbound.Run;

/// <summary>
/// What the player is told when a song's file stops decoding while it plays: one log line and a notice.
/// The song stays in its slot, greyed out with the reason, and every other song plays on.
/// </summary>
public static class SongDamage
{
    public const float NoticeSeconds = 4f;

    /// <summary>True when the song was found damaged just now (it was playable until this call).</summary>
    public static bool Check(Song? song)
    {
        if (song == null || song.song?.DecodeFailure == null || !song.TakeDecodeFailure())
        {
            return false;
        }

        Log.Warning("Song \"" + song.name + "\" stopped: " + song.unavailable + ".");
        GameNotice.Show("\"" + song.name + "\" cannot play: its file is damaged", NoticeSeconds);
        return true;
    }
}
