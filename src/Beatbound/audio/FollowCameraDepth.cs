using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>Keeps an object a fixed distance ahead of the main camera along the path (+z), so it stays in view.</summary>
[ExecutionOrder(1000)]
public sealed class FollowCameraDepth : Component
{
    public float ahead = 30f;

    private Camera? cam;
    private int nextSearchFrame;

    protected override void LateUpdate()
    {
        // Looking the camera up walks the scene, so it is done rarely, not every frame.
        if ((cam == null || !cam.isActiveAndEnabled) && Time.frameCount >= nextSearchFrame)
        {
            cam = Camera.main;
            nextSearchFrame = Time.frameCount + 30;
        }

        if (cam == null || !cam.isActiveAndEnabled)
        {
            return;
        }

        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, cam.transform.position.Z + ahead);
    }
}
