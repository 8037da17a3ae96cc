namespace Beatbound.Content;

/// <summary>One slot of the manifest: its index, where it stands, and its record or why it has none.</summary>
public readonly record struct ManifestSlot(int Index, int LineNumber, string Line, SongRecord? Record, string? Reason);
