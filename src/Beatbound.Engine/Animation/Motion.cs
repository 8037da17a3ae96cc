namespace Beatbound.Engine;

/// <summary>
/// How much the tweens may move and flash. With reduced motion on, pulses, pops and small slides play at
/// a fraction of their size and flashes at a fraction of their brightness; slides that carry a whole
/// screen away still go all the way, or the screen would stay in the way.
/// </summary>
public static class Motion
{
    /// <summary>The share of a pulse, pop or small slide that plays with reduced motion.</summary>
    public const float ReducedShare = 0.25f;

    /// <summary>The share of a flash's brightness that plays with reduced motion.</summary>
    public const float ReducedFlash = 0.1f;

    public static bool reduced { get; set; }

    /// <summary>The share of a movement to play: 1, or <see cref="ReducedShare"/>.</summary>
    public static float Amount => reduced ? ReducedShare : 1f;

    /// <summary>The share of a flash to play: 1, or <see cref="ReducedFlash"/>.</summary>
    public static float FlashAmount => reduced ? ReducedFlash : 1f;
}
