/*
 * Follows a song file from the window to the song list. The constructor puts a fake importer, a
 * temporary music folder and an in-memory drop source into static hooks and loads the game scene.
 * Tests then drop paths or click ADD SONGS, step frames so the request is noticed, and call
 * FinishPending to let the background work end before reading the card, the list or the notice.
 * Several tests reload the scene or start a run in between, because an import has to outlive the
 * menu that began it.
 */
using Beatbound.Audio.Adding;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Services;
using Beatbound.Services.Files;
using Beatbound.Testing;
using Beatbound.Tests.Services.Files;

namespace Beatbound.Tests.Screens;

/// <summary>The ways into the importer from the window: ADD SONGS (picker or browser) and a drop.</summary>
public sealed class AddSongsTests : IDisposable
{
    private readonly TempFolder music = new("bb-music-");
    private readonly GameSceneHarness game;
    private readonly MemoryFileDrop drop = new();
    private FakeImporter importer;

    public AddSongsTests()
    {
        // Answering also registers the fake with SongAdder, so an importer is in place before the
        // scene loads.
        importer = Answering(_ => true);
        SongAdder.StartFolder = () => music;
        game = new GameSceneHarness().Load();
        FileDrop.Source = drop;

        // Reading the list again finds one more record at the end, as after a real import.
        Adder.reloadSongs = () =>
        {
            // MakeSongs is asked for one song more than there are and only its last is kept. With
            // the four songs of the harness that is the record at index 4.
            game.Songs.Add(GameSceneHarness.MakeSongs(game.Songs.Count + 1)[^1]);
            return Task.CompletedTask;
        };
    }

    /// <summary>
    /// Looked up on each use, because a scene load replaces the adder; a stored reference would
    /// point to the one from the old scene.
    /// </summary>
    private static SongAdder Adder => EngineObject.FindFirstObjectByType<SongAdder>()!;

    private static SongBrowser Browser => Adder.browser!;

    private static ImportCard Card => Adder.card!;

    public void Dispose()
    {
        // These hooks are static and would leak into the next test. The folder is removed last,
        // after the game that may still look into it.
        SongAdder.Picker = null;
        SongAdder.Importer = null;
        SongAdder.StartFolder = MusicFolder.StartFolder;
        FileDrop.Source = new NullFileDropSource();
        game.Dispose();
        music.Dispose();
    }

    [Fact]
    public void DroppedFilesAndFoldersGoToTheImporterAndEachResultIsListed()
    {
        // Replaces the constructor's importer with one that refuses text files, so a single drop
        // has both outcomes.
        importer = Answering(p => !p.EndsWith(".txt", StringComparison.Ordinal));

        drop.Drop("/m/One.mp3", "/m/Album", "/m/readme.txt");
        game.World.Step();
        Adder.FinishPending();

        // The whole drop arrives as one call with its paths in order. Folders are passed on as
        // they are, not opened first.
        Assert.Equal(["/m/One.mp3", "/m/Album", "/m/readme.txt"], Assert.Single(importer.Calls));
        Assert.True(Card.IsOpen);
        Assert.Equal("2 SONGS ADDED", Card.title!.text);
        Assert.Equal("+ One: added\n+ Album: added\nx readme.txt: not a song", Card.results!.text);

        // A drop with nothing new does nothing.
        game.World.Step(3);
        Assert.Single(importer.Calls);
    }

    [Fact]
    public void AnAddedSongGetsItsRowAndAnUnsureBeatOpensItsCheckOnceTheResultsAreClosed()
    {
        // Index 4 is the place the reloaded record takes behind the four existing songs, so the
        // outcome, the list row and the beat check must all name the same song.
        importer = new FakeImporter(p => new SongImportOutcome(p, true, "added") { SongName = "Song Title 4", SongIndex = 4, LowConfidence = true });
        SongAdder.Importer = importer;
        var fix = EngineObject.FindFirstObjectByType<BeatFixScreen>()!;

        drop.Drop("/m/a.mp3");
        game.World.Step();
        Adder.FinishPending();
        game.World.Step();

        Assert.Equal(5, GameSceneHarness.List.songCount);
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();
        Assert.Equal("Song Title 4", GameSceneHarness.Row(4).gameObject.GetComponent<SongHolder>()!.songName!.text);
        // The check waits for the results card: it must still be closed here and open on the click
        // below.
        Assert.False(fix.IsOpen);

        Card.okButton!.Click();

        Assert.False(Card.IsOpen);
        Assert.True(fix.IsOpen);
        Assert.Equal(4, fix.SongIndex);
        Assert.Equal("Song Title 4", fix.titleText!.text);
    }

