using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Shakes the camera when the ball drops off the path.</summary>
public sealed class ShakeOnMiss : Component
{
    public Player? player;

    public float duration = 0.4f;

    private bool wasFalling;

    protected override void Update()
    {
        var body = player?.ballBody;
        var falling = body != null && !body.isKinematic;
        if (falling && !wasFalling)
        {
            CameraShake.Instance?.Shake(duration);
        }

        wasFalling = falling;
    }
}
