/*
 * Checks the rules of a hop on a rig without a bot: how a landing is judged, how laps change the
 * speed, how the ball falls and is revived, and how dragging steers it. After StartPath the player
 * has a current and a next platform, so a test can place the ball by hand and call CheckLanding
 * directly. Others start the song or the movement and step the world, leaving the hops to the
 * player's own update. Statistics, input and screen size are static, so each test builds its own
 * rig and disposes it.
 */
using System.Numerics;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Tests.Run;

public class PlayerTests
{
    /// <summary>
    /// Added to a platform's position, this gives the point from which a landing's distance is
    /// measured, 0.3 above the platform's origin.
    /// </summary>
    private static readonly Vector3 ScoringPoint = new(0, 0.3f, 0);

    /// <summary>
    /// The limit is strict: 0.59 away scores 10 and is perfect, exactly 0.6 scores 5. At 1.2 the
    /// ball still lands, so a landing that is not perfect is not yet a miss.
    /// </summary>
    [Theory]
    [InlineData(0.59f, true, 10)]
    [InlineData(0.6f, false, 5)]
    [InlineData(1.2f, false, 5)]
    public void ALandingIsPerfectOnlyCloserThan06ToTheScoringPoint(float offset, bool perfect, int score)
    {
        using var rig = new RunRig();
        rig.StartPath();
        var target = rig.Player.nextPlatform!;
        rig.Ball.position = target.position + ScoringPoint + new Vector3(offset, 0, 0);

        rig.Player.CheckLanding();

        Assert.Equal(score, rig.Game.score);
        Assert.Equal(perfect ? 1 : 0, RunStats.Current.perfects);
        var anim = target.gameObject.GetComponent<Animator>()!;
        // Hit is triggered by both kinds of landing; Perfect comes on top of it only for the close
        // one.
        Assert.True(anim.IsTriggerSet("Hit"));
        Assert.Equal(perfect, anim.IsTriggerSet("Perfect"));
        Assert.Same(target, rig.Player.currentPlatform);
        Assert.Same(rig.Generator.GetSpecificPlatform(1), rig.Player.nextPlatform);
        Assert.Equal(2, rig.Player.beatNumber);
    }

    /// <summary>
    /// The first of two laps lifts the speed level from 4 to 5 and the second leaves it at 5, which
    /// shows the cap.
    /// </summary>
    [Fact]
    public void AStartLandingRaisesTheSpeedAtMostTo5AndLeavesBeatNumber1()
    {
        using var rig = new RunRig();
        rig.StartPath();
        rig.Game.speedLevel = 4;
        // Any number well away from 1 would do: it makes the reset at the start tile visible.
        rig.Player.beatNumber = 37;

        for (var lap = 1; lap <= 2; lap++)
        {
            var target = rig.Player.nextPlatform!;
            // The object's name is what marks a tile as the lap's start, so renaming an ordinary
            // platform is enough to end a lap.
            target.gameObject.name = "Start";
            rig.Ball.position = target.position + ScoringPoint;
            rig.Player.CheckLanding();
            Assert.Equal(1, rig.Player.beatNumber);
            Assert.Equal(lap, RunStats.Current.laps);
        }

        Assert.Equal(5, rig.Game.speedLevel);
        Assert.Equal(1.8f, rig.Game.GameSpeed, 5);
        // The same factor as the game speed above, written out: 2 * 0.9 = 1.8 times the base
        // speed.
        Assert.Equal(2 * rig.Player.baseSpeed * 0.9f, rig.Player.Speed, 4);
    }

    [Fact]
    public void TheFirstTwoFramesOnlyPickUpPlatformsAndTheArcStartsOnTheThird()
    {
        using var rig = new RunRig();
        rig.Generator.StartWithSong();
        rig.Game.StartGame();
        // The distance covered in one frame at 60 frames a second, before any lap has raised the
        // speed.
        var step = rig.Player.baseSpeed / 60f;

        rig.World.Step();
        Assert.Same(rig.Generator.GetSpecificPlatform(0), rig.Player.currentPlatform);
        Assert.Null(rig.Player.nextPlatform);
        rig.World.Step();
        Assert.Same(rig.Generator.GetSpecificPlatform(1), rig.Player.nextPlatform);
        // The ball has not left its place within the player, yet the player itself has already
        // moved on by two steps.
        Assert.Equal(Vector3.Zero, rig.Ball.localPosition);
        Assert.Equal(2 * step, rig.Player.transform.position.Z, 4);

        rig.World.Step();
        Assert.True(rig.Ball.localPosition.Y > 0f);
        // Progress is the distance travelled over the platform spacing, so the two frames before
        // the arc count too: three steps, not one.
        Assert.Equal(3 * step / rig.Generator.PlatformSpacing, rig.Player.hopProgress, 4);
    }

