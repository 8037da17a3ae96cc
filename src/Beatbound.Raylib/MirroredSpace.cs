using System.Numerics;
using Raylib_cs;
using EngineCamera = Beatbound.Engine.Camera;

namespace Beatbound.Raylib;

/// <summary>
/// The game's world is left-handed (+x right, +y up, +z forward); raylib's is right-handed. Mirroring x
/// maps one onto the other, so +x stays on the right of the screen and the engine's own projection
/// (ScreenPointToRay, WorldToScreenPoint) agrees with what is drawn.
/// </summary>
public static class MirroredSpace
{
    public static Vector3 ToRaylib(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>
    /// A local-to-world matrix of the engine (row vectors) as raylib's model matrix. Mirroring both the
    /// local and the world side (S·M·S) keeps it a proper rotation, so triangle winding and culling stay
    /// right; the unit meshes are symmetric in x, and their texture u is flipped once when they are made.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) =>
        // raylib keeps column-vector matrices in the same memory order.
        Matrix4x4.Transpose(Mirror(m));

    /// <summary>
    /// S·M·S with S the mirror of x, still for row vectors. Its memory layout is that of raylib's
    /// column-vector matrix, which is what OpenGL reads.
    /// </summary>
    public static Matrix4x4 Mirror(Matrix4x4 m)
    {
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }

    /// <summary>raylib's camera for an engine camera: the same eye, view direction, up and vertical field of view.</summary>
    public static Camera3D CameraOf(EngineCamera camera)
    {
        var t = camera.transform;
        var position = t.position;
        var rotation = t.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D(ToRaylib(position), ToRaylib(position + forward), ToRaylib(up), camera.fieldOfView, CameraProjection.Perspective);
    }
}
