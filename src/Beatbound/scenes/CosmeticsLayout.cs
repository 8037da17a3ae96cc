/*
 * Fills the ball, wallpaper, gift and achievement panels with widgets and connects them to their
 * controllers. The two shops share one path: the item pictures are loaded into the manager, a
 * preview is laid down, ItemGrid makes the cells, and a hidden buy button and notice go on top.
 * Cells, gift cards and achievement rows are returned as small view objects, which hold the parts
 * a controller switches at run time. Later children draw over earlier ones, so the order of
 * creation matters throughout. Indices tie a cell or row to its item, so lists must keep their
 * order.
 */
using System.Numerics;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>
/// The contents of the ball, wallpaper, gift and achievement screens, built inside the panels the home
/// screen made. Positions are canvas units from the panel's top-left corner (1080 wide). The controllers
/// sit on objects of their own so they keep running while their screens are hidden; the achievements
/// controller sits on its panel, because opening the panel is what checks the goals.
/// </summary>
public static class CosmeticsLayout
{
    /// <summary>
    /// Used twice per shop, for the manager's price and for the tag on the cells, so the price
    /// shown and the price charged come from one number.
    /// </summary>
    public const int BallPrice = 100;
    public const int WallpaperPrice = 150;

    /// <summary>
    /// Base for the rounded corners of a cell: the inset picture uses 22 and the frame around the
    /// cell 34, which keeps the curves parallel.
    /// </summary>
    private const float TileRadius = 28;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Six items a row under each shop screen's preview.
    private static readonly GridShape BallGrid = new(6, new Vector2(70, 1040), new Vector2(140, 140), new Vector2(20, 40));
    /// <summary>
    /// Six cells of 130 with gaps of 22 take 890 units, leaving 95 at either side of the 1080. Rows
    /// start 231 + 69 = 300 apart, at 974.5 and 1274.5; the gap of 69 is where the second row's
    /// caption sits.
    /// </summary>
    private static readonly GridShape WallpaperGrid = new(6, new Vector2(95, 974.5f), new Vector2(130, 231), new Vector2(22, 69));

    /// <summary>
    /// Builds the ball screen inside a panel whose header the home screen draws; returns its controller,
    /// whose close work the header's close button runs along with hiding the panel.
    /// </summary>
    public static BallManager BuildBallScreen(Transform panel)
    {
        var manager = new GameObject("BallManager").AddComponent<BallManager>();
        manager.price = BallPrice;

        // The backdrop runs from large to small, glow 720, halo 560, ball 500, so each ring shows
        // around the next. The decorations take no pointer input.
        var glow = UiKit.Box(panel, "Glow", Slot.Centred(540, 560, 720, 720), Palette.Pink.WithAlpha(0.10f));
        glow.circle = true;
        glow.raycastTarget = false;
        var halo = UiKit.Box(panel, "Halo", Slot.Centred(540, 560, 560, 560), Palette.Cyan.WithAlpha(0.08f));
        halo.circle = true;
        halo.raycastTarget = false;
        var shadow = UiKit.Box(panel, "Shadow", Slot.Centred(540, 856, 280, 30), new Color(0, 0, 0, 0.35f), 15);
        shadow.raycastTarget = false;

        var count = Looks.BallSkinCount;
        // Filled before the preview and the grid, which both rely on it. The preview reads entry
        // 0, so there must be at least one skin.
        manager.ballTextures = new Texture2D[count];
        for (var i = 0; i < count; i++)
        {
            manager.ballTextures[i] = Looks.BallSkin(i);
        }

        var preview = UiKit.Box(panel, "DisplayBall", Slot.Centred(540, 560, 500, 500), Color.white);
        // Skin 0 is just the starting picture; the manager holds the image as ballRenderer and can
        // put the equipped ball there.
        preview.sprite = Looks.BallPicture(manager.ballTextures[0]);
        preview.preserveAspect = true;
        preview.raycastTarget = false;
        manager.ballRenderer = preview;
        Caption(panel, "Hint", "Tap a ball to equip it", 540, 915, 38, Palette.TextDim);

        // Made before the grid so the cells lie on it. It covers 950 to 1420, and the two rows of
        // cells cover 1040 to 1180 and 1220 to 1360. A third row would begin at 1400 and run off
        // the card, so more than 12 balls need a new layout.
        UiKit.Box(panel, "Card", Slot.Centred(540, 1185, 1010, 470), Palette.Panel, 44).raycastTarget = false;
        Caption(panel, "CardTitle", "CHOOSE YOUR BALL", 540, 1000, 34, Palette.TextDim, bold: true);
        manager.ballItems = ItemGrid(panel, "Ball", BallGrid, 14, count, Looks.BallPicture, manager.ChooseThisTexture, BallPrice);

        // The button is handed back hidden and its price text comes out through the second result,
        // so the manager can set the amount for the item chosen.
        manager.buyButton = BuyButton(panel, 1570, manager.BuyThisBall, out manager.priceText);
        // Created last, so the notice draws over the ball preview, whose area from 310 to 810 it
        // crosses.
        manager.notEnoughCoinsNotice = Notice(panel, 700);
        return manager;
    }

