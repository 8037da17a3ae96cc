using System.Numerics;

namespace Beatbound.Engine;

/// <summary>A collision volume. A trigger collider reports contacts instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center;

    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null)
                {
                    return rb;
                }
            }

            return null;
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(GameEngine.Require()).Add(this);

    protected internal override void OnDisable() => GameEngine.Current?.GetSystem<PhysicsWorld>()?.Remove(this);

    /// <summary>The point of this volume closest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 worldPoint);

    /// <summary>Distance along the ray to the volume's surface, or null when missed.</summary>
    public abstract float? Raycast(Ray ray, float maxDistance);

    /// <summary>A sphere that holds the whole volume, for cheap rejection.</summary>
    public abstract (Vector3 Center, float Radius) Bounds();
}
