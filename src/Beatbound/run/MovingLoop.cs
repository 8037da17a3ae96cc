using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Swings its object sideways about world x = 0.</summary>
[ExecutionOrder(-50)]
public sealed class MovingLoop : Component
{
    /// <summary>Swing half-width in world x.</summary>
    public float amplitude = 3f;

    /// <summary>Angular speed in radians per second; its sign is redrawn on every enable.</summary>
    public float frequency = 2f;

    /// <summary>Time offset of the swing in seconds.</summary>
    public float phase;

    protected override void OnEnable()
    {
        // The phase uses the frequency as it was before the sign is redrawn.
        phase = GameRandom.value / frequency;
        frequency *= GameRandom.value > 0.5f ? 1f : -1f;
    }

    protected override void Update()
    {
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(XAt(Time.time), p.Y, p.Z);
    }

    /// <summary>Where the swing puts the object at a game time.</summary>
    public float XAt(float time) =>
        Mathf.Lerp(-amplitude, amplitude, (MathF.Cos((time + phase) * frequency) + 1f) * 0.5f);
}
