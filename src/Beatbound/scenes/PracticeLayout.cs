/*
 * Builds the three pieces of interface a practice run needs and hands them to one PracticeRun
 * component. Build creates that component first, because the buttons made afterwards take its
 * methods as click handlers and the strip stores its text labels on it. The offer goes under the
 * menu, while the strip and the end card go under the play field's canvas. All three are left
 * inactive, so nothing shows until other code activates them through the references kept on the
 * component.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>The practice's offer over the home screen, its strip over the play field and its end card with PLAY.</summary>
public static class PracticeLayout
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so offsets from Top are
    /// positive and offsets from Bottom are negative.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static PracticeRun Build(Transform menu, Transform playCanvas)
    {
        // Must exist before the three calls below, which bind its methods and fill its fields.
        var practice = new GameObject("PracticeRun").AddComponent<PracticeRun>();
        practice.offerCard = Offer(menu, practice);
        practice.hud = Strip(playCanvas, practice);
        practice.endCard = End(playCanvas, practice);
        return practice;
    }

    /// <summary>
    /// Gives the full shade rather than the card, so switching the returned object on or off takes
    /// the dimming with it.
    /// </summary>
    private static GameObject Offer(Transform menu, PracticeRun practice)
    {
        var shade = UiKit.Panel(menu, "PracticeOffer", Palette.Shade);
        var card = Card(shade.transform, 760f, Palette.Cyan);
        var title = UiKit.Label(card, "Title", "FIRST TIME?", 64f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform.Place(Top, new Vector2(0f, 50f), new Vector2(820f, 90f));
        var body = UiKit.Label(card, "Body", "Try " + PracticeRun.Hops + " slow practice hops first. No life is spent and no score is kept.", 44f, Palette.Text, TextAnchor.MiddleCenter);
        body.rectTransform.Place(Top, new Vector2(0f, 160f), new Vector2(800f, 220f));
        body.wrap = true;
        // The buttons stack up from the card's bottom edge: SKIP covers 50 to 160 units above it
        // and PRACTICE starts at 200, leaving a gap of 40. Changing either height means moving the
        // other.
        var go = UiKit.Button(card, "PracticeButton", "PRACTICE", Bottom, new Vector2(0f, -200f), new Vector2(620f, 140f), Palette.Mint, practice.Begin, 60f, Palette.Night);
        go.GetComponent<Image>()!.cornerRadius = 70f;
        go.isDefault = true;
        var skip = UiKit.Button(card, "SkipButton", "SKIP", Bottom, new Vector2(0f, -50f), new Vector2(400f, 110f), Palette.PanelLight, practice.Skip, 46f);
        skip.GetComponent<Image>()!.cornerRadius = 55f;
        skip.isCancel = true;
        // The run keeps the button itself, not just the card, so it can reach SKIP directly.
        practice.offerSkip = skip;
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>
    /// The 1000-wide strip has two columns: texts from 40 to 680 on the left, and the hop count and
    /// SKIP from 720 to 960 on the right. The wrapping hint therefore has 640 units before it would
    /// run towards the button.
    /// </summary>
    private static GameObject Strip(Transform playCanvas, PracticeRun practice)
    {
        var strip = UiKit.Box(playCanvas, "PracticeStrip", Top, new Vector2(0f, 300f), new Vector2(1000f, 250f), Palette.Deep.WithAlpha(0.9f), 40f);
        strip.outlineWidth = 4f;
        strip.outlineColor = Palette.Cyan.WithAlpha(0.7f);
        var s = strip.transform;
        var title = UiKit.Label(s, "Title", "PRACTICE - no life spent", 44f, Palette.Cyan, TextAnchor.MiddleLeft, bold: true);
        title.rectTransform.Place(new Vector2(0f, 0f), new Vector2(40f, 20f), new Vector2(640f, 64f));
        var hops = UiKit.Label(s, "Hops", "", 44f, Palette.Gold, TextAnchor.MiddleRight, bold: true);
        hops.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-40f, 20f), new Vector2(240f, 64f));
        var hint = UiKit.Label(s, "Hint", "", 40f, Palette.Text, TextAnchor.UpperLeft);
        hint.rectTransform.Place(new Vector2(0f, 0f), new Vector2(40f, 96f), new Vector2(640f, 140f));
        hint.wrap = true;
        var skip = UiKit.Button(s, "SkipPracticeButton", "SKIP", new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(240f, 100f), Palette.PanelLight, practice.Skip, 44f);
        skip.GetComponent<Image>()!.cornerRadius = 50f;
        // Both labels start empty; PracticeRun holds them so that their text can be set during the
        // run.
        practice.hintText = hint;
        practice.hopsText = hops;
        strip.gameObject.SetActive(false);
        return strip.gameObject;
    }

    /// <summary>
    /// Unlike the offer, this card has a single button and no cancel button, so PlayForReal is the
    /// one action wired here.
    /// </summary>
    private static GameObject End(Transform playCanvas, PracticeRun practice)
    {
        var shade = UiKit.Panel(playCanvas, "PracticeEnd", Palette.Shade);
        var card = Card(shade.transform, 700f, Palette.Mint);
        var title = UiKit.Label(card, "Title", "NICELY DONE!", 64f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform.Place(Top, new Vector2(0f, 50f), new Vector2(820f, 90f));
        var body = UiKit.Label(card, "Body", "Now for real: the song plays, every landing scores, and a start costs one life.", 44f, Palette.Text, TextAnchor.MiddleCenter);
        body.rectTransform.Place(Top, new Vector2(0f, 160f), new Vector2(800f, 220f));
        body.wrap = true;
        var play = UiKit.Button(card, "PracticePlayButton", "PLAY", Bottom, new Vector2(0f, -60f), new Vector2(620f, 160f), Palette.Pink, practice.PlayForReal, 72f);
        play.GetComponent<Image>()!.cornerRadius = 80f;
        play.isDefault = true;
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>
    /// Returns the card's transform, not the shade's, so callers place their contents relative to
    /// the card. Only height and outline colour vary; the width stays 900, which the 820-wide
    /// titles rely on.
    /// </summary>
    private static Transform Card(Transform shade, float height, Color accent)
    {
        var card = UiKit.Box(shade, "Card", Center, Vector2.Zero, new Vector2(900f, height), Palette.Panel, 48f);
        card.outlineWidth = 4f;
        card.outlineColor = accent.WithAlpha(0.7f);
        return card.transform;
    }
}
