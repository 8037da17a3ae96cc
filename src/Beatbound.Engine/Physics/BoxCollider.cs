/*
 * Answers queries in the object's local space, where the box is aligned to the axes around center,
 * by carrying the world point or ray through the inverse of the object's matrix. Raycast narrows
 * the ray to the stretch lying between all three pairs of faces.
 */
using System.Numerics;

namespace Beatbound.Engine;

/// <summary>A box volume that turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override Vector3 ClosestPoint(Vector3 worldPoint)
    {
        var m = transform.localToWorldMatrix;
        Matrix4x4.Invert(m, out var inv);
        var local = Vector3.Transform(worldPoint, inv) - center;
        var half = size * 0.5f;
        var clamped = Vector3.Clamp(local, -half, half);
        return Vector3.Transform(clamped + center, m);
    }

    public override float? Raycast(Ray ray, float maxDistance)
    {
        var m = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv))
        {
            return null;
        }

        var o = Vector3.Transform(ray.origin, inv) - center;
        // Left unnormalised so that t stays in the ray's own units: at scale 2 a unit direction
        // becomes 0.5 long, and a local gap of 1 gives t = 2.
        var d = Vector3.TransformNormal(ray.direction, inv);
        var half = size * 0.5f;
        var tMin = 0f;
        var tMax = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            // A ray parallel to this pair of faces never crosses them, so it can hit only if it
            // starts between them; dividing by da would blow up.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha)
                {
                    return null;
                }

                continue;
            }

            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return null;
            }
        }

        // Since tMin began at 0, a ray that starts inside the box returns 0.
        return tMin;
    }

    public override (Vector3 Center, float Radius) Bounds()
    {
        var scale = transform.lossyScale;
        var extent = new Vector3(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z)) * 0.5f;
        return (transform.TransformPoint(center), extent.Length());
    }
}
