namespace Beatbound.Engine;

/// <summary>Yield this from a timed sequence to continue after a number of game seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