    /// <summary>Builds the wallpaper screen like the ball screen; returns its controller.</summary>
    public static WallpaperManager BuildWallpaperScreen(Transform panel)
    {
        var manager = new GameObject("WallpaperManager").AddComponent<WallpaperManager>();
        manager.price = WallpaperPrice;

        var count = Looks.WallpaperCount;
        manager.wallpaperSprites = new Sprite[count];
        for (var i = 0; i < count; i++)
        {
            manager.wallpaperSprites[i] = Looks.Wallpaper(i);
        }

        // The full-screen picture is the preview of the equipped wallpaper.
        var image = UiKit.Panel(panel, "Wallpaper", Color.white);
        // This picture has to be the first child: it fills the panel, and anything made earlier
        // would be hidden behind it.
        image.sprite = manager.wallpaperSprites[0];
        manager.wallpaperImage = image;

        // Darkens the lower part from 900 down, so captions and cells stay readable on whichever
        // wallpaper is showing above.
        UiKit.Box(panel, "Sheet", Slot.Centred(540, 1430, 1080, 1060), Palette.Night.WithAlpha(0.86f), 48).raycastTarget = false;
        // The two captions are tied to rows by position alone: items 0 to 5 fall under CLASSIC and
        // 6 to 11 under NEON. Reordering the wallpapers, or changing the column count, moves items
        // under the wrong heading.
        Caption(panel, "FirstLook", "CLASSIC", 540, 950, 34, Palette.Pink, bold: true);
        Caption(panel, "SecondLook", "NEON  -  changes the play field", 540, 1250, 34, Palette.Cyan, bold: true);
        // The inset of 8 is below the limit of 10 in Tile, so the pictures fill their cells with
        // rounded corners, unlike the balls with 14.
        manager.wallpaperItems = ItemGrid(panel, "Wallpaper", WallpaperGrid, 8, count, Looks.Wallpaper, manager.ChooseThisTexture, WallpaperPrice);

        manager.buyButton = BuyButton(panel, 1610, manager.BuyThisWallpaper, out manager.priceText);
        manager.notEnoughCoinsNotice = Notice(panel, 760);
        return manager;
    }

    /// <summary>The item cells of a ball or wallpaper screen; cell i chooses item i.</summary>
    private static ItemCellView[] ItemGrid(Transform panel, string prefix, GridShape grid, float inset, int count, Func<int, Sprite> picture, Action<int> choose, int price)
    {
        var cells = new ItemCellView[count];
        for (var i = 0; i < count; i++)
        {
            var cell = Tile(panel, prefix + i, grid.Slot(i, Centre), picture(i), inset, price);
            // The copy gives the click handler its own number. Capturing i itself would make every
            // cell choose count, one past the last item.
            var index = i;
            cell.Button.onClick.AddListener(() => choose(index));
            cells[i] = cell;
        }

        return cells;
    }

    /// <summary>Builds the gift screen inside a panel whose header the home screen draws.</summary>
    public static void BuildGiftScreen(Transform panel)
    {
        var glow = UiKit.Box(panel, "Glow", Slot.Centred(540, 370, 380, 380), Palette.Pink.WithAlpha(0.12f));
        glow.circle = true;
        glow.raycastTarget = false;
        UiKit.Icon(panel, "GiftIcon", Looks.IconSprite(Icon.Gift), Slot.Centred(540, 360, 220, 220), Color.white);
        Caption(panel, "Subtitle", "Free diamonds, just for playing", 540, 605, 40, Palette.TextDim);

        var manager = new GameObject("GiftManager").AddComponent<GiftManager>();
        // Stacks the two cards: the first starts at 670, and the second 400 + 30 lower, at 1100.
        var cards = Flow.Column(top: 670, spacing: 30);
        // The last argument is a starting text. The view carries the label, the claim button and
        // the waiting bar on to the manager, which can then change them.
        manager.timedGift = GiftCard(panel, "TimedGift", cards.Next(400, 940), Icon.Clock, "FREE GIFT", "claim after 30:00");
        manager.dailyGift = GiftCard(panel, "DailyGift", cards.Next(400, 940), Icon.Gift, "DAILY GIFT", GiftManager.DailyWaiting);
        Caption(panel, "Footer", "A new gift every 30 minutes and every day", 540, 1580, 36, Palette.TextDim);
    }

