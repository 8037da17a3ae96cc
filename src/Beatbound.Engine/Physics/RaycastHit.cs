/*
 * Describes one ray hit; the default value stands for a miss, with collider and transform both
 * null.
 */
using System.Numerics;

namespace Beatbound.Engine;

public readonly record struct RaycastHit(Vector3 point, float distance, Collider? collider)
{
    public Transform? transform => collider?.transform;
}
