namespace Beatbound.Services.Files;

/// <summary>What came back from a file picker: the chosen paths, a cancel, or why it failed.</summary>
public sealed record FilePickResult(FilePickStatus Status, IReadOnlyList<string> Paths, string? Error = null)
{
    public static FilePickResult Cancelled { get; } = new(FilePickStatus.Cancelled, []);

    public static FilePickResult Picked(IReadOnlyList<string> paths) =>
        paths.Count == 0 ? Cancelled : new(FilePickStatus.Picked, paths);

    public static FilePickResult Failed(string error) => new(FilePickStatus.Failed, [], error);
}
