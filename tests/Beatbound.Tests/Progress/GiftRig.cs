/*
 * Builds the gift screen and a home screen in a test world and replaces the static clock of
 * GiftManager. Moving Now changes the time the manager reads, and the label and button properties
 * read the cards as they stand, so step the world before checking them. Dispose the rig after use,
 * because the clock is shared by the whole process.
 */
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
        // Reads the property at each call, so a later change to Now takes effect.
        GiftManager.LocalClock = () => Now;
        // Must come before the build, so that the new manager does not start with an earlier
        // test's claim time.
        if (freshProcess)
        {
            GiftManager.ResetProcessState();
        }

        world.Build(() =>
        {
            Home = new GameObject("Home").AddComponent<HomeUi>();
            var panel = UiKit.Group(UiKit.Canvas("Canvas", 0).transform, "Gifts");
            CosmeticsLayout.BuildGiftScreen(panel.transform);
        });
        Gifts = EngineObject.FindFirstObjectByType<GiftManager>()!;
    }

    public TestWorld World { get; }

    public DateTime Now { get; set; }

    public HomeUi Home { get; private set; } = null!;

    public GiftManager Gifts { get; }

    public string TimedLabel => Gifts.timedGift!.Label.text;

    public string DailyLabel => Gifts.dailyGift!.Label.text;

    public bool TimedClaimable => Claimable(Gifts.timedGift!);

    public bool DailyClaimable => Claimable(Gifts.dailyGift!);

    public Button DailyClaim => Gifts.dailyGift!.Claim;

    public Button TimedClaim => Gifts.timedGift!.Claim;

    public void Dispose() => GiftManager.LocalClock = static () => DateTime.Now;

    /// <summary>
    /// Also asserts that exactly one of the button and the waiting part is shown, so each read
    /// checks the card's consistency.
    /// </summary>
    private static bool Claimable(GiftCardView card)
    {
        var claim = card.Claim.gameObject.activeSelf;
        Assert.NotEqual(claim, card.Waiting.activeSelf);
        return claim;
    }
}
