/*
 * Compares the engine's projection, rays and matrices with raylib's for one tilted camera, which
 * the constructor sets up afresh for each test. MirroredSpace converts points, directions, the
 * camera and matrices on the way to raylib. The engine reads its view size from Screen while
 * raylib takes it as arguments, so a test that projects must call Screen.SetSize with the same
 * numbers first.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.App.Tests.Raylib;

/// <summary>
/// What the engine thinks is on screen (WorldToScreenPoint, ScreenPointToRay) must be what raylib draws.
/// raylib's own projection functions are pure maths and need no window.
/// </summary>
public sealed class MirroredSpaceTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly Camera camera;

    public MirroredSpaceTests()
    {
        using (engine.BeginConstruction())
        {
            var go = new GameObject("Cam") { tag = "MainCamera" };
            camera = go.AddComponent<Camera>();
            camera.fieldOfView = 55f;
            go.transform.position = new Vector3(1.5f, 7f, -9f);
            go.transform.rotation = Rotation.Euler(30f, 12f, 5f);
        }
    }

    public void Dispose() => engine.Shutdown();

    /// <summary>
    /// The sizes cover portrait at two resolutions and one landscape window, so an error in the
    /// aspect ratio cannot hide.
    /// </summary>
    public static TheoryData<Vector3, int, int> Points => new()
    {
        { new Vector3(0, 0, 5), 540, 960 },
        { new Vector3(3, 1, 2), 540, 960 },
        { new Vector3(-4, -1, 12), 540, 960 },
        { new Vector3(2, 3, 30), 1080, 1920 },
        { new Vector3(-2, 0, 8), 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void EngineProjectionLandsWhereRaylibDraws(Vector3 world, int width, int height)
    {
        Screen.SetSize(width, height);
        var engineScreen = camera.WorldToScreenPoint(world);
        var drawn = Rl.GetWorldToScreenEx(MirroredSpace.ToRaylib(world), MirroredSpace.CameraOf(camera), width, height);
        // The tolerance is a twentieth of a pixel, enough for float rounding but not for a shifted
        // or flipped axis.
        Assert.True(Vector2.Distance(new Vector2(engineScreen.X, engineScreen.Y), drawn) < 0.05f, $"engine {engineScreen}, raylib {drawn}");
    }

    [Theory]
    [InlineData(10f, 20f)]
    [InlineData(270f, 480f)]
    [InlineData(500f, 900f)]
    public void ScreenRaysMatchRaylibsRays(float x, float y)
    {
        Screen.SetSize(540, 960);
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var raylibRay = Rl.GetScreenToWorldRayEx(new Vector2(x, y), MirroredSpace.CameraOf(camera), 540, 960);
        // Directions are compared and origins are not. The engine's direction is mirrored first,
        // and raylib's is normalised so that length plays no part.
        var dir = MirroredSpace.ToRaylib(ray.direction);
        Assert.True(Vector3.Distance(dir, Vector3.Normalize(raylibRay.Direction)) < 1e-3f, $"engine {dir}, raylib {raylibRay.Direction}");
    }

    [Fact]
    public void PlusXIsOnTheRightWhenLookingAlongPlusZ()
    {
        Screen.SetSize(540, 960);
        // The constructor's tilted pose is replaced by a plain one, so the expected side of the
        // screen can be told without computing a projection.
        camera.transform.position = Vector3.Zero;
        camera.transform.rotation = Quaternion.Identity;
        var right = Rl.GetWorldToScreenEx(MirroredSpace.ToRaylib(new Vector3(1, 0, 5)), MirroredSpace.CameraOf(camera), 540, 960);
        var up = Rl.GetWorldToScreenEx(MirroredSpace.ToRaylib(new Vector3(0, 1, 5)), MirroredSpace.CameraOf(camera), 540, 960);
        // The centre of a 540 by 960 screen is (270, 480). Without the mirroring +X would land
        // left of it, and since screen y grows downwards, up means less than 480.
        Assert.True(right.X > 270f);
        Assert.True(up.Y < 480f);
    }

    [Fact]
    public void ModelMatrixMapsMirroredPointsAndKeepsWinding()
    {
        var t = new GameObject("Box").transform;
        t.position = new Vector3(2, 1, 3);
        t.rotation = Rotation.Euler(20, 70, -15);
        t.localScale = new Vector3(1, 2, 0.5f);
        var m = t.localToWorldMatrix;
        var raylib = MirroredSpace.ToRaylib(m);

        // raylib stores column-vector matrices; transposed back they act on row vectors like ours.
        var asRows = Matrix4x4.Transpose(raylib);
        foreach (var local in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.2f, 0f), Vector3.UnitZ })
        {
            // Transforming in engine space and then mirroring must equal mirroring first and then
            // applying raylib's matrix. The uneven scale and three-axis rotation make a wrong
            // order of factors show.
            var expected = MirroredSpace.ToRaylib(Vector3.Transform(local, m));
            var actual = Vector3.Transform(MirroredSpace.ToRaylib(local), asRows);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
        }

        // A mirror on one side alone would make the determinant negative and turn the triangles'
        // winding round, so front faces would be taken for back faces. Here the scale 1 × 2 × 0.5
        // gives about +1.
        Assert.True(asRows.GetDeterminant() > 0f);
    }
}
