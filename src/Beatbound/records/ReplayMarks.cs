using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Records;

/// <summary>
/// Runs a replay's presses first in every frame, before the music player and the ball, where the player's
/// own press came: a press of play starts the music in the same frame as it did in the run.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class ReplayMarks : Component
{
    protected override void Update() => RunTimeline.PlayMarks();
}
