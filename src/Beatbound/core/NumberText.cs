using System.Globalization;

namespace Beatbound.Core;

/// <summary>Decimal texts of small numbers, made once, so labels refreshed every frame allocate nothing.</summary>
public static class NumberText
{
    private const int CacheSize = 10000;
    private static readonly string?[] Cache = new string?[CacheSize];

    public static string Of(int value)
    {
        if (value is >= 0 and < CacheSize)
        {
            return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
        }

        return value.ToString(CultureInfo.InvariantCulture);
    }
}
