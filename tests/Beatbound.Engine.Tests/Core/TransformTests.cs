using System.Numerics;
using Beatbound.Engine.Tests.Support;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPlacementFollowsParentScaleRotationAndPosition()
    {
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(1, 0, 0);
        parent.rotation = Rotation.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);

        // Turning +90° about y points forward (+z) to the right (+x).
        Near(new Vector3(3, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(4, 2, 0), child.TransformPoint(new Vector3(0, 1, 0.5f)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));

        child.position = new Vector3(1, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementOnlyWhenAsked()
    {
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(0, 5, 0);
        parent.rotation = Rotation.Euler(0, 45, 0);
        var kept = new GameObject("Kept").transform;
        kept.position = new Vector3(1, 1, 1);
        var moved = new GameObject("Moved").transform;
        moved.position = new Vector3(1, 1, 1);

        kept.SetParent(parent, worldPositionStays: true);
        moved.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 1, 1), kept.position);
        Near(Vector3.UnitZ, kept.forward);
        Near(new Vector3(1, 1, 1), moved.localPosition);
        Assert.Equal(new[] { kept, moved }, new[] { parent.GetChild(0), parent.GetChild(1) });
        Assert.Equal(1, moved.GetSiblingIndex());
    }

    [Fact]
    public void ForeachVisitsTheChildrenInSiblingOrderWithoutAllocating()
    {
        var parent = new GameObject("Parent").transform;
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        var c = new GameObject("C").transform;
        foreach (var child in new[] { a, b, c })
        {
            child.SetParent(parent, false);
        }

        c.SetSiblingIndex(0);
        b.SetParent(null);
        var seen = new List<Transform>(4);
        foreach (var child in parent)
        {
            seen.Add(child);
        }

        var before = ThreadAllocations.Start();
        var count = 0;
        foreach (var child in parent)
        {
            count += child.childCount + 1;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, count);
        Assert.Equal([c, a], seen);
    }

    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { Vector3.UnitX, new Vector3(0, 0, -1) },
        { -Vector3.UnitZ, -Vector3.UnitX },
        { new Vector3(1, 0, 1), Vector3.Normalize(new Vector3(1, 0, -1)) },
        { new Vector3(0, -1, 0.0001f), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotationPointsForwardWithRightOnTheLeftHandedSide(Vector3 forward, Vector3 right)
    {
        var q = Rotation.LookRotation(forward);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        Near(right, Vector3.Transform(Vector3.UnitX, q), 1e-3f);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 120f, 0f)]
    [InlineData(10f, 200f, 45f)]
    [InlineData(350f, 90f, 15f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        var again = Rotation.Euler(back);
        var q = Rotation.Euler(x, y, z);
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void RotateSelfTurnsAboutTheObjectsOwnAxes()
    {
        var t = new GameObject("T").transform;
        t.rotation = Rotation.Euler(0, 90, 0);
        t.Rotate(-90, 0, 0, Space.Self);

        // Pitching up about its own right axis (now -z): forward goes to world up.
        Near(Vector3.UnitY, t.forward);
    }
}
