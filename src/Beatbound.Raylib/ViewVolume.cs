using System.Numerics;

namespace Beatbound.Raylib;

/// <summary>
/// What the camera can show, in the game's world space: its view frustum, cut short at the fog's end when
/// the fog is the colour of the sky (anything wholly past it draws as plain sky, so it need not be drawn).
/// Objects are tested by their box or a bounding sphere, so the test errs on the side of drawing.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 eye;
    private readonly Quaternion toView;
    private readonly float near;
    private readonly float far;

    // Inward side-plane normals in view space (x right, y up, z forward), each already normalised.
    private readonly Vector2 sideX;
    private readonly Vector2 sideY;

    public ViewVolume(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far, float fogHidesFrom = float.PositiveInfinity)
    {
        this.eye = eye;
        toView = Quaternion.Inverse(Quaternion.Normalize(rotation));
        this.near = near;
        this.far = MathF.Min(far, fogHidesFrom);
        var tanY = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        var tanX = tanY * MathF.Max(aspect, 1e-4f);
        sideX = Vector2.Normalize(new Vector2(1f, tanX));
        sideY = Vector2.Normalize(new Vector2(1f, tanY));
        FogHidesFrom = fogHidesFrom;
    }

    /// <summary>The distance from the eye past which everything is the sky's colour (infinite without such fog).</summary>
    public float FogHidesFrom { get; }

    /// <summary>The distance along the view direction, for sorting.</summary>
    public float DepthOf(Vector3 centre) => Vector3.Transform(centre - eye, toView).Z;

    /// <summary>Whether any part of the sphere may show.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var offset = centre - eye;
        if (offset.LengthSquared() > (FogHidesFrom + radius) * (FogHidesFrom + radius))
        {
            return false;
        }

        var p = Vector3.Transform(offset, toView);
        return InsideFrustum(p, radius, radius, radius, radius, radius);
    }

    /// <summary>
    /// Whether any part of an object may show whose unit mesh (within ±0.5 on each axis) is drawn with
    /// this matrix. The box is tested as it stands, so a long flat thing is not kept by its corners.
    /// </summary>
    public bool MayShow(in Matrix4x4 localToWorld)
    {
        var centre = localToWorld.Translation;
        var ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * 0.5f;
        var ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * 0.5f;
        var az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * 0.5f;
        if (float.IsFinite(FogHidesFrom) && NearestDistance(eye - centre, ax, ay, az) > FogHidesFrom)
        {
            return false;
        }

        var p = Vector3.Transform(centre - eye, toView);
        var vx = Vector3.Transform(ax, toView);
        var vy = Vector3.Transform(ay, toView);
        var vz = Vector3.Transform(az, toView);

        // A box reaches as far along a plane's normal as the sum of its half axes along it.
        var depth = Reach(vx, vy, vz, Vector3.UnitZ);
        var right = Reach(vx, vy, vz, new Vector3(-sideX.X, 0f, sideX.Y));
        var left = Reach(vx, vy, vz, new Vector3(sideX.X, 0f, sideX.Y));
        var top = Reach(vx, vy, vz, new Vector3(0f, -sideY.X, sideY.Y));
        var bottom = Reach(vx, vy, vz, new Vector3(0f, sideY.X, sideY.Y));
        return InsideFrustum(p, depth, right, left, top, bottom);
    }

    private bool InsideFrustum(Vector3 p, float depth, float right, float left, float top, float bottom) =>
        p.Z + depth >= near && p.Z - depth <= far
        && (-p.X * sideX.X) + (p.Z * sideX.Y) >= -right
        && (p.X * sideX.X) + (p.Z * sideX.Y) >= -left
        && (-p.Y * sideY.X) + (p.Z * sideY.Y) >= -top
        && (p.Y * sideY.X) + (p.Z * sideY.Y) >= -bottom;

    private static float Reach(Vector3 ax, Vector3 ay, Vector3 az, Vector3 normal) =>
        MathF.Abs(Vector3.Dot(ax, normal)) + MathF.Abs(Vector3.Dot(ay, normal)) + MathF.Abs(Vector3.Dot(az, normal));

    // The distance from a point (given relative to the box's centre) to the nearest point of the box.
    // Exact for boxes with square corners; a sheared one falls back to its bounding sphere.
    private static float NearestDistance(Vector3 d, Vector3 ax, Vector3 ay, Vector3 az)
    {
        var lx = ax.Length();
        var ly = ay.Length();
        var lz = az.Length();
        var tolerance = 1e-3f * ((lx * ly) + (ly * lz) + (lx * lz));
        if (MathF.Abs(Vector3.Dot(ax, ay)) > tolerance || MathF.Abs(Vector3.Dot(ay, az)) > tolerance || MathF.Abs(Vector3.Dot(ax, az)) > tolerance)
        {
            return d.Length() - MathF.Sqrt((lx * lx) + (ly * ly) + (lz * lz));
        }

        var outside = Vector3.Zero;
        outside.X = Beyond(d, ax, lx);
        outside.Y = Beyond(d, ay, ly);
        outside.Z = Beyond(d, az, lz);
        return outside.Length();
    }

    private static float Beyond(Vector3 d, Vector3 axis, float halfLength)
    {
        if (halfLength <= 1e-9f)
        {
            return 0f;
        }

        var t = MathF.Abs(Vector3.Dot(d, axis) / halfLength);
        return MathF.Max(0f, t - halfLength);
    }
}
