/*
 * Tests the song list and what hangs on it: rows, the featured card, buying, lives, stars, bests,
 * restarts, row reuse and the name filter. Most tests seed preferences and songs on a harness,
 * call Load so that the scene's start code reads them, open tab 1 and step a frame before looking
 * at rows. Results are read from both the screen objects and the preference store, because a
 * reload rebuilds the former from the latter. One test builds a bare world by hand to control the
 * order of creation.
 */
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Tests.Screens;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Screens;

public class SongListTests
{
    /// <summary>
    /// Looks the card up on each use, so after a second Load it gives the card of the new scene and
    /// not the one from before.
    /// </summary>
    private static SongHolderHome Card => EngineObject.FindFirstObjectByType<SongHolderHome>()!;

    private static GameObject NoLivesNotice => ShopManager.Instance!.noLivesNotice!;

    [Fact]
    public void AFreshInstallationListsEverySongWithOnlyTheFirstUnlocked()
    {
        using var game = new GameSceneHarness(songCount: 4).Load(frames: 2);
        var content = GameSceneHarness.List.contentHolder!.transform;
        // Rows are made only once the list's tab is showing, so the tab is opened and a frame run
        // before they are counted.
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();

        Assert.Equal(4, content.childCount);
        Assert.Equal(4, GameSceneHarness.List.songCount);
        for (var i = 0; i < 4; i++)
        {
            var row = GameSceneHarness.List.rows[i]!;
            Assert.Same(content, row.transform.parent);
            Assert.True(row.gameObject.activeInHierarchy);
            Assert.Equal(i, row.index);
            Assert.Equal(game.Songs[i].name, row.songName!.text);
            Assert.Equal(i == 0, row.unlockedPart!.activeSelf);
            Assert.Equal(i != 0, GameSceneHarness.RowLocked(i));
        }

        Assert.Equal(1, PreferenceStore.GetInt("SongUnlockedCount"));
        Assert.Same(game.Songs[0], Card.song);
        Assert.Equal(game.Songs[0].name, Card.songName!.text);
    }

    [Fact]
    public void ThePlayersOwnSongsArePlayableWithoutBuyingAndLeaveTheUnlockGoalsToTheBundledOnes()
    {
        using var game = new GameSceneHarness(songCount: 4);
        game.Songs[1].playerOwn = true;
        game.Songs[3].playerOwn = true;
        game.Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();

        // Song 0 is open as the first bundled song, 1 and 3 as the player's own. That leaves song
        // 2 as the only one for sale.
        Assert.Equal([true, true, false, true], Enumerable.Range(0, 4).Select(i => GameSceneHarness.List.RowAt(i)!.unlockedPart!.activeSelf));
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(GameSceneHarness.RowLocked));
        Assert.Equal((2, 2), (GameSceneHarness.List.bundledSongCount, GameSceneHarness.List.ownSongCount));
        // The unlock goal counts bundled songs alone, so it stays at 2 although the list holds 4.
        Assert.Equal(2, EngineObject.FindFirstObjectByType<AchievementSetting>()!.songCount!());

        // Nothing was bought: the stored unlocks are the first song's alone.
        Assert.Equal(1, PreferenceStore.GetInt("SongUnlockedCount"));
        Assert.Equal(0, PreferenceStore.GetInt("SongUnlocked1"));

