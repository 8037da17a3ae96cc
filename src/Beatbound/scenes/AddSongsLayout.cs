/*
 * Wires up the adding of songs: Build creates a SongAdder, gives it the file browser and the
 * import card, and joins it and the song list to the beat check and the records page through
 * callbacks. BuildBrowser makes a fixed set of lines with BrowserLine and then covers the list's
 * edges with bands, so its order of creation is also its order of drawing. BuildCard makes one
 * card that serves for both progress and results. The class keeps no state of its own: the
 * components hold the widgets, and only the callbacks run after the build.
 */
using System.Numerics;
using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>
/// The player's way to add songs from the home screen: the ADD SONGS button on the Songs tab, the in-game
/// file browser, and the card that shows an import's progress and results.
/// </summary>
public static class AddSongsLayout
{
    /// <summary>
    /// A line and its gap take 120 + 10 = 130 units, so 11 lines cover 11 × 130 - 10 = 1420. A
    /// change to the height, the spacing or the list's margins calls for a new look at the number
    /// of lines.
    /// </summary>
    public const float BrowserRowHeight = 120f;
    public const float BrowserRowSpacing = 10f;
    public const int BrowserRows = 11;

    /// <summary>
    /// Space kept free above and below the list. The bands are sized from the same two values, so
    /// list and bands move together.
    /// </summary>
    private const float ListTop = 380f;
    private const float ListBottom = 210f;

    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 TopCenter = new(0.5f, 0f);
    private static readonly Vector2 BottomCenter = new(0.5f, 1f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Builds the button on the tab, the browser among the overlays and the card over everything.</summary>
    public static SongAdder Build(Transform songsTab, Transform overlays, Transform menu, SongManager songs, out Button addSongs)
    {
        // The adder sits on an object of its own, outside the browser and the card, so hiding
        // either panel does not switch it off.
        var adderObject = new GameObject("SongAdder");
        var adder = adderObject.AddComponent<SongAdder>();
        adder.browser = BuildBrowser(overlays);
        adder.card = BuildCard(menu);
        var fix = BeatFixLayout.Build(overlays);
        // A song just added opens its check because the beat finder was unsure of it: TAP comes first.
        adder.checkBeat = index =>
        {
            // The song is looked up when the callback runs, not when it is set, because the list
            // can change in between. An index with no song opens nothing.
            if (SongManager.Instance?.SongAt(index) is { } song)
            {
                fix.Open(index, song, unsure: true);
            }
        };
        // The same page opened from the song list, without the unsure flag.
        songs.checkBeat = index =>
        {
            if (SongManager.Instance?.SongAt(index) is { } song)
            {
                fix.Open(index, song);
            }
        };
        var records = RecordsLayout.Build(overlays);
        songs.showRecords = index =>
        {
            if (SongManager.Instance?.SongAt(index) is { } song)
            {
                records.Open(index, song);
            }
        };
        // A removal on the beat check page goes through the song manager.
        fix.songRemoved = songs.RemoveSong;
        adder.reloadSongs = SongLibrary.Reload;
        // The lambda loads the songs anew at each call; a list loaded here once would lack those
        // added later.
        adder.showSongs = () => songs.ShowSongs(Resources.LoadAll<Song>(SongManager.SongsFolder));

        var button = addSongs = UiKit.Button(songsTab, "AddSongsButton", "", TopRight, new Vector2(-40f, 34f), new Vector2(380f, 100f), Palette.Mint, adder.AddSongs);
        button.GetComponent<Image>()!.cornerRadius = 50f;
        UiKit.Icon(button.transform, "Icon", Icons.Plus, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(48f, 48f), Palette.Night);
        var label = UiKit.Label(button.transform, "Label", "ADD SONGS", 42f, Palette.Night, TextAnchor.MiddleCenter, bold: true);
        // The left margin of 80 keeps the text clear of the icon, which covers 30 to 78.
        label.rectTransform.Stretch(80f, 0f, 16f, 0f);
        return adder;
    }

    private static SongBrowser BuildBrowser(Transform overlays)
    {
        var panel = HomeScreenLayout.Overlay(overlays, "SongBrowserPanel");
        var p = panel.transform;
        var browser = panel.AddComponent<SongBrowser>();
        browser.rowHeight = BrowserRowHeight;
        browser.rowSpacing = BrowserRowSpacing;
        browser.folderColor = Palette.Gold;
        browser.fileColor = Palette.Cyan;
        browser.lineColor = Palette.Panel;
        browser.chosenColor = Palette.PanelLight;

        // The lines first, so the bands drawn after them hide a line sliding out of the list.
        var list = UiKit.Child(p, "Entries");
        list.GetComponent<RectTransform>()!.Stretch(40f, ListTop, 40f, ListBottom);
        browser.listArea = list.GetComponent<RectTransform>();
        // The lines are made once, and their number does not depend on how many entries a folder
        // has.
        for (var i = 0; i < BrowserRows; i++)
        {
            browser.rows.Add(BrowserLine(list.transform, browser, i));
        }

        var empty = UiKit.Label(list.transform, "Empty", "", 42f, Palette.TextDim, TextAnchor.UpperCenter);
        empty.rectTransform.Stretch(0f, 60f, 0f, 0f);
        empty.wrap = true;
        browser.emptyText = empty;

        // The band is 380 - 4 = 376 high, so it ends 4 units above the list and does not cut into
        // the first line at rest. Being a raycast target, it also takes the taps that would
        // otherwise reach a line hidden beneath it. The path, the UP button and the hint must be
        // created after it, or it would cover them.
        var top = UiKit.Box(p, "TopBand", TopLeft, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, ListTop - 4f), Palette.Night);
        top.raycastTarget = true;
        var path = UiKit.Label(p, "Path", "", 34f, Palette.TextDim, TextAnchor.MiddleLeft);
        path.rectTransform.Place(TopLeft, new Vector2(48f, 176f), new Vector2(984f, 60f));
        browser.pathText = path;
        var up = UiKit.Button(p, "UpButton", "", TopLeft, new Vector2(40f, 252f), new Vector2(260f, 104f), Palette.PanelLight, browser.Up);
        up.GetComponent<Image>()!.cornerRadius = 52f;
        UiKit.Icon(up.transform, "Icon", Icons.Folder, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(56f, 56f), Palette.Gold);
        var upLabel = UiKit.Label(up.transform, "Label", "UP", 44f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        upLabel.rectTransform.Stretch(90f, 0f, 20f, 0f);
        var hint = UiKit.Label(p, "Hint", "Tap songs to choose them, folders to open them", 34f, Palette.TextDim, TextAnchor.MiddleLeft);
        hint.rectTransform.Place(TopLeft, new Vector2(330f, 252f), new Vector2(710f, 104f));
        hint.wrap = true;

        // The counterpart at the lower edge, 210 - 4 = 206 high; the ADD button comes after it so
        // as to lie on top.
        var bottom = UiKit.Box(p, "BottomBand", new Vector2(0f, 1f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, ListBottom - 4f), Palette.Night);
        bottom.raycastTarget = true;
        var add = UiKit.Button(p, "AddButton", "", BottomCenter, new Vector2(0f, -44f), new Vector2(640f, 130f), Palette.Pink, browser.Add);
        add.GetComponent<Image>()!.cornerRadius = 65f;
        var addLabel = UiKit.Label(add.transform, "Label", "ADD", 56f, Color.white, TextAnchor.MiddleCenter, bold: true);
        browser.addButton = add;
        browser.addLabel = addLabel;

        // Added last, so the header is drawn over the top band.
        HomeScreenLayout.OverlayHeader(p, "ADD SONGS", browser.Close);
        return browser;
    }

    /// <summary>
    /// Makes one line, blank and unticked, and returns its widgets together so the browser can fill
    /// them. The index is the line's place in the set of lines, not that of a file or folder.
    /// </summary>
    private static BrowserRow BrowserLine(Transform list, SongBrowser browser, int index)
    {
        var bg = UiKit.Box(list, "Line" + Core.NumberText.Of(index), TopLeft, Vector2.Zero, new Vector2(1000f, BrowserRowHeight), Palette.Panel, 30f);
        // With the anchors at the parent's left and right edges, the width in sizeDelta is added
        // to the parent's width. It must go from 1000 to 0, or each line would be 1000 units wider
        // than the list.
        bg.rectTransform.anchorMax = new Vector2(1f, 0f);
        bg.rectTransform.sizeDelta = new Vector2(0f, BrowserRowHeight);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        // The lambda captures this method's own parameter, so each line keeps its number.
        // Capturing the loop's counter instead would leave every line with its final value, 11.
        button.onClick.AddListener(() => browser.PressRow(index));
        var icon = UiKit.Icon(bg.transform, "Icon", Icons.Note, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(64f, 64f), Palette.Cyan);
        var name = UiKit.Label(bg.transform, "Name", "", 42f, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        // The margins keep a long name off the icon, which covers 30 to 94 from the left, and off
        // the tick, which covers the same span from the right.
        name.rectTransform.Stretch(124f, 0f, 120f, 0f);
        var check = UiKit.Icon(bg.transform, "Check", Icons.Check, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(64f, 64f), Palette.Mint);
        check.gameObject.SetActive(false);
        return new BrowserRow(bg.gameObject, button, bg, icon, name, check.GetComponent<Image>()!);
    }

    private static ImportCard BuildCard(Transform menu)
    {
        var shade = UiKit.Panel(menu, "ImportPanel", Palette.Shade);
        // The component sits on the shade, so hiding that one object hides the box and the dimmed
        // background together.
        var card = shade.gameObject.AddComponent<ImportCard>();
        var box = UiKit.Box(shade.transform, "Card", Center, Vector2.Zero, new Vector2(960f, 900f), Palette.Panel, 48f);
        box.outlineWidth = 4f;
        box.outlineColor = Palette.Mint.WithAlpha(0.7f);
        var b = box.transform;
        var title = UiKit.Label(b, "Title", "ADDING SONGS", 60f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform.Place(TopCenter, new Vector2(0f, 44f), new Vector2(880f, 90f));
        card.title = title;
        var detail = UiKit.Label(b, "Detail", "", 38f, Palette.TextDim, TextAnchor.MiddleCenter);
        detail.rectTransform.Place(TopCenter, new Vector2(0f, 140f), new Vector2(880f, 60f));
        card.detail = detail;

        var barBack = UiKit.Box(b, "BarBack", TopCenter, new Vector2(0f, 240f), new Vector2(840f, 44f), Palette.Night, 22f);
        var bar = UiKit.Box(barBack.transform, "Bar", TopLeft, Vector2.Zero, new Vector2(840f, 44f), Palette.Mint, 22f);
        // Progress shows through the fill, not the width: a fillAmount of 0.25 draws 210 of the
        // 840 units, and the left end stays in place.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        card.bar = bar;
        // The bar's back is handed over as well, since switching it off hides the bar inside it
        // too.
        card.barBack = barBack.gameObject;

        var results = UiKit.Label(b, "Results", "", 34f, Palette.Text, TextAnchor.UpperLeft);
        // The results cover 220 to 700 from the top, across the bar at 240 to 284, so the two must
        // not be shown at once. The OK button starts at 900 - 44 - 124 = 732, below both.
        results.rectTransform.Place(TopCenter, new Vector2(0f, 220f), new Vector2(860f, 480f));
        results.wrap = true;
        card.results = results;
        var ok = UiKit.Button(b, "OkButton", "OK", BottomCenter, new Vector2(0f, -44f), new Vector2(480f, 124f), Palette.Pink, card.Close, 56f);
        ok.GetComponent<Image>()!.cornerRadius = 62f;
        // As both default and cancel button, OK answers either action, and both close the card.
        ok.isDefault = true;
        ok.isCancel = true;
        card.okButton = ok;
        shade.gameObject.SetActive(false);
        return card;
    }
}