    [Fact]
    public void ASureBeatOpensNoCheck()
    {
        // The default importer leaves LowConfidence unset, so closing the card must be the end of
        // it.
        drop.Drop("/m/a.mp3");
        game.World.Step();
        Adder.FinishPending();
        Card.okButton!.Click();

        Assert.False(EngineObject.FindFirstObjectByType<BeatFixScreen>()!.IsOpen);
    }

    public static TheoryData<FilePickStatus> PickerAnswers => [FilePickStatus.Picked, FilePickStatus.Cancelled, FilePickStatus.Failed];

    /// <summary>
    /// Picked starts an import, Cancelled does nothing at all, and Failed opens the browser and
    /// drops the picker for later clicks.
    /// </summary>
    [Theory]
    [MemberData(nameof(PickerAnswers))]
    public void AddSongsOpensTheDesktopPickerAndTakesItsAnswer(FilePickStatus status)
    {
        var result = status switch
        {
            FilePickStatus.Picked => FilePickResult.Picked(["/m/x.ogg", "/m/y.flac"]),
            FilePickStatus.Cancelled => FilePickResult.Cancelled,
            _ => FilePickResult.Failed("zenity exited with code 255"),
        };
        var picker = new FakePicker(result);
        SongAdder.Picker = picker;

        ClickAddSongs();
        Adder.FinishPending();

        Assert.Equal(music, picker.OpenedAt);
        Assert.Equal(status == FilePickStatus.Picked ? 1 : 0, importer.Calls.Count);
        Assert.Equal(status == FilePickStatus.Failed, Browser.IsOpen);
        Assert.Equal(status == FilePickStatus.Picked, Card.IsOpen);

        // A failed picker is not tried again; the browser stands in for it.
        Assert.Equal(status == FilePickStatus.Failed, SongAdder.Picker == null);
    }

    [SkippableFact]
    public async Task ThePortalsChoiceComesBackThroughTheFrameLoopAndAChoiceFromElsewhereIsTurnedAwayWithANotice()
    {
        using var bus = PrivateSessionBus.Start();
        using var portal = await FakePortal.StartAsync(bus.Address);
        // The first address is percent-encoded UTF-8: %C3%A9 is é, %20 a space and %23 a #, which
        // must be decoded to give the path. The second is not a local file and must be refused
        // without stopping the first.
        portal.Uris = ["file:///m/Caf%C3%A9%20%231.mp3", "sftp://nas/m/far.ogg"];
        var dialog = new FakePicker(FilePickResult.Cancelled);
        SongAdder.Picker = new PickerChain([new PortalFilePicker(bus.Address), dialog]);

        ClickAddSongs();
        Adder.FinishPending();

        Assert.Equal(["/m/Café #1.mp3"], Assert.Single(importer.Calls));
        // The portal gave an answer, so the chain must not go on to the next picker.
        Assert.Null(dialog.OpenedAt);
        // The start folder travels as bytes with a closing zero, so the expected text carries one
        // too.
        Assert.Equal(music + "\0", System.Text.Encoding.UTF8.GetString(portal.Options["current_folder"].GetArray<byte>()));
        Assert.Equal("1 SONG ADDED", Card.title!.text);
        Assert.Equal("Not added: far.ogg (not on this computer)", GameNotice.Showing);
    }

