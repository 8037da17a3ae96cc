using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Testing;

namespace Beatbound.Tests.Screens;

public class HomeFrameCostTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AHomeScreenFrameAllocatesNothingOnceItHasSettled(int tab)
    {
        using var game = new GameSceneHarness(songCount: 8);
        var pointer = new VirtualPointer();
        Input.Source = pointer;
        game.Load(frames: 5);
        HomeUi.Instance!.ButtonBarCoverSet(tab);
        HomeUi.Instance.ShopScreen();
        HomeUi.Instance.ShopScreen();
        game.World.Step(30);

        var before = ThreadAllocations.Start();
        game.World.Step(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;

        Assert.True(perFrame < 1, $"{perFrame:0.#} bytes per frame");
    }
}