    /// <summary>Builds the achievement list inside its panel, which carries the controller; the tab around it draws the title.</summary>
    public static AchievementSetting BuildAchievementsScreen(Transform panel, Func<int>? songCount, Func<int>? ballCount)
    {

        // Placed on the panel itself, so the controller wakes with the panel and not before.
        var setting = panel.gameObject.AddComponent<AchievementSetting>();
        // The counts come in as functions and may be null. A function is read when it is called,
        // so songs added after this build can still be counted.
        setting.songCount = songCount;
        setting.ballCount = ballCount;
        var all = Achievement.All;
        setting.rows = new AchievementRowView[all.Length];
        // Rows are stretched to the panel's width less 30 at either side, which is why the row
        // gives Place a height and no width.
        var rows = Flow.Column(top: 10, spacing: 10, align: FlowAlign.Fill, padding: 30);
        for (var i = 0; i < all.Length; i++)
        {
            // Row i, entry i of Achievement.All and the number passed to ClaimAchievement are the
            // same index; the three must stay in step.
            setting.rows[i] = AchievementRow(panel, setting, i, all[i], rows);
        }

        return setting;
    }

    /// <summary>
    /// Makes one row in layers: card, badge, texts with the done mark, reward, lock cover, claim
    /// button. Done mark, lock pill and claim button share one spot at the right, 24 from the edge
    /// and 200 by 96, so the topmost visible one tells the state.
    /// </summary>
    private static AchievementRowView AchievementRow(Transform panel, AchievementSetting setting, int i, Achievement achievement, Flow rows)
    {
        var row = UiKit.Child(panel, "Achievement" + i);
        rows.Place(row.GetComponent<RectTransform>()!, 156);
        var card = row.AddComponent<Image>();
        card.color = Palette.Panel;
        card.cornerRadius = 32;

        var badge = UiKit.Box(row.transform, "Badge", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(110, 110), Palette.PanelLight);
        badge.circle = true;
        // The badge goes by position in the list: rows 0 and 1 show a ball, 2 to 5 a star and 6
        // onwards a note. An achievement inserted at 1 would push the old row 1 to 2 and turn its
        // ball into a star, so adjust the limits with the list.
        var icon = i < 2 ? Looks.BallPicture(3) : i < 6 ? Looks.IconSprite(Icon.Star) : Looks.IconSprite(Icon.Note);
        var badgeIcon = UiKit.Panel(badge.transform, "Icon", Color.white);
        badgeIcon.rectTransform.Stretch(18, 18, 18, 18);
        badgeIcon.sprite = icon;
        badgeIcon.preserveAspect = true;

        // Texts, progress and the finished mark that shows once claimed.
        var texts = UiKit.Group(row.transform, "Texts");
        var name = UiKit.Label(texts.transform, "Title", achievement.Title, 40, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        name.rectTransform.Place(Vector2.Zero, new Vector2(160, 12), new Vector2(440, 50));
        var about = UiKit.Label(texts.transform, "Description", achievement.Description, 34, Palette.TextDim, TextAnchor.MiddleLeft);
        about.rectTransform.Place(Vector2.Zero, new Vector2(160, 60), new Vector2(440, 44));
        var track = UiKit.Box(texts.transform, "Track", Vector2.Zero, new Vector2(160, 120), new Vector2(220, 14), Palette.Deep, 7);
        var fill = UiKit.Panel(track.transform, "Fill", Palette.Cyan, 7);
        // The bar is full size and is cut by fillAmount, from 0 for empty to 1 for full, so
        // progress never changes its width.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        var progress = UiKit.Label(texts.transform, "Progress", "0 / 0", 34, Palette.TextDim, TextAnchor.MiddleLeft);
        progress.rectTransform.Place(Vector2.Zero, new Vector2(394, 106), new Vector2(220, 42));
        // Left active from the start. It is covered by the lock pill or the claim button and comes
        // into view when both are hidden.
        var done = UiKit.Box(texts.transform, "Done", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(200, 96), Palette.Deep, 48);
        var check = UiKit.Panel(done.transform, "Check", Color.white);
        check.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        check.sprite = Looks.IconSprite(Icon.Check);

        // The reward.
        var reward = UiKit.Box(row.transform, "Reward", new Vector2(1, 0.5f), new Vector2(-240, 0), new Vector2(176, 64), Palette.Deep, 32);
        var amount = UiKit.Label(reward.transform, "Amount", Core.NumberText.Of(achievement.Reward), 38, Palette.Gold, TextAnchor.MiddleRight, bold: true);
        // The diamond covers 12 to 56 from the left, so the number starts at 62 and stays clear of
        // it.
        amount.rectTransform.Stretch(62, 0, 20, 0);
        var gem = UiKit.Panel(reward.transform, "Diamond", Color.white);
        gem.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(44, 44));
        gem.sprite = Looks.IconSprite(Icon.Diamond);

        // The lock cover, then the claim button over it.
        var cover = UiKit.Panel(row.transform, "LockCover", Palette.Night.WithAlpha(0.55f), 32);
        var lockPill = UiKit.Box(cover.transform, "Locked", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(200, 96), Palette.PanelLight, 48);
        var lockIcon = UiKit.Panel(lockPill.transform, "Lock", Color.white);
        lockIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        lockIcon.sprite = Looks.IconSprite(Icon.Lock);
        var index = i;
        var claim = UiKit.Button(row.transform, "Claim", "CLAIM", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(200, 96), Palette.Mint, () => setting.ClaimAchievement(index), 40, Palette.Night);
        claim.rectTransform.pivot = new Vector2(1, 0.5f);
        // Locked rows must not offer a claim, so the button stays hidden until the controller
        // shows it. It is created after the cover and is therefore not dimmed by it.
        claim.gameObject.SetActive(false);
        return new AchievementRowView(row, amount, cover.gameObject, claim, progress, fill);
    }

