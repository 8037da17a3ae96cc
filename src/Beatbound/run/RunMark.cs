namespace Beatbound.Run;

/// <summary>What happened at a step of a run, besides the steering: the few moments a replay must repeat.</summary>
public enum RunMark
{
    /// <summary>Play was pressed: the ball set off (again, after a revive).</summary>
    Start = 0,

    /// <summary>A watched video put the ball back on its last platform.</summary>
    Revive = 1,

    /// <summary>The ball missed (a replay comes to it by itself; a ghost stops there).</summary>
    Miss = 2,
}
