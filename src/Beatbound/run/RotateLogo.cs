using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Spins its object about its own z axis at a constant rate.</summary>
public sealed class RotateLogo : Component
{
    /// <summary>Degrees per second.</summary>
    public int speed;

    protected override void Update() => transform.Rotate(0f, 0f, Time.deltaTime * speed * Motion.Amount);
}
