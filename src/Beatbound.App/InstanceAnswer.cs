namespace Beatbound.App;

/// <summary>How a second start's request to the running game went.</summary>
public enum InstanceAnswer
{
    /// <summary>The running game took the request and brings its window forward.</summary>
    Raised,

    /// <summary>Nothing listens in the folder: the holder of the lock is no window (a headless run, an import).</summary>
    NoListener,

    /// <summary>A socket is there but nobody answered in time: the other game is stuck, or gone and its socket left.</summary>
    NoAnswer,
}
