using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Lays out the path: one platform per beat of the current song.</summary>
public sealed class LevelGenerator : Singleton<LevelGenerator>
{
    /// <summary>The run's song; set by the song cards before <see cref="StartWithSong"/>.</summary>
    public Song? currentSong;

    public void StartWithSong()
    {
    }
}
