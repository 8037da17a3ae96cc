/*
 * Builds and updates the on-screen objects for HouseAds, which alone decides when an ad opens, how
 * long it stays and what the player earns. The show methods build a fresh canvas, the update
 * methods then receive the remaining seconds from HouseAds.Tick, and the card's button goes back
 * through the owner's CloseAd, which ends in RemoveFullScreen. The object fields are shared by all
 * of this and may refer to objects that have already been destroyed, so the code tests the roots
 * with Alive before relying on them. After a scene load, Forget must run before anything is built
 * again.
 */
using System.Numerics;
using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Ui;

namespace Beatbound.Services.Ads;

/// <summary>
/// The house ads on screen: a banner strip and a full-screen card, each on a canvas of its own above
/// the game's. They belong to the open scene, so the package builds them again after a scene load.
/// </summary>
internal sealed class HouseAdViews(HouseAds owner)
{
    private static readonly Color CardColor = Palette.Panel;
    private static readonly Color ShadeColor = new(0.03f, 0.03f, 0.09f, 0.94f);

    private GameObject? driver;
    private GameObject? banner;
    private GameObject? overlay;
    private Text? countdown;
    private GameObject? countdownGroup;
    private Image? progress;
    private GameObject? closeButton;
    /// <summary>
    /// The whole second last written to the countdown. -1 can't match a real value, since
    /// SetSeconds never goes below 0, so the first update of a new card always writes its text.
    /// </summary>
    private int shownSeconds = -1;

    /// <summary>
    /// HouseAds.Tick builds a wanted, loaded banner whenever this is false, so a banner destroyed
    /// from elsewhere counts as missing and comes back.
    /// </summary>
    public bool HasBanner => Alive(banner);

    /// <summary>
    /// Survives both RemoveFullScreen and Forget, so that HouseAds can rebuild the same card after
    /// a scene load instead of moving on to the next creative.
    /// </summary>
    public HouseAdCreative? LastFullScreenCreative { get; private set; }

    /// <summary>
    /// Can be called repeatedly: a living driver is kept, and without an engine nothing is made.
    /// HouseAds removes the driver again once no banner is wanted and no full-screen ad is showing.
    /// </summary>
    public void EnsureDriver()
    {
        if (!Alive(driver) && GameEngine.Current != null)
        {
            driver = new GameObject("HouseAds");
            driver.AddComponent<HouseAdsDriver>();
        }
    }

    public void RemoveDriver() => Remove(ref driver);

