/*
 * Builds the menu's object tree in code and ties its buttons and texts to the controllers. Steps
 * is the entry: it makes the controllers, then the tabs and tab bar, the overlay screens, the top
 * bar with help and notices, and last the song adder and settings, with a yield between stretches.
 * The private builders hand parts on by return value, by out parameter or by setting fields on
 * HomeUi, ShopManager and SongManager. Build order matters, because later siblings draw on top and
 * some parts are found by name afterwards. The finished HomeScreen reaches the caller through a
 * callback. SongRowPrefab is a recipe for one list row, given to SongManager.
 */
using System.Collections;
using System.Numerics;
using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>
/// The home screen inside the menu: the wallpaper, the top bar (lives, diamonds, music, help), four tabs
/// (home with the featured song, the song list, awards, profile) over a tab bar, the overlay screens
/// and the notices. Canvas units: 1080×1920, y down. Later children draw on top, so the bars are built
/// after the tabs and hide rows scrolled under them.
/// </summary>
public static class HomeScreenLayout
{
    /// <summary>
    /// Also the top inset of the tabs and the overlay screens, so a change moves them along with
    /// the bar. The controls inside the bar are placed for 170: 37 above, 96 of control, 37 below.
    /// </summary>
    public const float TopBarHeight = 170f;
    /// <summary>
    /// Also the bottom inset of the tabs. Overlay screens use a bottom inset of 0 instead, so they
    /// cover the tab bar.
    /// </summary>
    public const float TabBarHeight = 190f;
    /// <summary>
    /// Copied into ShopManager.price by Steps. The number of lives on offer is not derived from it;
    /// the figure 5 is written out in the home tile, the shop's offer and the no-lives notice.
    /// </summary>
    public const int LivesPrice = 20;

    /// <summary>
    /// Anchors are fractions of the parent with y down: (0, 0) is its top left corner and (1, 1)
    /// its bottom right. Offsets from a right or bottom anchor are therefore negative when they
    /// point inwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 TopCenter = new(0.5f, 0f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Serves both as the colour a row's stars are built with and as the holder's inactive colour,
    /// so a star looks the same before and after the holder first sets it to off.
    /// </summary>
    private static readonly Color StarOff = new(1f, 1f, 1f, 0.16f);
    private static readonly Color CardColor = Palette.Panel.WithAlpha(0.94f);

    /// <summary>The home tab's four shortcuts, two a row under the featured card.</summary>
    private static readonly GridShape Shortcuts = new(2, new Vector2(40f, 794f), new Vector2(490f, 250f), new Vector2(20f, 20f));

    /// <summary>
    /// The position in this list is the tab's index everywhere: in the tabs array of Steps, in the
    /// icons of BuildTabBar, in HomeUi's tabScreens and tabCovers, and in the fixed uses of
    /// tabs[0], tabs[1] and tabs[3]. A new name needs a matching entry in each; with five names and
    /// four icons, BuildTabBar would index past the end.
    /// </summary>
    public static readonly string[] TabNames = ["Home", "Songs", "Awards", "Profile"];

    /// <summary>The home screen in steps (the tabs, the overlay screens, the bars, the song adder and settings); the last hands over what was built.</summary>
    public static IEnumerable Steps(GameObject root, Action<HomeScreen> built)
    {
        var menu = root.transform;

        BuildBackdrop(root);

        // The controllers sit outside the menu so that the balance and the lives stay live during a run.
        var home = new GameObject("HomeUi").AddComponent<HomeUi>();
        home.gameObject.AddComponent<BackToHome>().home = home;
        var shop = new GameObject("ShopManager").AddComponent<ShopManager>();
        shop.price = LivesPrice;
        var songs = new GameObject("SongManager").AddComponent<SongManager>();
        // SongManager gets the recipe here and the object that holds the rows later, when
        // BuildSongsTab sets contentHolder.
        songs.songHolderPrefab = SongRowPrefab();
        new GameObject("SavingHandler").AddComponent<SavingHandler>();

        // The home content: the four tabs and their bar.
        var main = UiKit.Group(menu, "Home");
        home.mainPanel = main;
        // The featured card comes back separately because it is needed twice after this: to listen
        // for removed songs and in the finished HomeScreen.
        var homeTab = BuildHomeTab(main.transform, home, out var featured);
        var tabs = new[]
        {
            homeTab,
            BuildSongsTab(main.transform, songs),
            BuildAwardsTab(main.transform, songs, out var awards),
            BuildProfileTab(main.transform, home, out var best),
        };
        // The tabs are built active and then switched off except for index 0, which matches
        // BuildTabBar, where the cover of index 0 is the one left showing.
        for (var i = 0; i < tabs.Length; i++)
        {
            home.tabScreens[i] = tabs[i];
            tabs[i].SetActive(i == 0);
        }

        // Built after the four tabs under the same parent, so the bar draws over them. The badges
        // come last because they attach to both the tab buttons and named children of the tabs.
        var tabButtons = BuildTabBar(main.transform, home);
        BuildBadges(main, tabs, tabButtons, awards);
        yield return null;

        // Overlay screens; the one opened last comes to the front.
        var overlays = UiKit.Group(menu, "Overlays").transform;
        home.shopPanel = BuildShop(overlays, home, shop);

        // Each screen's header comes after its contents so nothing they draw covers it; closing a
        // shop screen also puts back the item its preview showed.
        home.ballPanel = Overlay(overlays, "BallPanel");
        var balls = CosmeticsLayout.BuildBallScreen(home.ballPanel.transform);
        // A function rather than a number: the awards tab was built before the ball screen
        // existed, and the length is read each time the function is called.
        awards.ballCount = () => balls.ballItems.Length;
        OverlayHeader(home.ballPanel.transform, "BALL SKINS", () =>
        {
            // The same HomeUi method that the home tile uses to open the screen is used here to
            // close it, so one call has to serve both directions.
            home.BallScreen();
            balls.CloseBallManager();
        });
        home.wallpaperPanel = Overlay(overlays, "WallpaperPanel");
        var wallpapers = CosmeticsLayout.BuildWallpaperScreen(home.wallpaperPanel.transform);
        OverlayHeader(home.wallpaperPanel.transform, "WALLPAPERS", () =>
        {
            home.WallpaperScreen();
            wallpapers.CloseWallpaperManager();
        });
        home.giftPanel = Overlay(overlays, "GiftPanel");
        CosmeticsLayout.BuildGiftScreen(home.giftPanel.transform);
        OverlayHeader(home.giftPanel.transform, "FREE GIFTS", home.GiftScreen);
        yield return null;

        // The top bar follows the overlays under the same menu, so it stays visible above an open
        // screen. Help is added after it and can shade the bar too, and the notices come after
        // help.
        var musicSwitch = BuildTopBar(menu, home, shop, out var livesPill);
        home.helpPanel = BuildHelp(menu, home);
        BuildNotices(menu, shop, songs);
        yield return null;
        // Index 1 is the songs tab and index 3, used for the settings below, is the profile tab.
        // Reordering TabNames and the tabs array means changing these indexes as well.
        AddSongsLayout.Build(tabs[1].transform, overlays, menu, songs, out var addSongs);
        // Joins two parts built apart: the song list raises the event and the home tab's card
        // handles it, since the song on the card may be the one taken away.
        songs.SongRemoved += featured.OnSongRemoved;
        home.settingsPanel = SettingsLayout.Build(tabs[3].transform, overlays).panel;
        // Runs after the last yield. A caller that stops enumerating before the end has objects in
        // the scene but never receives a HomeScreen.
        built(new HomeScreen { Home = home, Songs = songs, HomeTab = homeTab, Tabs = tabButtons, MusicSwitch = musicSwitch, LivesPill = livesPill, AddSongs = addSongs, BestScore = best, Featured = featured });
    }

