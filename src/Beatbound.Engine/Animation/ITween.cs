using System.Numerics;

namespace Beatbound.Engine;

/// <summary>What a state does to its object over its length. t runs from 0 to 1.</summary>
public interface ITween
{
    void Apply(AnimatorTarget target, float t);
}

/// <summary>The object an animator moves, with the rest values the tweens are relative to.</summary>
public sealed class AnimatorTarget(GameObject gameObject)
{
    public GameObject gameObject { get; } = gameObject;

    public Vector3 restPosition { get; internal set; }

    public Vector3 restScale { get; internal set; } = Vector3.One;

    public Color restColor { get; internal set; } = Color.white;

    internal void Capture()
    {
        restPosition = gameObject.transform.localPosition;
        restScale = gameObject.transform.localScale;
        var renderer = gameObject.GetComponent<MeshRenderer>();
        var graphic = gameObject.GetComponent<Graphic>();
        restColor = graphic?.color ?? renderer?.material.color ?? Color.white;
    }

    public void SetColor(Color c)
    {
        var graphic = gameObject.GetComponent<Graphic>();
        if (graphic != null)
        {
            graphic.color = c;
            return;
        }

        var renderer = gameObject.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.material.color = c;
        }
    }
}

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

/// <summary>Scales the object from one multiple of its rest scale to another.</summary>
public sealed class ScaleTween(Vector3 from, Vector3 to, Func<float, float>? curve = null) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.gameObject.transform.localScale = target.restScale * Vector3.Lerp(from, to, (curve ?? Ease.InOut)(t));
}

/// <summary>Squashes the object by a pulse: rest at both ends, the given multiple halfway.</summary>
public sealed class PulseScaleTween(Vector3 peak) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.gameObject.transform.localScale = target.restScale * Vector3.Lerp(Vector3.One, peak, Ease.Pulse(t));
}

/// <summary>Moves the object by an offset from its rest position.</summary>
public sealed class OffsetTween(Vector3 from, Vector3 to, Func<float, float>? curve = null) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.gameObject.transform.localPosition = target.restPosition + Vector3.Lerp(from, to, (curve ?? Ease.InOut)(t));
}

/// <summary>Moves the object down and back up by a pulse.</summary>
public sealed class PulseOffsetTween(Vector3 peak) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.gameObject.transform.localPosition = target.restPosition + (peak * Ease.Pulse(t));
}

/// <summary>Flashes the object's colour towards another and back.</summary>
public sealed class FlashTween(Color flash) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.SetColor(Color.Lerp(target.restColor, flash, Ease.Pulse(t)));
}

/// <summary>Fades the colour's alpha between two multiples of the rest alpha.</summary>
public sealed class FadeTween(float from, float to) : ITween
{
    public void Apply(AnimatorTarget target, float t) =>
        target.SetColor(target.restColor.WithAlpha(target.restColor.a * Mathf.Lerp(from, to, t)));
}

/// <summary>Several tweens at once.</summary>
public sealed class TweenGroup(params ITween[] tweens) : ITween
{
    public void Apply(AnimatorTarget target, float t)
    {
        foreach (var tw in tweens)
        {
            tw.Apply(target, t);
        }
    }
}
