namespace Beatbound.Engine;

/// <summary>Yield this from a timed sequence to continue after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
