/*
 * Tests the promotion cycle: a trigger counts how often its scene opens and, at a threshold, goes
 * to the loading scene, which shows the promotion. The count and the scene to return to are kept
 * in PreferenceStore, so the tests prepare and check them there. Open drives the trigger alone
 * over many openings, while the last test uses the registered game scenes and follows the
 * promotion from opening to store page to game.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Services;

namespace Beatbound.Tests.Services;

public class PromotionTests
{
    private const int Arcade = 3;

    /// <summary>Opens the scene with the trigger the given number of times; returns the openings that promoted.</summary>
    private static List<int> Open(ServiceWorld world, int threshold, int times)
    {
        world.World.Engine.RegisterScene(1, "Loading", _ => { });
        world.World.Engine.RegisterScene(Arcade, "Arcade", _ =>
            new GameObject("Trigger").AddComponent<BrenvikPromotionTrigger>().opensBeforePromotion = threshold);
        var fired = new List<int>();
        // One step after each load lets the trigger act. Finding the loading scene active means it
        // promoted, and taking the request there clears the way for the next opening.
        for (var opening = 1; opening <= times; opening++)
        {
            world.World.Engine.LoadSceneNow(Arcade);
            world.Step();
            if (SceneManager.GetActiveScene().name == "Loading")
            {
                fired.Add(opening);
                Assert.True(BrenvikPromotionTrigger.TakePromotionRequest());
            }
        }

        return fired;
    }

    [Fact]
    public void WithThresholdThreeThePromotionFiresAtOpeningsThreeAndSix()
    {
        using var world = new ServiceWorld();

        var fired = Open(world, 3, 7);

        Assert.Equal([3, 6], fired);
        // Openings 1 to 3 count up to the threshold and reset the count, 4 to 6 do the same, and
        // the seventh leaves 1.
        Assert.Equal(1, PreferenceStore.GetInt(BrenvikPromotionTrigger.CountKey));
        Assert.Equal("Arcade", PreferenceStore.GetString(BrenvikPromotionTrigger.SavedSceneKey));
    }

    /// <summary>
    /// The trigger fires only when the count equals the threshold. Starting from 5, six openings
    /// count 6 to 11 and miss 3; starting from 0, they count 1 to 6 and miss both 0 and -2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(3, 5)]
    public void AThresholdOfZeroOrACountAlreadyPastItNeverFires(int threshold, int storedCount)
    {
        using var world = new ServiceWorld();
        PreferenceStore.SetInt(BrenvikPromotionTrigger.CountKey, storedCount);

        var fired = Open(world, threshold, 6);

        Assert.Empty(fired);
        Assert.Equal(storedCount + 6, PreferenceStore.GetInt(BrenvikPromotionTrigger.CountKey));
        Assert.False(PreferenceStore.HasKey(BrenvikPromotionTrigger.SavedSceneKey));
    }

    [Theory]
    [InlineData("", "Game")]
    [InlineData("Loading", "Loading")]
    public void ClosingReturnsToTheRememberedSceneOrElseToTheGame(string stored, string expected)
    {
        using var world = new ServiceWorld();
        // The first row leaves the key unset, which is the case that falls back to the game scene.
        if (stored.Length > 0)
        {
            PreferenceStore.SetString(BrenvikPromotionTrigger.SavedSceneKey, stored);
        }

        BrenvikGamePromotion? promotion = null;
        // The first scene listed is the one opened, so its builder has filled in promotion by the
        // time it is used.
        world.Scenes((5, "Promo", _ => promotion = new GameObject("P").AddComponent<BrenvikGamePromotion>()), (1, "Loading", _ => { }), (2, "Game", _ => { }));
        world.Step();

        promotion!.ClosePromotion();
        world.Step();

        Assert.Equal(expected, SceneManager.GetActiveScene().name);
        Assert.Empty(world.Launcher.Started);
    }

    [Fact]
    public void TheLoadingSceneShowsThePromotionAndItsButtonOpensTheStorePageThenReturns()
    {
        using var world = new ServiceWorld();
        SceneCatalog.RegisterAll(world.World.Engine);
        // One short of the threshold, so the single opening below reaches it.
        PreferenceStore.SetInt(BrenvikPromotionTrigger.CountKey, LoadingScene.OpensBeforePromotion - 1);

        world.World.Engine.LoadSceneNow(SceneId.Loading.BuildIndex);
        world.Step();
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        var getIt = SceneHandles.Instance!.acceptPromotion;
        Assert.True(getIt is { isActiveAndEnabled: true });
        // With the promotion open the loading scene must wait; once it is closed, 1.6 seconds are
        // enough to reach the game.
        world.Run(3f);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);

        getIt.Click();
        // Single also fails if the button launched more than one page or none.
        Assert.Equal("https://play.google.com/store/apps/details?id=" + LoadingScene.PromotedAppId, world.Launcher.Arguments.Single());
        world.Step();
        Assert.False(SceneHandles.Instance?.acceptPromotion is { isActiveAndEnabled: true });
        world.Run(1.6f);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
    }
}
