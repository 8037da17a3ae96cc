using Beatbound.Engine.Tests.Support;

namespace Beatbound.Engine.Tests.Core;

public sealed class InvokeTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class Delayed : Component
    {
        public float delay;
        public List<int> firedOnFrames = [];

        protected internal override void Start() => Invoke(nameof(Fire), delay);

        private void Fire() => firedOnFrames.Add(Time.frameCount);
    }

    // Scheduled in Start on frame 1 (t = 1/60); due on the first frame at or after 1/60 + delay.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.05f, 4)]
    [InlineData(0.1f, 7)]
    [InlineData(0.26f, 17)]
    [InlineData(1f, 61)]
    public void FiresOnceOnTheFirstFrameAtOrAfterTheDelay(float delay, int expectedFrame)
    {
        Delayed d = null!;
        world.Build(() =>
        {
            d = new GameObject("D").AddComponent<Delayed>();
            d.delay = delay;
        });

        world.Step(expectedFrame - 1);
        Assert.Empty(d.firedOnFrames);
        world.Step(80);
        Assert.Equal([expectedFrame], d.firedOnFrames);
    }

    [Fact]
    public void CancelledOrDestroyedTargetsDoNotFire()
    {
        Delayed cancelled = null!;
        Delayed destroyed = null!;
        world.Build(() =>
        {
            cancelled = new GameObject("C").AddComponent<Delayed>();
            cancelled.delay = 0.2f;
            destroyed = new GameObject("D").AddComponent<Delayed>();
            destroyed.delay = 0.2f;
        });
        world.Step();
        Assert.True(cancelled.IsInvoking("Fire"));

        cancelled.CancelInvoke("Fire");
        EngineObject.Destroy(destroyed.gameObject);
        world.Run(1f);

        Assert.False(cancelled.IsInvoking("Fire"));
        Assert.Empty(cancelled.firedOnFrames);
        Assert.Empty(destroyed.firedOnFrames);
    }

    [Fact]
    public void UnknownOperationFailsWhenScheduledNotWhenDue()
    {
        Delayed d = null!;
        world.Build(() => d = new GameObject("D").AddComponent<Delayed>());
        Assert.Throws<MissingMethodException>(() => d.Invoke("NoSuchThing", 1f));
    }
}
