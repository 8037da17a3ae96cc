using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>The song list's controller (stand-in until the song list lands).</summary>
public sealed class SongManager : Component
{
    public static SongManager? instance;

    /// <summary>Number of songs in the list, set when the scene starts.</summary>
    public int songCount;

    protected override void Awake() => instance = this;
}
