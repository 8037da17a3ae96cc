/*
 * Checks that a star is collected only by an object tagged Player, and that collecting it counts
 * the star, removes it and shows an effect for about three seconds.
 */
using System.Numerics;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Run;

public class StarTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void OnlyTheBallTakesAStar(string tag, bool taken)
    {
        using var world = new TestWorld();
        GameManager? game = null;
        Star? star = null;
        GameObject? ball = null;
        world.Build(() =>
        {
            game = new GameObject("GameManager").AddComponent<GameManager>();
            var pickup = new GameObject("Star");
            pickup.AddComponent<BoxCollider>().isTrigger = true;
            star = pickup.AddComponent<Star>();
            star.collectedEffect = new Prefab("Collected", go => go.AddComponent<ParticleSystem>());
            ball = new GameObject("Ball") { tag = tag };
            // Starts well away from the star at the origin, so that the first frame has no contact
            // and the overlap begins only when the ball is moved.
            ball.transform.position = new Vector3(0, 0, -5);
            ball.AddComponent<Rigidbody>().isKinematic = true;
            ball.AddComponent<SphereCollider>();
        });

        world.Step();
        ball!.transform.position = Vector3.Zero;
        world.Step(2);

        // The star must be counted in both places, the game manager and the statistics of the
        // current run.
        Assert.Equal(taken ? 1 : 0, game!.starsEarned);
        Assert.Equal(taken ? 1 : 0, RunStats.Current.stars);
        Assert.Equal(!taken, star!.IsAlive);
        var effect = EngineObject.FindFirstObjectByType<ParticleSystem>();
        Assert.Equal(taken, effect != null);
        if (effect != null)
        {
            // These two runs bracket the effect's life: still there after 2.9 s, gone after 3.1 s.
            world.Run(2.9f);
            Assert.True(effect.IsAlive);
            world.Run(0.2f);
            Assert.False(effect.IsAlive);
        }
    }
}
