/*
 * Drives one animator through a small state machine: Idle to Hit by a trigger, Hit to Close while
 * a bool is true, and Close back to Idle while it is false. The constructor builds the controller
 * and a panel that uses it, and each test then sets parameters and advances the shared test world.
 * Parameters take effect only when the world steps, so a state is read after a step and not
 * straight after a set.
 */
using System.Numerics;
using Beatbound.Engine.Tests.Support;

namespace Beatbound.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld world = new();
    private Animator animator = null!;

    public AnimatorTests()
    {
        // The transition to Hit names no source state. The lengths differ, so that reading
        // State.length also tells which state is active.
        var controller = new AnimatorController(
            "Idle",
            [
                new AnimatorState("Idle", 1f, loop: true),
                new AnimatorState("Hit", 0.5f, tween: new ScaleTween(Vector3.One, new Vector3(2, 2, 2))),
                new AnimatorState("Close", 0.25f),
            ],
            [
                new AnimatorTransition(null, "Hit", trigger: "Hit"),
                new AnimatorTransition("Hit", "Close", boolName: "result"),
                new AnimatorTransition("Close", "Idle", boolName: "result", boolValue: false),
            ]);
        // The animator field is filled inside this callback, so it can be used only once Build has
        // run.
        world.Build(() =>
        {
            animator = new GameObject("Panel").AddComponent<Animator>();
            animator.controller = controller;
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Asks the animator again at each use, so an assertion after a step sees the new state and not
    /// an old copy.
    /// </summary>
    private AnimatorStateInfo State => animator.GetCurrentAnimatorStateInfo(0);

    [Fact]
    public void TriggerMovesOnceAndIsUsedUp()
    {
        world.Step();
        Assert.True(State.IsName("Idle"));

        animator.SetTrigger("Hit");
        world.Step();
        Assert.True(State.IsName("Hit"));
        Assert.False(animator.IsTriggerSet("Hit"));
        Assert.Equal(0.5f, State.length);
    }

    [Fact]
    public void ResetTriggerCancelsAPendingMove()
    {
        animator.SetTrigger("Hit");
        // No step comes between the set and the reset, so the trigger is gone before the animator
        // can act on it.
        animator.ResetTrigger("Hit");
        world.Step(3);
        Assert.True(State.IsName("Idle"));
    }

    [Fact]
    public void FinishedStateHoldsNormalizedTimeOneAndItsLastPose()
    {
        animator.SetTrigger("Hit");
        world.Step();
        world.Run(0.25f);
        // 0.25 s of a 0.5 s state is a normalized time of 0.5; the margin allows for the step that
        // entered it.
        Assert.InRange(State.normalizedTime, 0.45f, 0.55f);

        world.Run(5f);
        // Hit does not loop, so after ten times its length the time stands at exactly 1 and the
        // tween stays at its end scale.
        Assert.Equal(1f, State.normalizedTime);
        Assert.Equal(new Vector3(2, 2, 2), animator.transform.localScale);
    }

    [Fact]
    public void LoopingStateKeepsCounting()
    {
        world.Run(2.5f);
        // Idle loops once a second, so 2.5 s reads as 2.5: whole loops are counted, not wrapped
        // back to 0.5.
        Assert.InRange(State.normalizedTime, 2.45f, 2.55f);
    }

    [Fact]
    public void BoolsMoveWhileTheyMatchAndNotBefore()
    {
        animator.SetTrigger("Hit");
        world.Step();
        // The bool has not been set yet, so these extra steps show that Hit waits for it.
        world.Step(2);
        Assert.True(State.IsName("Hit"));

        animator.SetBool("result", true);
        world.Step();
        Assert.True(State.IsName("Close"));

        animator.SetBool("result", false);
        world.Step();
        Assert.True(State.IsName("Idle"));
    }
}
