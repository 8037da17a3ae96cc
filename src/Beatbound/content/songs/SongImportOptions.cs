namespace Beatbound.Content;

/// <summary>What the player already knows about a song, taken over what the beat finder would say.</summary>
public sealed record SongImportOptions(double? Bpm = null, double? FirstBeat = null, string? Name = null)
{
    public static readonly SongImportOptions None = new();

    /// <summary>
    /// The game's own adding: a song with a pulse too unsteady to trust is added anyway, marked unsure,
    /// so its beat check opens and the player sets the tempo there. Sound with no pulse at all is still refused.
    /// </summary>
    public static readonly SongImportOptions InGame = new() { KeepUnsure = true };

    public bool KeepUnsure { get; init; }
}
