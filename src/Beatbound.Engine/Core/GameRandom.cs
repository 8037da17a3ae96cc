using System.Numerics;

namespace Beatbound.Engine;

/// <summary>The one seedable random source of the game.</summary>
public static class GameRandom
{
    private static Random source = new(0);

    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float value => source.Next(0, 16777217) / 16777216f;

    /// <summary>A float from min to max, both ends included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>An integer from min (included) to max (excluded); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var p = insideUnitSphere;
                var l = p.Length();
                if (l > 1e-3f)
                {
                    return p / l;
                }
            }
        }
    }
}
