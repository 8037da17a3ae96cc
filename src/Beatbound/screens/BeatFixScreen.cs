using System.Globalization;
using System.Numerics;
using Beatbound.Audio;
using Beatbound.Audio.Adding;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Services;

namespace Beatbound.Screens;

/// <summary>
/// The beat check for a song: its waveform with the beat ticks over it, the tempo (±0.1, ±1, ×2, ÷2, or
/// tapped), the first beat (±10 ms), and a stretch of the song played with a click on every beat. SAVE
/// writes the beat into the song's record; REMOVE, on the player's own songs only, asks first and then
/// marks the record removed.
/// </summary>
public sealed class BeatFixScreen : Component
{
    /// <summary>Seconds of the song the strip shows.</summary>
    public const double ViewSeconds = 6.0;

    /// <summary>Seconds of the song played with the click, from the strip's start.</summary>
    public const double PreviewSeconds = 20.0;

    /// <summary>A pause longer than this starts a new tap sequence.</summary>
    public const long TapResetMs = 2000;

    /// <summary>Where the playhead stands on the strip while the song plays.</summary>
    public const double PlayheadAt = 0.25;

    /// <summary>Opens a song's audio for reading: its file through the game's decoders, else the clip's samples.</summary>
    public static Func<Song, IAudioBlockReader?> OpenAudio { get; set; } = OpenSongAudio;

    /// <summary>Where a saved beat goes; the host sets it.</summary>
    public static ISongBeatStore? Store { get; set; }

    public Text? titleText;
    public Text? bpmText;
    public Text? firstBeatText;
    public Text? statusText;
    public Text? playLabel;
    public RectTransform? strip;
    public List<Image> bars = [];
    public List<Image> ticks = [];
    public Image? playhead;
    public Color tickColor = Color.white;
    public Color firstTickColor = Color.white;

    /// <summary>Shown for the player's own songs only.</summary>
    public Button? removeButton;

    /// <summary>"Remove this song?" with YES and NO, over the screen.</summary>
    public GameObject? removeConfirm;
    public Text? removeConfirmText;

    /// <summary>Told the index of a song once its record is marked removed, so its row goes.</summary>
    public Action<int>? songRemoved;

    /// <summary>Counts the taps; the tap tempo of the analyser, reused.</summary>
    public AudioProcessor? tapper;

    /// <summary>Plays the stretch with the click.</summary>
    public AudioSource? preview;

    private Task<WaveformEnvelope?>? reading;
    private Task<(float[] Samples, int Rate, int Channels)?>? loadingPreview;
    private CancellationTokenSource? cancel;
    private WaveformEnvelope? envelope;
    private float[]? previewRaw;
    private int previewRate;
    private int previewChannels;
    private double previewStart;
    private bool previewWanted;
    private bool tapping;
    private bool dragging;
    private float dragX;
    private double dragView;
    private bool dirty = true;
    private Task<string?>? saving;
    private Song? savingSong;
    private double savedBpm;
    private double savedFirstBeat;
    private Beatbound.Audio.Beats.TempoSection[] savedLater = [];
    private Task<string?>? removing;
    private Song? removingSong;
    private int removingIndex;

    public Song? Song { get; private set; }

    public int SongIndex { get; private set; } = -1;

    public BeatGrid? Grid { get; private set; }

    public WaveformEnvelope? Envelope => envelope;

    /// <summary>Start of the shown part of the song, in seconds.</summary>
    public double ViewStart { get; private set; }

    public bool IsOpen => gameObject.activeSelf;

    public bool IsPlaying => preview != null && preview.isPlaying;

    /// <summary>
    /// Opens the check on a song; <paramref name="unsure"/> when the beat finder was not sure of it (or
    /// found no steady beat), so the player is asked to tap the tempo first.
    /// </summary>
    public void Open(int index, Song song, bool unsure = false)
    {
        Close();
        Song = song;
        SongIndex = index;
        Grid = new BeatGrid(song.BPM, song.firstBeat, song.ClipLength, song.laterSections);
        ViewStart = Math.Max(0, Grid.FirstBeat - (ViewSeconds * PlayheadAt));
        envelope = null;
        tapping = false;
        removeButton?.gameObject.SetActive(song.playerOwn);
        removeConfirm?.SetActive(false);
        gameObject.SetActive(true);
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        reading = Task.Run(() => ReadEnvelope(song, token), token);
        if (titleText != null)
        {
            titleText.text = song.name;
        }

        SetStatus(unsure
            ? "Not sure of this song's beat: TAP along with it to set the tempo, or use the ± buttons."
            : "Listen with the click; fix the tempo or the first beat if it drifts.");
        ShowValues();
    }

