using Beatbound.Audio.Adding;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Services;
using Beatbound.Services.Files;

namespace Beatbound.Screens;

/// <summary>
/// The one way songs come into the game from the window: the ADD SONGS button (the desktop's picker, or
/// the in-game browser when there is none) and files dropped onto the window both end in
/// <see cref="Import"/>. The picker and the import run off the main thread; their results are taken
/// here, on it, each frame. An import outlives the scene it started in, so a reload (a run starting or
/// ending) loses none of its results: the menu that comes next shows them.
/// </summary>
public sealed class SongAdder : Component
{
    /// <summary>The desktop's file picker; null opens the in-game browser. The window host sets it.</summary>
    public static IFilePicker? Picker { get; set; }

    /// <summary>What copies and analyses the files; the host sets it.</summary>
    public static ISongImporter? Importer { get; set; }

    /// <summary>Where the picker and the browser start.</summary>
    public static Func<string> StartFolder { get; set; } = MusicFolder.StartFolder;

    public SongBrowser? browser;
    public ImportCard? card;

    /// <summary>Starts reading the song list again once songs were added; the task ends when it is ready.</summary>
    public Func<Task>? reloadSongs;

    /// <summary>Runs on the main thread when the list read again is ready, so the rows can show the new songs.</summary>
    public Action? showSongs;

    /// <summary>Opens the beat check for a song index; after an import the finder was unsure about.</summary>
    public Action<int>? checkBeat;

    private static ImportRun? importing;

    // Static too: a menu built while the list is still being read again shows the new songs once it is.
    private static Task? refreshing;

    private readonly List<string> dropped = [];
    private readonly CancellationTokenSource closing = new();
    private Task<FilePickResult>? picking;
    private int pendingCheck = -1;
    private bool cardClosed;

    public bool IsBusy => picking != null || importing != null || refreshing != null;

    /// <summary>The last import's outcomes, for tests and the bot.</summary>
    public IReadOnlyList<SongImportOutcome> LastOutcomes { get; private set; } = [];

    /// <summary>The ADD SONGS button.</summary>
    public void AddSongs()
    {
        if (IsBusy)
        {
            GameNotice.Show("Still adding songs…");
            return;
        }

        var start = StartFolder();
        if (Picker is { } picker)
        {
            picking = Task.Run(() => picker.PickAudioFilesAsync(start, closing.Token));
            return;
        }

        OpenBrowser(start);
    }

    /// <summary>Hands files and folders to the importer and shows its progress.</summary>
    public void Import(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0)
        {
            return;
        }

        if (importing != null)
        {
            GameNotice.Show("Still adding songs…");
            return;
        }

        if (Importer is not { } importer)
        {
            GameNotice.Show("Adding songs is not available here.");
            return;
        }

