using System.Numerics;
using Beatbound.Engine;
using Beatbound.Raylib;
using Raylib_cs;

namespace Beatbound.App.Tests.Raylib;

/// <summary>The instanced shader must put every vertex and normal where raylib's own DrawMesh did.</summary>
public sealed class MeshInstanceTests
{
    private static readonly Matrix4x4 LocalToWorld =
        Matrix4x4.CreateScale(2.2f, 0.5f, 1.3f)
        * Matrix4x4.CreateFromQuaternion(Rotation.Euler(20f, -35f, 10f))
        * Matrix4x4.CreateTranslation(3f, -1f, 12f);

    // What the shader computes: the instance's columns read as OpenGL does.
    private static Vector4 Gl(Matrix4x4 columnMajor, Vector4 v) => Vector4.Transform(v, columnMajor);

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(-0.5f, 0.25f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void VerticesLandWhereDrawMeshPutThem(float x, float y, float z)
    {
        var instance = MeshInstance.Of(LocalToWorld, Vector4.One);
        var expected = Raymath.Vector3Transform(new Vector3(x, y, z), MirroredSpace.ToRaylib(LocalToWorld));
        var actual = Gl(instance.Model, new Vector4(x, y, z, 1f));
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void NormalsStayPerpendicularToTheirFaceUnderUnevenScale()
    {
        var instance = MeshInstance.Of(LocalToWorld, Vector4.One);
        var normal = new Matrix4x4(
            instance.Normal0.X, instance.Normal0.Y, instance.Normal0.Z, 0f,
            instance.Normal1.X, instance.Normal1.Y, instance.Normal1.Z, 0f,
            instance.Normal2.X, instance.Normal2.Y, instance.Normal2.Z, 0f,
            0f, 0f, 0f, 1f);

        // The top face's normal against two edges of that face, all in raylib's space.
        var up = Gl(normal, new Vector4(0f, 1f, 0f, 0f));
        var corner = Gl(instance.Model, new Vector4(0.5f, 0.5f, 0.5f, 1f));
        var alongX = Gl(instance.Model, new Vector4(-0.5f, 0.5f, 0.5f, 1f)) - corner;
        var alongZ = Gl(instance.Model, new Vector4(0.5f, 0.5f, -0.5f, 1f)) - corner;
        Assert.Equal(0f, Vector4.Dot(up, alongX), 4);
        Assert.Equal(0f, Vector4.Dot(up, alongZ), 4);

        // And it still points out of the box, away from its centre.
        var centre = Gl(instance.Model, new Vector4(0f, 0f, 0f, 1f));
        Assert.True(Vector4.Dot(up, corner - centre) > 0f);
    }
}
