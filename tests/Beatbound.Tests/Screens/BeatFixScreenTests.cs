/*
 * Drives the beat check screen in a headless game scene by clicking its buttons by name, with an
 * in-memory store standing in for the static BeatFixScreen.Store. A test usually calls
 * OpenFromRow, then Press for each click, and both step the world so that the click has a frame to
 * take effect. Saves, removals and preview starts also need Screen.FinishLoading before their
 * results are checked. The store's Refusal must be set before the save or removal it is meant to
 * stop. ClickStarts and Onsets turn tempo and audio into lists of frame numbers, so the preview is
 * checked by its samples.
 */
using Beatbound.Audio.Adding;
using Beatbound.Engine;
using Beatbound.Screens;

namespace Beatbound.Tests.Screens;

/// <summary>The beat check screen, opened from a song row in the real game scene.</summary>
public sealed class BeatFixScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene has already run its first
    /// frame when Store is set. That is early enough because no test has opened the screen yet.
    /// </summary>
    private readonly GameSceneHarness game = new GameSceneHarness().Load();
    private readonly RecordingStore store = new();

    public BeatFixScreenTests() => BeatFixScreen.Store = store;

    /// <summary>
    /// Looked up again on each use. It must be found even when closed, since tests read IsOpen as
    /// false after closing.
    /// </summary>
    private static BeatFixScreen Screen => EngineObject.FindFirstObjectByType<BeatFixScreen>()!;

    public void Dispose()
    {
        // Store is static and outlives this instance, so it is cleared to keep later tests from
        // writing into this recorder.
        BeatFixScreen.Store = null;
        game.Dispose();
    }

    [Fact]
    public void EditsFromTheRowAreSavedIntoThatSongsRecord()
    {
        OpenFromRow(0);
        Assert.True(Screen.IsOpen);
        Assert.Equal("Song Title 0", Screen.titleText!.text);
        Assert.Equal("100.0", Screen.bpmText!.text);

        // The tempo goes 100 × 2 = 200, then 199, then 199.1; the first beat goes 10, 20, then
        // back to 10 ms, which shows as 0.010 s. Names are matched exactly, so the minus buttons
        // need the en dash used here, not a hyphen.
        Press("Button ×2");
        Press("Button –1");
        Press("Button +0.1");
        Press("Button +10 ms");
        Press("Button +10 ms");
        Press("Button –10 ms");
        Assert.Equal("199.1", Screen.bpmText.text);
        Assert.Equal("0.010 s", Screen.firstBeatText!.text);

        Press("SaveButton");
        Screen.FinishLoading();

        var (index, bpm, first) = Assert.Single(store.Saved);
        Assert.Equal(0, index);
        // Compared to nine decimals because the tempo is reached by floating-point steps.
        Assert.Equal(199.1, bpm, 9);
        Assert.Equal(0.010, first, 9);
        Assert.Equal(199.1, game.Songs[0].BPM, 9);
        Assert.Equal(0.010, game.Songs[0].firstBeat, 9);
    }

    // What was done before closing with Esc, whether the question comes, and the answer given to it.
    [Theory]
    [InlineData("nothing", false, "", 100.0)]
    [InlineData("edit", true, "keep", 100.0)]
    [InlineData("edit", true, "discard", 100.0)]
    [InlineData("edit and save", false, "", 200.0)]
    [InlineData("edit and undo", false, "", 100.0)]
    [InlineData("edit, refused save", true, "discard", 100.0)]
    public void ClosingWithAnEditNotSavedAsksToDiscardIt(string done, bool asked, string answer, double bpmAfter)
    {
        var keys = new VirtualKeyboard();
        Input.Keys = keys;
        // The description doubles as the script: its words decide the steps. "edit, refused save"
        // matches both "refused" and "save", so the store is set to refuse and the save is then
        // pressed.
        if (done.Contains("refused"))
        {
            store.Refusal = "the manifest is locked";
        }

        OpenFromRow(0);
        if (done != "nothing")
        {
            Press("Button ×2");
        }

        if (done.Contains("save"))
        {
            Press("SaveButton");
            Screen.FinishLoading();
        }

        if (done.Contains("undo"))
        {
            // Halving 200 gives back the song's own 100, so an edit that ends where it began must
            // not raise the question.
            Press("Button ÷2");
        }

        keys.Tap(KeyCode.Escape);
        game.World.Step();
        Assert.Equal(asked, Screen.discardConfirm!.activeInHierarchy);
        // With the question up, the screen stays open behind it; without one, the same Esc has
        // already closed the screen.
        Assert.Equal(asked, Screen.IsOpen);
        if (answer == "keep")
        {
            // A second Esc answers the question with "keep": only the question goes, and the
            // unsaved 200.0 is still shown.
            keys.Tap(KeyCode.Escape);
            game.World.Step();
            Assert.True(Screen.IsOpen);
            Assert.False(Screen.discardConfirm.activeInHierarchy);
            Assert.Equal("200.0", Screen.bpmText!.text);
        }
        else if (answer == "discard")
        {
            Press("DiscardButton");
            Assert.False(Screen.IsOpen);
        }

        Assert.Equal(bpmAfter, game.Songs[0].BPM, 9);
    }

    [Fact]
    public void ARefusedSaveSaysWhyAndLeavesTheSongAsItWas()
    {
        store.Refusal = "the manifest is locked";
        OpenFromRow(0);
        Press("Button ÷2");

        Press("SaveButton");
        Screen.FinishLoading();

        Assert.Equal("Not saved: the manifest is locked", Screen.statusText!.text);
        Assert.Equal(100, game.Songs[0].BPM);
        Assert.Equal(1, game.World.LogSink.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The tempo is 60000 divided by the mean gap in ms: 400, 420 and 380 average 400, giving 150.
    /// In the third case only the 600 ms gap counts, giving 100. After a lone 3000 ms gap there is
    /// no gap to measure, so 100.0 is the song's own tempo left unchanged.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 500, 500, 500, 500 }, "120.0")]
    [InlineData(new long[] { 400, 420, 380 }, "150.0")]

    // A pause over two seconds starts again: only the last two taps count.
    [InlineData(new long[] { 500, 500, 2500, 600 }, "100.0")]
    [InlineData(new long[] { 3000 }, "100.0")]
    public void TappingSetsTheTempoFromTheAverageGap(long[] gaps, string expected)
    {
        OpenFromRow(0);
        var clock = new SteppedClock();
        // Swapped in before the first tap, so the gaps are exactly those listed and not the time
        // the test takes to run.
        Screen.tapper!.clock = clock;

        // The opening tap has no gap before it, so n gaps make n + 1 taps.
        Press("Button TAP");
        foreach (var gap in gaps)
        {
            clock.Advance(gap);
            Press("Button TAP");
        }

        Assert.Equal(expected, Screen.bpmText!.text);
    }

    [Fact]
    public void ThePreviewPlaysTheSongWithAClickOnEachBeatAndFollowsEdits()
    {
        OpenFromRow(1);
        Screen.FinishLoading();
        Assert.NotNull(Screen.Envelope);

        Press("PreviewButton");
        Screen.FinishLoading();

        // Song 1: 110 BPM from 0, a silent clip at 8 kHz, so every sound in the preview is a click.
        Assert.True(Screen.IsPlaying);
        Assert.Equal("STOP", Screen.playLabel!.text);
        Assert.Equal(ClickStarts(110), Onsets(Screen.preview!.clip!));

        // An edit during playback must replace the clip with one clicking at 111 BPM without
        // stopping the preview.
        Press("Button +1");
        Assert.True(Screen.IsPlaying);
        Assert.Equal(ClickStarts(111), Onsets(Screen.preview.clip!));

        Press("PreviewButton");
        Assert.False(Screen.IsPlaying);
        Assert.Equal("PLAY WITH CLICK", Screen.playLabel.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyThePlayersOwnSongsOfferRemove(bool own)
    {
        game.Songs[1].playerOwn = own;
        OpenFromRow(1);
        Assert.Equal(own, Screen.removeButton!.gameObject.activeInHierarchy);

        // Even asked directly, a song that came with the game gets no question.
        Screen.AskRemove();
        Assert.Equal(own, Screen.removeConfirm!.activeInHierarchy);
    }

    [Fact]
    public void YesMarksTheSongRemovedAndItsRowLeavesTheListWithNoGapWhileEveryIndexStays()
    {
        game.Songs[0].playerOwn = true;
        OpenFromRow(0);
        var list = GameSceneHarness.List;
        var scroll = list.contentHolder!.GetComponent<ScrollList>()!;
        // Taken before the removal, to prove later that row 1 has moved up into this place.
        var firstRowAt = RowY(0);

        Press("RemoveButton");
        Assert.True(Screen.removeConfirm!.activeInHierarchy);
        Assert.Contains("Song Title 0", Screen.removeConfirmText!.text, StringComparison.Ordinal);
        Press("YesButton");
        Screen.FinishLoading();
        game.World.Step();

        Assert.Equal([0], store.Removed);
        Assert.True(game.Songs[0].removed);
        Assert.False(Screen.IsOpen);
        // The harness makes four songs, so three rows remain. RowAt goes by song index, not by
        // place in the list: index 0 gives null while 1 to 3 still give their own songs.
        Assert.Equal(3, scroll.RowCount);
        Assert.Null(list.RowAt(0));
        Assert.Equal(firstRowAt, RowY(1));
        for (var i = 1; i < 4; i++)
        {
            Assert.Same(game.Songs[i], list.RowAt(i)!.song);
            Assert.Equal(i, list.RowAt(i)!.index);
            Assert.False(game.Songs[i].removed);
        }

        // The featured card showed the removed song; it moves on to one that plays.
        Assert.Same(game.Songs[1], EngineObject.FindFirstObjectByType<SongHolderHome>()!.song);
    }

    [Theory]
    [InlineData("no")]
    [InlineData("esc")]
    [InlineData("outside")]
    public void CancellingTheQuestionWritesNothingAndKeepsTheScreen(string how)
    {
        var keys = new VirtualKeyboard();
        var pointer = new VirtualPointer();
        Input.Keys = keys;
        Input.Source = pointer;
        game.Songs[2].playerOwn = true;
        OpenFromRow(2);
        Press("RemoveButton");
        var card = Screen.removeConfirm!.transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!.ScreenRect;

        switch (how)
        {
            case "no":
                Press("NoButton");
                break;
            case "esc":
                keys.Tap(KeyCode.Escape);
                game.World.Step();
                break;
            default:
                // Halfway between the card's yMax edge and the end of the screen, so the point
                // misses the card whatever the resolution, provided the card ends short of that
                // edge. Engine.Screen is written out because this class has its own Screen
                // property.
                pointer.Position = new System.Numerics.Vector2(card.center.X, (card.yMax + Engine.Screen.height) * 0.5f);
                // Press and release fall in separate frames, so the input code sees both changes.
                pointer.Down = true;
                game.World.Step();
                pointer.Down = false;
                game.World.Step();
                break;
        }

        // Lets any removal that was started by mistake finish, so that the empty list below proves
        // something.
        Screen.FinishLoading();
        Assert.False(Screen.removeConfirm.activeInHierarchy);
        Assert.True(Screen.IsOpen);
        Assert.Empty(store.Removed);
        Assert.False(game.Songs[2].removed);
        Assert.True(GameSceneHarness.Row(2).gameObject.activeSelf);
    }

    [Fact]
    public void ARefusedRemovalSaysWhyAndTheSongStays()
    {
        store.Refusal = "the manifest is locked";
        game.Songs[0].playerOwn = true;
        OpenFromRow(0);
        Press("RemoveButton");
        Press("YesButton");
        Screen.FinishLoading();

        Assert.Equal("Not removed: the manifest is locked", Screen.statusText!.text);
        Assert.True(Screen.IsOpen);
        Assert.False(game.Songs[0].removed);
        Assert.True(GameSceneHarness.Row(0).gameObject.activeSelf);
    }

    private static float RowY(int index) => GameSceneHarness.Row(index).gameObject.GetComponent<RectTransform>()!.anchoredPosition.Y;

    // The blip rises from a zero sample, so its sound starts a frame or so after the beat.
    private static int[] ClickStarts(double bpm)
    {
        var blip = Beatbound.Content.EffectSounds.Blip;
        // The number of silent frames at the head of the blip once it is resampled to the
        // preview's 8 kHz.
        var lead = Array.FindIndex(ClickTrack.Resample(blip.samples, blip.frequency, 8000), s => s != 0f);
        // At 110 BPM the beats fall on frames 0, 4364, 8727 and 13091; the next, 17455, is past
        // the 16000 frames of the two-second clip and is dropped. Ten beats fill the clip for
        // tempos up to 300 BPM.
        return Enumerable.Range(0, 10).Select(k => (int)Math.Round(k * 60.0 / bpm * 8000) + lead).Where(f => f < 16000).ToArray();
    }

    // Frames where sound starts after at least a few silent samples.
    private static int[] Onsets(AudioClip clip)
    {
        var onsets = new List<int>();
        // Starts at the threshold so that a sound in the very first frame counts as an onset.
        var quiet = 100;
        for (var i = 0; i < clip.samples.Length; i++)
        {
            // A hundred silent samples are 12.5 ms at 8 kHz, so the waveform passing through zero
            // inside a click does not count as a new one.
            if (clip.samples[i] != 0f && quiet >= 100)
            {
                onsets.Add(i);
            }

            quiet = clip.samples[i] == 0f ? quiet + 1 : 0;
        }

        return [.. onsets];
    }

    private void OpenFromRow(int index)
    {
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        // Set before the step, so the row has a frame with its song marked unlocked before its
        // button is clicked.
        game.Prefs.SetInt("SongUnlocked" + index, 1);
        game.World.Step();
        var beat = FindIn(GameSceneHarness.Row(index), "RowBeatButton");
        beat.Click();
        game.World.Step();
    }

    private void Press(string name)
    {
        // The click does not depend on the button being visible, as FindIn ignores active state;
        // tests that care about visibility assert it themselves.
        FindIn(Screen.transform, name).Click();
        game.World.Step();
    }

    /// <summary>
    /// Searches depth first, parent before children. An object with the right name but no Button is
    /// passed over and its children are still searched.
    /// </summary>
    private static Button FindIn(Transform t, string name)
    {
        if (t.gameObject.name == name && t.gameObject.GetComponent<Button>() is { } b)
        {
            return b;
        }

        for (var i = 0; i < t.childCount; i++)
        {
            if (TryFind(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException("No button " + name);
    }

    /// <summary>
    /// Turns the exception from a branch without the button into null, so that FindIn can go on to
    /// the next sibling.
    /// </summary>
    private static Button? TryFind(Transform t, string name)
    {
        try
        {
            return FindIn(t, name);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Null means success and a string is the reason for refusing. A refused call returns before
    /// recording, so the lists hold only accepted requests.
    /// </summary>
    private sealed class RecordingStore : ISongBeatStore
    {
        public List<(int Index, double Bpm, double FirstBeat)> Saved { get; } = [];

        public string? Refusal { get; set; }

        public string? SaveBeat(int songIndex, double bpm, double firstBeat)
        {
            if (Refusal != null)
            {
                return Refusal;
            }

            Saved.Add((songIndex, bpm, firstBeat));
            return null;
        }

        public List<int> Removed { get; } = [];

        public string? RemoveSong(int songIndex)
        {
            if (Refusal != null)
            {
                return Refusal;
            }

            Removed.Add(songIndex);
            return null;
        }
    }

    /// <summary>
    /// Time moves only through Advance. The starting instant does not matter, since the tests
    /// depend on gaps alone.
    /// </summary>
    private sealed class SteppedClock : TimeProvider
    {
        private DateTimeOffset now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public void Advance(long ms) => now = now.AddMilliseconds(ms);

        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
