namespace Beatbound.Run;

/// <summary>Hears a run as it happens, step by step: what a recording needs to play it again.</summary>
public interface IRunListener
{
    /// <summary>A path was laid out from this seed: a run may begin.</summary>
    void PathLaid(int seed);

    /// <summary>One step of the ball: its game seconds and where the steering put it sideways.</summary>
    void Stepped(int step, float deltaTime, float lateralOffset);

    void Marked(int step, RunMark mark);

    /// <summary>The run is over; nothing more comes until the next path.</summary>
    void Ended(RunOutcome outcome);
}
