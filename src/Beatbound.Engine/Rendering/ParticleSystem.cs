/*
 * Simulates short-lived particles in a fixed pool whose live entries stay packed at the front,
 * with particleCount marking where they end. Play starts a single burst or opens a stream that
 * Update feeds, and both add particles through Emit. Update then ages, moves and retires them each
 * frame, and drawing code reads the result through Live and ColorOf.
 */
using System.Numerics;

namespace Beatbound.Engine;

/// <summary>
/// A small CPU particle effect: bursts on <see cref="Play"/>, or a steady stream while looping.
/// Backends draw live particles as small glowing spheres.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const int MaxParticles = 128;

    public int burstCount = 16;
    public float emissionRate;
    public bool loop;
    public bool playOnAwake;
    public float startLifetime = 0.6f;
    public float startSpeed = 4f;
    public float startSize = 0.25f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float gravityModifier = 1f;

    /// <summary>Spread of the emission direction: 0 straight up, 1 any direction.</summary>
    public float spread = 1f;

    private readonly Particle[] particles = new Particle[MaxParticles];
    /// <summary>
    /// Fraction of a particle still owed by the stream: at 30 a second and 1/60 s frames, each
    /// frame adds 0.5, so one leaves every second frame.
    /// </summary>
    private float emitDebt;

    public bool isPlaying { get; private set; }

    public int particleCount { get; private set; }

    /// <summary>
    /// A view into the pool, not a copy, so a later Emit or Update changes what it shows.
    /// </summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, particleCount);

    protected internal override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    public void Play()
    {
        isPlaying = true;
        if (!loop)
        {
            Emit(burstCount);
        }
    }

    /// <summary>
    /// Ends only the stream; particles already live keep moving until their life runs out.
    /// </summary>
    public void Stop() => isPlaying = false;

    public void Clear() => particleCount = 0;

    public void Emit(int count)
    {
        var origin = transform.position;
        for (var i = 0; i < count && particleCount < MaxParticles; i++)
        {
            var dir = GameRandom.onUnitSphere;
            // At spread 0.5 a straight-down direction blends to zero, which would normalise to
            // NaN; the small upward nudge prevents that.
            dir = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, dir, spread) + new Vector3(0, 0.0001f, 0));
            particles[particleCount++] = new Particle
            {
                position = origin,
                velocity = dir * startSpeed * GameRandom.Range(0.6f, 1f),
                life = startLifetime,
                lifetime = startLifetime,
                size = startSize * GameRandom.Range(0.6f, 1f),
            };
        }
    }

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        if (isPlaying && loop && emissionRate > 0)
        {
            emitDebt += emissionRate * dt;
            var n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }

        var g = PhysicsWorld.Gravity * gravityModifier * dt;
        for (var i = 0; i < particleCount;)
        {
            ref var p = ref particles[i];
            p.life -= dt;
            if (p.life <= 0)
            {
                // The last live particle fills the gap, and i stays put so that one is updated
                // too.
                particles[i] = particles[--particleCount];
                continue;
            }

            p.velocity += g;
            p.position += p.velocity * dt;
            i++;
        }

        if (!loop && particleCount == 0)
        {
            isPlaying = false;
        }
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, 1f - (p.life / p.lifetime));

    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float life;
        public float lifetime;
        public float size;
    }
}
