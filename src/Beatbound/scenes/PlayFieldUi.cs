/*
 * Builds the interface of a run and wires it both ways: buttons call methods of the GameManager,
 * and the manager receives the labels, images and animators it works with. Build puts the play
 * button and the HUD in one group, the game-over panel beside that group on the same canvas, and
 * the no-lives notice on a higher canvas. The group, the HUD, the panel and the notice each start
 * inactive and have their own switch. Animators carry the short effects, so other code needs to
 * set just a trigger or a bool.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>The play field's interface: play button, HUD, game-over panel and the no-lives notice.</summary>
public static class PlayFieldUi
{
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Above the house ads' full-screen cards.
    private const int NoticeSortingOrder = 1100;

    /// <summary>Builds the interface over the play field for a game controller; pressing play also tints the shown road.</summary>
    public static PlayFieldView Build(GameManager game, GameObject[] roads)
    {
        var canvas = UiKit.Canvas("GameCanvas", 5);
        var gameUI = UiKit.Group(canvas.transform, "GameUI");

        var play = BuildPlayButton(gameUI.transform, game, roads);
        var hud = BuildHud(gameUI.transform, game);
        // Attached to the canvas and not to GameUI, so the panel can show while the play button
        // and the HUD are hidden.
        var gameOver = BuildGameOver(canvas.transform, game);

        // Above the house ads' full-screen cards, so a video started from it never hides why it is there.
        var noticeCanvas = UiKit.Canvas("NoLivesCanvas", NoticeSortingOrder);
        game.noLivesNotice = BuildNoLivesNotice(noticeCanvas.transform, game);

        // Hides the play button and the HUD together. The HUD is also switched off by itself, so
        // turning this group on brings up the play button and leaves the HUD hidden.
        gameUI.SetActive(false);
        return new PlayFieldView { Canvas = canvas, GameUI = gameUI, Hud = hud, PlayButton = play, GameOver = gameOver };
    }

    public const string NoLivesTitle = "No lives left!";
    /// <summary>
    /// The number is plain text, so it has to be kept in step by hand with what the lives shop
    /// gives.
    /// </summary>
    public const string NoLivesHint = "Buy 5 in the lives shop, or watch a video for diamonds";

    /// <summary>The card a restart with no lives shows: why, and the two ways to get lives.</summary>
    private static GameObject BuildNoLivesNotice(Transform parent, GameManager game)
    {
        var shade = UiKit.Panel(parent, "NoLivesNotice", Palette.Shade);
        var card = UiKit.Box(shade.transform, "Card", Centre, Vector2.Zero, new Vector2(860, 760), Palette.Panel, 60);
        card.outlineWidth = 4;
        card.outlineColor = Palette.Coral;
        var heart = UiKit.Box(card.transform, "Heart", Top, new Vector2(0, 50), new Vector2(110, 110), Palette.Coral);
        heart.sprite = Icons.Heart;
        heart.preserveAspect = true;
        heart.raycastTarget = false;
        var title = UiKit.Label(card.transform, "Label", NoLivesTitle, 64, Palette.Text, bold: true);
        title.rectTransform.Place(Top, new Vector2(0, 180), new Vector2(780, 90));
        var hint = UiKit.Label(card.transform, "Hint", NoLivesHint, 38, Palette.TextDim);
        hint.rectTransform.Place(Top, new Vector2(0, 268), new Vector2(780, 100));
        hint.wrap = true;
        // The handlers here are bound to this game object when the card is built, unlike the
        // pause's buttons, which look up their controller at each click. The two choices sit 390
        // apart and are 370 wide, leaving a gap of 20.
        var shop = UiKit.Button(card.transform, "LivesShopButton", "LIVES SHOP", Top, new Vector2(-195, 420), new Vector2(370, 130), Palette.Pink, game.LivesShopGameOver, fontSize: 48);
        shop.isDefault = true;
        UiKit.Button(card.transform, "VideoButton", "WATCH VIDEO", Top, new Vector2(195, 420), new Vector2(370, 130), Palette.Mint, game.VideoForLives, fontSize: 42, textColor: Palette.Night);
        var close = UiKit.Button(card.transform, "NotNowButton", "Not now", Top, new Vector2(0, 610), new Vector2(320, 90), Palette.PanelLight, game.HideNoLivesNotice, fontSize: 40);
        // Backing out of the notice closes it, while the default choice leads to the shop.
        close.isCancel = true;
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>
    /// Makes the button that starts the run, with the steering hint as its child, so hiding the
    /// button hides the hint too.
    /// </summary>
    private static Button BuildPlayButton(Transform parent, GameManager game, GameObject[] roads)
    {
        // Declared before it is assigned because the click handler refers to the button itself.
        // The handler cannot run until the button exists, which is why play! is sound there.
        Button? play = null;
        play = UiKit.Button(parent, "PlayButton", "PLAY", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(440, 170), Palette.Pink, () =>
        {
            game.StartGame();
            play!.gameObject.SetActive(false);
            // Runs at the press and not during the build, when both roads are still inactive and
            // none would be tinted.
            RoadTint(roads);
        }, fontSize: 72);
        play.isDefault = true;
        // Above the button, on a shade of its own so the platforms behind do not swallow it: below the button,
        // the ball waits on its first platform.
        var back = UiKit.Box(play.transform, "HintBack", Top, Vector2.Zero, new Vector2(800, 76), Palette.Shade, 38);
        // Replaces the position given by Box. The anchor is the button's top edge and the pivot
        // the box's own bottom edge, so -30 leaves 30 units between them. At 800 wide it reaches
        // 180 past the button on each side.
        back.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(800, 76), new Vector2(0.5f, 1f));
        back.raycastTarget = false;
        var hint = UiKit.Label(back.transform, "Hint", "Drag or use the arrow keys to steer", 40, Palette.Text);
        hint.rectTransform.Stretch(24, 0, 24, 0);
        game.playButton = play.gameObject;
        return play;
    }

    /// <summary>
    /// Changes the colour of whichever roads are active now.
    /// </summary>
    private static void RoadTint(GameObject[] roads)
    {
        for (var i = 0; i < roads.Length; i++)
        {
            // The pattern passes over empty slots as well as inactive roads, and a road without
            // the colour component is left alone.
            if (roads[i] is { activeSelf: true } road)
            {
                road.GetComponent<ChangeMaterialColor>()?.ChangeColor();
            }
        }
    }

    /// <summary>
    /// Builds the progress bar, the score, the star counter and two pop-up labels, then gives the
    /// animated ones to HudFeedback. The manager gets the bar and the score directly.
    /// </summary>
    private static GameObject BuildHud(Transform parent, GameManager game)
    {
        var hud = UiKit.Group(parent, "HUD");

        // The column hands out rows in the order of the Next calls: the bar takes 24 from 70, and
        // after the 16 spacing the score starts at 110. Swapping the calls would swap the rows.
        var top = Flow.Column(top: 70, spacing: 16);
        var barBack = UiKit.Box(hud.transform, "ProgressBack", top.Next(24, 860), Palette.Shade, 12);
        barBack.raycastTarget = false;
        var bar = UiKit.Panel(barBack.transform, "Progress", Palette.Mint, 12);
        // A filled image shows the part of itself that fillAmount gives, from 0 to 1, so progress
        // needs no resizing. It starts empty.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        game.levelProgress = bar;

        var score = UiKit.Label(hud.transform, "Score", "0", 140, Palette.Text, bold: true);
        top.Next(170, 700).Apply(score.rectTransform);
        score.shadow = true;
        game.scoreText = score;

        var starBox = UiKit.Child(hud.transform, "StarCounter");
        starBox.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-40, 120), new Vector2(230, 100));
        var starIcon = UiKit.Box(starBox.transform, "StarIcon", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(90, 90), Palette.Gold);
        // The picture is painted once and shared. If the background painting has not finished,
        // this line waits for it.
        starIcon.sprite = PlayFieldArt.Star;
        starIcon.preserveAspect = true;
        starIcon.raycastTarget = false;
        var starCount = UiKit.Label(starBox.transform, "Count", "0", 72, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        // The left inset of 105 clears the 90 wide icon and leaves 15 between it and the number.
        starCount.rectTransform.Stretch(105, 0, 0, 0);
        starCount.shadow = true;
        var starPop = starIcon.gameObject.AddComponent<Animator>();
        // Rests in Idle; the Show trigger flashes the icon white for 0.4 seconds and then returns
        // by itself.
        starPop.controller = new AnimatorController(
            "Idle",
            [new AnimatorState("Idle", 1f, loop: true), new AnimatorState("Show", 0.4f, tween: new FlashTween(Color.white), next: "Idle")],
            [new AnimatorTransition(null, "Show", trigger: "Show")]);

        // Below the ball, where the path has already been run: it hides none of the tiles ahead.
        var perfect = UiKit.Label(hud.transform, "PerfectPopup", "Perfect", 96, Palette.Gold, bold: true);
        perfect.rectTransform.Place(new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(900, 150));
        perfect.shadow = true;
        var perfectAnim = perfect.gameObject.AddComponent<Animator>();
        // The label stays active and is kept invisible by a fade held at 0, because its animator
        // must be running to answer the Show trigger. Show pops the label while it rises 80 units,
        // from 30 below its place to 50 above, then goes back to Hidden.
        perfectAnim.controller = new AnimatorController(
            "Hidden",
            [
                new AnimatorState("Hidden", 1f, loop: true, tween: new FadeTween(0f, 0f)),
                new AnimatorState(
                    "Show",
                    0.6f,
                    tween: new TweenGroup(new PopLabelTween(perfect.fontSize), new SlideTween(new Vector2(0, 30), new Vector2(0, -50), Ease.Out)),
                    next: "Hidden"),
            ],
            [new AnimatorTransition(null, "Show", trigger: "Show")]);

        var gain = UiKit.Label(hud.transform, "StarGain", "+1", 64, Palette.Gold, TextAnchor.MiddleRight, bold: true);
        gain.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-40, 230), new Vector2(230, 90));
        gain.shadow = true;
        var gainAnim = gain.gameObject.AddComponent<Animator>();
        // Works like the Perfect pop-up but for 0.8 seconds. The slide gives whole positions, so
        // the x of -40 from the placement above is repeated in both ends; without it the label
        // would jump to the screen's edge. It rises from 250 to 200.
        gainAnim.controller = new AnimatorController(
            "Hidden",
            [
                new AnimatorState("Hidden", 1f, loop: true, tween: new FadeTween(0f, 0f)),
                new AnimatorState(
                    "Show",
                    0.8f,
                    tween: new TweenGroup(new PopLabelTween(gain.fontSize), new SlideTween(new Vector2(-40, 250), new Vector2(-40, 200), Ease.Out)),
                    next: "Hidden"),
            ],
            [new AnimatorTransition(null, "Show", trigger: "Show")]);

        var feedback = hud.AddComponent<HudFeedback>();
        feedback.starGain = gainAnim;
        feedback.perfectPopup = perfectAnim;
        feedback.starCount = starCount;
        feedback.starPop = starPop;

        // Switched off last, once the parts and their references are in place.
        hud.SetActive(false);
        return hud;
    }

    /// <summary>
    /// Builds one panel that holds two sets of buttons on a shared card: the offer to revive, and
    /// the result with restart, gift and menu. The song, score and stars belong to the card, so
    /// they show with either set.
    /// </summary>
    private static GameOverView BuildGameOver(Transform parent, GameManager game)
    {
        var panel = UiKit.Panel(parent, "GameOver", Palette.Shade);
        var card = UiKit.Box(panel.transform, "Card", Centre, Vector2.Zero, new Vector2(900, 1180), Palette.Panel, 60);
        card.outlineWidth = 4;
        card.outlineColor = Palette.PanelLight;

        var anim = panel.gameObject.AddComponent<Animator>();
        // The animator sits on the panel but moves the card, so the shade stays still and covers
        // the screen while the card slides in.
        anim.animatedObject = card.gameObject;
        // Starts in Offer, where the card slides in from 260 below. Setting the
        // GameManager.ResultBool parameter to true leads to Result, with a shorter slide of 140.
        // There is no transition back to Offer.
        anim.controller = new AnimatorController(
            "Offer",
            [
                new AnimatorState("Offer", 0.35f, tween: new SlideTween(new Vector2(0, 260), Vector2.Zero, Ease.Back)),
                new AnimatorState("Result", 0.35f, tween: new SlideTween(new Vector2(0, 140), Vector2.Zero, Ease.Back)),
            ],
            [new AnimatorTransition("Offer", "Result", boolName: GameManager.ResultBool, boolValue: true)]);
        game.gameOverAnim = anim;

        var texts = Flow.Column(top: 70);
        var song = UiKit.Label(card.transform, "SongName", "", 64, Palette.Text, bold: true);
        texts.Next(90, 820).Apply(song.rectTransform);
        var caption = UiKit.Label(card.transform, "ScoreCaption", "SCORE", 44, Palette.TextDim);
        texts.Skip(30).Next(60, 600).Apply(caption.rectTransform);
        var score = UiKit.Label(card.transform, "LevelScore", "0", 150, Palette.Text, bold: true);
        texts.Next(180, 700).Apply(score.rectTransform);
        score.shadow = true;
        game.songName = song;
        game.levelScore = score;

        // Where the run stands, in a strip of its own above the card: the best score and how far it got.
        var standing = UiKit.Box(panel.transform, "Standing", Top, new Vector2(0, 150), new Vector2(900, 190), Palette.Panel.WithAlpha(0.92f), 40);
        standing.outlineWidth = 3;
        standing.outlineColor = Palette.Gold.WithAlpha(0.6f);
        standing.raycastTarget = false;
        var best = UiKit.Label(standing.transform, "Best", "", 60, Palette.Gold, bold: true);
        best.rectTransform.Place(Top, new Vector2(0, 18), new Vector2(860, 80));
        best.shadow = true;
        var reached = UiKit.Label(standing.transform, "Reached", "", 40, Palette.Text);
        reached.rectTransform.Place(Top, new Vector2(0, 104), new Vector2(860, 60));
        game.bestLine = best;
        game.reachedLine = reached;

        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is raised by 30, which gives heights of 470, 440 and 470. With 210
            // between centres and a width of 170, neighbours are 40 apart.
            var lift = i == 1 ? -30 : 0;
            var star = UiKit.Box(card.transform, "Star" + (i + 1), Top, new Vector2((i - 1) * 210, 470 + lift), new Vector2(170, 170), Palette.PanelLight);
            star.sprite = PlayFieldArt.Star;
            star.preserveAspect = true;
            star.raycastTarget = false;
            stars[i] = star;
        }

        // The manager gets a collection of its own while the returned view keeps the array. Both
        // refer to the same three images, so a colour set through one is seen through the other.
        game.stars = [.. stars];
        game.activeStars = Palette.Gold;
        // The same colour the stars are built with, so one that is not earned looks as it did at
        // the start.
        game.inactiveStars = Palette.PanelLight;

        var offer = UiKit.Group(card.transform, "OfferView");
        var revive = UiKit.Button(offer.transform, "ReviveButton", "REVIVE", new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(620, 160), Palette.Mint, game.Revive, fontSize: 64, textColor: Palette.Night);
        var videoHint = UiKit.Label(revive.transform, "Hint", "watch a short video", 34, Palette.TextDim);
        // Anchored to the button's bottom edge with the pivot at the label's top, so the text
        // hangs 12 below the button.
        videoHint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 12), new Vector2(600, 44), new Vector2(0.5f, 0f));
        var noThanks = UiKit.Button(offer.transform, "NoThanksButton", "No thanks", new Vector2(0.5f, 1f), new Vector2(0, -115), new Vector2(420, 100), Palette.PanelLight, game.NoThanks, fontSize: 44);
        noThanks.isCancel = true;
        revive.isDefault = true;

        var result = UiKit.Group(card.transform, "ResultView");
        var restart = UiKit.Button(result.transform, "RestartButton", "", new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(620, 160), Palette.Pink, game.RestartGameOver, fontSize: 64);
        // The button's own text is empty, as on the pause card, to make room for this label and
        // the cost line, which shares its wording with the pause through RestartHint.
        UiKit.Label(restart.transform, "Label", "RESTART", 64, Color.white, TextAnchor.MiddleCenter, bold: true).rectTransform.Stretch(0, 0, 0, 50);
        UiKit.Label(restart.transform, "Cost", PauseLayout.RestartHint, 36, Palette.Text.WithAlpha(0.85f)).rectTransform.Stretch(0, 100, 0, 10);
        var gift = UiKit.Button(result.transform, "GiftButton", "GIFT", new Vector2(0.5f, 1f), new Vector2(-160, -110), new Vector2(290, 130), Palette.Gold, game.GiftGameOver, fontSize: 52, textColor: Palette.Night);
        var menu = UiKit.Button(result.transform, "MenuButton", "MENU", new Vector2(0.5f, 1f), new Vector2(160, -110), new Vector2(290, 130), Palette.PanelLight, game.Menu, fontSize: 52);
        // Each view has its own default and cancel pair: Revive and No thanks in the offer,
        // Restart and Menu here. Keep the pairs complete when a button is added or moved.
        restart.isDefault = true;
        menu.isCancel = true;

        // Receives the panel's animator and both groups, as neither view is switched off here.
        var views = panel.gameObject.AddComponent<GameOverViews>();
        views.panelAnim = anim;
        views.offerView = offer;
        views.resultView = result;

        // Hiding the panel hides the card, the standing strip and both views with it, so the
        // manager has a single object to switch.
        panel.gameObject.SetActive(false);
        return new GameOverView
        {
            Panel = panel.gameObject,
            Animator = anim,
            SongName = song,
            Score = score,
            Stars = stars,
            OfferView = offer,
            ResultView = result,
            Revive = revive,
            NoThanks = noThanks,
            Restart = restart,
            Gift = gift,
            Menu = menu,
        };
    }
}
