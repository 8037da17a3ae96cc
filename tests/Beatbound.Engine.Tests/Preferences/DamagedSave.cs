namespace Beatbound.Engine.Tests.Preferences;

/// <summary>
/// One damaged save: its bytes and the byte range that differs from the real save (Start below 0: the
/// change is harmless by design, such as a byte-order mark).
/// </summary>
public sealed record DamagedSave(string Name, byte[] Bytes, int Start, int End)
{
    /// <summary>A key whose value the damage may change without making it unreadable.</summary>
    public string? TouchesKey { get; init; }

    public bool Harmless => Start < 0;

    /// <summary>Keys whose line, and the section header above it, the damage left alone: they must survive.</summary>
    public bool Spares(string key)
    {
        if (Harmless)
        {
            return true;
        }

        var (start, end) = DamagedSaveCorpus.SpanOf(key);
        return End <= start || Start >= end;
    }

    public override string ToString() => Name;
}
