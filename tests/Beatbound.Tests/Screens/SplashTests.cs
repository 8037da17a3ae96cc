/*
 * Plays the launch from the splash scene through Loading to the game on a simulated clock, and
 * checks when each scene opens, which consents are stored and how the splash picture fades. The
 * launch, menu and consent tests register the full scene catalogue; the preparation and fade tests
 * build a lone SplashScreen and register an empty Loading scene for it to move on to. Scene, time
 * and preferences are reached through static classes, so each run sets up its own ServiceWorld
 * first and disposes it at the end.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Services.Ads;
using Beatbound.Tests.Services;

namespace Beatbound.Tests.Screens;

public class SplashTests
{
    /// <summary>Steps frames until the named scene is open; returns the frame count and game time then.</summary>
    private static (int Frame, float Time) StepUntil(ServiceWorld world, string scene, int maxFrames = 600)
    {
        // Stops at the scene or at the frame limit, whichever comes first; the assert below turns
        // a run that hit the limit into a failure.
        for (var i = 0; i < maxFrames && SceneManager.GetActiveScene().name != scene; i++)
        {
            world.Step();
        }

        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        // Both values count from the start of the world, not from the call, so a duration is the
        // difference of two results.
        return (Time.frameCount, Time.time);
    }

    [Fact]
    public void ALaunchReachesLoadingAfterTwoSecondsAndTheGameAfterThreeAndAHalf()
    {
        using var world = new ServiceWorld();
        SceneCatalog.RegisterAll(world.World.Engine);
        world.World.Engine.LoadSceneNow(SceneId.Splash.BuildIndex);

        var loading = StepUntil(world, "Loading");
        var game = StepUntil(world, "Game");

        Assert.InRange(loading.Time, 2f, 2.05f);
        Assert.InRange(game.Time, 3.5f, 3.58f);
        // 3.5 seconds at sixty frames a second is 210 frames, with five allowed either way.
        Assert.InRange(game.Frame, 205, 215);
        Assert.Equal(HouseAds.Granted, PreferenceStore.GetInt(HouseAds.UserConsentKey));
        Assert.Equal(HouseAds.Granted, PreferenceStore.GetInt(HouseAds.CcpaConsentKey));
        Assert.Equal(0, world.World.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void AReturnToTheMenuShowsTheLoadingSceneForASecondAndAHalf()
    {
        using var world = new ServiceWorld();
        SceneCatalog.RegisterAll(world.World.Engine);
        world.World.Engine.LoadSceneNow(SceneId.Game.BuildIndex);
        world.Step();

        GameManager.Instance!.Menu();
        var loading = StepUntil(world, "Loading");
        var game = StepUntil(world, "Game");

        Assert.InRange(game.Time - loading.Time, 1.5f, 1.55f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(HouseAds.Refused, HouseAds.Refused)]
    [InlineData(HouseAds.Refused, HouseAds.Granted)]
    public void EveryLaunchRecordsBothConsentsAsGranted(int storedConsent, int storedCcpa)
    {
        for (var launch = 0; launch < 2; launch++)
        {
            using var world = new ServiceWorld();
            // Zero means nothing is stored: the keys stay unwritten, as on a first launch.
            if (storedConsent != 0)
            {
                PreferenceStore.SetInt(HouseAds.UserConsentKey, storedConsent);
                PreferenceStore.SetInt(HouseAds.CcpaConsentKey, storedCcpa);
            }

            SceneCatalog.RegisterAll(world.World.Engine);
            world.World.Engine.LoadSceneNow(SceneId.Splash.BuildIndex);

            // No frame is stepped before these checks, so the consents must be recorded while the
            // splash scene loads.
            Assert.Equal(HouseAds.Granted, PreferenceStore.GetInt(HouseAds.UserConsentKey));
            Assert.Equal(HouseAds.Granted, PreferenceStore.GetInt(HouseAds.CcpaConsentKey));
            Assert.True(HouseAds.Instance.IsInitialized);
        }
    }

    [Fact]
    public void ThePreparationForLaterScenesStartsOnceTheFirstFrameIsUp()
    {
        using var world = new ServiceWorld();
        world.World.Engine.RegisterScene(1, "Loading", _ => { });
        var started = new List<int>();
        world.Build(() => new GameObject("Splash").AddComponent<SplashScreen>().prepareInBackground = () => started.Add(Time.frameCount));

        world.Step();
        // Nothing may start during the first frame, where it would hold back the picture; within
        // the next ten it must start exactly once.
        Assert.Empty(started);

        world.Step(10);
        Assert.Single(started);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void TheSplashPictureFadesAtHalfAnAlphaASecondAndNeverBelowZero(float dt)
    {
        using var world = new ServiceWorld();
        world.World.Engine.RegisterScene(1, "Loading", _ => { });
        Image? picture = null;
        world.Build(() =>
        {
            picture = new GameObject("Picture").AddComponent<Image>();
            new GameObject("Splash").AddComponent<SplashScreen>().splashImage = picture;
        });

        var alphas = new List<float>();
        while (SceneManager.GetActiveScene().name != "Loading")
        {
            world.World.Engine.Step(dt);
            alphas.Add(picture!.color.a);
        }

        // At most one step of fading may show in the first sample: for 1/60 that is about 0.992.
        // The upper bound of 1 lets the fade begin a frame later.
        Assert.InRange(alphas[0], 1f - (0.5f * dt) - 1e-4f, 1f);
        Assert.All(alphas, a => Assert.InRange(a, 0f, 1f));
        Assert.InRange(alphas[^1], 0f, (0.5f * dt) + 1e-4f);
        if (dt < 0.1f)
        {
            // For 1/60 this reads alphas[60], about a second in, where the alpha is near 0.5. The
            // longer steps are left out because rounding lands too far from one second: 0.7 gives
            // index 1, which is already 1.4 seconds.
            var afterOneSecond = alphas[(int)MathF.Round(1f / dt)];
            Assert.InRange(afterOneSecond, 0.5f - dt, 0.5f + dt);
        }
    }
}
