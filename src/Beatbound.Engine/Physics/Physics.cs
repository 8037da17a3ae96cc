using System.Numerics;

namespace Beatbound.Engine;

/// <summary>Queries against the open scene's colliders.</summary>
public static class Physics
{
    /// <summary>The nearest non-trigger collider on the mask that the ray hits within a distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask) =>
        PhysicsWorld.Of(GameEngine.Require()).Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>Every collider on the mask within a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        var world = PhysicsWorld.Of(GameEngine.Require());
        var n = world.OverlapSphere(center, radius, null, layerMask);
        var result = new Collider[n];
        world.OverlapSphere(center, radius, result, layerMask);
        return result;
    }

    /// <summary>Whether any collider on the mask lies within a sphere; allocates nothing.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask) =>
        PhysicsWorld.Of(GameEngine.Require()).OverlapSphere(center, radius, null, layerMask) > 0;

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask) =>
        PhysicsWorld.Of(GameEngine.Require()).OverlapSphere(center, radius, results, layerMask);
}
