using Beatbound.Audio.Adding;

namespace Beatbound.Tests.Screens;

/// <summary>An importer that keeps what it was given and answers each file with a set outcome, once <see cref="Hold"/> lets it.</summary>
public sealed class FakeImporter(Func<string, SongImportOutcome> answer) : ISongImporter
{
    public List<IReadOnlyList<string>> Calls { get; } = [];

    /// <summary>The import finishes when this does; a cancel ends it first.</summary>
    public Task Hold { get; set; } = Task.CompletedTask;

    private readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The token of the last import, to see whether it was asked to stop.</summary>
    public CancellationToken LastCancel { get; private set; }

    /// <summary>Done once an import has begun (they run off the main thread).</summary>
    public Task Started => started.Task;

    public async Task<IReadOnlyList<SongImportOutcome>> ImportAsync(IReadOnlyList<string> paths, Action<SongImportProgress> progress, CancellationToken cancel)
    {
        Calls.Add(paths);
        LastCancel = cancel;
        started.TrySetResult();
        var outcomes = new List<SongImportOutcome>();
        for (var i = 0; i < paths.Count; i++)
        {
            progress(new SongImportProgress(i + 1, paths.Count, Path.GetFileName(paths[i]), i / (float)paths.Count));
            await Hold.WaitAsync(cancel);
            outcomes.Add(answer(paths[i]));
        }

        return outcomes;
    }
}
