/*
 * Works out its world centre and radius afresh on each use, so movement and scaling take effect at
 * once. The volume stays round under uneven scale: radius 0.5 at scale (1, 3, 2) becomes 1.5.
 */
using System.Numerics;

namespace Beatbound.Engine;

/// <summary>A sphere volume; its radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public Vector3 WorldCenter => transform.TransformPoint(center);

    public override Vector3 ClosestPoint(Vector3 worldPoint)
    {
        var c = WorldCenter;
        var offset = worldPoint - c;
        var r = WorldRadius;
        return offset.LengthSquared() <= r * r ? worldPoint : c + (Vector3.Normalize(offset) * r);
    }

    public override float? Raycast(Ray ray, float maxDistance)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        var oc = ray.origin - c;
        var b = Vector3.Dot(oc, ray.direction);
        // Points on the surface satisfy t² + 2bt + cc = 0, which holds only for a unit direction.
        // A negative disc means the line misses.
        var cc = Vector3.Dot(oc, oc) - (r * r);
        var disc = (b * b) - cc;
        if (disc < 0)
        {
            return null;
        }

        var sq = MathF.Sqrt(disc);
        var t = -b - sq;
        // The near crossing is behind the origin, so take the far one: the exit point when
        // starting inside, still negative when the sphere lies behind.
        if (t < 0)
        {
            t = -b + sq;
        }

        return t < 0 || t > maxDistance ? null : t;
    }

    public override (Vector3 Center, float Radius) Bounds() => (WorldCenter, WorldRadius);
}
