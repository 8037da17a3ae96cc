using Beatbound.Audio.Adding;

namespace Beatbound.Screens;

/// <summary>
/// An import under way, off the main thread. It belongs to no scene: a scene reload leaves it running,
/// and the next menu shows its results.
/// </summary>
public sealed class ImportRun
{
    private readonly object gate = new();
    private readonly CancellationTokenSource stop = new();
    private SongImportProgress progress = new(0, 0, "", 0f);

    public ImportRun(ISongImporter importer, IReadOnlyList<string> paths)
    {
        var token = stop.Token;
        Task = System.Threading.Tasks.Task.Run(() => importer.ImportAsync(paths, OnProgress, token), token);
    }

    public Task<IReadOnlyList<SongImportOutcome>> Task { get; }

    public SongImportProgress Progress
    {
        get
        {
            lock (gate)
            {
                return progress;
            }
        }
    }

    /// <summary>Asks the importer to stop after the file it is on; the game is closing.</summary>
    public void Stop() => stop.Cancel();

    private void OnProgress(SongImportProgress value)
    {
        lock (gate)
        {
            progress = value;
        }
    }
}