    /// <summary>The equipped wallpaper over the whole window, with a tint that keeps text readable.</summary>
    private static void BuildBackdrop(GameObject menu)
    {
        // The backdrop gets its own canvas, ordered one below the canvas that holds the menu: a
        // menu canvas at 10 puts it at 9. If the menu has no parent, or the parent has no Canvas,
        // the fallback of 10 gives 9 as well.
        var canvasObject = UiKit.Canvas("HomeBackdrop", (menu.transform.parent?.gameObject.GetComponent<Canvas>()?.sortingOrder ?? 10) - 1, fillScreen: true);
        var wallpaper = UiKit.Panel(canvasObject.transform, "Wallpaper", Color.white);
        // Neither the picture nor the tint takes pointer input; they are scenery filling the
        // window.
        wallpaper.raycastTarget = false;
        var tint = UiKit.Panel(canvasObject.transform, "Tint", Palette.Night.WithAlpha(0.45f));
        tint.raycastTarget = false;
        var follow = canvasObject.AddComponent<HomeWallpaper>();
        follow.image = wallpaper;
        // The backdrop is not a child of the menu, so it neither slides nor hides along with it.
        // HomeWallpaper is given the menu root so that it has something to follow.
        follow.menu = menu;
    }

    private static MusicSwitch BuildTopBar(Transform menu, HomeUi home, ShopManager shop, out Button livesPill)
    {
        var bar = UiKit.Box(menu, "TopBar", TopLeft, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, TopBarHeight), Palette.Deep);
        UiKit.Box(bar.transform, "Edge", new Vector2(0f, 1f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, 4f), Palette.Pink.WithAlpha(0.5f)).raycastTarget = false;

        // The row hands out places from left to right: the lives pill takes x 36 to 316 and, after
        // a gap of 20, the diamonds pill takes 336 to 636. The music icon is placed by hand from
        // 650, so widening a pill means moving what follows.
        var counters = Flow.Row(left: 36f, spacing: 20f, padding: 37f);
        (livesPill, shop.livesText) = Pill(bar.transform, "LivesPill", counters.Next(280f, 96f), Icons.Heart, Palette.Pink, home.ShopScreen);
        (_, home.coinsText) = Pill(bar.transform, "DiamondsPill", counters.Next(300f, 96f), Icons.Diamond, Palette.Cyan, home.GiftScreen);

        UiKit.Icon(bar.transform, "MusicIcon", Icons.Note, TopLeft, new Vector2(650f, 57f), new Vector2(56f, 56f), Palette.TextDim);
        // The corner radius of 48 is half the height of 96, which makes the ends full half
        // circles.
        var music = UiKit.Box(bar.transform, "MusicButton", TopLeft, new Vector2(718f, 37f), new Vector2(192f, 96f), HomeUi.MusicOnColor, 48f);
        var musicButton = music.gameObject.AddComponent<Button>();
        musicButton.targetGraphic = music;
        var gloss = UiKit.Box(music.transform, "Gloss", TopLeft, new Vector2(10f, 6f), new Vector2(172f, 40f), new Color(1f, 1f, 1f, 0.12f), 20f);
        gloss.raycastTarget = false;
        // Built in the "on" position: x 106 plus 76 ends at 182, leaving 10 of the 192 wide button
        // on the right, the same margin as above and below. The label's box, 12 to 104, fills the
        // space to its left.
        var knob = UiKit.Box(music.transform, "Knob", TopLeft, new Vector2(106f, 10f), new Vector2(76f, 76f), Color.white);
        knob.circle = true;
        knob.raycastTarget = false;
        var label = UiKit.Label(music.transform, "Label", HomeUi.OnLabel, 40f, Color.white, TextAnchor.MiddleCenter, bold: true);
        label.rectTransform.Place(TopLeft, new Vector2(12f, 0f), new Vector2(92f, 96f));
        // HomeUi and MusicSwitch hold the same label object, so a text set by either shows in the
        // one place. The starting colour and caption are HomeUi's own "on" values, to agree with
        // the knob.
        home.musicButtonImage = music;
        home.musicLabel = label;
        var sw = music.gameObject.AddComponent<MusicSwitch>();
        sw.home = home;
        sw.knob = knob.rectTransform;
        sw.label = label;
        musicButton.onClick.AddListener(sw.Press);

