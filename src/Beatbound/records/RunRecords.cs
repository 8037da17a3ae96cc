namespace Beatbound.Records;

/// <summary>The process's history folder and the replay to watch, which the host and the screens share.</summary>
public static class RunRecords
{
    /// <summary>The history of the data folder; the host sets it, and tests may.</summary>
    public static RunHistory? History { get; set; }

    /// <summary>A replay asked for from a screen (WATCH), for the host to drive from the next frame on.</summary>
    public static ReplayDirector? Watching { get; set; }
}
