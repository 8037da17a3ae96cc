namespace Beatbound.Audio.Adding;

/// <summary>Adds the player's own files to the song list: copies each into Songs/, finds its beats, appends its record.</summary>
public interface ISongImporter
{
    /// <summary>
    /// Imports files and the playable files inside folders, going on past a bad one. Runs off the main
    /// thread; <paramref name="progress"/> is called from there too.
    /// </summary>
    Task<IReadOnlyList<SongImportOutcome>> ImportAsync(IReadOnlyList<string> paths, Action<SongImportProgress> progress, CancellationToken cancel);
}
