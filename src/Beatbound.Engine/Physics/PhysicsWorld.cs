/*
 * Holds the enabled colliders and bodies, which add and remove themselves in OnEnable and
 * OnDisable. Each step moves the bodies, then tests triggers against other colliders and tells
 * listeners about pairs that were not touching in the step before. Ray and sphere queries walk the
 * same collider list when called, so they see current transforms.
 */
using System.Numerics;

namespace Beatbound.Engine;

/// <summary>The colliders and bodies of the open scene: integration, trigger contacts and queries.</summary>
internal sealed class PhysicsWorld : IEngineSystem
{
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    // Room for a whole scene, so showing pooled objects mid-run does not grow the list.
    private readonly List<Collider> colliders = new(512);
    private readonly List<Rigidbody> bodies = [];
    /// <summary>
    /// Pairs found by the last step, trigger first. The next step fills touchingNext and the two
    /// sets swap, so neither is allocated again.
    /// </summary>
    private HashSet<(Collider, Collider)> touching = [];
    private HashSet<(Collider, Collider)> touchingNext = [];
    /// <summary>
    /// New contacts wait here until the scan ends, because a listener may enable or disable
    /// colliders and so change the list being scanned.
    /// </summary>
    private readonly List<(Collider Trigger, Collider Other)> entered = [];

    public IReadOnlyList<Collider> Colliders => colliders;

    public void Add(Collider c)
    {
        if (!colliders.Contains(c))
        {
            colliders.Add(c);
        }
    }

    public void Remove(Collider c) => colliders.Remove(c);

    public void Add(Rigidbody b)
    {
        if (!bodies.Contains(b))
        {
            bodies.Add(b);
        }
    }

    public void Remove(Rigidbody b) => bodies.Remove(b);

    public SystemStage Stage => SystemStage.BeforeUpdate;

    /// <summary>The world of a running engine.</summary>
    public static PhysicsWorld Of(GameEngine engine) => engine.RequireSystem<PhysicsWorld>();

    public void Tick(GameEngine engine, float deltaTime) => Step(Time.deltaTime);

    public void SceneClosed() => Clear();

    public void Clear()
    {
        colliders.Clear();
        bodies.Clear();
        touching.Clear();
        touchingNext.Clear();
    }

    public void Step(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Integrate(dt);
        }

        // Runs after the bodies have moved, so contacts reflect this step's positions.
        DetectTriggers();
    }

    private void DetectTriggers()
    {
        touchingNext.Clear();
        entered.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.isTrigger)
            {
                continue;
            }

            for (var j = 0; j < colliders.Count; j++)
            {
                var other = colliders[j];
                // Two triggers never pair, and the non-trigger side needs a Rigidbody on its
                // object or an ancestor. A body on the trigger's side alone is not enough.
                if (other == trigger || other.isTrigger || other.attachedRigidbody == null)
                {
                    continue;
                }

                if (!Overlaps(trigger, other))
                {
                    continue;
                }

                var pair = (trigger, other);
                touchingNext.Add(pair);
                // A pair that stays in contact is reported once; it must be apart for a step
                // before it can enter again.
                if (!touching.Contains(pair))
                {
                    entered.Add(pair);
                }
            }
        }

        (touching, touchingNext) = (touchingNext, touching);
        for (var i = 0; i < entered.Count; i++)
        {
            var (trigger, other) = entered[i];
            Notify(trigger.gameObject, other);
            Notify(other.gameObject, trigger);
        }
    }

    private static void Notify(GameObject go, Collider other)
    {
        // A listener called earlier in the same step may have ended this object's life.
        if (!go.IsAlive)
        {
            return;
        }

        var list = go.Components;
        for (var k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (c is ITriggerListener listener && c.isActiveAndEnabled)
            {
                listener.OnTriggerEnter(other);
            }
        }
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        var (ca, ra) = a.Bounds();
        var (cb, rb) = b.Bounds();
        // If the bounding spheres are apart the volumes cannot meet, which spares the costlier
        // closest-point work. Comparing squares avoids a square root.
        if (Vector3.DistanceSquared(ca, cb) > (ra + rb) * (ra + rb))
        {
            return false;
        }

        // Against a sphere the test needs one point: the other volume's closest point to the
        // sphere's centre must lie within its radius. This covers two spheres as well.
        if (b is SphereCollider sb)
        {
            var p = a.ClosestPoint(sb.WorldCenter);
            return Vector3.DistanceSquared(p, sb.WorldCenter) <= sb.WorldRadius * sb.WorldRadius;
        }

        if (a is SphereCollider sa)
        {
            var p = b.ClosestPoint(sa.WorldCenter);
            return Vector3.DistanceSquared(p, sa.WorldCenter) <= sa.WorldRadius * sa.WorldRadius;
        }

        // Two boxes: close enough for pickups is the closest point of one to the other's centre.
        var q = a.ClosestPoint(cb);
        // The closest point goes through matrices and back, so exact equality can fail by
        // rounding; 1e-6 squared allows a gap of just under 0.001 units.
        return b.ClosestPoint(q) == q || Vector3.DistanceSquared(q, b.ClosestPoint(q)) < 1e-6f;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var best = float.MaxValue;
        // A unit direction makes each collider's result a world distance, comparable with
        // maxDistance, and SphereCollider's equation relies on it.
        var dir = Vector3.Normalize(ray.direction);
        var r = new Ray(ray.origin, dir);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || (layerMask & (1 << c.gameObject.layer)) == 0)
            {
                continue;
            }

            var t = c.Raycast(r, maxDistance);
            // On equal distances the collider added earlier wins.
            if (t is { } d && d < best)
            {
                best = d;
                hit = new RaycastHit(r.GetPoint(d), d, c);
            }
        }

        return hit.collider != null;
    }

    /// <summary>
    /// Returns the number of matches even when results is null or too short: five matches with room
    /// for three stores three and returns 5. Physics.OverlapSphere uses this to count first and
    /// then fill an exact array. Triggers are included, unlike in Raycast.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[]? results, int layerMask)
    {
        var count = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.gameObject.layer)) == 0)
            {
                continue;
            }

            var p = c.ClosestPoint(center);
            if (Vector3.DistanceSquared(p, center) <= radius * radius)
            {
                if (results != null && count < results.Length)
                {
                    results[count] = c;
                }

                count++;
            }
        }

        return count;
    }
}