        var help = UiKit.Button(bar.transform, "HelpButton", "?", TopRight, new Vector2(-36f, 37f), new Vector2(96f, 96f), Palette.PanelLight, home.HelpScreen, 60f);
        help.GetComponent<Image>()!.circle = true;
        return sw;
    }

    /// <summary>A rounded counter in the top bar: icon, number and a small plus that leads to more.</summary>
    private static (Button Button, Text Value) Pill(Transform bar, string name, Slot slot, Sprite sprite, Color accent, Action onClick)
    {
        // The width sets the room for the number: it starts at 96 and is width - 170 wide, which
        // ends where the plus begins. For the 280 wide pill that is 96 + 110 = 206, and the plus
        // starts at 280 - 14 - 60 = 206.
        var width = slot.Size.X;
        var button = UiKit.Button(bar, name, "", slot, Palette.Panel, onClick);
        var image = button.GetComponent<Image>()!;
        image.cornerRadius = 48f;
        image.outlineWidth = 3f;
        image.outlineColor = accent.WithAlpha(0.6f);
        UiKit.Icon(button.transform, "Icon", sprite, TopLeft, new Vector2(18f, 16f), new Vector2(64f, 64f), accent);
        var value = UiKit.Label(button.transform, "Value", "0", 46f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        value.rectTransform.Place(TopLeft, new Vector2(96f, 0f), new Vector2(width - 170f, 96f));
        var plus = UiKit.Box(button.transform, "More", TopRight, new Vector2(-14f, 18f), new Vector2(60f, 60f), Palette.Mint);
        plus.circle = true;
        // The plus is only a picture. With its own pointer input off, a press on it counts as a
        // press on the pill's button.
        plus.raycastTarget = false;
        UiKit.Icon(plus.transform, "Plus", Icons.Plus, Center, Vector2.Zero, new Vector2(36f, 36f), Palette.Night);
        return (button, value);
    }

    /// <summary>
    /// Makes the empty area of one tab between the two bars: on a 1920 high canvas 1920 - 170 - 190
    /// leaves 1560. Positions inside a tab count from the top of this area, not from the top of the
    /// canvas.
    /// </summary>
    private static GameObject TabScreen(Transform main, string name, string title, string subtitle)
    {
        var screen = UiKit.Child(main, name);
        screen.GetComponent<RectTransform>()!.Stretch(0f, TopBarHeight, 0f, TabBarHeight);
        // An empty title leaves out the subtitle too. The home tab uses that to draw its own
        // larger title, while the songs tab relies on the "Subtitle" child being made here.
        if (title.Length > 0)
        {
            var t = UiKit.Label(screen.transform, "Title", title, 72f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
            t.rectTransform.Place(TopLeft, new Vector2(48f, 24f), new Vector2(984f, 96f));
            t.shadow = true;
            var s = UiKit.Label(screen.transform, "Subtitle", subtitle, 38f, Palette.TextDim, TextAnchor.MiddleLeft);
            s.rectTransform.Place(TopLeft, new Vector2(50f, 118f), new Vector2(984f, 54f));
        }

        return screen;
    }

    /// <summary>
    /// Places the title, the featured card and four shortcut tiles, and returns the tab. The card's
    /// texts that depend on the song start empty, and their objects are given to SongHolderHome to
    /// fill.
    /// </summary>
    private static GameObject BuildHomeTab(Transform main, HomeUi home, out SongHolderHome featured)
    {
        var tab = TabScreen(main, "HomeTab", "", "");
        var title = UiKit.Label(tab.transform, "Title", "BEATBOUND", 100f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform.Place(TopCenter, new Vector2(0f, 14f), new Vector2(1000f, 124f));
        title.shadow = true;
        var tagline = UiKit.Label(tab.transform, "Tagline", GameLogo.Tagline, 40f, Palette.Cyan, TextAnchor.MiddleCenter);
        tagline.rectTransform.Place(TopCenter, new Vector2(0f, 132f), new Vector2(1000f, 56f));

        // The featured card: the last song played, one big button away.
        var card = UiKit.Box(tab.transform, "FeaturedSong", TopCenter, new Vector2(0f, 208f), new Vector2(1000f, 560f), CardColor, 48f);
        card.outlineWidth = 4f;
        card.outlineColor = Palette.Pink.WithAlpha(0.7f);
        // The holder sits on the card itself and is created before the card's parts, so each part
        // can be assigned to it as it is made and the play button can bind to its PlaySong.
        var holder = card.gameObject.AddComponent<SongHolderHome>();
        featured = holder;
        var caption = UiKit.Label(card.transform, "Caption", SongHolderHome.LastPlayedCaption, 36f, Palette.Cyan, TextAnchor.MiddleLeft, bold: true);
        caption.rectTransform.Place(TopLeft, new Vector2(48f, 36f), new Vector2(600f, 50f));
        holder.caption = caption;
        var disc = UiKit.Box(card.transform, "Disc", TopLeft, new Vector2(48f, 100f), new Vector2(240f, 240f), Palette.Pink);
        disc.circle = true;
        disc.outlineWidth = 10f;
        disc.outlineColor = Palette.Pink.WithAlpha(0.35f);
        var hole = UiKit.Box(disc.transform, "Hole", Center, Vector2.Zero, new Vector2(110f, 110f), Palette.Night);
        hole.circle = true;
        UiKit.Icon(hole.transform, "Note", Icons.Note, Center, Vector2.Zero, new Vector2(64f, 64f), Palette.Pink);
        var songName = UiKit.Label(card.transform, "SongName", "", 64f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        songName.rectTransform.Place(TopLeft, new Vector2(324f, 118f), new Vector2(640f, 96f));
        holder.songName = songName;
        var info = UiKit.Label(card.transform, "SongInfo", "", 40f, Palette.TextDim, TextAnchor.MiddleLeft);
        // The info box runs from x 326 to 656 and the best score starts at 660, aligned right, so
        // the two share a line without touching.
        info.rectTransform.Place(TopLeft, new Vector2(326f, 214f), new Vector2(330f, 56f));
        holder.songInfo = info;
        var cardBest = UiKit.Label(card.transform, "SongBest", "", 40f, Palette.Gold, TextAnchor.MiddleRight, bold: true);
        cardBest.rectTransform.Place(TopLeft, new Vector2(660f, 214f), new Vector2(294f, 56f));
        holder.bestText = cardBest;
        UiKit.Icon(card.transform, "CostIcon", Icons.Heart, TopLeft, new Vector2(326f, 286f), new Vector2(44f, 44f), Palette.Pink);
        var cost = UiKit.Label(card.transform, "Cost", "1 life per play", 36f, Palette.TextDim, TextAnchor.MiddleLeft);
        cost.rectTransform.Place(TopLeft, new Vector2(384f, 280f), new Vector2(560f, 56f));
        var play = UiKit.Button(card.transform, "CardPlayButton", "", TopCenter, new Vector2(0f, 386f), new Vector2(904f, 136f), Palette.Pink, holder.PlaySong);
        play.isDefault = true;
        play.GetComponent<Image>()!.cornerRadius = 68f;
        UiKit.Icon(play.transform, "Icon", Icons.Play, Center, new Vector2(-110f, 0f), new Vector2(64f, 64f), Color.white);
        var playLabel = UiKit.Label(play.transform, "Label", "PLAY", 64f, Color.white, TextAnchor.MiddleCenter, bold: true);
        playLabel.rectTransform.Place(Center, new Vector2(40f, 0f), new Vector2(300f, 136f));

        // Quick ways into the shops.
        Tile(tab.transform, "BallsTile", 0, Icons.Ball, Palette.Cyan, "Ball skins", "dress up your ball", home.BallScreen);
        Tile(tab.transform, "WallpapersTile", 1, Icons.Picture, Palette.Mint, "Wallpapers", "set the mood", home.WallpaperScreen);
        Tile(tab.transform, "ShopTile", 2, Icons.Heart, Palette.Pink, "Lives shop", "5 more lives", home.ShopScreen);
        // BuildBadges looks this tile up by the name "GiftsTile" to hang a badge on it, so the
        // name has to stay the same in both places.
        Tile(tab.transform, "GiftsTile", 3, Icons.Gift, Palette.Gold, "Free gifts", "diamonds for you", home.GiftScreen);
        return tab;
    }

    /// <summary>
    /// The index picks the place in the two-column grid. Index 0 lies at (40, 794) and index 1 at
    /// (40 + 490 + 20, 794) = (550, 794); index 2 starts the second row at y 794 + 250 + 20 = 1064.
    /// The featured card above ends at 208 + 560 = 768.
    /// </summary>
    private static void Tile(Transform tab, string name, int index, Sprite sprite, Color accent, string title, string subtitle, Action onClick)
    {
        var button = UiKit.Button(tab, name, "", Shortcuts.Slot(index), CardColor, onClick);
        var image = button.GetComponent<Image>()!;
        image.cornerRadius = 40f;
        var badge = UiKit.Box(button.transform, "Badge", TopCenter, new Vector2(0f, 20f), new Vector2(110f, 110f), accent.WithAlpha(0.2f));
        badge.circle = true;
        badge.raycastTarget = false;
        UiKit.Icon(badge.transform, "Icon", sprite, Center, Vector2.Zero, new Vector2(70f, 70f), accent);
        var t = UiKit.Label(button.transform, "Title", title, 46f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        t.rectTransform.Place(TopCenter, new Vector2(0f, 136f), new Vector2(470f, 60f));
        var s = UiKit.Label(button.transform, "Subtitle", subtitle, 34f, Palette.TextDim, TextAnchor.MiddleCenter);
        s.rectTransform.Place(TopCenter, new Vector2(0f, 190f), new Vector2(470f, 48f));
    }

    /// <summary>
    /// Lays out the scrolling list and the search line, then gives SongFilter references to what it
    /// has to change: the list, the search label, the subtitle, the clear button and the no-match
    /// group.
    /// </summary>
    private static GameObject BuildSongsTab(Transform main, SongManager songs)
    {
        var tab = TabScreen(main, "SongsTab", "SONGS", "New songs cost " + SongManager.SongPrice + " diamonds");
        var content = UiKit.Child(tab.transform, "SongList");
        // Insets of 40 on both sides leave 1000 of the 1080 width, which is the width of a row
        // from SongRowPrefab.
        content.GetComponent<RectTransform>()!.Stretch(40f, 200f, 40f, 16f);
        var list = content.AddComponent<ScrollList>();
        // Has to equal the row height in SongRowPrefab. With the spacing, rows repeat every 170 +
        // 18 = 188, so the 1560 - 200 - 16 = 1344 high view shows seven whole rows and the start
        // of an eighth.
        list.rowHeight = 170f;
        list.spacing = 18f;
        songs.contentHolder = content;

        // The find-a-song line: right of the subtitle, under the add button, just above the list.
        var find = UiKit.Label(tab.transform, "SongFilter", SongFilter.Prompt, 34f, Palette.Cyan, TextAnchor.MiddleRight);
        // The box ends 112 from the right edge. The clear button takes the space from 44 to 100,
        // which leaves a gap of 12, and both stay above the list's top at 200.
        find.rectTransform.Place(TopRight, new Vector2(-112f, 144f), new Vector2(900f, 48f));
        find.gameObject.SetActive(false);
        var filter = tab.AddComponent<SongFilter>();
        filter.songs = songs;
        filter.list = list;
        filter.label = find;
        var focus = tab.AddComponent<PadSongFocus>();
        focus.songs = songs;
        focus.list = list;
        // The search line's box, x 68 to 968, lies across the subtitle's, 50 to 1034, with the
        // texts aligned to opposite sides, so the filter gets the subtitle too. The lookup depends
        // on the child name used in TabScreen and on this tab having a title.
        filter.subtitle = tab.transform.Find("Subtitle")!.gameObject;
        var clear = UiKit.Button(tab.transform, "ClearFindButton", "", TopRight, new Vector2(-44f, 140f), new Vector2(56f, 56f), Palette.PanelLight, filter.Clear);
        clear.GetComponent<Image>()!.circle = true;
        UiKit.Icon(clear.transform, "Icon", Icons.Close, Center, Vector2.Zero, new Vector2(28f, 28f), Palette.Text);
        // Starts hidden together with the search label, as no search is under way when the screen
        // is built.
        clear.gameObject.SetActive(false);
        filter.clearButton = clear.gameObject;

        // In place of the rows when nothing matches.
        var none = UiKit.Group(tab.transform, "NoMatch");
        var noneText = UiKit.Label(none.transform, "Label", "", 46f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        noneText.rectTransform.Place(TopCenter, new Vector2(0f, 280f), new Vector2(960f, 130f));
        noneText.wrap = true;
        var noneHint = UiKit.Label(none.transform, "Hint", "Backspace takes a letter back.", 36f, Palette.TextDim, TextAnchor.MiddleCenter);
        noneHint.rectTransform.Place(TopCenter, new Vector2(0f, 420f), new Vector2(960f, 56f));
        // Does the same as the small round button, through the same filter.Clear, but belongs to
        // the no-match group and so shows and hides with it.
        var clearAll = UiKit.Button(none.transform, "ClearFindAllButton", "CLEAR FIND", TopCenter, new Vector2(0f, 510f), new Vector2(420f, 110f), Palette.Cyan, filter.Clear, 42f, Palette.Night);
        clearAll.GetComponent<Image>()!.cornerRadius = 55f;
        none.SetActive(false);
        filter.noMatch = none;
        filter.noMatchText = noneText;
        return tab;
    }

    /// <summary>
    /// The awards list itself is built by CosmeticsLayout. Its AchievementSetting is passed out
    /// because Steps gives it the ball count later and the badges read from it.
    /// </summary>
    private static GameObject BuildAwardsTab(Transform main, SongManager songs, out AchievementSetting awards)
    {
        var tab = TabScreen(main, "AwardsTab", "AWARDS", "Reach a goal, claim its diamonds");
        var content = UiKit.Child(tab.transform, "Achievements");
        content.GetComponent<RectTransform>()!.Stretch(0f, 190f, 0f, 0f);
        // The song count is passed as a function, so it is read when asked for and not fixed at
        // the value it has during the build.
        awards = CosmeticsLayout.BuildAchievementsScreen(content.transform, () => songs.bundledSongCount, null);
        return tab;
    }

    /// <summary>
    /// Stacks the stats card, five menu rows and a footer. The text of the best score goes out as
    /// well, and ends up as UIManager's bestScoreText.
    /// </summary>
    private static GameObject BuildProfileTab(Transform main, HomeUi home, out Text best)
    {
        var tab = TabScreen(main, "ProfileTab", "PROFILE", "Your progress so far");
        var card = UiKit.Box(tab.transform, "Stats", TopCenter, new Vector2(0f, 200f), new Vector2(1000f, 330f), CardColor, 40f);
        var stats = card.gameObject.AddComponent<ProfileStats>();
        // One row object is shared by the three Stat calls, and each call moves it on, so call
        // order is order on screen. Three cells of 333 take 999 of the card's 1000.
        var cells = Flow.Row();
        stats.songsText = Stat(card.transform, "Songs", cells, Icons.Note, Palette.Cyan, "songs");
        stats.starsText = Stat(card.transform, "Stars", cells, Icons.Star, Palette.Gold, "stars");
        stats.bestText = Stat(card.transform, "Best", cells, Icons.Trophy, Palette.Pink, "best score");
        // The same Text object is held by ProfileStats and, through HomeScreen.BestScore, by
        // UIManager; it is not a second label.
        best = stats.bestText!;

        // Rows repeat every 136 + 20 = 156, so the fifth starts at 570 + 4 × 156 = 1194 and ends
        // at 1330. The footer sits near the bottom of the 1560 high tab, at about 1480, which
        // leaves no room for a sixth row's worth of error but does fit one.
        var rows = Flow.Column(top: 570f, spacing: 20f);
        MenuRow(tab.transform, "HowToPlay", rows, Icons.Note, Palette.Cyan, "How to play", home.HelpScreen);
        MenuRow(tab.transform, "LivesShop", rows, Icons.Heart, Palette.Pink, "Lives shop", home.ShopScreen);
        // The name "Gifts" is what BuildBadges searches for in this tab, so it must not change on
        // its own.
        MenuRow(tab.transform, "Gifts", rows, Icons.Gift, Palette.Gold, "Free gifts", home.GiftScreen);
        MenuRow(tab.transform, "Balls", rows, Icons.Ball, Palette.Mint, "Ball skins", home.BallScreen);
        MenuRow(tab.transform, "Wallpapers", rows, Icons.Picture, Palette.Cyan, "Wallpapers", home.WallpaperScreen);

        var footer = UiKit.Label(tab.transform, "Footer", "Beatbound - every song is made in-house", 34f, Palette.TextDim, TextAnchor.MiddleCenter);
        footer.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1000f, 50f));
        return tab;
    }

    /// <summary>
    /// Takes the next cell from the shared row and returns the value label, which shows "0" until
    /// ProfileStats writes to it.
    /// </summary>
    private static Text Stat(Transform card, string name, Flow cells, Sprite sprite, Color accent, string caption)
    {
        var cell = UiKit.Child(card, name);
        cells.Next(333f, 330f).Apply(cell.GetComponent<RectTransform>()!);
        UiKit.Icon(cell.transform, "Icon", sprite, TopCenter, new Vector2(0f, 40f), new Vector2(90f, 90f), accent);
        var value = UiKit.Label(cell.transform, "Value", "0", 64f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        value.rectTransform.Place(TopCenter, new Vector2(0f, 146f), new Vector2(320f, 84f));
        var label = UiKit.Label(cell.transform, "Caption", caption, 36f, Palette.TextDim, TextAnchor.MiddleCenter);
        label.rectTransform.Place(TopCenter, new Vector2(0f, 236f), new Vector2(320f, 50f));
        return value;
    }

    /// <summary>
    /// Takes the next 136 high place from the shared column, so inserting a call moves the rows
    /// after it down.
    /// </summary>
    private static void MenuRow(Transform tab, string name, Flow rows, Sprite sprite, Color accent, string caption, Action onClick)
    {
        var button = UiKit.Button(tab, name, "", rows.Next(136f, 1000f), CardColor, onClick);
        button.GetComponent<Image>()!.cornerRadius = 36f;
        UiKit.Icon(button.transform, "Icon", sprite, TopLeft, new Vector2(40f, 34f), new Vector2(68f, 68f), accent);
        var label = UiKit.Label(button.transform, "Label", caption, 46f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        label.rectTransform.Place(TopLeft, new Vector2(140f, 0f), new Vector2(700f, 136f));
        var arrow = UiKit.Label(button.transform, "Arrow", ">", 52f, Palette.TextDim, TextAnchor.MiddleCenter, bold: true);
        arrow.rectTransform.Place(TopRight, new Vector2(-30f, 0f), new Vector2(60f, 136f));
    }

    private static TabView[] BuildTabBar(Transform main, HomeUi home)
    {
        var views = new TabView[TabNames.Length];
        var bar = UiKit.Box(main, "TabBar", new Vector2(0f, 1f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, TabBarHeight), Palette.Deep);
        UiKit.Box(bar.transform, "Edge", TopLeft, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, 3f), Palette.PanelLight).raycastTarget = false;
        // Runs parallel to TabNames: icons[i] is drawn with TabNames[i], so both need the same
        // length and order.
        Sprite[] icons = [Icons.Home, Icons.Note, Icons.Trophy, Icons.Gear];
        var row = Flow.Row();
        for (var i = 0; i < TabNames.Length; i++)
        {
            // A for loop has one variable for all its rounds, and the click handler runs long
            // after the loop. Without this copy every button would pass the final value, 4,
            // instead of its own index.
            var index = i;
            // The bar is divided evenly by the number of names: 1080 / 4 gives each button 270,
            // just enough for the 260 wide caption in TabFace.
            var button = UiKit.Button(bar.transform, "Tab" + i, "", row.Next(Canvas.ReferenceWidth / TabNames.Length, TabBarHeight), Color.clear, () => home.ButtonBarCoverSet(index));
            // The dim face is always present. Selecting a tab does not recolour it; a cover with
            // the bright face in exactly the same place is shown over it.
            TabFace(button.transform, icons[i], TabNames[i], Palette.TextDim, Palette.TextDim);

            var cover = UiKit.Child(button.transform, "Cover");
            cover.GetComponent<RectTransform>()!.Stretch();
            var glow = UiKit.Box(cover.transform, "Glow", Center, new Vector2(0f, 4f), new Vector2(224f, 164f), Palette.Pink.WithAlpha(0.16f), 40f);
            glow.raycastTarget = false;
            UiKit.Box(cover.transform, "Marker", TopCenter, new Vector2(0f, 0f), new Vector2(120f, 8f), Palette.Pink, 4f).raycastTarget = false;
            TabFace(cover.transform, icons[i], TabNames[i], Palette.Pink, Palette.Text);
            cover.SetActive(i == 0);
            // HomeUi gets the cover for switching by index, and the TabView returned to the caller
            // pairs the same cover with its button.
            home.tabCovers[i] = cover;
            views[i] = new TabView(button, cover);
        }

        return views;
    }

    /// <summary>
    /// Draws both the dim and the bright face, so the two line up exactly and the cover hides the
    /// dim one beneath it.
    /// </summary>
    private static void TabFace(Transform parent, Sprite sprite, string caption, Color iconColor, Color textColor)
    {
        UiKit.Icon(parent, "Icon", sprite, TopCenter, new Vector2(0f, 30f), new Vector2(76f, 76f), iconColor);
        var label = UiKit.Label(parent, "Label", caption, 36f, textColor, TextAnchor.MiddleCenter, bold: true);
        label.rectTransform.Place(TopCenter, new Vector2(0f, 116f), new Vector2(260f, 50f));
    }

    // What waits to be taken shows where the player can see it from the home screen.
    private static void BuildBadges(GameObject main, GameObject[] tabs, TabView[] tabButtons, AchievementSetting awards)
    {
        var badges = main.AddComponent<TabBadges>();
        // The awards badge reads from the same AchievementSetting that BuildAwardsTab made, so the
        // count and the list have one source.
        badges.awards = awards;
        (badges.awardsBadge, badges.awardsCount) = Badge(tabButtons[HomeUi.AwardsTab].Button.transform, TopCenter, new Vector2(62f, 12f));
        var onHomeTab = Badge(tabButtons[0].Button.transform, TopCenter, new Vector2(62f, 12f));
        // The lookups need the tile and the row to exist already, under these names and as direct
        // children of their tabs.
        var onTile = Badge(tabs[0].transform.Find("GiftsTile")!, TopRight, new Vector2(-18f, 18f));
        // Set 110 in from the right so that it clears the row's arrow, which takes the space from
        // 30 to 90.
        var onRow = Badge(tabs[3].transform.Find("Gifts")!, TopRight, new Vector2(-110f, 44f));
        // The two arrays run in parallel: entry i of giftCounts is the number inside entry i of
        // giftBadges, so a new badge has to be added to both at the same position.
        badges.giftBadges = [onHomeTab.Badge, onTile.Badge, onRow.Badge];
        badges.giftCounts = [onHomeTab.Count, onTile.Count, onRow.Count];
    }

    /// <summary>
    /// Makes a hidden dot with an empty number and returns both for TabBadges to control. On a tab
    /// button it is added after the cover, so it draws above the selected look as well. It takes no
    /// pointer input, so presses still reach the button under it.
    /// </summary>
    private static (GameObject Badge, Text Count) Badge(Transform parent, Vector2 anchor, Vector2 position)
    {
        var dot = UiKit.Box(parent, "Badge", anchor, position, new Vector2(52f, 52f), Palette.Coral);
        dot.circle = true;
        dot.outlineWidth = 3f;
        dot.outlineColor = Palette.Deep;
        dot.raycastTarget = false;
        var count = UiKit.Label(dot.transform, "Count", "", 34f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        count.rectTransform.Stretch();
        dot.gameObject.SetActive(false);
        return (dot.gameObject, count);
    }

    /// <summary>A full-height screen under the top bar, hidden at start; its header is added once its contents are built.</summary>
    internal static GameObject Overlay(Transform menu, string name)
    {
        var panel = UiKit.Panel(menu, name, Palette.Night);
        // Starts below the top bar but runs to the bottom edge, over the tab bar, so an open
        // screen hides the tabs while lives and diamonds stay in view.
        panel.rectTransform.Stretch(0f, TopBarHeight, 0f, 0f);
        panel.gameObject.AddComponent<RaiseOnShow>();
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>The one title and close button of an overlay screen, over a bar that keeps the title readable.</summary>
    internal static void OverlayHeader(Transform panel, string title, Action close)
    {
        var bar = UiKit.Box(panel, "Header", TopLeft, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, 170f), Palette.Night.WithAlpha(0.7f));
        // The bar ignores the pointer, so it only dims what scrolls beneath the title; the close
        // button is a separate child added after it.
        bar.raycastTarget = false;
        var t = UiKit.Label(panel, "Title", title, 64f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        t.rectTransform.Place(TopLeft, new Vector2(48f, 30f), new Vector2(800f, 110f));
        t.shadow = true;
        var closeButton = UiKit.Button(panel, "CloseButton", "", TopRight, new Vector2(-30f, 30f), new Vector2(110f, 110f), Palette.PanelLight, close);
        closeButton.isCancel = true;
        closeButton.GetComponent<Image>()!.circle = true;
        UiKit.Icon(closeButton.transform, "Icon", Icons.Close, Center, Vector2.Zero, new Vector2(56f, 56f), Palette.Text);
    }

    /// <summary>
    /// Builds the lives shop as a column of cards. Texts that change are given to ShopManager,
    /// apart from the large lives count, which has its own component.
    /// </summary>
    private static GameObject BuildShop(Transform menu, HomeUi home, ShopManager shop)
    {
        var panel = Overlay(menu, "ShopPanel");
        var p = panel.transform;

        // The places follow from the heights: lives 170 to 610, offer 640 to 1040, stars 1070 to
        // 1290 and the gifts button 1320 to 1456. The column starts at 170 because the header
        // added at the end is that high.
        var cards = Flow.Column(top: 170f, spacing: 30f);
        var hearts = UiKit.Box(p, "Lives", cards.Next(440f, 1000f), CardColor, 48f);
        var heart = UiKit.Icon(hearts.transform, "Heart", Icons.Heart, TopCenter, new Vector2(0f, 10f), new Vector2(320f, 320f), Palette.Pink);
        var count = UiKit.Label(heart.transform, "Count", "0", 110f, Color.white, TextAnchor.MiddleCenter, bold: true);
        // The bottom inset of 40 moves the middle of the number up by 20, towards the wider part
        // of the heart.
        count.rectTransform.Stretch(0f, 0f, 0f, 40f);
        count.shadow = true;
        // This count is updated by a LivesLabel on the label itself; ShopManager.livesText is
        // already taken by the pill in the top bar.
        count.gameObject.AddComponent<LivesLabel>().label = count;
        var caption = UiKit.Label(hearts.transform, "Caption", "lives", 46f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        caption.rectTransform.Place(TopCenter, new Vector2(0f, 296f), new Vector2(900f, 60f));
        var hint = UiKit.Label(hearts.transform, "Hint", "Every song you start costs one life.", 36f, Palette.TextDim, TextAnchor.MiddleCenter);
        hint.rectTransform.Place(TopCenter, new Vector2(0f, 360f), new Vector2(940f, 54f));

        var offer = UiKit.Box(p, "Offer", cards.Next(400f, 1000f), CardColor, 48f);
        offer.outlineWidth = 4f;
        offer.outlineColor = Palette.Gold.WithAlpha(0.6f);
        var amount = UiKit.Label(offer.transform, "Amount", "+5 LIVES", 68f, Palette.Pink, TextAnchor.MiddleCenter, bold: true);
        amount.rectTransform.Place(TopCenter, new Vector2(0f, 36f), new Vector2(900f, 90f));
        var price = UiKit.Label(offer.transform, "Price", "", 46f, Palette.Text, TextAnchor.MiddleCenter);
        price.rectTransform.Place(TopCenter, new Vector2(0f, 128f), new Vector2(900f, 64f));
        // Left empty here because the price comes from ShopManager, which holds the value set in
        // Steps.
        shop.priceText = price;
        var buy = UiKit.Button(offer.transform, "BuyButton", "BUY", TopCenter, new Vector2(0f, 222f), new Vector2(560f, 136f), Palette.Gold, shop.BuyLifes, 60f, Palette.Night);
        buy.GetComponent<Image>()!.cornerRadius = 68f;

        var starCard = UiKit.Box(p, "TotalStars", cards.Next(220f, 1000f), CardColor, 48f);
        UiKit.Icon(starCard.transform, "Star", Icons.Star, TopLeft, new Vector2(48f, 35f), new Vector2(150f, 150f), Palette.Gold);
        var starsCaption = UiKit.Label(starCard.transform, "Caption", "STARS COLLECTED", 38f, Palette.TextDim, TextAnchor.MiddleLeft, bold: true);
        starsCaption.rectTransform.Place(TopLeft, new Vector2(236f, 40f), new Vector2(700f, 56f));
        var total = UiKit.Label(starCard.transform, "Value", "0", 84f, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        total.rectTransform.Place(TopLeft, new Vector2(236f, 96f), new Vector2(700f, 100f));
        shop.totalStarsText = total;

        var gifts = UiKit.Button(p, "GiftsButton", "", cards.Next(136f, 1000f), Palette.PanelLight, home.GiftScreen);
        gifts.GetComponent<Image>()!.cornerRadius = 68f;
        UiKit.Icon(gifts.transform, "Icon", Icons.Gift, TopLeft, new Vector2(48f, 32f), new Vector2(72f, 72f), Palette.Gold);
        var giftsLabel = UiKit.Label(gifts.transform, "Label", "Need diamonds? Get free gifts", 42f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        giftsLabel.rectTransform.Place(TopLeft, new Vector2(150f, 0f), new Vector2(820f, 136f));
        OverlayHeader(p, "LIVES SHOP", home.ShopScreen);
        return panel;
    }

    /// <summary>
    /// Builds the help card over a full-size shade and returns the shade hidden. Both the card's
    /// buttons and the area around it go through HomeUi.HelpScreen.
    /// </summary>
    private static GameObject BuildHelp(Transform menu, HomeUi home)
    {
        var shade = UiKit.Panel(menu, "HelpPanel", Palette.Shade);
        var card = UiKit.Box(shade.transform, "Card", Center, Vector2.Zero, new Vector2(940f, 1500f), Palette.Panel, 48f);
        card.outlineWidth = 4f;
        card.outlineColor = Palette.Cyan.WithAlpha(0.6f);
        var title = UiKit.Label(card.transform, "Title", "HOW TO PLAY", 64f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform.Place(TopCenter, new Vector2(0f, 50f), new Vector2(840f, 90f));
        // The lines start at 170, 364, 558, 812 and 1006; the third is 230 high, the others 170.
        // The last ends at 1176, and the practice button starts at 1500 - 200 - 110 = 1190, so
        // only 14 units are left for longer text.
        var lines = Flow.Column(top: 170f, spacing: 24f);
        var controls = shade.gameObject.AddComponent<HelpControls>();
        HelpLine(card.transform, "Pick", lines, Icons.Play, Palette.Pink, "Pick a song and press PLAY. Every start costs one life.");
        // This line and the controls line start with the wording for the mouse, and HelpControls
        // keeps both labels so that it can replace the text for another device.
        controls.steerLine = HelpLine(card.transform, "Steer", lines, Icons.Ball, Palette.Cyan, HelpControls.SteerText(InputDevice.Mouse));
        controls.controlsLine = HelpLine(card.transform, "Controls", lines, Icons.Gear, Palette.Coral, HelpControls.ControlsText(InputDevice.Mouse), 230f);
        HelpLine(card.transform, "Stars", lines, Icons.Star, Palette.Gold, "Grab the three stars hidden on each song's path.");
        HelpLine(card.transform, "Spend", lines, Icons.Diamond, Palette.Mint, "Spend diamonds on new songs, balls, wallpapers and lives.");
        var again = UiKit.Button(card.transform, "PracticeAgainButton", "PRACTICE", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(520f, 110f), Palette.PanelLight, () =>
        {
            // Help is closed first so that it does not stay over the practice run. If there is no
            // PracticeRun instance, the button just closes help.
            home.HelpScreen();
            PracticeRun.Instance?.Begin();
        }, 46f, Palette.Mint);
        again.GetComponent<Image>()!.cornerRadius = 55f;
        var ok = UiKit.Button(card.transform, "OkButton", "GOT IT", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(520f, 130f), Palette.Pink, home.HelpScreen, 56f);
        ok.GetComponent<Image>()!.cornerRadius = 65f;
        ok.isDefault = true;
        ok.isCancel = true;
        UiKit.DismissArea(shade.transform, home.HelpScreen);
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    // The controls line names rebindable keys, so it is given room for a fifth line of text.
    private static Text HelpLine(Transform card, string name, Flow lines, Sprite sprite, Color accent, string text, float height = 170f)
    {
        // Take returns the line's top and moves the shared column on by the height and the
        // spacing, so a taller line pushes down the ones after it.
        var y = lines.Take(height);
        var badge = UiKit.Box(card, name + "Badge", TopLeft, new Vector2(50f, y + 20f), new Vector2(110f, 110f), accent.WithAlpha(0.2f));
        badge.circle = true;
        UiKit.Icon(badge.transform, "Icon", sprite, Center, Vector2.Zero, new Vector2(64f, 64f), accent);
        var line = UiKit.Label(card, name, text, 40f, Palette.Text, TextAnchor.MiddleLeft);
        // The text runs from x 190 to 890 on the 940 wide card, with the badge in the 50 to 160
        // column to its left. Wrapping keeps long text inside that width.
        line.rectTransform.Place(TopLeft, new Vector2(190f, y), new Vector2(700f, height));
        line.wrap = true;
        return line;
    }

    /// <summary>
    /// Makes three hidden notices and gives each to the controller that shows it. The song list and
    /// the shop each have their own "not enough diamonds" card, because the advice in the second
    /// line differs.
    /// </summary>
    private static void BuildNotices(Transform menu, ShopManager shop, SongManager songs)
    {
        var layer = UiKit.Group(menu, "Notices");
        shop.noLivesNotice = Toast(layer.transform, "NoLivesNotice", Icons.Heart, Palette.Pink, "No lives left!", "Get 5 more in the lives shop");
        songs.notEnoughCoinsNotice = Toast(layer.transform, "SongCoinsNotice", Icons.Diamond, Palette.Cyan, "Not enough diamonds", "A new song costs " + SongManager.SongPrice + " diamonds");
        shop.notEnoughCoinsNotice = Toast(layer.transform, "ShopCoinsNotice", Icons.Diamond, Palette.Cyan, "Not enough diamonds", "Claim free gifts to earn more");
    }

    /// <summary>A notice card that pops up over everything and lets clicks through.</summary>
    private static GameObject Toast(Transform layer, string name, Sprite sprite, Color accent, string message, string detail)
    {
        // Every notice uses this same spot, 330 below the centre, so two shown together would lie
        // on top of each other, the later sibling in front.
        var card = UiKit.Box(layer, name, new Vector2(0.5f, 0.5f), new Vector2(0f, 330f), new Vector2(900f, 190f), Palette.Deep.WithAlpha(0.97f), 48f);
        card.outlineWidth = 5f;
        card.outlineColor = accent;
        card.raycastTarget = false;
        var badge = UiKit.Box(card.transform, "Badge", new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(118f, 118f), accent.WithAlpha(0.22f));
        badge.circle = true;
        badge.raycastTarget = false;
        UiKit.Icon(badge.transform, "Icon", sprite, Center, Vector2.Zero, new Vector2(70f, 70f), accent);
        var text = UiKit.Label(card.transform, "Message", message, 50f, Palette.Text, TextAnchor.LowerLeft, bold: true);
        // The left inset of 184 is the badge's 36 + 118 plus a gap of 30. The message ends 95
        // above the card's bottom, which is y 95 of 190, and the detail starts at y 105.
        text.rectTransform.Stretch(184f, 30f, 30f, 95f);
        var sub = UiKit.Label(card.transform, "Detail", detail, 36f, Palette.TextDim, TextAnchor.UpperLeft);
        sub.rectTransform.Stretch(184f, 105f, 30f, 26f);
        // Added while the card is still active, and the card is switched off right after, so
        // building a notice leaves it hidden until a controller turns it on.
        card.gameObject.AddComponent<NoticePop>();
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>One row of the song list: cover, name, stars, tempo and length, and a play part or a buy part.</summary>
    public static Prefab SongRowPrefab() => new("SongRow", go =>
    {
        var rect = go.AddComponent<RectTransform>();
        // The size is the one the song list counts on: its rowHeight is 170 and its insets leave
        // 1000 of width. A change here has to be made in BuildSongsTab too.
        rect.Place(TopLeft, Vector2.Zero, new Vector2(1000f, 170f));
        var bg = go.AddComponent<Image>();
        bg.color = CardColor;
        bg.cornerRadius = 36f;
        bg.raycastTarget = false;
        // Created before the row's parts so that each can be assigned to it, and so that the
        // buttons can bind to its methods.
        var holder = go.AddComponent<SongHolder>();
        var t = go.transform;

        var cover = UiKit.Box(t, "Cover", new Vector2(0f, 0.5f), new Vector2(25f, 0f), new Vector2(120f, 120f), Palette.PanelLight);
        cover.circle = true;
        cover.raycastTarget = false;
        UiKit.Icon(cover.transform, "Note", Icons.Note, Center, Vector2.Zero, new Vector2(60f, 60f), Palette.Night);
        holder.cover = cover;
        holder.coverColors = [Palette.Cyan, Palette.Pink, Palette.Gold, Palette.Mint, Palette.Coral];

        var name = UiKit.Label(t, "Name", "", 44f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        // The row's columns fit closely: the name ends at 596, the best score takes 598 to 748,
        // and the play or buy button takes 765 to 975.
        name.rectTransform.Place(TopLeft, new Vector2(170f, 18f), new Vector2(426f, 70f));
        holder.songName = name;

        // The song's own best above the BEAT button, clear of the play part's column: a trophy and the score.
        var best = UiKit.Child(t, "BestScore");
        best.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(598f, 26f), new Vector2(150f, 50f));
        var bestValue = UiKit.Label(best.transform, "Best", "", 34f, Palette.Gold, TextAnchor.MiddleRight, bold: true);
        bestValue.rectTransform.Stretch(30f, 0f, 0f, 0f);
        holder.bestText = bestValue;
        holder.bestMark = UiKit.Icon(best.transform, "Trophy", Icons.Trophy, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(28f, 28f), Palette.Gold).gameObject;

        var stars = UiKit.Child(t, "Stars");
        stars.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(170f, 98f), new Vector2(170f, 50f));
        // Three stars of 50 with gaps of 6 need 162 of the 170 wide box. Their order from left to
        // right is their index in holder.stars.
        var starRow = Flow.Row(spacing: 6f);
        for (var i = 0; i < 3; i++)
        {
            var slot = starRow.Next(50f, 50f);
            holder.stars[i] = UiKit.Icon(stars.transform, "Star" + i, Icons.Star, slot.Anchor, slot.Position, slot.Size, StarOff);
        }

        holder.activeStars = Palette.Gold;
        holder.inactiveStars = StarOff;

        var info = UiKit.Label(t, "Info", "", 34f, Palette.TextDim, TextAnchor.MiddleLeft);
        // Ends at 356 + 274 = 630, just short of the BEAT button, which starts at 1000 - 252 - 110
        // = 638.
        info.rectTransform.Place(TopLeft, new Vector2(356f, 98f), new Vector2(274f, 50f));
        holder.songInfo = info;

        var unlocked = UiKit.Group(t, "Unlocked");
        // The play part and the buy part are both built in each row and share the same space on
        // the right. The holder gets both, so it can show the one that fits the song.
        holder.unlockedPart = unlocked;
        var play = UiKit.Button(unlocked.transform, "RowPlayButton", "", new Vector2(1f, 0.5f), new Vector2(-25f, 0f), new Vector2(210f, 110f), Palette.Pink, holder.PlaySong);
        holder.playButton = play;
        play.GetComponent<Image>()!.cornerRadius = 55f;
        UiKit.Icon(play.transform, "Icon", Icons.Play, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(46f, 46f), Color.white);
        var playLabel = UiKit.Label(play.transform, "Label", "PLAY", 42f, Color.white, TextAnchor.MiddleCenter, bold: true);
        playLabel.rectTransform.Stretch(74f, 0f, 8f, 0f);
        var beat = UiKit.Button(unlocked.transform, "RowBeatButton", "BEAT", new Vector2(1f, 0.5f), new Vector2(-252f, 26f), new Vector2(110f, 60f), Palette.PanelLight, holder.CheckBeat, 34f, Palette.Cyan);
        beat.GetComponent<Image>()!.cornerRadius = 32f;

        var locked = UiKit.Group(t, "Locked");
        holder.lockedPart = locked;
        // Unlike the play button, this one is made without a click action; the button itself goes
        // to the holder through buyButton.
        var buy = UiKit.Button(locked.transform, "BuyButton", "", new Vector2(1f, 0.5f), new Vector2(-25f, 0f), new Vector2(210f, 110f), Palette.Gold);
        holder.buyButton = buy;
        buy.GetComponent<Image>()!.cornerRadius = 55f;
        UiKit.Icon(buy.transform, "Icon", Icons.Diamond, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(50f, 50f), Palette.Night);
        var price = UiKit.Label(buy.transform, "Label", NumberText.Of(SongManager.SongPrice), 50f, Palette.Night, TextAnchor.MiddleCenter, bold: true);
        price.rectTransform.Stretch(80f, 0f, 14f, 0f);
        // Has the same place and size as the cover, 120 wide at 25 from the left, so a locked row
        // shows the lock instead of the note.
        var lockBadge = UiKit.Box(locked.transform, "LockBadge", new Vector2(0f, 0.5f), new Vector2(25f, 0f), new Vector2(120f, 120f), Palette.Night.WithAlpha(0.92f));
        lockBadge.circle = true;
        lockBadge.raycastTarget = false;
        UiKit.Icon(lockBadge.transform, "Lock", Icons.Lock, Center, Vector2.Zero, new Vector2(60f, 60f), Palette.Text);

        // The best, tapped, opens the song's records (its runs, and the replay of the best one): an unseen
        // button over it, last of the row, so it is hit first there and the play part stays the row's first.
        var records = UiKit.Child(t, "RecordsButton");
        // Repeats the rectangle of "BestScore" above, so the two have to be moved together.
        records.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(598f, 26f), new Vector2(150f, 50f));
        // The image is fully clear but still gives the button an area that can be pressed; without
        // a graphic there would be nothing to hit.
        records.AddComponent<Image>().color = Color.clear;
        records.AddComponent<Button>().onClick.AddListener(holder.ShowRecords);
    });
}