    /// <summary>+ SECTION: a new tempo from the beat nearest the strip's mark, for a song whose tempo changes.</summary>
    public void AddSection()
    {
        if (Grid == null)
        {
            return;
        }

        if (Grid.AddSection(MarkTime()))
        {
            SetStatus("New section: set its tempo with TAP or ±, move its start with the first-beat buttons.");
            Edit(_ => { });
        }
        else
        {
            SetStatus("A section needs a few beats of its own: look further along the song first.");
        }
    }

    /// <summary>– SECTION: the section at the strip's mark goes, and the one before carries on over it.</summary>
    public void RemoveSection()
    {
        if (Grid == null)
        {
            return;
        }

        Grid.SelectAt(MarkTime());
        if (Grid.RemoveSection())
        {
            Edit(_ => { });
        }
        else
        {
            SetStatus("The first section holds the song's first beat; it stays.");
        }
    }

    // The time under the strip's mark, where the playhead stands: the section edits work there.
    private double MarkTime() => ViewStart + (ViewSeconds * PlayheadAt);

    /// <summary>Optional: "Discard changes?", asked when the screen is closed with an edit not saved.</summary>
    public GameObject? discardConfirm;

    /// <summary>The beat on screen differs from the song's saved one, and no save of it is under way.</summary>
    public bool HasUnsavedChanges =>
        Grid != null && Song != null && saving == null &&
        !Grid.Sections.SequenceEqual([new Beatbound.Audio.Beats.TempoSection(Song.firstBeat, Song.BPM), .. Song.laterSections]);

    /// <summary>The close button and Esc: closes, or first asks whether to drop an edit that was not saved.</summary>
    public void AskClose()
    {
        if (HasUnsavedChanges && discardConfirm != null)
        {
            discardConfirm.SetActive(true);
            return;
        }

        Close();
    }

    /// <summary>DISCARD: closes, the song keeps its saved beat.</summary>
    public void ConfirmDiscard() => Close();

    /// <summary>KEEP EDITING, Esc or a click beside the question: back to the edit.</summary>
    public void CancelDiscard() => discardConfirm?.SetActive(false);

    public void Close()
    {
        discardConfirm?.SetActive(false);
        // A save or removal in flight still reaches the song in memory.
        saving?.Wait();
        removing?.Wait();
        TakeFinishedWrites();
        removeConfirm?.SetActive(false);

        StopPreview();
        cancel?.Cancel();
        cancel = null;
        reading = null;
        loadingPreview = null;
        dragging = false;
        gameObject.SetActive(false);
    }

    public void BpmDown1() => Edit(g => g.NudgeBpm(-1));

    public void BpmDownTenth() => Edit(g => g.NudgeBpm(-0.1));

    public void BpmUpTenth() => Edit(g => g.NudgeBpm(0.1));

    public void BpmUp1() => Edit(g => g.NudgeBpm(1));

    public void BpmHalf() => Edit(g => g.ScaleBpm(0.5));

    public void BpmDouble() => Edit(g => g.ScaleBpm(2));

    public void FirstBeatEarlier() => Edit(g => g.NudgeFirstBeat(-0.010));

    public void FirstBeatLater() => Edit(g => g.NudgeFirstBeat(0.010));

    /// <summary>One tap: from the second tap of a sequence on, the tempo is the taps' average interval.</summary>
    public void Tap()
    {
        if (tapper == null || Grid == null)
        {
            return;
        }

        var now = tapper.CurrentTimeMs();
        if (!tapping || now - tapper.tapLastMs > TapResetMs)
        {
            tapping = true;
            tapper.tapLastMs = now;
            tapper.tapCount = 0;
            tapper.tapTotalMs = 0;
            SetStatus("Keep tapping on the beat…");
            return;
        }

        tapper.tapTempo();
        if (tapper.tapTotalMs > 0)
        {
            var bpm = 60000.0 / (tapper.tapTotalMs / (double)tapper.tapCount);
            Edit(g => g.SetBpm(Math.Round(bpm * 10) / 10));
        }
    }

