namespace Beatbound.Audio.Beats;

/// <summary>Why a stream has no usable beat grid.</summary>
public enum BeatProblem
{
    None,

    /// <summary>Nothing louder than a whisper in the whole stream.</summary>
    Silent,

    /// <summary>Sound, but no pulse that holds one tempo.</summary>
    NoSteadyBeat,
}
