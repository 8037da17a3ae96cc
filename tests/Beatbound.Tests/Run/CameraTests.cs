/*
 * Runs the camera and road-colour components on engine objects in a TestWorld and compares them
 * with known resting values. Each test builds its objects inside the Build callback, sets their
 * fields there or just after, then advances frames with Step or Run, or calls the component
 * directly, and reads the transform or material back. Each test owns its world and disposes it on
 * exit.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Run;

public class CameraTests
{
    /// <summary>
    /// Puts the camera at (1, 2, 3) rather than the origin, so a shake that ended by zeroing the
    /// position would not pass for a return to rest. With assignCamera false the field stays unset,
    /// and the MainCamera tag lets Camera.main supply the fallback.
    /// </summary>
    private static CameraShake MakeShake(TestWorld world, bool assignCamera = true)
    {
        CameraShake? shake = null;
        world.Build(() =>
        {
            var cam = new GameObject("Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.localPosition = new Vector3(1, 2, 3);
            shake = new GameObject("Shake").AddComponent<CameraShake>();
            if (assignCamera)
            {
                shake.camTransform = cam.transform;
            }
        });
        return shake!;
    }

    [Fact]
    public void AOneSecondShakeEndsAfterASecondOfFramesExactlyAtRest()
    {
        using var world = new TestWorld();
        var shake = MakeShake(world);
        var cam = shake.camTransform!;
        world.Step();
        shake.Shake(1f);

        var frames = 0;
        var movedAway = false;
        // The 200-frame cap ends the loop if the duration never runs out. One step is about 1/60
        // s, so a second takes 60 frames, or 61 when float subtraction leaves a sliver.
        while (shake.shakeDuration > 0f && frames < 200)
        {
            world.Step();
            frames++;
            movedAway |= cam.localPosition != shake.restPosition;
        }

        Assert.True(movedAway);
        Assert.InRange(frames, 60, 61);
        world.Step();
        Assert.Equal(new Vector3(1, 2, 3), cam.localPosition);
        Assert.Equal(0f, shake.shakeDuration);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void AShakeOfNoTimeLeavesTheCameraAtRest(float duration)
    {
        using var world = new TestWorld();
        var shake = MakeShake(world);
        shake.Shake(duration);
        world.Step(10);
        Assert.Equal(new Vector3(1, 2, 3), shake.camTransform!.localPosition);
        Assert.Equal(0f, shake.shakeDuration);
    }

    [Fact]
    public void WithoutACameraTransformItWarnsAndShakesTheMainCamera()
    {
        using var world = new TestWorld();
        var shake = MakeShake(world, assignCamera: false);
        Assert.Equal(1, world.LogSink.Count(CameraShake.MissingCameraWarning));
        Assert.Same(Camera.main!.transform, shake.camTransform);
    }

    [Fact]
    public void TheFollowerKeepsItsStartingOffsetBehindAMovingTarget()
    {
        using var world = new TestWorld();
        CameraFollow? follow = null;
        Transform? target = null;
        world.Build(() =>
        {
            target = new GameObject("Ball").transform;
            var cam = new GameObject("Rig");
            cam.transform.position = new Vector3(0, 6, -9);
            follow = cam.AddComponent<CameraFollow>();
            follow.target = target;
            follow.smoothDamp = 0.2f;
        });

        Assert.Equal(new Vector3(0, 6, -9), follow!.offset);
        target!.position = new Vector3(0, 0, 50);
        world.Step(5);
        // The goal is the target's Z plus the offset's, 50 - 9 = 41; after five frames the
        // follower must lie between its start at -9 and 41, with no overshoot.
        Assert.InRange(follow.transform.position.Z, -9f, 41f);
        world.Run(3f);
        Assert.Equal(41f, follow.transform.position.Z, 2);
    }

    [Fact]
    public void ASingleColourIsAlwaysTheOneChosen()
    {
        using var world = new TestWorld();
        ChangeMaterialColor? change = null;
        world.Build(() => change = new GameObject("Road").AddComponent<ChangeMaterialColor>());
        change!.targetMaterial = new Material(Color.white);
        change.colors = [Color.FromHex("#FF8800")];
        // Repeated because a single call could not show that later picks also stay inside a
        // one-entry list.
        for (var i = 0; i < 5; i++)
        {
            change.ChangeColor();
            Assert.Equal(Color.FromHex("#FF8800"), change.targetMaterial.color);
        }
    }
}