    [Fact]
    public void ABallLeftAloneLandsOnEveryBeatAlongTheCentreLine()
    {
        // Platforms 0..3 stand at x = 0, so an unsteered ball lands three times, then misses or not by chance.
        using var rig = new RunRig();
        rig.Generator.StartWithSong();
        rig.Game.StartGame();
        // Three hops of 0.5 s make 90 frames; the extra one lets the third landing register if
        // rounding puts it just after the 90th.
        var frames = (int)MathF.Ceiling(3 * 0.5f * 60f) + 1;
        rig.World.Step(frames);

        Assert.Equal(3, RunStats.Current.landings);
        // Counting starts at 1, so three landings leave it at 4.
        Assert.Equal(4, rig.Player.beatNumber);
        Assert.Equal(GameState.Gameplay, rig.Game.gameState);
    }

    [Fact]
    public void AMissDropsTheBallUnderPhysicsAndReportsTheFailureOnce()
    {
        using var rig = new RunRig();
        rig.StartPath();
        rig.Player.StartMoving();
        rig.Game.gameState = GameState.Gameplay;
        // Five units to the side is far out of reach, while height and depth stay right, so only
        // the sideways distance causes the miss.
        rig.Ball.position = rig.Player.nextPlatform!.position + new Vector3(5, 0.3f, 0);

        rig.Player.CheckLanding();
        // The second call finds the run already lost and must not count another miss.
        rig.Player.CheckLanding();

        var body = rig.Ball.gameObject.GetComponent<Rigidbody>()!;
        Assert.False(rig.Player.isMoving);
        Assert.False(body.isKinematic);
        Assert.Equal(GameState.Lost, rig.Game.gameState);
        Assert.Equal(1, RunStats.Current.misses);
        var y = rig.Ball.position.Y;
        // Half a second of steps. The body is no longer kinematic, so physics has to carry it down
        // by more than one unit.
        rig.World.Step(30);
        Assert.True(rig.Ball.position.Y < y - 1f);
    }

