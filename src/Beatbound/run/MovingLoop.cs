using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Swings its object sideways about world x = 0.</summary>
[ExecutionOrder(-50)]
public sealed class MovingLoop : Component
{
    /// <summary>Swing half-width in world x.</summary>
    public float amplitude = 3f;

    /// <summary>Angular speed in radians per second; its sign is redrawn on every enable and every placement.</summary>
    public float frequency = 2f;

    /// <summary>Time offset of the swing in seconds.</summary>
    public float phase;

    protected override void OnEnable()
    {
        // The phase uses the frequency as it was before the sign is redrawn.
        phase = GameRandom.value / frequency;
        frequency *= GameRandom.value > 0.5f ? 1f : -1f;
    }

    /// <summary>
    /// A fresh swing for a platform just placed on the path, from the path's own dice and nothing of the
    /// copy's past: the pool hands out copies enabled long before, or never, and a swing drawn at the enable
    /// alone would tie the path to the pool's history.
    /// </summary>
    public void Redraw()
    {
        var speed = MathF.Abs(frequency);
        phase = RunRandom.value / speed;
        frequency = RunRandom.value > 0.5f ? speed : -speed;
    }

    protected override void Update()
    {
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(XAt((float)RunTimeline.Seconds), p.Y, p.Z);
    }

    /// <summary>Where the swing puts the object at a time of the run (<see cref="RunTimeline.Seconds"/>).</summary>
    public float XAt(float time) =>
        Mathf.Lerp(-amplitude, amplitude, (MathF.Cos((time + phase) * frequency) + 1f) * 0.5f);
}