        browser?.Close();
        importing = new ImportRun(importer, paths);
        card?.ShowProgress(importing.Progress);
    }

    /// <summary>Waits for the picker and the import to finish and takes their results (an import's only in the menu); for tests.</summary>
    public void FinishPending()
    {
        while (picking != null || refreshing != null || (importing != null && InMenu()))
        {
            try
            {
                picking?.Wait();
                importing?.Task.Wait();
                refreshing?.Wait();
            }
            catch (AggregateException)
            {
                // Taken as a failure below.
            }

            TakeResults();
            if (importing != null && !InMenu())
            {
                return;
            }
        }
    }

    protected override void Awake()
    {
        if (card != null)
        {
            card.onClosed = OnCardClosed;
        }

        if (browser != null)
        {
            browser.onAdd = Import;
        }
    }

    protected override void Update()
    {
        if (FileDrop.TryTake(dropped))
        {
            var paths = dropped.ToArray();
            dropped.Clear();
            if (InMenu())
            {
                Import(paths);
            }
            else
            {
                // The card lives in the menu, and the menu comes back as a new scene: the results would be lost.
                GameNotice.Show("Drop songs on the home screen to add them.");
            }
        }

        TakeResults();
        if (importing != null && card != null)
        {
            card.ShowProgress(importing.Progress);
        }
    }

    protected override void OnDestroy()
    {
        // The picker's dialog goes with the scene; the import goes on unless the game is closing.
        closing.Cancel();
        if (GameEngine.Current is not { IsShuttingDown: false })
        {
            importing?.Stop();
            importing = null;
            refreshing = null;
        }
    }

    private static bool InMenu() =>
        (GameManager.Instance?.CurrentGameState ?? GameState.Menu) == GameState.Menu && UIManager.Instance is not { MenuClosing: true };

    private void TakeResults()
    {
        if (picking is { IsCompleted: true } pick)
        {
            picking = null;
            OnPicked(pick.IsCompletedSuccessfully ? pick.Result : FilePickResult.Failed(pick.Exception?.GetBaseException().Message ?? "cancelled"));
        }

        if (refreshing is { IsCompleted: true } refresh)
        {
            refreshing = null;
            if (!refresh.IsCompletedSuccessfully)
            {
                Log.Error("[SongAdder] The song list could not be read again: " + refresh.Exception?.GetBaseException().Message);
            }

            showSongs?.Invoke();
            if (cardClosed)
            {
                OpenPendingCheck();
            }
        }

        // Results wait for the menu: during a run nobody would see the card, and the scene that follows
        // the run would lose it.
        if (importing is { Task: { IsCompleted: true } import } && InMenu())
        {
            importing = null;
            if (import.IsCompletedSuccessfully)
            {
                OnImported(import.Result);
            }
            else
            {
                var why = import.Exception?.GetBaseException().Message ?? "stopped";
                Log.Error("[SongAdder] The import stopped: " + why);
                card?.ShowResults([]);
                GameNotice.Show("Adding songs failed: " + why);
            }
        }
    }

    private void OnPicked(FilePickResult result)
    {
        foreach (var why in result.PassedOver)
        {
            Log.Info("[SongAdder] Passed over a file picker: " + why + ".");
        }

        switch (result.Status)
        {
            case FilePickStatus.Picked:
                Import(result.Paths);
                if (result.Refused.Count > 0)
                {
                    TellRefused(result.Refused);
                }

                break;
            case FilePickStatus.Failed:
                // The desktop's picker is no use this session; the game's own browser takes over.
                Log.Warning("[SongAdder] The file picker failed (" + result.Error + "); using the in-game browser.");
                Picker = null;
                OpenBrowser(StartFolder());
                break;
        }
    }

    private static void TellRefused(IReadOnlyList<RefusedChoice> refused)
    {
        var sameReason = true;
        foreach (var r in refused)
        {
            Log.Info("Song not added: " + r.Address + ": " + r.Reason);
            sameReason &= r.Reason == refused[0].Reason;
        }

        // One line on screen; the log has the full addresses.
        GameNotice.Show(
            refused.Count == 1 ? "Not added: " + FileUri.ShortName(refused[0].Address) + " (" + refused[0].Reason + ")"
            : sameReason ? refused.Count + " choices not added: " + refused[0].Reason
            : refused.Count + " choices could not be added",
            4f);
    }

    private void OnImported(IReadOnlyList<SongImportOutcome> outcomes)
    {
        LastOutcomes = outcomes;
        pendingCheck = -1;
        var added = false;
        foreach (var o in outcomes)
        {
            if (o.Added)
            {
                added = true;
                Log.Info("Song added: " + o.SongName + " (" + o.Message + ").");
                if (o.LowConfidence && pendingCheck < 0)
                {
                    pendingCheck = o.SongIndex;
                }
            }
            else
            {
                Log.Info("Song not added: " + o.Source + ": " + o.Message);
            }
        }

        if (added && reloadSongs != null)
        {
            refreshing = reloadSongs();
        }

        cardClosed = false;
        if (card != null)
        {
            card.ShowResults(outcomes);
        }
        else
        {
            OnCardClosed();
        }
    }

    private void OnCardClosed()
    {
        // The check opens once the new song is in the list.
        cardClosed = true;
        if (refreshing == null)
        {
            OpenPendingCheck();
        }
    }

    private void OpenPendingCheck()
    {
        cardClosed = false;
        if (pendingCheck >= 0)
        {
            var index = pendingCheck;
            pendingCheck = -1;
            checkBeat?.Invoke(index);
        }
    }

    private void OpenBrowser(string start)
    {
        if (browser == null)
        {
            GameNotice.Show("No file picker is available.");
            return;
        }

        browser.Open(start);
    }
}