    public void ShowBanner(BannerPosition position, BannerType type, HouseAdCreative creative)
    {
        // Clearing the old strip comes before the engine check, so a call without an engine leaves
        // HasBanner false and a later tick can try again.
        RemoveBanner();
        if (GameEngine.Current == null)
        {
            return;
        }

        var canvas = UiKit.Canvas("HouseAdBanner", owner.Settings.bannerSortingOrder);
        banner = canvas;
        // Only Banner is narrower than the screen and only Adaptive is taller, so SmartBanner
        // comes out at full reference width and 150 high.
        var width = type == BannerType.Banner ? 960f : Canvas.ReferenceWidth;
        var height = type == BannerType.Adaptive ? 180f : 150f;
        // Vertical anchors run downwards: 0 is the top edge and 1 the bottom. Offsets follow the
        // same direction, so a negative one lifts an object from a bottom anchor.
        var anchor = new Vector2(0.5f, position == BannerPosition.Top ? 0f : 1f);
        var strip = UiKit.Box(canvas.transform, "Banner", anchor, Vector2.Zero, new Vector2(width, height), Palette.Deep);
        strip.outlineWidth = 3;
        strip.outlineColor = creative.Accent;

        var badge = UiKit.Box(strip.transform, "Badge", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(86, 56), creative.Accent, 14);
        UiKit.Label(badge.transform, "Label", "AD", 30, Palette.Night, TextAnchor.MiddleCenter, bold: true);

        var title = UiKit.Label(strip.transform, "Title", creative.Title, 40, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        // The side insets keep the text off its neighbours: the badge ends at 24 + 86 = 110 and
        // the text starts at 136, while PLAY takes 24 + 200 = 224 on the right and the text stops
        // at 250.
        title.rectTransform.Stretch(136, 0, 250, height * 0.42f);
        var kind = UiKit.Label(strip.transform, "Kind", creative.Kind, 30, creative.Accent, TextAnchor.MiddleLeft);
        kind.rectTransform.Stretch(136, height * 0.55f, 250, 0);

        var play = UiKit.Box(strip.transform, "Play", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(200, 84), creative.Accent, 42);
        UiKit.Label(play.transform, "Label", "PLAY", 38, Palette.Night, TextAnchor.MiddleCenter, bold: true);
    }

    public void RemoveBanner() => Remove(ref banner);

    /// <summary>
    /// Replaces any card already up. With no engine or no creative nothing is built, and the update
    /// methods then return early because there is no living overlay.
    /// </summary>
    public void ShowFullScreen(bool rewarded, HouseAdCreative? creative)
    {
        RemoveFullScreen();
        if (GameEngine.Current == null || creative == null)
        {
            return;
        }

        LastFullScreenCreative = creative;
        // The new label starts empty. If a card were rebuilt with 3 seconds left while this still
        // held 3, the number would stay blank until it reached 2.
        shownSeconds = -1;
        var canvas = UiKit.Canvas(rewarded ? "HouseAdRewarded" : "HouseAdInterstitial", owner.Settings.overlaySortingOrder, fillScreen: true);
        overlay = canvas;

        // The shade catches every tap so nothing of the game underneath can be pressed.
        UiKit.Panel(canvas.transform, "Shade", ShadeColor);
        var card = UiKit.Box(canvas.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 1500), CardColor, 48);
        var c = card.transform;

        var header = UiKit.Box(c, "Header", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(920, 150), creative.Accent, 48);
        UiKit.Label(header.transform, "Kind", creative.Kind, 52, Palette.Night, TextAnchor.MiddleCenter, bold: true);

        Picture(c, creative);

        var title = UiKit.Label(c, "Title", creative.Title, 68, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.wrap = true;
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 885), new Vector2(820, 170));
        var body = UiKit.Label(c, "Body", creative.Body, 44, Palette.TextDim, TextAnchor.UpperCenter);
        body.wrap = true;
        body.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 1090), new Vector2(800, 150));

        countdownGroup = UiKit.Child(c, "Countdown");
        countdownGroup.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(800, 90));
        var caption = UiKit.Label(countdownGroup.transform, "Caption", rewarded ? "REWARD IN" : "YOU CAN CLOSE THIS IN", 40, Palette.TextDim, TextAnchor.MiddleRight);
        // Caption and number meet with a gap of 20 in the 800-wide group: the rewarded caption
        // ends at 800 - 315 = 485 and its number starts at 505; for an interstitial these are 585
        // and 605.
        caption.rectTransform.Stretch(0, 0, rewarded ? 315 : 215, 0);
        countdown = UiKit.Label(countdownGroup.transform, "Seconds", "", 64, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        countdown.rectTransform.Stretch(rewarded ? 505 : 605, 0, 0, 0);

        if (rewarded)
        {
            var track = UiKit.Box(c, "Progress", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(760, 28), Palette.Deep, 14);
            progress = UiKit.Box(track.transform, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(760, 28), Palette.Gold, 14);
            progress.type = ImageType.Filled;
            progress.fillAmount = 0;
        }

        // A video can be skipped at any time from the header's corner; an interstitial's close button takes the
        // countdown's place once it runs out.
        var button = rewarded
            ? UiKit.Button(c, "SkipButton", "SKIP", new Vector2(1, 0), new Vector2(-30, 30), new Vector2(180, 90), Palette.Shade, owner.CloseAd, 38)
            : UiKit.Button(c, "CloseButton", "CLOSE", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(360, 110), Palette.PanelLight, owner.CloseAd, 46);
        button.isCancel = true;
        closeButton = button.gameObject;
        // An interstitial's button stays hidden until UpdateInterstitial reports it closable;
        // CloseAd checks the delay again itself.
        closeButton.SetActive(rewarded);
    }

    /// <summary>The card's picture: the promoted look's wallpaper with the ball hopping over its platforms.</summary>
    private static void Picture(Transform card, HouseAdCreative creative)
    {
        // The frame is 20 larger than the wallpaper both ways, which leaves a border of 10 in the
        // accent colour.
        var frame = UiKit.Box(card, "Picture", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(820, 660), creative.Accent, 36);
        frame.raycastTarget = false;
        var wallpaper = UiKit.Box(frame.transform, "Wallpaper", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 640), Color.white);
        wallpaper.sprite = Looks.Wallpaper(creative.Look);
        wallpaper.raycastTarget = false;
        var w = wallpaper.transform;

        // Each platform is 230 further right and 70 higher than the one before, as a smaller y is
        // higher up.
        Platform(w, "Platform1", new Vector2(-230, 190), Palette.Cyan);
        Platform(w, "Platform2", new Vector2(0, 120), creative.Accent);
        Platform(w, "Platform3", new Vector2(230, 50), Palette.Gold);

        // Shares the ball's centre and is 80 wider, so a ring of 40 at quarter opacity shows
        // around it.
        var glow = UiKit.Box(w, "Glow", new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(330, 330), new Color(creative.Accent.r, creative.Accent.g, creative.Accent.b, 0.25f));
        glow.circle = true;
        glow.raycastTarget = false;
        var ball = UiKit.Box(w, "Ball", new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(250, 250), Color.white);
        ball.sprite = Looks.BallPicture(creative.Look);
        ball.raycastTarget = false;

        var badge = UiKit.Box(w, "Badge", new Vector2(1, 1), new Vector2(-28, -28), new Vector2(120, 120), creative.Accent);
        badge.circle = true;
        badge.raycastTarget = false;
        var icon = UiKit.Box(badge.transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84), Color.white);
        icon.sprite = Looks.IconSprite(creative.Picture);
        icon.raycastTarget = false;
    }

    private static void Platform(Transform parent, string name, Vector2 position, Color color)
    {
        var platform = UiKit.Box(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(210, 36), color, 18);
        platform.raycastTarget = false;
    }

    public void UpdateInterstitial(float secondsLeft, bool closable)
    {
        if (!Alive(overlay))
        {
            return;
        }

        // The button and the countdown share the bottom of the card, so exactly one of them is
        // active at a time.
        closeButton?.SetActive(closable);
        countdownGroup?.SetActive(!closable);
        SetSeconds(secondsLeft);
    }

    public void UpdateRewarded(float secondsLeft, float duration)
    {
        if (!Alive(overlay))
        {
            return;
        }

        SetSeconds(secondsLeft);
        if (progress != null)
        {
            // The bar fills as time runs out: with 6 of 15 seconds left it stands at 1 - 0.4 =
            // 0.6. A zero or negative duration counts as full, which avoids the division.
            progress.fillAmount = duration <= 0 ? 1 : Mathf.Clamp01(1 - (secondsLeft / duration));
        }
    }

    /// <summary>
    /// The parts are children of the overlay and go with it; clearing their fields keeps later
    /// updates from touching them.
    /// </summary>
    public void RemoveFullScreen()
    {
        Remove(ref overlay);
        countdown = null;
        countdownGroup = null;
        progress = null;
        closeButton = null;
    }

    /// <summary>The scene that held the objects is gone; they went with it.</summary>
    public void Forget()
    {
        // References are only dropped here, not destroyed. With the driver and banner null, the
        // refresh that follows a scene load makes new ones in the open scene.
        driver = null;
        banner = null;
        overlay = null;
        countdown = null;
        countdownGroup = null;
        progress = null;
        closeButton = null;
    }

    public void RemoveAll()
    {
        RemoveBanner();
        RemoveFullScreen();
        RemoveDriver();
    }

    private void SetSeconds(float secondsLeft)
    {
        // Rounds up, so 2.3 shows as 3 and 0 appears only at the end. The small subtraction
        // absorbs timing error: 2.00005 still shows 2 rather than 3. The text is then rewritten
        // only when the number changes.
        var whole = Math.Max(0, (int)MathF.Ceiling(secondsLeft - 1e-4f));
        if (whole != shownSeconds && countdown != null)
        {
            shownSeconds = whole;
            countdown.text = NumberText.Of(whole);
        }
    }

    private static bool Alive(GameObject? go) => go != null && go.IsAlive;

    /// <summary>
    /// Takes the field by reference so that it ends up null in every case, even when the object is
    /// already dead or there is no engine to destroy it.
    /// </summary>
    private static void Remove(ref GameObject? go)
    {
        if (Alive(go) && GameEngine.Current != null)
        {
            // Hide at once so the ad leaves the screen this frame, then destroy it.
            go!.SetActive(false);
            EngineObject.Destroy(go);
        }

        go = null;
    }
}