    /// <summary>PLAY WITH CLICK, or STOP.</summary>
    public void TogglePreview()
    {
        if (previewWanted)
        {
            StopPreview();
            return;
        }

        if (Song == null || Grid == null)
        {
            return;
        }

        previewWanted = true;
        previewStart = ViewStart;
        var song = Song;
        var start = previewStart;
        var token = cancel?.Token ?? CancellationToken.None;
        loadingPreview = Task.Run(() => ReadStretch(song, start, PreviewSeconds), token);
        SetPlayLabel();
    }

    /// <summary>Writes the beat into the song's record, off the main thread (the manifest may be locked a moment).</summary>
    public void Save()
    {
        if (Grid == null || Song == null || saving != null)
        {
            return;
        }

        if (Store is not { } store)
        {
            SetStatus("This beat cannot be saved here.");
            return;
        }

        var index = SongIndex;
        var sections = Grid.Sections.ToArray();
        savingSong = Song;
        savedBpm = sections[0].Bpm;
        savedFirstBeat = sections[0].FirstBeat;
        savedLater = sections[1..];
        SetStatus("Saving…");
        saving = Task.Run(() => store.SaveSections(index, sections));
    }

    /// <summary>REMOVE: asks "Remove this song?" first. Songs that came with the game offer no REMOVE.</summary>
    public void AskRemove()
    {
        if (Song is { playerOwn: true } song && removing == null && saving == null)
        {
            removeConfirmText?.text = "\u201c" + song.name + "\u201d leaves your song list. Its file stays in the Songs folder.";
            removeConfirm?.SetActive(true);
        }
    }

    /// <summary>NO, Esc or a click beside the question: nothing is written.</summary>
    public void CancelRemove() => removeConfirm?.SetActive(false);

    /// <summary>YES: marks the song's record removed, off the main thread like SAVE.</summary>
    public void ConfirmRemove()
    {
        removeConfirm?.SetActive(false);
        if (Song is not { playerOwn: true } song || removing != null || saving != null)
        {
            return;
        }

        if (Store is not { } store)
        {
            SetStatus("This song cannot be removed here.");
            return;
        }

        var index = SongIndex;
        removingSong = song;
        removingIndex = index;
        SetStatus("Removing…");
        removing = Task.Run(() => store.RemoveSong(index));
    }

    /// <summary>Waits for the waveform, a started preview and any write; for tests.</summary>
    public void FinishLoading()
    {
        reading?.Wait();
        loadingPreview?.Wait();
        saving?.Wait();
        removing?.Wait();
        Update();
    }

    protected override void Update()
    {
        if (TakeFinishedWrites())
        {
            // The song is gone from the list; so is its beat check.
            Close();
            return;
        }

        if (reading is { IsCompleted: true } r)
        {
            reading = null;
            envelope = r.IsCompletedSuccessfully ? r.Result : null;
            if (envelope == null)
            {
                SetStatus("The song's audio could not be read for its picture.");
            }

            dirty = true;
        }

        if (loadingPreview is { IsCompleted: true } p)
        {
            loadingPreview = null;
            var stretch = p.IsCompletedSuccessfully ? p.Result : null;
            previewRaw = stretch?.Samples;
            previewRate = stretch?.Rate ?? 0;
            previewChannels = stretch?.Channels ?? 1;
            if (previewWanted)
            {
                StartPreview(0);
            }
        }

        if (previewWanted && preview != null && loadingPreview == null && !preview.isPlaying)
        {
            // The stretch ran out.
            StopPreview();
        }

        TrackStrip();
        if (IsPlaying)
        {
            ViewStart = Math.Max(0, Playhead() - (ViewSeconds * PlayheadAt));
            dirty = true;
        }

        if (dirty)
        {
            dirty = false;
            DrawStrip();
        }
    }

    protected override void OnDestroy() => cancel?.Cancel();

    /// <summary>Where the preview is in the song, in seconds.</summary>
    public double Playhead() => previewStart + (preview?.timeAsDouble ?? 0);

