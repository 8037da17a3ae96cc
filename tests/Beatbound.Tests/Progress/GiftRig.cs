using System.Globalization;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Tests.Support;
using Beatbound.Ui;

namespace Beatbound.Tests.Progress;

/// <summary>The gift screen as the game builds it, on a clock the test moves.</summary>
public sealed class GiftRig : IDisposable
{
    public GiftRig(TestWorld world, DateTime start, bool freshProcess = true)
    {
        World = world;
        Now = start;
        GiftManager.LocalClock = () => Now;
        if (freshProcess)
        {
            GiftManager.ResetProcessState();
        }

        world.Build(() =>
        {
            Home = new GameObject("Home").AddComponent<HomeUi>();
            var panel = UiKit.Group(UiKit.Canvas("Canvas", 0).transform, "Gifts");
            CosmeticsLayout.BuildGiftScreen(new GameSceneContext(), panel.transform);
        });
        Gifts = EngineObject.FindFirstObjectByType<GiftManager>()!;
    }

    public TestWorld World { get; }

    public DateTime Now { get; set; }

    public HomeUi Home { get; private set; } = null!;

    public GiftManager Gifts { get; }

    public string TimedLabel => Label(Gifts.timedGiftPanel!);

    public string DailyLabel => Label(Gifts.dailyGiftPanel!);

    public bool TimedClaimable => Claimable(Gifts.timedGiftPanel!);

    public bool DailyClaimable => Claimable(Gifts.dailyGiftPanel!);

    public Button DailyClaim => Gifts.dailyGiftPanel!.GetChild(3).gameObject.GetComponent<Button>()!;

    public Button TimedClaim => Gifts.timedGiftPanel!.GetChild(3).gameObject.GetComponent<Button>()!;

    public void Dispose() => GiftManager.LocalClock = static () => DateTime.Now;

    private static string Label(Transform panel) => panel.GetChild(2).gameObject.GetComponent<Text>()!.text;

    private static bool Claimable(Transform panel)
    {
        var claim = panel.GetChild(3).gameObject.activeSelf;
        Assert.NotEqual(claim, panel.GetChild(4).gameObject.activeSelf);
        return claim;
    }
}