    /// <summary>
    /// Builds a card whose lower part holds two alternatives in the same place, the claim button
    /// and the waiting bar. It starts as waiting; whoever holds the view has to switch both
    /// together.
    /// </summary>
    private static GiftCardView GiftCard(Transform panel, string name, Slot slot, Icon icon, string title, string label)
    {
        var card = UiKit.Box(panel, name, slot, Palette.Panel, 44);
        card.raycastTarget = false;

        var art = UiKit.Panel(card.transform, "Icon", Color.white);
        art.rectTransform.Place(Vector2.Zero, new Vector2(44, 44), new Vector2(150, 150));
        art.sprite = Looks.IconSprite(icon);
        var heading = UiKit.Label(card.transform, "Title", title, 54, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        heading.rectTransform.Place(Vector2.Zero, new Vector2(230, 50), new Vector2(660, 70));
        var text = UiKit.Label(card.transform, "Label", label, 44, Palette.Cyan, TextAnchor.MiddleLeft);
        text.rectTransform.Place(Vector2.Zero, new Vector2(230, 124), new Vector2(660, 64));

        // No press action is given here. The button travels in the returned view, so its handler
        // has to be attached through that.
        var claim = UiKit.Button(card.transform, "Claim", "", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(860, 124), Palette.Mint);
        // The amount is plain text and is not read from the gift logic, so a change to the reward
        // needs a change here too.
        ClaimCaption(claim.transform, "CLAIM  +5", Palette.Night);
        claim.gameObject.SetActive(false);

        var waiting = UiKit.Box(card.transform, "Waiting", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(860, 124), Palette.PanelLight, 37);
        ClaimCaption(waiting.transform, "WAITING", Palette.TextDim);
        var clock = UiKit.Panel(waiting.transform, "Clock", Color.white);
        clock.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(72, 72));
        clock.sprite = Looks.IconSprite(Icon.Clock);
        return new GiftCardView(card.gameObject, text, claim, waiting.gameObject);
    }

