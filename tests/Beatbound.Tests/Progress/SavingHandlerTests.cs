/*
 * Checks that SavingHandler reads the best score when it is created and that SaveData leaves the
 * store untouched. The score must be stored before the component is added, as no frame is run
 * here.
 */
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Progress;

public class SavingHandlerTests
{
    [Fact]
    public void LoadsTheBestScoreWhenCreatedAndSavingWritesNothing()
    {
        using var world = new TestWorld();
        world.Prefs.SetInt("bestScore", 340);
        SavingHandler? handler = null;
        world.Build(() => handler = new GameObject("Saving").AddComponent<SavingHandler>());

        Assert.Equal(340, handler!.bestScore);
        Assert.Same(handler, SavingHandler.Instance);

        handler.bestScore = 999;
        handler.SaveData();
        // 999 does not reach the store, and the next line shows that SaveData puts the handler
        // back to the stored 340.
        Assert.Equal(340, world.Prefs.Ints["bestScore"]);
        Assert.Equal(340, handler.bestScore);
    }

    [Fact]
    public void WithNoBestScoreStoredItLoadsZeroAndSavingKeepsItsOwn()
    {
        using var world = new TestWorld();
        SavingHandler? handler = null;
        world.Build(() => handler = new GameObject("Saving").AddComponent<SavingHandler>());

        Assert.Equal(0, handler!.bestScore);
        handler.bestScore = 12;
        handler.SaveData();
        // With no stored score there is nothing to go back to, so 12 stays.
        Assert.Equal(12, handler.bestScore);
        Assert.False(world.Prefs.HasKey("bestScore"));
    }
}
