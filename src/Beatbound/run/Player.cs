using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>The ball: hops from platform to platform along +z under drag steering.</summary>
public sealed class Player : Component
{
    /// <summary>Forward speed in units per second at game speed 1; also sets the platform spacing.</summary>
    public float baseSpeed = 10f;

    /// <summary>1-based beat, within the lap, of the platform the ball stands on or last landed on.</summary>
    public int beatNumber = 1;

    public bool isMoving;

    public void StartMoving() => isMoving = true;

    public void Revive()
    {
        isMoving = false;
    }
}
