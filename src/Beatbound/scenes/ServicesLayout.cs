using System.Numerics;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Services;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>
/// The game scene's services: the ad glue, the 10-diamond video button, the share, rate, more-games
/// and privacy buttons in a panel of their own, and the no-connection warning. They sit on the menu,
/// so they go away with it when a run starts.
/// </summary>
public static class ServicesLayout
{
    public const string StoreAppId = "com.beatbound.game";
    public const string PrivacyPolicyUrl = "https://beatbound.example/privacy";
    public const string ShareMessage = "I'm hopping to the beat in Beatbound! Can you beat my score?";
    public const string ScreenshotName = "beatbound-share";

    /// <summary>Distance of the services row from the top of the home tab, under its song card and tiles.</summary>
    public const float RowTop = 1340f;

    private const float RowHeight = 110f;

    /// <summary>Adds the services to the menu, with their buttons on the home tab; gives the SHARE &amp; MORE panel.</summary>
    public static GameObject AddToGameScene(Transform menu, Transform homeTab)
    {
        // The home screen fills the portrait frame; a banner would cover its tabs, so this scene hides it.
        var ads = new GameObject("Implementation").AddComponent<Implementation>();
        ads.showBanner = false;

        var services = UiKit.Group(menu, "Services");
        var social = services.AddComponent<SocialTools>();
        social.screenshotName = ScreenshotName;
        social.shareMessage = ShareMessage;
        social.storeAppId = StoreAppId;
        social.privacyPolicyUrl = PrivacyPolicyUrl;
        var rate = services.AddComponent<Rate>();
        var t = services.transform;

        // The buttons belong to the home tab only; the controllers and the panels stay on the menu so
        // they keep running and draw over every tab.
        var row = UiKit.Group(homeTab, "ServicesRow").transform;
        var buttons = Flow.Row(left: 40, spacing: 20, padding: RowTop);
        var left = buttons.Next(490, RowHeight);
        var right = buttons.Next(490, RowHeight);
        var coinVideo = UiKit.Button(row, "CoinVideoButton", "", right, Palette.Gold, ads.ShowRewardedVideo);
        coinVideo.GetComponent<Image>()!.cornerRadius = RowHeight / 2;
        var play = UiKit.Box(coinVideo.transform, "PlayIcon", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(70, 70), Palette.Night);
        play.circle = true;
        play.raycastTarget = false;
        var triangle = UiKit.Box(play.transform, "Triangle", new Vector2(0.5f, 0.5f), new Vector2(3, 0), new Vector2(34, 34), Palette.Gold);
        triangle.sprite = Icons.Play;
        triangle.preserveAspect = true;
        triangle.raycastTarget = false;
        var caption = UiKit.Label(coinVideo.transform, "Caption", "FREE +10", 44, Palette.Night, TextAnchor.MiddleCenter, bold: true);
        caption.rectTransform.Stretch(100, 0, 20, 0);

        GameObject? panel = null;
        var more = UiKit.Button(row, "ServicesButton", "SHARE & MORE", left, Palette.PanelLight, () => panel?.SetActive(true), 40);
        more.GetComponent<Image>()!.cornerRadius = RowHeight / 2;
        BuildConnectionWarning(services, row, RowTop + RowHeight + 14);

        // The panels come last so they draw over the buttons above.
        panel = BuildServicesPanel(t, social, rate);
        rate.ratePanel = BuildRatePanel(t, social, rate);
        BuildClearConfirm(t, social);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildServicesPanel(Transform parent, SocialTools social, Rate rate)
    {
        var shade = UiKit.Panel(parent, "ServicesPanel", Palette.Shade);
        var panel = shade.gameObject;
        var card = UiKit.Box(shade.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 1060), Palette.Panel, 48);
        var c = card.transform;
        var title = UiKit.Label(c, "Title", "SHARE & MORE", 64, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(760, 100));

        var rows = Flow.Column(top: 190, spacing: 30);
        Row(c, "ShareButton", "SHARE SCREENSHOT", Palette.Pink, rows, () =>
        {
            // Hide the panel first so the picture shows the home screen, not this card.
            panel.SetActive(false);
            social.ShareScreenshotWithText();
        });
        Row(c, "RateButton", "RATE BEATBOUND", Palette.Gold, rows, () =>
        {
            panel.SetActive(false);
            rate.OpenRate();
        });
        Row(c, "MoreGamesButton", "MORE GAMES", Palette.Cyan, rows, social.MoreGames);
        Row(c, "PrivacyButton", "PRIVACY POLICY", Palette.PanelLight, rows, social.PrivacyPolicy);
        Row(c, "ClearScreenshotsButton", "CLEAR SCREENSHOTS", Palette.PanelLight, rows, social.AskClearScreenshots);
        Row(c, "CloseButton", "CLOSE", Palette.Muted, rows, () => panel.SetActive(false)).isCancel = true;
        UiKit.DismissArea(panel.transform, () => panel.SetActive(false));
        return panel;
    }

