using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>Keeps an object a fixed distance ahead of the main camera along the path (+z), so it stays in view.</summary>
[ExecutionOrder(1000)]
public sealed class FollowCameraDepth : Component
{
    public float ahead = 30f;

    protected override void LateUpdate()
    {
        if (Camera.main is not { } cam)
        {
            return;
        }

        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, cam.transform.position.Z + ahead);
    }
}
