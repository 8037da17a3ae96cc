using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Keeps the camera trailing its target with the offset it had at creation.</summary>
public sealed class CameraFollow : Component
{
    public Transform? target;

    /// <summary>Smoothing time in seconds.</summary>
    public float smoothDamp = 0.5f;

    public Vector3 offset;

    public Vector3 velocity;

    protected override void Awake()
    {
        if (target != null)
        {
            offset = transform.position - target.position;
        }
    }

    /// <summary>Jumps to the trailing spot at once, for a target that was put somewhere rather than travelled there.</summary>
    public void Snap()
    {
        if (target == null)
        {
            return;
        }

        transform.position = target.position + offset;
        velocity = Vector3.Zero;
    }

    // After the frame's work, so the ball has already moved.
    protected override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }

        transform.position = Mathf.SmoothDamp(transform.position, target.position + offset, ref velocity, smoothDamp, Time.deltaTime);
    }
}