    private static Button Row(Transform card, string name, string caption, Color color, Flow rows, Action onClick)
    {
        var dark = color == Palette.Gold || color == Palette.Cyan;
        return UiKit.Button(card, name, caption, rows.Next(110, 680), color, onClick, 42, dark ? Palette.Night : Palette.Text);
    }

    private static GameObject BuildRatePanel(Transform parent, SocialTools social, Rate rate)
    {
        var shade = UiKit.Panel(parent, "RatePanel", Palette.Shade);
        var card = UiKit.Box(shade.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 640), Palette.Panel, 48);
        card.outlineWidth = 4;
        card.outlineColor = Palette.Gold;
        var c = card.transform;
        var title = UiKit.Label(c, "Title", "ENJOYING BEATBOUND?", 58, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(790, 90));
        var body = UiKit.Label(c, "Body", "A rating on the store helps other players find the game.", 42, Palette.TextDim, TextAnchor.UpperCenter);
        body.wrap = true;
        body.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(700, 140));
        UiKit.Button(c, "RateNowButton", "RATE NOW", new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(560, 110), Palette.Gold, () =>
        {
            social.RateThisGame();
            rate.NoThanks();
        }, 46, Palette.Night);
        UiKit.Button(c, "NoThanksButton", "NO THANKS", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(560, 100), Palette.PanelLight, rate.NoThanks, 40).isCancel = true;
        UiKit.DismissArea(shade.transform, rate.NoThanks);
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    // Over the services card (built after it): deleting the player's pictures is asked first.
    private static void BuildClearConfirm(Transform parent, SocialTools social)
    {
        var shade = UiKit.Panel(parent, "ClearConfirm", Palette.Shade);
        var card = UiKit.Box(shade.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 480), Palette.Panel, 48);
        card.outlineWidth = 4;
        card.outlineColor = Palette.Coral;
        var c = card.transform;
        var question = UiKit.Label(c, "Question", "", 48, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        question.wrap = true;
        question.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(680, 150));
        var hint = UiKit.Label(c, "Hint", "They cannot be brought back.", 38, Palette.TextDim, TextAnchor.MiddleCenter);
        hint.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(680, 60));
        UiKit.Button(c, "DeleteButton", "DELETE", new Vector2(0.5f, 1), new Vector2(-165, -50), new Vector2(300, 110), Palette.Coral, social.ConfirmClearScreenshots, 44);
        UiKit.Button(c, "KeepButton", "KEEP", new Vector2(0.5f, 1), new Vector2(165, -50), new Vector2(300, 110), Palette.PanelLight, social.CancelClearScreenshots, 44).isCancel = true;
        shade.gameObject.SetActive(false);
        social.clearConfirm = shade.gameObject;
        social.clearQuestion = question;
    }

    private static void BuildConnectionWarning(GameObject services, Transform row, float top)
    {
        var warning = UiKit.Box(row, "NoConnectionWarning", new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(700, 80), Palette.Coral, 40);
        warning.raycastTarget = false;
        UiKit.Label(warning.transform, "Label", "NO INTERNET CONNECTION", 36, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        warning.gameObject.SetActive(false);
        services.AddComponent<CheckInternet>().noConnectionWarning = warning.gameObject;
    }
}