    [Fact]
    public void RevivePutsTheBallOnItsPlatformAndTheResumedHopKeepsItsX()
    {
        using var rig = new RunRig();
        rig.StartPath();
        var platform = rig.Player.currentPlatform!;
        // Moved off the centre line, so a revive that simply reset the ball to x = 0 would be
        // noticed.
        platform.position = new Vector3(2.5f, platform.position.Y, platform.position.Z);
        rig.Player.StartMoving();
        // Ten frames of hopping and twenty of falling take the ball away from its platform before
        // the revive.
        rig.World.Step(10);
        rig.Player.Fall();
        rig.World.Step(20);

        rig.Player.Revive();

        Assert.False(rig.Player.isMoving);
        Assert.True(rig.Ball.gameObject.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(platform.position.Z, rig.Player.transform.position.Z);
        // The platform's x goes into the lateral offset as well as the ball's position. Later hop
        // steps steer by that offset, so without it the ball would jump back to the centre line.
        Assert.Equal(2.5f, rig.Player.lateralOffset);
        Assert.Equal(new Vector3(2.5f, 0, 0), rig.Ball.localPosition);

        rig.Player.StartMoving();
        rig.World.Step(5);
        Assert.Equal(2.5f, rig.Ball.position.X, 4);
    }

    [Fact]
    public void AReviveOnASwingingPlatformStillsItForTheRestOfTheScene()
    {
        using var rig = new RunRig();
        rig.StartPath();
        var swinging = rig.MovingPool.GetItem;
        var z = rig.Player.currentPlatform!.position.Z;
        swinging.transform.position = new Vector3(0, -0.3f, z);
        rig.Player.currentPlatform = swinging.transform;
        // Lets the platform swing for a while, so the revive has to stop it wherever it happens to
        // be.
        rig.World.Step(10);

        rig.Player.Revive();
        var x = swinging.transform.position.X;
        rig.World.Step(60);

        Assert.Equal(x, swinging.transform.position.X);
        Assert.Equal(x, rig.Player.lateralOffset);
        // The stilled copy goes through the pool and comes out as the same object; it must still
        // stand still after another 60 frames, so being reused does not start it swinging again.
        rig.MovingPool.ReturnItem(swinging);
        Assert.Same(swinging, rig.MovingPool.GetItem);
        rig.World.Step(60);
        Assert.Equal(x, swinging.transform.position.X);
    }

    [Fact]
    public void DraggingMovesTheBallAFifthOfTheWayEachFrameRelativeToWhereTheDragBegan()
    {
        using var rig = new RunRig();
        var pointer = new VirtualPointer { Position = new Vector2(270, 700) };
        Input.Source = pointer;
        Screen.SetSize(540, 960);
        rig.World.Step();

        pointer.Down = true;
        rig.World.Step();
        Assert.True(rig.Player.isDragging);
        // On the frame the drag begins, pointer and starting point coincide, so the ball has
        // nowhere to go yet.
        Assert.Equal(0f, rig.Player.lateralOffset, 4);

        // Finds the ground x under a screen point with a ray through the rig's camera, so the
        // expected goal is in world units, not pixels.
        var hitAt = (Vector2 p) =>
        {
            Physics.Raycast(rig.Camera.ScreenPointToRay(p), out var hit, 100f, LayerMask.Of(RunRig.GroundLayer));
            return hit.point.X;
        };
        var start = hitAt(pointer.Position);
        pointer.Position = new Vector2(400, 700);
        var goal = hitAt(pointer.Position) - start;
        rig.World.Step();
        Assert.Equal(goal * 0.2f, rig.Player.lateralOffset, 3);
        // A fifth of the remaining way is covered each frame, so after 41 frames about 0.8^41, or
        // 0.0001 of it, is left: well within two decimals.
        rig.World.Step(40);
        Assert.Equal(goal, rig.Player.lateralOffset, 2);

        pointer.Down = false;
        rig.World.Step();
        // With the button up, a pointer moved elsewhere must leave the ball where the drag put it.
        pointer.Position = new Vector2(100, 700);
        rig.World.Step(10);
        Assert.False(rig.Player.isDragging);
        Assert.Equal(goal, rig.Player.lateralOffset, 2);
    }

    /// <summary>
    /// Wallpapers 0 to 5 use the first effect and 6 to 11 the second; 5 and 6 test the boundary.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(11, 1)]
    public void TheWallpaperPicksTheLandingEffect(int wallpaper, int effect)
    {
        // Stored before the rig is built, because the effect is already chosen when the
        // constructor returns.
        using var rig = new RunRig(beforeBuild: w => w.Prefs.SetInt("WallpaperChoosen", wallpaper));
        Assert.Equal(effect, rig.Player.hitEffectIndex);
        Assert.Equal(effect == 0, rig.Player.hitEffect[0]!.gameObject.activeSelf);
        Assert.Equal(effect == 1, rig.Player.hitEffect[1]!.gameObject.activeSelf);
    }

    [Fact]
    public void TenMinutesOfStepsLeaveTheBallWhereTheMusicIs()
    {
        using var rig = new RunRig();
        // One step gives Time.deltaTime its value, which the line below and MoveForward both
        // depend on.
        rig.World.Step();
        var step = (double)rig.Player.Speed * Time.deltaTime;
        for (var i = 0; i < 36000; i++)
        {
            rig.Player.MoveForward();
        }

        // 36000 frames at 60 a second are ten minutes. Adding small steps to a growing float can
        // drift over that many frames; the position must still agree to two decimals with the
        // product taken in double.
        Assert.Equal(36000 * step, rig.Player.transform.position.Z, 2);

        // Moved by someone else (a revive): the next step goes on from there.
        rig.Player.transform.position = new Vector3(0, 0, 100f);
        rig.Player.MoveForward();
        Assert.Equal(100 + step, rig.Player.transform.position.Z, 3);
    }
}
