namespace Beatbound.Core;

/// <summary>
/// The dice of one run's path, apart from the game's other randomness: what the visualiser, the camera and
/// the looks draw on a beat or a frame cannot move a platform, so a run lays out the same path again from
/// its seed alone.
/// </summary>
public static class RunRandom
{
    private static Random source = new(0);

    /// <summary>The seed the path was laid out from.</summary>
    public static int Seed { get; private set; }

    public static void Reset(int seed)
    {
        Seed = seed;
        source = new Random(seed);
    }

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float value => source.Next(0, 16777217) / 16777216f;

    /// <summary>A float from min to max, both ends included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>An integer from min (included) to max (excluded); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);
}
