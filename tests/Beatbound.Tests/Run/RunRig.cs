/*
 * Builds a complete small scene inside one TestWorld, so that path, hop and game logic can be
 * tested together. The constructor does the work in a single World.Build callback and wires the
 * parts to each other by hand: the player gets its ball and layer masks, the generator its pools,
 * star prefab and song. The constructor lays out no path itself; a caller runs StartPath for that,
 * which also aims the player at the first two platforms. Disposing the rig disposes the world.
 */
using System.Numerics;
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Run;

/// <summary>
/// A small play field: camera, ball with ground, two pools of plain tiles, the path generator and the
/// game manager. Tiles are 2 × 2 with their top face at y −0.3, so the ball's centre rides at y 0.
/// </summary>
public sealed class RunRig : IDisposable
{
    public const int PlatformLayer = 8;
    public const int GroundLayer = 9;

    /// <summary>
    /// Spawn, Hit and Perfect last 0.2 s each and name Idle as the state that follows, so a
    /// triggered tile comes back to rest unaided. The tiles built here share this one controller,
    /// so a change made to it in one test would reach the others.
    /// </summary>
    public static readonly AnimatorController TileAnimator = new(
        "Idle",
        [
            new AnimatorState("Idle", 1f, loop: true),
            new AnimatorState("Spawn", 0.2f, next: "Idle"),
            new AnimatorState("Hit", 0.2f, next: "Idle"),
            new AnimatorState("Perfect", 0.2f, next: "Idle"),
        ],
        [
            new AnimatorTransition(null, "Spawn", trigger: "Spawn"),
            new AnimatorTransition(null, "Hit", trigger: "Hit"),
            new AnimatorTransition(null, "Perfect", trigger: "Perfect"),
        ]);

    /// <summary>
    /// The order matters: beforeBuild runs once the world exists but before any object does, which
    /// is the moment to store preferences that components read as they wake. Song is set before the
    /// callback because the generator takes it from there. The default song of 120 s at 120 BPM
    /// gives 240 beats.
    /// </summary>
    public RunRig(Song? song = null, float movingChance = 0f, int platformsDrawn = 7, float levelWidth = 10f, int seed = 1, Action<TestWorld>? beforeBuild = null)
    {
        World = new TestWorld(seed);
        beforeBuild?.Invoke(World);
        Song = song ?? MakeSong(120f, 120);
        World.Build(() =>
        {
            var cam = new GameObject("Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 6, -9);
            cam.transform.localRotation = Rotation.Euler(16, 0, 0);
            Camera = cam.AddComponent<Camera>();

            var body = new GameObject("Player");
            Player = body.AddComponent<Player>();
            Player.groundLayer = LayerMask.Of(GroundLayer);
            Player.platformLayer = LayerMask.Of(PlatformLayer);
            var ball = new GameObject("Ball") { tag = "Player" };
            ball.transform.SetParent(body.transform, false);
            ball.AddComponent<Rigidbody>().isKinematic = true;
            ball.AddComponent<SphereCollider>().radius = 0.3f;
            Player.jumpingPart = ball.transform;
            Player.hitEffect[0] = new GameObject("FxA").AddComponent<ParticleSystem>();
            Player.hitEffect[1] = new GameObject("FxB").AddComponent<ParticleSystem>();
            // The box is 0.2 high and centred at y -0.4, so its top is at -0.3, level with the
            // tiles. As a child of the player's body it travels along, reaching from z -100 to z
            // 300 around it.
            var ground = new GameObject("Ground") { layer = GroundLayer };
            ground.transform.SetParent(body.transform, false);
            ground.transform.localPosition = new Vector3(0, -0.4f, 100);
            ground.AddComponent<BoxCollider>().size = new Vector3(400, 0.2f, 400);

            PlainPool = new GameObject("PlainPool").AddComponent<Pool>();
            PlainPool.itemPrefab = Tile("Platform", moving: false);
            MovingPool = new GameObject("MovingPool").AddComponent<Pool>();
            MovingPool.itemPrefab = Tile("MovingPlatform", moving: true);

            Generator = new GameObject("LevelGenerator").AddComponent<LevelGenerator>();
            Generator.player = Player;
            Generator.platformPool = PlainPool;
            Generator.movingPlatformPool = MovingPool;
            Generator.movingPlatformChance = movingChance;
            Generator.platformsDrawn = platformsDrawn;
            Generator.levelWidth = levelWidth;
            Generator.diamondPrefab = new Prefab("Star", go =>
            {
                go.transform.localPosition = new Vector3(0, 0.7f, 0);
                go.AddComponent<BoxCollider>().isTrigger = true;
                go.AddComponent<Star>();
            });
            Generator.currentSong = Song;

            Game = new GameObject("GameManager").AddComponent<GameManager>();
        });
    }

    public TestWorld World { get; }

    public Song Song { get; }

    /// <summary>
    /// Filled in by the build callback, so null lasts only until the constructor returns.
    /// </summary>
    public Camera Camera { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public Pool PlainPool { get; private set; } = null!;

    public Pool MovingPool { get; private set; } = null!;

    public LevelGenerator Generator { get; private set; } = null!;

    public GameManager Game { get; private set; } = null!;

    public Transform Ball => Player.jumpingPart!;

    /// <summary>A silent song of a length and tempo.</summary>
    public static Song MakeSong(float seconds, int bpm, string name = "Test")
    {
        // A low sample rate keeps the array small: 120 s needs 12,000 mono samples. A fraction of
        // a sample is cut off by the cast.
        const int frequency = 100;
        return new Song { name = name, BPM = bpm, song = new AudioClip(name, new float[(int)(seconds * frequency)], 1, frequency) };
    }

    public static Prefab Tile(string name, bool moving) => new(name, go =>
    {
        go.layer = PlatformLayer;
        go.transform.position = new Vector3(0, -0.3f, 0);
        var box = go.AddComponent<BoxCollider>();
        // Half the height equals the drop of the centre, so the top face lies exactly at the
        // tile's origin.
        box.size = new Vector3(2, 0.5f, 2);
        box.center = new Vector3(0, -0.25f, 0);
        var anim = go.AddComponent<Animator>();
        anim.controller = TileAnimator;
        go.AddComponent<Platform>().anim = anim;
        if (moving)
        {
            go.tag = "Moving";
            go.AddComponent<MovingLoop>();
        }
    });

    /// <summary>Lays out the path and points the ball's hop at platforms 0 → 1, as after the first two frames.</summary>
    public void StartPath()
    {
        // The path must be laid out first, since the two lookups below ask for platforms by their
        // place in it.
        Generator.StartWithSong();
        Player.currentPlatform = Generator.GetSpecificPlatform(0);
        Player.nextPlatform = Generator.GetSpecificPlatform(1);
    }

    public void Dispose() => World.Dispose();
}
