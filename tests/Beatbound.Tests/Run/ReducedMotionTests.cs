using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Bot;

namespace Beatbound.Tests.Run;

/// <summary>Reduced motion: the camera never shakes and no tile's brightness jumps from one frame to the next.</summary>
public class ReducedMotionTests
{
    // The most a tile's relative luminance may change in one frame: a flash guideline's limit is a tenth of
    // the screen's brightness in a few frames, and a tile is far less than the screen.
    private const double MaxStep = 0.02;

    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(c.r)) + (0.7152 * Linear(c.g)) + (0.0722 * Linear(c.b));
    }

    // Plays 20 s of landings, then drops the ball off the path; the largest brightness step of any tile
    // between two frames, and whether the camera shook at the miss.
    private static (double MaxStep, bool Shook, int Landings) Play(int reducedMotion)
    {
        using var s = new BotSession(BotSession.ShortSong(), before: w => w.Prefs.SetInt(AccessSettings.ReducedMotionKey, reducedMotion));
        // A tile handed on by the pool is a new tile far ahead, growing from nothing: its steps start there.
        var last = new Dictionary<MeshRenderer, (double Luminance, float Z)>();
        var largest = 0.0;
        void Measure()
        {
            foreach (var platform in LevelGenerator.Instance!.activePlatforms)
            {
                foreach (var renderer in platform.GetComponentsInChildren<MeshRenderer>())
                {
                    var now = Luminance(renderer.material.color);
                    var z = platform.transform.position.Z;
                    if (last.TryGetValue(renderer, out var before) && before.Z == z)
                    {
                        largest = Math.Max(largest, Math.Abs(now - before.Luminance));
                    }

                    last[renderer] = (now, z);
                }
            }
        }

        Assert.True(s.RunUntil(() => GameManager.Instance!.player!.isMoving, 15f));
        for (var i = 0; i < 20 * 60; i++)
        {
            s.Frame();
            Measure();
        }

        // The bot lets go; the ball is steered off the path and falls.
        var shake = CameraShake.Instance!;
        var player = GameManager.Instance!.player!;
        var shook = false;
        for (var i = 0; i < 120; i++)
        {
            player.lateralOffset = 40f;
            s.World.Engine.Step(BotSession.Dt);
            shook |= shake.shakeDuration > 0f || shake.camTransform!.localPosition != shake.restPosition;
        }

        Assert.True(RunStats.Current.misses > 0, "the ball never fell");
        return (largest, shook, RunStats.Current.landings);
    }

    [Fact]
    public void WithReducedMotionTheCameraNeverShakesAndNoTileFlashes()
    {
        var calm = Play(reducedMotion: 1);
        var full = Play(reducedMotion: 0);

        Assert.False(calm.Shook);
        Assert.InRange(calm.MaxStep, 0, MaxStep);
        Assert.True(calm.Landings > 40, $"{calm.Landings} landings");

        // The same run in full motion does flash and shake: the probe sees what it guards against.
        Assert.True(full.Shook);
        Assert.True(full.MaxStep > MaxStep, $"full motion's largest step {full.MaxStep:F3}");
    }

    // The desktop's answer, the player's choice, and whether motion is then reduced.
    [Theory]
    [InlineData(null, AccessSettings.FollowDesktop, false)]
    [InlineData(true, AccessSettings.FollowDesktop, true)]
    [InlineData(false, AccessSettings.FollowDesktop, false)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(null, 1, true)]
    public void ReducedMotionFollowsTheDesktopUnlessThePlayerChose(bool? desktop, int choice, bool reduced)
    {
        using var world = new Beatbound.Tests.Support.TestWorld();
        try
        {
            AccessSettings.ReducedMotion = choice;
            AccessSettings.DesktopReducesMotion = desktop;

            Assert.Equal(reduced, AccessSettings.MotionReduced);
            Assert.Equal(reduced, Motion.reduced);
        }
        finally
        {
            AccessSettings.DesktopReducesMotion = null;
        }
    }
}
