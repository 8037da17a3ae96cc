namespace Beatbound.Run;

/// <summary>A recorded run played again: it gives the path's seed and takes the place of the steering.</summary>
public interface IRunReplay
{
    int Seed { get; }

    /// <summary>The sideways position the recording had at a step, from 1.</summary>
    float SteeringAt(int step);

    /// <summary>Carries out what the recording did at a step before the ball moved (play, revive).</summary>
    void BeforeStep(int step);
}
