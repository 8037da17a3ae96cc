namespace Beatbound.Engine;

/// <summary>Eases a curve of 0..1 in and out.</summary>
public static class Ease
{
    public static float InOut(float t) => t * t * (3f - (2f * t));

    public static float Out(float t) => 1f - ((1f - t) * (1f - t));

    /// <summary>Up to 1 and back to 0 over t.</summary>
    public static float Pulse(float t) => MathF.Sin(Mathf.Clamp01(t) * MathF.PI);

    /// <summary>Overshoots past 1 and settles.</summary>
    public static float Back(float t)
    {
        const float overshoot = 1.70158f;
        var u = t - 1f;
        return 1f + (u * u * (((overshoot + 1f) * u) + overshoot));
    }
}
