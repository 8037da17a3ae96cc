using System.Numerics;
using System.Runtime.InteropServices;

namespace Beatbound.Raylib;

/// <summary>
/// One drawn copy of a mesh as the instanced shader reads it: the model matrix and the normal matrix in
/// raylib's space, column by column, and the colour.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct MeshInstance
{
    public const int Stride = 32 * sizeof(float);

    /// <summary>Column-major, as OpenGL reads it.</summary>
    public Matrix4x4 Model;
    public Vector4 Normal0;
    public Vector4 Normal1;
    public Vector4 Normal2;
    public Vector4 Color;

    /// <summary>An instance for an engine local-to-world matrix (row vectors), mirrored into raylib's space.</summary>
    public static MeshInstance Of(in Matrix4x4 localToWorld, Vector4 color)
    {
        // The mirrored matrix for row vectors has the memory layout of its column-vector transpose, which
        // is what OpenGL expects; the normal matrix is the inverse transpose of the column-vector one.
        var m = MirroredSpace.Mirror(localToWorld);
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            inverse = Matrix4x4.Identity;
        }

        return new MeshInstance
        {
            Model = m,
            Normal0 = new Vector4(inverse.M11, inverse.M21, inverse.M31, 0f),
            Normal1 = new Vector4(inverse.M12, inverse.M22, inverse.M32, 0f),
            Normal2 = new Vector4(inverse.M13, inverse.M23, inverse.M33, 0f),
            Color = color,
        };
    }
}
