namespace Beatbound.Services.Files;

/// <summary>What came back from a file picker: the chosen paths, a cancel, or why it failed.</summary>
public sealed record FilePickResult(FilePickStatus Status, IReadOnlyList<string> Paths, string? Error = null)
{
    public static FilePickResult Cancelled { get; } = new(FilePickStatus.Cancelled, []);

    /// <summary>Choices that were not taken, each with why (a file on another computer, say); the player is told.</summary>
    public IReadOnlyList<RefusedChoice> Refused { get; init; } = [];

    /// <summary>Pickers tried first that could not help (no portal on the bus), for the log.</summary>
    public IReadOnlyList<string> PassedOver { get; init; } = [];

    public static FilePickResult Picked(IReadOnlyList<string> paths, IReadOnlyList<RefusedChoice>? refused = null) =>
        paths.Count == 0 && (refused == null || refused.Count == 0)
            ? Cancelled
            : new(FilePickStatus.Picked, paths) { Refused = refused ?? [] };

    public static FilePickResult Failed(string error) => new(FilePickStatus.Failed, [], error);
}
