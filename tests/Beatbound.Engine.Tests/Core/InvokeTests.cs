/*
 * Checks calls scheduled by method name through Component.Invoke: the frame they fire on, how they
 * are dropped, and which method a name finds. Delayed schedules itself in Start and records the
 * frame of each firing, while Caller and Derived record which method ran. Time moves just when a
 * test steps the world, at 60 frames a second, so due frames can be worked out exactly.
 */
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

        /// <summary>
        /// Start waits for the first step, so a test can still set delay after AddComponent
        /// returns.
        /// </summary>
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

        // Stops one frame short to prove the call is not early. For 0.26 the due time is 1/60 +
        // 0.26, or 16.6 frames, so nothing may fire by frame 16 and frame 17 fires. A delay of 0
        // steps no frames here and fires in frame 1, the frame of Start itself.
        world.Step(expectedFrame - 1);
        Assert.Empty(d.firedOnFrames);
        // Running 80 frames past the due one would expose a call that repeats.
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
        // One frame lets both Start methods schedule their calls, due at frame 13; without it
        // there would be nothing to cancel.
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
        // No frame is stepped, so the exception must come from Invoke itself, while the caller
        // with the wrong name is still on the stack.
        Assert.Throws<MissingMethodException>(() => d.Invoke("NoSuchThing", 1f));
    }

    private class Caller : Component
    {
        public readonly List<string> calls = [];

        public virtual void Ring() => calls.Add("base ring");

        /// <summary>
        /// Reflection on Derived doesn't return private methods of its base, so finding this one
        /// takes a walk up the base types.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "Called through Invoke by name.")]
        private void Hidden() => calls.Add("base hidden");
    }

    private sealed class Derived : Caller
    {
        public override void Ring() => calls.Add("derived ring");

        public int Count()
        {
            calls.Add("count");
            return calls.Count;
        }
    }

    // The operation may be an override, a private method of a base class, or one that returns a value.
    [Theory]
    [InlineData(false, "Ring", "base ring")]
    [InlineData(true, "Ring", "derived ring")]
    [InlineData(true, "Hidden", "base hidden")]
    [InlineData(true, "Count", "count")]
    public void CallsTheOperationTheObjectReallyHas(bool derived, string operation, string expected)
    {
        Caller c = null!;
        world.Build(() => c = derived ? new GameObject("C").AddComponent<Derived>() : new GameObject("C").AddComponent<Caller>());
        c.Invoke(operation, 0f);
        world.Run(0.1f);
        // The run lasts several frames, so a single entry also shows that a zero delay fires once.
        Assert.Equal([expected], c.calls);
    }
}
