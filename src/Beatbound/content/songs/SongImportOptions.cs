namespace Beatbound.Content;

/// <summary>What the player already knows about a song, taken over what the beat finder would say.</summary>
public sealed record SongImportOptions(double? Bpm = null, double? FirstBeat = null, string? Name = null)
{
    public static readonly SongImportOptions None = new();
}
