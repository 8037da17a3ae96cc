/*
 * Builds the loading scene's objects in code, in one pass. Build asks BrenvikPromotionTrigger for
 * a pending promotion, lays down the background, logo and ad component, then takes one of two
 * paths. The normal path adds the component that drives loading and the one given the opening
 * threshold; the other calls BuildPromotion, whose two buttons call into a BrenvikGamePromotion
 * component.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Services;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>
/// Scene 1: the logo and a spinner for 1.5 seconds, then the game scene. It counts its openings for
/// the cross-promotion; when a promotion was asked for, it shows the promotion card instead and
/// waits for the player.
/// </summary>
public static class LoadingScene
{
    /// <summary>Every this many openings of the loading scene the promotion shows once.</summary>
    public const int OpensBeforePromotion = 6;

    public const string PromotedAppId = "com.beatbound.skyhop";

    public static void Build(Scene scene)
    {
        _ = scene;
        // Asked once and kept in a local, because two later branches must agree: one omits the
        // spinner, the other swaps the loading components for the card.
        var promotion = BrenvikPromotionTrigger.TakePromotionRequest();

        var background = UiKit.Canvas("Background", 0, fillScreen: true);
        UiKit.Panel(background.transform, "Deep", Palette.Deep).raycastTarget = false;

        var canvas = UiKit.Canvas("LoadingCanvas", 1);
        GameLogo.Build(canvas.transform, new Vector2(0.5f, 0.34f), Vector2.Zero, 0.8f);
        if (!promotion)
        {
            Spinner.Build(canvas.transform, new Vector2(0.5f, 0.62f), Vector2.Zero, 130, Palette.Cyan);
            var label = UiKit.Label(canvas.transform, "LoadingLabel", "LOADING", 44, Palette.TextDim, TextAnchor.MiddleCenter, bold: true);
            // Shares the spinner's anchor (0.5, 0.62) and is set apart only by the 130 offset, so
            // move both anchors together.
            label.rectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(0, 130), new Vector2(600, 60), new Vector2(0.5f, 0.5f));
        }

        // Created before the branch, so both paths get the ad component with the same banner
        // settings.
        var ads = new GameObject("Implementation").AddComponent<Implementation>();
        ads.showBanner = true;
        ads.bannerOnTop = false;

        if (promotion)
        {
            BuildPromotion();
            // Returning here leaves LoadingScreen and the trigger component out, so nothing built
            // below runs while the card is up.
            return;
        }

        new GameObject("LoadingScreen").AddComponent<LoadingScreen>().requestUploads = GameScene.RequestFirstUploads;
        new GameObject("PromotionTrigger").AddComponent<BrenvikPromotionTrigger>().opensBeforePromotion = OpensBeforePromotion;
    }

    private static void BuildPromotion()
    {
        var canvas = UiKit.Canvas("PromotionCanvas", 20);
        // Must exist before the buttons, which take its OpenPromotion and ClosePromotion methods
        // as click handlers.
        var promotion = canvas.AddComponent<BrenvikGamePromotion>();
        promotion.promotedAppId = PromotedAppId;
        var t = canvas.transform;

        var card = UiKit.Box(t, "PromotionCard", new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(900, 760), Palette.Panel, 48);
        card.outlineWidth = 4;
        card.outlineColor = Palette.Gold;
        var c = card.transform;
        var kicker = UiKit.Label(c, "Kicker", "ALSO FROM THE MAKERS OF BEATBOUND", 34, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        kicker.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(840, 60));
        var name = UiKit.Label(c, "AppName", "SKY HOP", 96, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        name.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(840, 120));
        var pitch = UiKit.Label(c, "Pitch", "Bounce from cloud to cloud through endless skies. Free on the store.", 42, Palette.TextDim, TextAnchor.UpperCenter);
        pitch.wrap = true;
        pitch.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(780, 160));

        // The buttons use anchor y 1 with negative offsets, the texts above y 0 with positive
        // ones, so changing the card's 760 height changes the gap between the groups.
        var getIt = UiKit.Button(c, "GetItButton", "GET IT", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(560, 120), Palette.Gold, promotion.OpenPromotion, 52, Palette.Night);
        var notNow = UiKit.Button(c, "NotNowButton", "NOT NOW", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(560, 100), Palette.PanelLight, promotion.ClosePromotion, 40);
        var handles = new GameObject("SceneHandles").AddComponent<SceneHandles>();
        handles.acceptPromotion = getIt;
        handles.declinePromotion = notNow;
        // Only the declining button is marked as cancel, so cancelling cannot accept the
        // promotion.
        notNow.isCancel = true;
    }
}