    // Applies a finished save or removal; true when the song was removed.
    private bool TakeFinishedWrites()
    {
        if (saving is { IsCompleted: true } s)
        {
            saving = null;
            OnSaved(Outcome(s));
        }

        if (removing is { IsCompleted: true } r)
        {
            removing = null;
            return OnRemoved(Outcome(r));
        }

        return false;
    }

    private static string? Outcome(Task<string?> write) =>
        write.IsCompletedSuccessfully ? write.Result : write.Exception?.GetBaseException().Message ?? "stopped";

    private bool OnRemoved(string? error)
    {
        var song = removingSong;
        removingSong = null;
        if (song == null)
        {
            return false;
        }

        if (error != null)
        {
            SetStatus("Not removed: " + error);
            Log.Warning("[BeatFixScreen] " + song.name + " was not removed: " + error);
            return false;
        }

        song.removed = true;
        songRemoved?.Invoke(removingIndex);
        GameNotice.Show("Removed " + song.name);
        return true;
    }

    private void OnSaved(string? error)
    {
        var song = savingSong;
        savingSong = null;
        if (song == null)
        {
            return;
        }

        if (error != null)
        {
            SetStatus("Not saved: " + error);
            Log.Warning("[BeatFixScreen] The beat of " + song.name + " was not saved: " + error);
            return;
        }

        // The song in memory follows its record, so the next start lays the path on this beat.
        song.BPM = savedBpm;
        song.firstBeat = savedFirstBeat;
        song.laterSections = savedLater;
        SetStatus("Saved. The path follows this beat from the next start.");
        GameNotice.Show("Beat saved for " + song.name);
    }

    private static IAudioBlockReader? OpenSongAudio(Song song)
    {
        if (song.song is not { } clip)
        {
            return null;
        }

        // Read off the main thread; damage past the header ends the stream there instead of faulting the task.
        if (clip.filePath is { } path && AudioFiles.TryOpen(path, out var reader, out _))
        {
            return new GuardedBlockReader(reader, clip);
        }

        return clip.samples.Length > 0 ? new ClipBlockAudio(clip) : null;
    }

    private static WaveformEnvelope? ReadEnvelope(Song song, CancellationToken token)
    {
        using var audio = OpenAudio(song);
        return audio == null ? null : WaveformEnvelope.Read(audio.SampleRate, audio.Channels, audio.LengthFrames, audio.Read, token);
    }

    private static (float[] Samples, int Rate, int Channels)? ReadStretch(Song song, double start, double seconds)
    {
        using var audio = OpenAudio(song);
        if (audio == null)
        {
            return null;
        }

        var from = (long)(start * audio.SampleRate);
        var frames = (int)Math.Min((long)(seconds * audio.SampleRate), Math.Max(0, audio.LengthFrames - from));
        var samples = new float[frames * audio.Channels];
        audio.Seek(from);
        var filled = 0;
        int got;
        while (filled < samples.Length && (got = audio.Read(samples.AsSpan(filled))) > 0)
        {
            filled += got;
        }

        return (samples, audio.SampleRate, audio.Channels);
    }

    private void Edit(Action<BeatGrid> change)
    {
        if (Grid == null)
        {
            return;
        }

        // Edits work on the section at the strip's mark.
        Grid.SelectAt(MarkTime());
        change(Grid);
        ShowValues();
        dirty = true;
        if (IsPlaying && preview != null)
        {
            // Mixed again with the new beat, from where it was.
            StartPreview(preview.timeAsDouble);
        }
    }

    private void StartPreview(double at)
    {
        if (preview == null || previewRaw == null || Song == null || Grid == null || previewRaw.Length == 0 || previewRate <= 0)
        {
            previewWanted = false;
            SetPlayLabel();
            return;
        }

        var rate = previewRate;
        var channels = Math.Max(1, previewChannels);
        var mixed = (float[])previewRaw.Clone();
        ClickTrack.Mix(mixed, channels, rate, previewStart, Grid, Click(rate));
        preview.Stop();
        preview.clip = new AudioClip("beat-check", mixed, channels, rate);
        preview.time = (float)at;
        preview.Play();
        SetPlayLabel();
    }

    private void StopPreview()
    {
        previewWanted = false;
        preview?.Stop();
        SetPlayLabel();
    }