    private static void ClaimCaption(Transform parent, string caption, Color color)
    {
        var text = UiKit.Label(parent, "Caption", caption, 48, color, TextAnchor.MiddleCenter, bold: true);
        // Keeping 90 units free on the right moves the centred caption 45 to the left, away from
        // the diamond at that end.
        text.rectTransform.Stretch(0, 0, 90, 0);
        var gem = UiKit.Panel(parent, "Diamond", Color.white);
        gem.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(70, 70));
        gem.sprite = Looks.IconSprite(Icon.Diamond);
    }

    /// <summary>An item cell: its picture, the lock cover with the price, and the selection frame over it.</summary>
    private static ItemCellView Tile(Transform panel, string name, Slot slot, Sprite picture, float inset, int price)
    {
        var back = UiKit.Box(panel, name, slot, Palette.PanelLight, TileRadius);
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;

        // The inset also picks the style. Above 10, as for balls with 14, the picture keeps its
        // proportions and has square corners; at 10 or less, as for wallpapers with 8, it fills
        // the cell with corners of 28 - 6 = 22.
        var art = UiKit.Panel(back.transform, "Picture", Color.white, inset > 10 ? 0 : TileRadius - 6);
        art.rectTransform.Stretch(inset, inset, inset, inset);
        art.sprite = picture;
        art.preserveAspect = inset > 10;

        var cover = UiKit.Panel(back.transform, "Lock", Palette.Night.WithAlpha(0.55f), TileRadius);
        var lockIcon = UiKit.Panel(cover.transform, "Icon", Color.white);
        // Raised 18 units above the middle to leave room for the price tag at the foot of the
        // cover.
        lockIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(52, 52));
        lockIcon.sprite = Looks.IconSprite(Icon.Lock);

        // The price on the cell itself, so it shows before a tap.
        var tag = UiKit.Box(cover.transform, "PriceTag", new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(124, 48), Palette.Night.WithAlpha(0.85f), 24);
        tag.raycastTarget = false;
        var gem = UiKit.Panel(tag.transform, "Diamond", Color.white);
        gem.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(30, 30));
        gem.sprite = Looks.IconSprite(Icon.Diamond);
        var cost = UiKit.Label(tag.transform, "Price", Core.NumberText.Of(price), 34, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        cost.rectTransform.Stretch(36, 0, 4, 0);

        var frame = UiKit.Panel(back.transform, "Selected", Palette.Gold.WithAlpha(0.12f), TileRadius + 6);
        // Negative insets push the frame 8 units outside the cell. Cells stand 20 or 22 apart, so
        // two frames side by side would still not touch.
        frame.rectTransform.Stretch(-8, -8, -8, -8);
        frame.outlineWidth = 7;
        frame.outlineColor = Palette.Gold;
        frame.gameObject.SetActive(false);
        // A new cell looks locked and not selected; the manager corrects that through the cover
        // and frame passed here.
        return new ItemCellView(button, art, cover.gameObject, frame.gameObject);
    }

    /// <summary>The buy button: a caption, the price and a diamond.</summary>
    private static Button BuyButton(Transform panel, float cy, Action onBuy, out Text price)
    {
        var button = UiKit.Button(panel, "Buy", "", Vector2.Zero, new Vector2(540, cy), new Vector2(620, 130), Palette.Pink, onBuy);
        // Moves the pivot from the corner to the middle, so that 540 and cy name the button's
        // centre, as they do for the boxes around it.
        button.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var caption = UiKit.Label(button.transform, "Caption", "UNLOCK", 50, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        caption.rectTransform.Stretch(56, 0, 280, 0);
        price = UiKit.Label(button.transform, "Price", "0", 54, Palette.Text, TextAnchor.MiddleRight, bold: true);
        // In the 620-unit button the caption ends at 340, where the price begins; the price ends
        // at 500 and the diamond starts at 508.
        price.rectTransform.Stretch(340, 0, 120, 0);
        var gem = UiKit.Panel(button.transform, "Diamond", Color.white);
        gem.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(72, 72));
        gem.sprite = Looks.IconSprite(Icon.Diamond);
        // Hidden until there is something to buy, so the price of "0" above is not seen before the
        // manager sets it.
        button.gameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Builds the warning hidden and returns the object to switch on. It takes no pointer input, so
    /// it does not block taps on what it covers.
    /// </summary>
    private static GameObject Notice(Transform panel, float cy)
    {
        var box = UiKit.Box(panel, "NotEnoughCoins", Slot.Centred(540, cy, 760, 120), Palette.Coral, 60);
        box.raycastTarget = false;
        var text = UiKit.Label(box.transform, "Text", "Not enough diamonds!", 46, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        text.shadow = true;
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    /// <summary>A box centred at (cx, cy) from the panel's top-left corner.</summary>
    private static Text Caption(Transform panel, string name, string text, float cx, float cy, float size, Color color, bool bold = false)
    {
        var label = UiKit.Label(panel, name, text, size, color, TextAnchor.MiddleCenter, bold);
        // The box follows the font: 1.6 times the size gives 54.4 units for size 34, enough for
        // one line. The text is centred in 1000 units around cx, so captions of different lengths
        // line up on the same middle.
        Slot.Centred(cx, cy, 1000, size * 1.6f).Apply(label.rectTransform);
        return label;
    }
}
