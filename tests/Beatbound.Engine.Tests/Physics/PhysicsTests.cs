using System.Numerics;
using Beatbound.Engine.Tests.Support;

namespace Beatbound.Engine.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    private const int PlatformLayer = 8;

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A 2×1×2 platform turned 45° about y: its corners reach √2 along the world axes.</summary>
    private BoxCollider TurnedPlatform()
    {
        BoxCollider box = null!;
        world.Build(() =>
        {
            var go = new GameObject("Platform") { layer = PlatformLayer };
            go.transform.rotation = Rotation.Euler(0, 45, 0);
            box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(2, 1, 2);
        });
        return box;
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.3f, 0f, true)]
    [InlineData(0f, -1.35f, true)]
    [InlineData(0.9f, 0.9f, false)]
    [InlineData(1.5f, 0f, false)]
    public void RaycastDownHitsTheTurnedBoxTopWhereItReallyIs(float x, float z, bool hits)
    {
        TurnedPlatform();
        var ray = new Ray(new Vector3(x, 5, z), -Vector3.UnitY);
        var hit = Engine.Physics.Raycast(ray, out var info, 100f, LayerMask.Of(PlatformLayer));
        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(0.5f, info.point.Y, 4);
            Assert.Equal(4.5f, info.distance, 4);
            Assert.Equal("Platform", info.collider!.name);
        }
    }

    [Fact]
    public void RaycastHonoursTheLayerMaskTheDistanceAndTriggers()
    {
        var box = TurnedPlatform();
        var ray = new Ray(new Vector3(0, 5, 0), -Vector3.UnitY);
        Assert.False(Engine.Physics.Raycast(ray, out _, 100f, LayerMask.Of(PlatformLayer + 1)));
        Assert.False(Engine.Physics.Raycast(ray, out _, 4f, LayerMask.Of(PlatformLayer)));
        box.isTrigger = true;
        Assert.False(Engine.Physics.Raycast(ray, out _, 100f, LayerMask.Everything));
    }

    [Theory]
    [InlineData(1.3f, 0.5f, 0f, 0.05f, true)]
    [InlineData(0.9f, 0.5f, 0.9f, 0.1f, false)]
    [InlineData(0.9f, 0.5f, 0.9f, 0.3f, true)]
    [InlineData(0f, 1.1f, 0f, 0.61f, true)]
    [InlineData(0f, 1.1f, 0f, 0.59f, false)]
    public void CheckSphereTouchesTheTurnedBoxOnlyWhereItReaches(float x, float y, float z, float radius, bool touches)
    {
        TurnedPlatform();
        Assert.Equal(touches, Engine.Physics.CheckSphere(new Vector3(x, y, z), radius, LayerMask.Of(PlatformLayer)));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(x, y, z), radius, LayerMask.Of(PlatformLayer + 1)));
    }

    [Fact]
    public void TriggerEntersOnceWhileOverlappingAndAgainAfterLeaving()
    {
        var log = new List<string>();
        Recorder ball = null!;
        world.Build(() =>
        {
            var star = Recorder.On("Star", log);
            star.gameObject.AddComponent<BoxCollider>().isTrigger = true;
            ball = Recorder.On("Ball", log);
            ball.transform.position = new Vector3(-3, 0, 0);
            ball.gameObject.AddComponent<SphereCollider>().radius = 0.5f;
            var body = ball.gameObject.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.isKinematic = false;
            body.velocity = new Vector3(6, 0, 0);
        });

        // Through the star (1 s overlapping part of the way), then back through it.
        world.Run(1f);
        var enters = log.Where(l => l.Contains("OnTriggerEnter", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Star.OnTriggerEnter(Ball)", "Ball.OnTriggerEnter(Star)"], enters);

        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(-6, 0, 0);
        world.Run(1f);
        Assert.Equal(4, log.Count(l => l.Contains("OnTriggerEnter", StringComparison.Ordinal)));
    }

    [Fact]
    public void TriggersIgnoreObjectsWithoutABody()
    {
        var log = new List<string>();
        world.Build(() =>
        {
            var star = Recorder.On("Star", log);
            star.gameObject.AddComponent<BoxCollider>().isTrigger = true;
            var rock = Recorder.On("Rock", log);
            rock.gameObject.AddComponent<SphereCollider>();
        });
        world.Step(3);
        Assert.DoesNotContain(log, l => l.Contains("OnTriggerEnter", StringComparison.Ordinal));
    }
}