    private static float[] Click(int rate)
    {
        var blip = EffectSounds.Blip;
        return blip.frequency == rate ? blip.samples : ClickTrack.Resample(blip.samples, blip.frequency, rate);
    }

    private void TrackStrip()
    {
        if (strip == null)
        {
            return;
        }

        var pos = Input.mousePosition;
        var rect = strip.ScreenRect;
        if (rect.Contains(pos) && Input.mouseScrollDelta != 0f && !IsPlaying)
        {
            // A notch of the wheel moves the strip by a sixth of its width.
            ViewStart = Math.Clamp(ViewStart - (Input.mouseScrollDelta * ViewSeconds / 6), 0, Math.Max(0, (Grid?.Length ?? 0) - (ViewSeconds * 0.5)));
            dirty = true;
        }

        if (Input.GetMouseButtonDown(0) && rect.Contains(pos))
        {
            dragging = true;
            dragX = pos.X;
            dragView = ViewStart;
        }

        if (dragging && Input.GetMouseButton(0) && rect.width > 0)
        {
            var length = Grid?.Length ?? 0;
            ViewStart = Math.Clamp(dragView - ((pos.X - dragX) / rect.width * ViewSeconds), 0, Math.Max(0, length - (ViewSeconds * 0.5)));
            dirty = true;
        }
        else
        {
            dragging = false;
        }
    }

    private void DrawStrip()
    {
        if (strip == null)
        {
            return;
        }

        var size = strip.sizeDelta;
        var width = size.X;
        var half = size.Y * 0.5f;
        var barWidth = bars.Count > 0 ? width / bars.Count : 0f;
        for (var i = 0; i < bars.Count; i++)
        {
            var t0 = ViewStart + (i * ViewSeconds / bars.Count);
            float min = 0f, max = 0f;
            envelope?.Range(t0, t0 + (ViewSeconds / bars.Count), out min, out max);
            var top = -Math.Clamp(max, -1f, 1f) * half;
            var bottom = -Math.Clamp(min, -1f, 1f) * half;
            var height = MathF.Max(3f, bottom - top);
            var rect = bars[i].rectTransform;
            rect.anchoredPosition = new Vector2((i * barWidth) + (barWidth * 0.5f), half + ((top + bottom) * 0.5f));
            rect.sizeDelta = new Vector2(MathF.Max(1f, barWidth - 2f), height);
        }

        var k = Grid?.FirstBeatIndexAtOrAfter(ViewStart) ?? 0;
        for (var i = 0; i < ticks.Count; i++)
        {
            var tick = ticks[i];
            var t = Grid?.BeatTime(k + i) ?? double.MaxValue;
            var shown = Grid != null && t < ViewStart + ViewSeconds;
            tick.gameObject.SetActive(shown);
            if (shown)
            {
                var first = Grid!.StartsSection(k + i);
                tick.color = first ? firstTickColor : tickColor;
                var rect = tick.rectTransform;
                rect.anchoredPosition = new Vector2((float)((t - ViewStart) / ViewSeconds * width), half);
                rect.sizeDelta = new Vector2(first ? 8f : 4f, size.Y);
            }
        }

        if (playhead != null)
        {
            var on = IsPlaying;
            playhead.gameObject.SetActive(on);
            if (on)
            {
                playhead.rectTransform.anchoredPosition = new Vector2((float)((Playhead() - ViewStart) / ViewSeconds * width), half);
            }
        }
    }

    private void ShowValues()
    {
        if (Grid == null)
        {
            return;
        }

        if (bpmText != null)
        {
            var tempo = Grid.Bpm.ToString("0.0", CultureInfo.InvariantCulture);
            bpmText.text = Grid.Sections.Count > 1 ? tempo + "  (section " + (Grid.Selected + 1) + " of " + Grid.Sections.Count + ")" : tempo;
        }

        if (firstBeatText != null)
        {
            firstBeatText.text = Grid.FirstBeat.ToString("0.000", CultureInfo.InvariantCulture) + " s";
        }
    }

    private void SetStatus(string text)
    {
        if (statusText != null)
        {
            statusText.text = text;
        }
    }

    private void SetPlayLabel()
    {
        if (playLabel != null)
        {
            playLabel.text = previewWanted ? "STOP" : "PLAY WITH CLICK";
        }
    }
}