    [SkippableFact]
    public async Task WhileThePortalsDialogIsOpenTheFramesGoOnAndLeavingTheSceneClosesIt()
    {
        using var bus = PrivateSessionBus.Start();
        using var portal = await FakePortal.StartAsync(bus.Address);
        // The dialog stays open, which leaves the request pending for as long as the test needs.
        portal.Answer = FakePortalAnswer.Never;
        SongAdder.Picker = new PortalFilePicker(bus.Address);

        ClickAddSongs();
        // The request reaches the portal in the background. Frames are stepped with short real
        // waits until it has a handle.
        while (portal.Handle == null)
        {
            game.World.Step();
            await Task.Delay(5);
        }

        var frame = Time.frameCount;
        // Three steps must give exactly three frames; a picker that blocked the game thread would
        // never return from here.
        game.World.Step(3);
        Assert.Equal(frame + 3, Time.frameCount);
        Assert.True(Adder.IsBusy);

        game.World.Engine.LoadSceneNow(Beatbound.Core.SceneId.Game.BuildIndex);
        game.World.Step();

        // Leaving the scene must close the very request that was opened. The time limit turns a
        // missing close into a failure instead of a hang.
        Assert.Equal(portal.Handle, await portal.Closed.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(Adder.IsBusy);
        Assert.Empty(importer.Calls);
    }

    [Fact]
    public async Task AnImportGoesOnThroughASceneReloadAndTheNextMenuShowsItsResults()
    {
        var release = new TaskCompletionSource();
        // Keeps the fake import unfinished until release is set, so the reload falls in the middle
        // of it.
        importer.Hold = release.Task;
        drop.Drop("/m/One.mp3", "/m/Two.mp3");
        game.World.Step();
        var before = Adder;
        Assert.StartsWith("ADDING SONG", Card.title!.text, StringComparison.Ordinal);

        game.World.Engine.LoadSceneNow(Beatbound.Core.SceneId.Game.BuildIndex);
        game.World.Step();
        Assert.NotSame(before, Adder);
        // The new scene's card must take up the running import by itself, with nothing dropped
        // again.
        Assert.True(Card.IsOpen);
        Assert.StartsWith("ADDING SONG", Card.title!.text, StringComparison.Ordinal);

        await importer.Started.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(importer.LastCancel.IsCancellationRequested);

        release.SetResult();
        Adder.FinishPending();

        // Still one call: the import was carried over the reload, not started a second time.
        Assert.Single(importer.Calls);
        Assert.Equal("2 SONGS ADDED", Card.title!.text);
        Assert.Equal(2, Adder.LastOutcomes.Count);
    }

    [Fact]
    public void AMenuBuiltWhileTheListIsReadAgainShowsTheNewSongOnceItIsRead()
    {
        var read = new TaskCompletionSource();
        // Reading the list again now waits for the test, which separates the end of the import
        // from the arrival of the new song.
        Adder.reloadSongs = async () =>
        {
            await read.Task;
            game.Songs.Add(GameSceneHarness.MakeSongs(game.Songs.Count + 1)[^1]);
        };
        drop.Drop("/m/One.mp3");
        game.World.Step();
        // Steps frames by hand, because the held reading keeps the work from finishing as a whole.
        // The limit makes an import that never reports fail at the next assert instead of looping
        // forever.
        for (var frame = 0; frame < 100_000 && Adder.LastOutcomes.Count == 0; frame++)
        {
            game.World.Step();
        }

        Assert.Equal("1 SONG ADDED", Card.title!.text);

        // Play starts before the list is read again; the menu after it is built from the old list.
        game.World.Engine.LoadSceneNow(Beatbound.Core.SceneId.Game.BuildIndex);
        game.World.Step();
        Assert.Equal(4, GameSceneHarness.List.songCount);

        read.SetResult();
        Adder.FinishPending();

        // The count grows in a menu that was already built, so the end of the reading must refresh
        // the list on screen, not only the stored songs.
        Assert.Equal(5, GameSceneHarness.List.songCount);
    }

    [Fact]
    public async Task ClosingTheGameStopsAnImport()
    {
        // This task never completes, so only cancellation can end the import.
        importer.Hold = new TaskCompletionSource().Task;
        drop.Drop("/m/One.mp3");
        game.World.Step();
        // The token is known only once the importer has been called, so the test waits for that
        // before shutting down.
        await importer.Started.WaitAsync(TimeSpan.FromSeconds(30));

        game.World.Engine.Shutdown();

        Assert.True(importer.LastCancel.IsCancellationRequested);
    }

    [Fact]
    public void AnImportThatEndsDuringARunKeepsItsResultsForTheMenu()
    {
        var release = new TaskCompletionSource();
        importer.Hold = release.Task;
        drop.Drop("/m/One.mp3");
        game.World.Step();
        // Set while the import is still held, so that it ends in the middle of a run.
        Beatbound.Run.GameManager.Instance!.gameState = Beatbound.Core.GameState.Gameplay;

        release.SetResult();
        Adder.FinishPending();
        game.World.Step(3);
        // The results are held back, not lost: nothing is listed yet, but the adder still counts
        // as busy.
        Assert.Empty(Adder.LastOutcomes);
        Assert.True(Adder.IsBusy);

        // The run ends: the menu comes back as a new scene, with the results.
        game.World.Engine.LoadSceneNow(Beatbound.Core.SceneId.Game.BuildIndex);
        game.World.Step();
        Adder.FinishPending();

        Assert.Equal("1 SONG ADDED", Card.title!.text);
        Assert.Equal("+ One: added", Card.results!.text);
    }

    [Fact]
    public void WithoutAPickerTheBrowserListsTheMusicFolderAndAddsTheChosenFiles()
    {
        Directory.CreateDirectory(Path.Combine(music, "Live"));
        File.WriteAllText(Path.Combine(music, "Live", "gig.mp3"), "");
        File.WriteAllText(Path.Combine(music, "a.wav"), "");
        File.WriteAllText(Path.Combine(music, "b.ogg"), "");

        ClickAddSongs();
        Browser.FinishReading();
        game.World.Step();
        // Folders come before files, and both are in name order.
        Assert.Equal(["Live", "a.wav", "b.ogg"], VisibleNames());

        // Picks b.ogg, then opens the folder Live. The rows are filled again after each change of
        // folder, so FinishReading must run before they are read.
        Browser.rows[2].Button.Click();
        Browser.rows[0].Button.Click();
        Browser.FinishReading();
        Assert.Equal(["gig.mp3"], VisibleNames());
        // Each click flips the choice, so three leave gig.mp3 chosen. With b.ogg from the folder
        // above that makes two.
        Browser.rows[0].Button.Click();
        Browser.rows[0].Button.Click();
        Browser.rows[0].Button.Click();
        Assert.Equal("ADD 2", Browser.addLabel!.text);

        Browser.Up();
        Browser.FinishReading();
        Assert.Equal(["Live", "a.wav", "b.ogg"], VisibleNames());
        // The choice made before entering Live must still be ticked after coming back.
        Assert.True(Browser.rows[2].Check.gameObject.activeSelf);

        Browser.addButton!.Click();
        Adder.FinishPending();

        // The paths go out in the order they were chosen, not in the order listed.
        Assert.Equal([Path.Combine(music, "b.ogg"), Path.Combine(music, "Live", "gig.mp3")], Assert.Single(importer.Calls));
        Assert.False(Browser.IsOpen);
    }

    [Fact]
    public void TheBrowserDrawsOnlyTheLinesOnScreenAndScrollsWithTheWheel()
    {
        // Names without leading zeros show that numbers sort by value. In plain text order song 10
        // would follow song 1, and the seventh line would be song 15.
        for (var i = 1; i <= 40; i++)
        {
            File.WriteAllText(Path.Combine(music, "song " + i + ".mp3"), "");
        }

        var pointer = new VirtualPointer();
        Input.Source = pointer;
        ClickAddSongs();
        Browser.FinishReading();
        game.World.Step();
        Assert.Equal("song 1.mp3", VisibleNames()[0]);

        // Two notches down over the list.
        pointer.Position = Browser.listArea!.ScreenRect.center;
        pointer.Wheel = -2f;
        game.World.Step();
        // Song 7 on the first line means six lines were passed, three for each notch.
        Assert.Equal(2 * SongBrowser.WheelRows, Browser.Scroll);
        Assert.Equal("song 7.mp3", VisibleNames()[0]);
        // The first row on screen now stands for the seventh file, so a click has to take the
        // scroll position into account.
        Browser.rows[0].Button.Click();
        Assert.Equal([Path.Combine(music, "song 7.mp3")], Browser.Chosen);

        // Far past the end: the last file is the last line on screen.
        pointer.Wheel = -100f;
        game.World.Step();
        Assert.Equal(Browser.MaxScroll, Browser.Scroll);
        Assert.Equal("song 40.mp3", VisibleNames()[^1]);
        // Fewer rows than files exist, so rows are reused for other files as the list scrolls.
        Assert.True(Browser.rows.Count < 40);
    }

    [Fact]
    public void ADropDuringARunIsTurnedAwayWithANotice()
    {
        // A run is under way, so the drop must be refused before it reaches the importer, and not
        // kept for later.
        Beatbound.Run.GameManager.Instance!.gameState = Beatbound.Core.GameState.Gameplay;

        drop.Drop("/m/One.mp3");
        game.World.Step();
        Adder.FinishPending();

        Assert.Empty(importer.Calls);
        Assert.Equal("Drop songs on the home screen to add them.", GameNotice.Showing);
    }

    [Fact]
    public void WithoutAnImporterADropSaysSoAndNothingRuns()
    {
        // Undoes the registration made in the constructor.
        SongAdder.Importer = null;

        drop.Drop("/m/One.mp3");
        game.World.Step();

        Assert.False(Card.IsOpen);
        Assert.Equal("Adding songs is not available here.", GameNotice.Showing);
    }

    /// <summary>
    /// Makes an importer that accepts the paths for which the test returns true, and registers it
    /// at once. Accepted files are named without their extension, as /m/One.mp3 becomes One, and
    /// their beat counts as sure.
    /// </summary>
    private FakeImporter Answering(Func<string, bool> added)
    {
        var fake = new FakeImporter(p => added(p)
            ? new SongImportOutcome(p, true, "added") { SongName = Path.GetFileNameWithoutExtension(p), SongIndex = 8 }
            : new SongImportOutcome(p, false, "not a song"));
        SongAdder.Importer = fake;
        return fake;
    }

    /// <summary>
    /// Selects the tab first and gives it a frame, then clicks the button. The last frame lets the
    /// click take effect.
    /// </summary>
    private void ClickAddSongs()
    {
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();
        SceneHandles.Instance!.addSongs!.Click();
        game.World.Step();
    }

    /// <summary>
    /// Unused rows stay in the list but inactive, so they must be filtered out before names are
    /// compared.
    /// </summary>
    private static List<string> VisibleNames() =>
        Browser.rows.Where(r => r.Root.activeSelf).Select(r => r.Name.text).ToList();
}