        // A song of theirs that they removed counts no more, in the list nor on the profile.
        var profile = EngineObject.FindFirstObjectByType<ProfileStats>()!;
        GameSceneHarness.Home.ButtonBarCoverSet(3);
        game.World.Step();
        // The profile, unlike the unlock goal, includes own songs: song 0 plus the two own ones
        // make 3 playable of 4 listed. Removing song 3 lowers both numbers, to 2 of 3.
        Assert.Equal("3 / 4", profile.songsText!.text);
        GameSceneHarness.List.RemoveSong(3);
        game.World.Step();
        Assert.Equal((2, 1, 3), (GameSceneHarness.List.bundledSongCount, GameSceneHarness.List.ownSongCount, GameSceneHarness.List.ListedSongCount));
        Assert.Equal("2 / 3", profile.songsText.text);
    }

    [Fact]
    public void EachSongKeepsAndShowsItsOwnBestAfterARunOnABundledAndAnAddedSong()
    {
        using var game = new GameSceneHarness(songCount: 3);
        game.Songs[2].playerOwn = true;
        // 935 is far above both scores played below. Runs of 120 and 45 can count as new bests
        // only if they are compared with the song's own record, and this older value must come
        // through unchanged.
        game.Prefs.SetInt("bestScore", 935);
        game.Prefs.SetInt("Lifes", 5);
        // With this key set the shop leaves the stored lives as they are. Without it, the start of
        // the scene hands out the first 5 lives.
        game.Prefs.SetInt("FisrtPlayShop", 1);

        foreach (var (index, score) in new[] { (0, 120), (2, 45) })
        {
            // Loading again on the same harness gives a fresh scene for the next run, while the
            // bests stored so far are kept.
            game.Load(frames: 2);
            GameSceneHarness.Home.ButtonBarCoverSet(1);
            game.World.Step();
            GameSceneHarness.List.RowAt(index)!.PlaySong();
            game.World.Step();
            var run = GameManager.Instance!;
            run.StartGame();
            run.score = score;
            run.PlayerFailed();
            Assert.Equal(GameManager.NewBestText, run.bestLine!.text);
        }

        game.Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();
        Assert.Equal((120, 0, 45), (PreferenceStore.GetInt("Song Title 0Best"), PreferenceStore.GetInt("Song Title 1Best"), PreferenceStore.GetInt("Song Title 2Best")));
        Assert.Equal(935, PreferenceStore.GetInt("bestScore"));
        // Song 1 was never played: its best reads as 0 from the store, and its row shows an empty
        // text instead of a zero.
        Assert.Equal(["120", "", "45"], Enumerable.Range(0, 3).Select(i => GameSceneHarness.List.RowAt(i)!.bestText!.text));
        Assert.Same(game.Songs[2], Card.song);
        Assert.Equal("BEST 45", Card.bestText!.text);
    }

    /// <summary>
    /// The cases sit around the price of 30: 29 is one short and changes nothing, 30 is just enough
    /// and leaves 0, and 75 leaves 45. A purchase also raises the unlocked count from the 1 of a
    /// fresh installation to 2.
    /// </summary>
    [Theory]
    [InlineData(29, false, 29, 1)]
    [InlineData(30, true, 0, 2)]
    [InlineData(75, true, 45, 2)]
    public void BuyingASongThroughItsRowCosts30Diamonds(int coins, bool bought, int coinsAfter, int countAfter)
    {
        using var game = new GameSceneHarness();
        game.Prefs.SetInt("Coins", coins);
        game.Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();

        var buy = GameSceneHarness.FirstActiveButton(GameSceneHarness.Row(2))!;
        Assert.Same(GameSceneHarness.List.RowAt(2)!.buyButton, buy);
        buy.Click();

        Assert.Equal(coinsAfter, PreferenceStore.GetInt("Coins"));
        // The home screen keeps its own coin number, which must match the store straight after the
        // click, with no frame in between.
        Assert.Equal(coinsAfter, GameSceneHarness.Home.coins);
        Assert.Equal(bought ? 1 : 0, PreferenceStore.GetInt("SongUnlocked2"));
        Assert.Equal(countAfter, PreferenceStore.GetInt("SongUnlockedCount"));
        Assert.Equal(!bought, GameSceneHarness.List.notEnoughCoinsNotice!.activeSelf);

        // The row shows its new part on the next frame; the notice goes after a second.
        game.World.Step();
        Assert.Equal(!bought, GameSceneHarness.RowLocked(2));
        game.World.Run(1f);
        Assert.False(GameSceneHarness.List.notEnoughCoinsNotice.activeSelf);
        Assert.Equal(coinsAfter, GameSceneHarness.Home.coins);
    }

    [Fact]
    public void RowsShowTheStoredStarsAndTheShopGetsTheirTotal()
    {
        using var game = new GameSceneHarness(songCount: 3);
        // Stars are stored under the song's name. Loading the list copies them to keys by index,
        // such as StarsOfSong0, and into the shop's array, where 2 + 0 + 3 gives the total of 5.
        game.Prefs.SetInt("Song Title 0Stars", 2);
        game.Prefs.SetInt("Song Title 2Stars", 3);
        game.Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();

        var holder = GameSceneHarness.Row(0).gameObject.GetComponent<SongHolder>()!;
        Assert.Equal(holder.activeStars, holder.stars[0]!.color);
        Assert.Equal(holder.activeStars, holder.stars[1]!.color);
        Assert.Equal(holder.inactiveStars, holder.stars[2]!.color);
        // Were the two colours equal, the three checks above would pass whatever the row showed.
        Assert.NotEqual(holder.activeStars, holder.inactiveStars);
        Assert.Equal(2, PreferenceStore.GetInt("StarsOfSong0"));
        Assert.Equal(3, PreferenceStore.GetInt("StarsOfSong2"));
        Assert.Equal([2, 0, 3], ShopManager.Instance!.songStars);
        Assert.Equal(5, ShopManager.Instance.totalStars);
    }

    [Fact]
    public void PlayingARowTakesALifeHandsOverTheSongAndTheCardShowsItAfterTheReload()
    {
        using var game = new GameSceneHarness(songCount: 5);
        // The song has to be unlocked, or the first active button of row 3 would be the one that
        // buys it.
        game.Prefs.SetInt("SongUnlocked3", 1);
        game.Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();

        GameSceneHarness.FirstActiveButton(GameSceneHarness.Row(3))!.Click();

        Assert.Equal(4, PreferenceStore.GetInt("Lifes"));
        Assert.Equal(4, ShopManager.Instance!.lives);
        Assert.Equal(3, PreferenceStore.GetInt("LastSongPlayed"));
        Assert.Same(game.Songs[3], LevelGenerator.Instance!.currentSong);

        game.Load();
        Assert.Same(game.Songs[3], Card.song);
        Assert.Equal(3, Card.songIndex);
        // Still 4 after the reload: the first lives are given once and not topped up again at the
        // next scene start.
        Assert.Equal(4, ShopManager.Instance!.lives);
    }

    [Fact]
    public void TheCardPlaysItsSongForALifeAndRemembersIt()
    {
        using var game = new GameSceneHarness(songCount: 3);
        game.Prefs.SetInt("LastSongPlayed", 2);
        game.Load(frames: 2);

        Card.PlaySong();

        Assert.Equal(4, PreferenceStore.GetInt("Lifes"));
        Assert.Equal(2, PreferenceStore.GetInt("LastSongPlayed"));
        Assert.Same(game.Songs[2], LevelGenerator.Instance!.currentSong);
        game.Load();
        Assert.Same(game.Songs[2], Card.song);
    }

    /// <summary>
    /// The two ways to start a song, from its row in the list or from the featured card. Both must
    /// refuse in the same way when no life is left.
    /// </summary>
    public static TheoryData<string> Starters => new() { "row", "card" };

    [Theory]
    [MemberData(nameof(Starters))]
    public void WithNoLifeTheNoticeShowsForASecondAndNothingStarts(string starter)
    {
        using var game = new GameSceneHarness(songCount: 2);
        game.Prefs.SetInt("FisrtPlayShop", 1);
        game.Prefs.SetInt("Lifes", 0);
        // Last played is song 1 while the row pressed below is row 0, so a row that wrongly
        // started its song would change this stored index to 0.
        game.Prefs.SetInt("LastSongPlayed", 1);
        game.Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();

        Action press = starter == "row" ? GameSceneHarness.FirstActiveButton(GameSceneHarness.Row(0))!.Click : Card.PlaySong;
        press();
        Assert.True(NoLivesNotice.activeSelf);
        game.World.Run(0.5f);
        // The second press comes half a second into the notice. The notice must still be gone one
        // second after the first press, so pressing again does not extend it.
        press();
        game.World.Run(0.5f);

        Assert.False(NoLivesNotice.activeSelf);
        Assert.Null(LevelGenerator.Instance!.currentSong);
        Assert.Equal(0, PreferenceStore.GetInt("Lifes"));
        Assert.Equal(1, PreferenceStore.GetInt("LastSongPlayed"));
        Assert.True(GameSceneHarness.Home.mainPanel!.activeInHierarchy);
    }

    [Fact]
    public void ARestartWithLivesLeftStartsTheLastSongAtOnceWithoutAnotherLife()
    {
        using var game = new GameSceneHarness(songCount: 3);
        game.Prefs.SetInt("FisrtPlayShop", 1);
        game.Prefs.SetInt("Lifes", 3);
        game.Prefs.SetInt("LastSongPlayed", 1);
        // This flag asks the next scene start to begin the last song by itself. The card clears it
        // when it does so, otherwise every later load would start a run too.
        game.Prefs.SetInt("RestartGameOver", 1);
        game.Load();

        Assert.Same(game.Songs[1], LevelGenerator.Instance!.currentSong);
        Assert.Equal(3, PreferenceStore.GetInt("Lifes"));
        Assert.Equal(0, PreferenceStore.GetInt("RestartGameOver"));
    }

    [Fact]
    public void ARestartOnAFreshInstallationFindsTheFirstLivesAlreadyGiven()
    {
        // The shop's start (first lives) and the list's start (songs) must both run before the card's.
        using var game = new GameSceneHarness(songCount: 2);
        game.Prefs.SetInt("RestartGameOver", 1);
        game.Load();

        Assert.Same(game.Songs[0], LevelGenerator.Instance!.currentSong);
        // The full 5 shows that the automatic start takes no life of its own, and with no last
        // song stored it falls to song 0.
        Assert.Equal(5, PreferenceStore.GetInt("Lifes"));
        Assert.False(NoLivesNotice.activeSelf);
    }

    [Fact]
    public void RestartOnTheLastLifeSpendsItAndStillGivesTheRun()
    {
        using var game = new GameSceneHarness(songCount: 3);
        game.Prefs.SetInt("FisrtPlayShop", 1);
        game.Prefs.SetInt("Lifes", 1);
        game.Prefs.SetInt("LastSongPlayed", 2);
        game.Load(frames: 2);

        GameManager.Instance!.RestartGameOver();
        // Read before any frame runs: the life is taken and the flag stored at the moment of the
        // call, and the scene reloads only in the steps after it.
        Assert.Equal(0, PreferenceStore.GetInt("Lifes"));
        Assert.Equal(1, PreferenceStore.GetInt("RestartGameOver"));
        game.World.Step();
        game.World.Step();

        // The life went on the panel; the reloaded card starts the run without asking for another.
        Assert.False(NoLivesNotice.activeSelf);
        Assert.Same(game.Songs[2], LevelGenerator.Instance!.currentSong);
        Assert.Equal(0, PreferenceStore.GetInt("RestartGameOver"));
        // The count stays at 0 and does not go below, although a run has started.
        Assert.Equal(0, PreferenceStore.GetInt("Lifes"));
        Assert.True(UIManager.Instance!.MenuClosing);
    }

    /// <summary>
    /// A list of 3 has the indexes 0 to 2. The cases are the first index past the end, one well
    /// past it, and one below zero.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-1)]
    public void AStoredSongIndexTheListNoLongerHasMeansSong0WithOneWarning(int stored)
    {
        using var game = new GameSceneHarness(songCount: 3);
        game.Prefs.SetInt("LastSongPlayed", stored);
        // Thirty frames give a warning raised on each frame the chance to pile up, so the count of
        // one below means it is logged once only.
        game.Load(frames: 30);

        Assert.Equal(0, Card.songIndex);
        Assert.Same(game.Songs[0], Card.song);
        Assert.Equal(1, game.World.LogSink.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("LastSongPlayed")));

        Card.PlaySong();
        // Playing the card stores the index it really used, which replaces the bad one for later
        // loads.
        Assert.Equal(0, PreferenceStore.GetInt("LastSongPlayed"));
        Assert.Same(game.Songs[0], LevelGenerator.Instance!.currentSong);
    }

    [Fact]
    public void ARestartIntoAShortenedListStartsSong0()
    {
        using var game = new GameSceneHarness(songCount: 2);
        game.Prefs.SetInt("LastSongPlayed", 4);
        game.Prefs.SetInt("RestartGameOver", 1);
        game.Load();

        Assert.Same(game.Songs[0], LevelGenerator.Instance!.currentSong);
        Assert.Equal(0, PreferenceStore.GetInt("RestartGameOver"));
    }

    [Fact]
    public void TheListAndTheShopStartBeforeTheCardWhateverTheCreationOrder()
    {
        using var world = new TestWorld();
        var songs = GameSceneHarness.MakeSongs(2);
        // The registration is shared by the whole process and not owned by this world, so the
        // finally block takes it away again even when an assertion fails. Otherwise these two
        // songs would reach later tests.
        Resources.Register<Song>(SongManager.SongsFolder, () => songs);
        try
        {
            world.Prefs.SetInt("LastSongPlayed", 1);
            world.Prefs.SetInt("RestartGameOver", 1);
            SongHolderHome? card = null;
            world.Build(() =>
            {
                // The card is created first on purpose. It needs the songs from the list and the
                // lives from the shop, so it can start song 1 in the single step below only if
                // both of those start before it, against the order of creation.
                card = new GameObject("Card").AddComponent<SongHolderHome>();
                var generator = new GameObject("Run").AddComponent<LevelGenerator>();
                generator.platformPool = new GameObject("Tiles").AddComponent<Pool>();
                // A prefab that builds nothing is enough, as only the song handed to the generator
                // is looked at.
                generator.platformPool.itemPrefab = new Prefab("Tile", _ => { });
                new GameObject("Songs").AddComponent<SongManager>();
                new GameObject("Shop").AddComponent<ShopManager>();
            });
            world.Step();

            Assert.Same(songs[1], card!.song);
            Assert.Same(songs[1], LevelGenerator.Instance!.currentSong);
            Assert.Equal(5, ShopManager.Instance!.lives);
        }
        finally
        {
            Resources.Unregister(SongManager.SongsFolder);
        }
    }

    [Fact]
    public void ASongThatCannotPlayKeepsItsRowGreyedAndItsIndexForTheSongsAfterIt()
    {
        using var game = new GameSceneHarness(songCount: 4);
        game.Songs[1] = new Song { name = "Lost Tune", BPM = 120, unavailable = "clip file not found" };
        game.Songs[2].removed = true;
        game.Prefs.SetInt("FirstTimeSong", 1);
        game.Prefs.SetInt("SongUnlocked1", 1);
        game.Prefs.SetInt("SongUnlocked3", 1);
        game.Prefs.SetInt("Song Title 3Stars", 2);
        game.Prefs.SetInt("LastSongPlayed", 1);
        game.Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();

        // Song 3 is still song 3: bought, with its stars, though a song before it cannot play.
        var list = GameSceneHarness.List;
        // The count takes in the unplayable and the removed song as well. Indexes are positions in
        // this full list, and stored unlocks and stars are kept by index or copied to it, so
        // closing the gap would give song 3 the data of another song.
        Assert.Equal(4, list.songCount);
        Assert.Equal("Song Title 3", list.RowAt(3)!.songName!.text);
        Assert.True(list.RowAt(3)!.unlockedPart!.activeSelf);
        Assert.Equal(2, PreferenceStore.GetInt("StarsOfSong3"));

        // The broken row says why and offers neither play nor buy; the removed one is not shown.
        var broken = list.RowAt(1)!;
        Assert.Equal("clip file not found", broken.songInfo!.text);
        Assert.False(broken.unlockedPart!.activeSelf);
        Assert.False(broken.lockedPart!.activeSelf);
        Assert.Null(list.RowAt(2));
        var lives = ShopManager.Instance!.lives;
        broken.PlaySong();
        Assert.Equal(lives, ShopManager.Instance.lives);
        Assert.Null(LevelGenerator.Instance!.currentSong);

        // The featured card passes over the last song played when it cannot play.
        Assert.Same(game.Songs[0], Card.song);
        // The card passes over the unplayable song for display only; the stored index is left as
        // it was.
        Assert.Equal(1, PreferenceStore.GetInt("LastSongPlayed"));
    }

    [Fact]
    public void ALongListMakesOnlyAScreenfulOfRowsAndTheWheelHandsThemToTheSongsScrollingIn()
    {
        using var game = new GameSceneHarness(songCount: 60);
        game.Songs[1].removed = true;
        game.Songs[3] = new Song { name = "Lost Tune", BPM = 120, unavailable = "clip file not found" };
        var pointer = new VirtualPointer();
        Input.Source = pointer;
        game.Load(frames: 2);

        // On the home tab no row is made at all; the list's tab makes the rows it shows.
        var list = GameSceneHarness.List;
        var content = list.contentHolder!.transform;
        Assert.Equal(0, content.childCount);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step(2);

        var scroll = list.contentHolder!.GetComponent<ScrollList>()!;
        // The rows array has a slot per song, null where no row is assigned at the moment. This
        // gives the song indexes, in order, whose row is awake.
        int[] Active() => [.. Enumerable.Range(0, 60).Where(i => list.rows[i] is { gameObject.activeSelf: true })];
        var first = Active();
        Assert.Equal(first.Length, content.childCount);
        Assert.InRange(first.Length, 3, 15);
        Assert.Equal(0, first[0]);

        // The removed song leaves no gap: song 2 stands where song 1 would have.
        Assert.DoesNotContain(1, first);
        // 60 songs less the removed one. The unplayable song 3 still takes up a place.
        Assert.Equal(59, scroll.RowCount);
        var pitch = scroll.rowHeight + scroll.spacing;
        // Rows 0 and 2 must be exactly one pitch apart, to 3 decimals, because the removed song 1
        // takes no room.
        Assert.Equal(pitch, list.RowAt(2)!.GetComponent<RectTransform>()!.anchoredPosition.Y - list.RowAt(0)!.GetComponent<RectTransform>()!.anchoredPosition.Y, 3);

        var plain = list.rows[0]!.songName!.color;
        Assert.Equal(Color.gray, list.rows[3]!.songName!.color);

        // Twenty notches of the wheel over the list scroll the rows in view on, and each shows its state at once.
        for (var i = 10; i < 40; i++)
        {
            game.Prefs.SetInt("SongUnlocked" + i, 1);
        }

        pointer.Position = scroll.GetComponent<RectTransform>()!.ScreenRect.center;
        pointer.Wheel = -20f;
        game.World.Step();
        // The wheel is set back before the next frame, or that frame would scroll by another
        // twenty notches.
        pointer.Wheel = 0f;
        game.World.Step();
        var later = Active();
        Assert.True(later[0] > first[^1], $"{string.Join(",", first)} then {string.Join(",", later)}");
        // One row more or less is allowed, since the number of rows in view depends on where the
        // edges of the view cut them.
        Assert.Equal(first.Length, later.Length, 1.0);
        Assert.All(later, i => Assert.True(list.rows[i]!.unlockedPart!.activeSelf, "row " + i));
        Assert.All(later, i => Assert.Equal((i, game.Songs[i].name, SongHolder.Describe(game.Songs[i])), (list.rows[i]!.index, list.rows[i]!.songName!.text, list.rows[i]!.songInfo!.text)));

        // The greyed row of the song that cannot play went on to a song that can, in the usual colour.
        Assert.All(later, i => Assert.Equal(plain, list.rows[i]!.songName!.color));

        // The songs scrolled past have no row: theirs were handed on, and no more were made.
        Assert.All(first, i => Assert.Null(list.rows[i]));
        Assert.Equal(first.Length, content.childCount, 1.0);

        // Back at the top, the first songs are shown again as they were, still on the same few rows.
        pointer.Wheel = 20f;
        game.World.Step();
        pointer.Wheel = 0f;
        game.World.Step();
        Assert.Equal(first, Active());
        Assert.Equal(Color.gray, list.rows[3]!.songName!.color);
        Assert.Equal("clip file not found", list.rows[3]!.songInfo!.text);
        Assert.All(later, i => Assert.Null(list.rows[i]));
        Assert.Equal(first.Length, content.childCount, 1.0);
    }

    [Fact]
    public void Typing_narrows_a_long_list_to_the_songs_whose_name_holds_the_text()
    {
        using var game = new GameSceneHarness(songCount: 30);
        game.Songs[12].name = "Neon Nights";
        game.Songs[25].name = "Late NEON";
        var text = new VirtualTextSource();
        Input.Text = text;
        game.Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step(2);
        var filter = EngineObject.FindFirstObjectByType<SongFilter>()!;
        var scroll = GameSceneHarness.List.contentHolder!.GetComponent<ScrollList>()!;
        Assert.True(filter.label!.gameObject.activeSelf);
        Assert.Equal(30, scroll.RowCount);

        // Any case; a backspace takes a letter back; the rows keep their song's index.
        text.Type("neox\b");
        game.World.Step(2);
        Assert.Equal("Find: neo", filter.label.text);
        Assert.Equal(2, scroll.RowCount);
        Assert.True(GameSceneHarness.List.RowAt(12)!.gameObject.activeSelf);
        Assert.True(GameSceneHarness.List.RowAt(25)!.gameObject.activeSelf);
        Assert.Null(GameSceneHarness.List.RowAt(0));

        // Three backspaces empty the text, which brings back the prompt and the full list.
        text.Type("\b\b\b");
        game.World.Step(2);
        Assert.Equal(SongFilter.Prompt, filter.label.text);
        Assert.Equal(30, scroll.RowCount);
    }

    [Fact]
    public void Each_letter_typed_or_taken_back_lists_exactly_the_songs_whose_name_holds_the_text()
    {
        using var game = new GameSceneHarness(songCount: 30);
        game.Songs[7].name = "Title Track";
        game.Songs[21].removed = true;
        var text = new VirtualTextSource();
        Input.Text = text;
        game.Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step(2);
        var scroll = GameSceneHarness.List.contentHolder!.GetComponent<ScrollList>()!;

        // A key at a time: narrowing tests only the songs still listed, widening every song again.
        var typed = "";
        // The keys visit narrow, wide and empty results. "1" leaves 11 songs (1 and 10 to 19, as
        // 21 is removed), "title 2" leaves 10 (2 and 20 to 29 without 21), and "titlx" none, after
        // which two backspaces must bring the 29 listed songs back.
        foreach (var key in new[] { "1", "\b", "t", "i", "t", "l", "e", " ", "2", "\b", "\b", "\b", "x", "\b", "\b" })
        {
            text.Type(key);
            game.World.Step(2);
            typed = key == "\b" ? typed[..^1] : typed + key;
            // Works out the answer from the full list for each key, independently of the narrowing
            // under test, so a song dropped too early or kept too long shows up at that key.
            var expected = Enumerable.Range(0, 30).Where(i => !game.Songs[i].removed && game.Songs[i].name.Contains(typed, StringComparison.OrdinalIgnoreCase)).ToArray();
            Assert.True(expected.Length == scroll.RowCount, $"\"{typed}\": {expected.Length} songs, {scroll.RowCount} rows");
            // Only the first three matches are looked up, because songs further down may be out of
            // view and have no row. A missing row gives null here and fails the comparison.
            Assert.All(expected.Take(3), i => Assert.Equal(game.Songs[i].name, GameSceneHarness.List.RowAt(i)?.songName!.text));

            // No row is left awake showing a song the text no longer lists.
            var awake = EngineObject.FindObjectsByType<SongHolder>().Where(r => r.isActiveAndEnabled).Select(r => r.index);
            Assert.All(awake, i => Assert.Contains(i, expected));
        }
    }

    [Theory]
    [InlineData("clear")]
    [InlineData("the big clear")]
    [InlineData("leave the tab")]
    public void AFindThatMatchesNothingSaysSoAndClearsByButtonOrByLeavingTheTab(string how)
    {
        using var game = new GameSceneHarness(songCount: 30);
        var text = new VirtualTextSource();
        Input.Text = text;
        game.Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step(2);
        var filter = EngineObject.FindFirstObjectByType<SongFilter>()!;
        var scroll = GameSceneHarness.List.contentHolder!.GetComponent<ScrollList>()!;

        text.Type("Title 1");
        game.World.Step(2);
        Assert.False(filter.noMatch!.activeSelf);
        Assert.True(filter.clearButton!.activeSelf);
        // Typing adds to the text already there, so the find becomes "Title 1zzz" and the list
        // goes from some matches to none.
        text.Type("zzz");
        game.World.Step(2);
        Assert.Equal(0, scroll.RowCount);
        Assert.True(filter.noMatch.activeSelf);
        Assert.Equal("No songs match \u201CTitle 1zzz\u201D", filter.noMatchText!.text);

        switch (how)
        {
            case "clear":
                filter.clearButton.GetComponent<Button>()!.onClick.Invoke();
                break;
            case "the big clear":
                GameSceneHarness.Find("ClearFindAllButton").GetComponent<Button>()!.onClick.Invoke();
                break;
            default:
                GameSceneHarness.Home.ButtonBarCoverSet(0);
                // A frame has to pass on the other tab, so that leaving is noticed before the list
                // is opened again.
                game.World.Step();
                GameSceneHarness.Home.ButtonBarCoverSet(1);
                break;
        }

        game.World.Step(2);
        Assert.Equal(30, scroll.RowCount);
        Assert.Equal("", GameSceneHarness.List.NameFilter);
        Assert.Equal(SongFilter.Prompt, filter.label!.text);
        Assert.False(filter.noMatch.activeSelf);
        Assert.False(filter.clearButton.activeSelf);

        // What is typed next starts a new find.
        text.Type("ong Title 2");
        game.World.Step(2);
        Assert.Equal("Find: ong Title 2", filter.label.text);
    }

    [Fact]
    public void A_list_that_fits_on_the_screen_has_no_filter()
    {
        using var game = new GameSceneHarness(songCount: 3).Load(frames: 2);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step(2);
        // Three rows fit without scrolling, so the label stays hidden; the tests with 30 songs see
        // it shown.
        Assert.False(EngineObject.FindFirstObjectByType<SongFilter>()!.label!.gameObject.activeSelf);
    }
}
