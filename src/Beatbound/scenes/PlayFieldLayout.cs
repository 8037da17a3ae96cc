/*
 * Assembles the 3D side of a run from code and returns the parts that the rest of the scene wires
 * to. Build sets the fog and light, then makes the camera, the ball, the star and tile templates
 * with their two pools, and last the LevelGenerator that receives them all. BuildBall fills the
 * road and ball effect arrays that Build passes in. Materials of the ball and the wallpaper are
 * also given to PlayFieldLooks, which can then change their textures after the build. The size
 * constants depend on one another, so read their comments before tuning one.
 */
using System.Numerics;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Records;
using Beatbound.Run;

namespace Beatbound.Scenes;

/// <summary>
/// The play field in 3D: camera rig, light and fog, the platform and star templates with their pools,
/// the ball with its ground, landing effects, road looks and ball effects.
/// </summary>
public static class PlayFieldLayout
{
    /// <summary>
    /// Tiles take this layer and the steering floor takes GroundLayer. BuildBall makes the player's
    /// two masks from the same constants, which keeps a query for one from hitting the other.
    /// </summary>
    public const int PlatformLayer = 8;
    public const int GroundLayer = 9;

    // Tuned so that a hop of 11 frames at speed level 5 on a 175 BPM song can still be steered:
    // the widest jump is 2 × LevelWidth, and the steering closes a fifth of the gap each frame.
    public const float LevelWidth = 3f;
    public const float TurnSpeed = 1.25f;
    public const float JumpHeigh = 4f;
    /// <summary>
    /// Edge length of a tile along x and z, used for the collider, the visible box and the width of
    /// the road.
    /// </summary>
    public const float TileSize = 2.2f;
    public const float TileDepth = 0.5f;
    public const float MovingChance = 0.15f;
    public const float SwingAmplitude = 2.5f;
    public const float SwingFrequency = 2f;
    public const int PlatformsDrawn = 10;

    /// <summary>The tile pools fill over the home screen's first frames rather than in the one that builds it.</summary>
    public const int PoolCopiesPerFrame = 2;
    /// <summary>
    /// The ball's diameter: its collider radius of 0.5 scaled by 0.6 gives 0.3. PlatformY is -0.3
    /// to match, so a ball centred at height 0 just touches a tile; change the two together.
    /// </summary>
    public const float BallSize = 0.6f;

    /// <summary>Platforms stand with their top face at this height; the ball's centre rides 0.3 above it.</summary>
    public const float PlatformY = -0.3f;

    /// <summary>
    /// With the camera's 16 degree downward pitch, the middle of the view meets height 0 about 6.3
    /// / tan 16° ≈ 22 units ahead of the camera.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, 6.3f, -9f);

    /// <summary>
    /// Made on the first call of PlatformAnimator and then shared by both tile templates. Whatever
    /// changes this object reaches the tiles of both kinds.
    /// </summary>
    private static AnimatorController? platformAnimator;

    public static PlayField Build()
    {
        // A negative stored choice counts as look 0. The same index picks both the picture and the
        // sky colour, so the two belong together.
        var wallpaperIndex = Math.Max(0, PreferenceStore.GetInt("WallpaperChoosen", 0));
        var wallpaper = Looks.Wallpaper(wallpaperIndex);
        var sky = Looks.WallpaperSky(wallpaperIndex);
        RenderSettings.ambientLight = new Color(0.55f, 0.55f, 0.65f);
        RenderSettings.fog = true;
        // Fog and the camera's clear colour use the same sky, so the far end of the path fades
        // into the background with no visible edge. PlayFieldLooks.Apply changes the two together
        // for the same reason.
        RenderSettings.fogColor = sky;
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 85f;

        // The camera first: the ball finds the main camera when it is created.
        var rig = new GameObject("CameraRig");
        rig.transform.position = CameraOffset;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        // The camera hangs from a rig so that two movements do not fight over one transform:
        // CameraFollow goes on the rig, while CameraShake is given the child.
        camGo.transform.SetParent(rig.transform, false);
        camGo.transform.localRotation = Rotation.Euler(16f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = sky;
        var shake = camGo.AddComponent<CameraShake>();
        shake.camTransform = camGo.transform;
        shake.shakeAmount = 0.7f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 1.1f;

        // The wallpaper far behind the path, fixed in the view.
        var bg = new GameObject("GameBackground");
        bg.transform.SetParent(camGo.transform, false);
        bg.transform.localPosition = new Vector3(0f, 0f, 150f);
        // A 60 degree angle spans 2 × 150 × tan 30° ≈ 173 units at this distance, so a height of
        // 180 covers it with a little to spare.
        bg.transform.localScale = new Vector3(300f, 180f, 0.1f);
        var bgRenderer = bg.AddComponent<MeshRenderer>();
        bgRenderer.mesh = MeshKind.Box;
        bgRenderer.material = new Material(Color.white, "wallpaper") { mainTexture = wallpaper.texture, unlit = true };
        bg.SetActive(false);
        var looks = rig.AddComponent<PlayFieldLooks>();
        // This is the very material the renderer uses, so Apply can put a new wallpaper on it
        // without looking for the background object.
        looks.wallpaperMaterial = bgRenderer.material;
        looks.playFieldCamera = cam;

        var roads = new GameObject[2];
        var ballEffects = new GameObject[2];
        // The arrays go in empty and come back with both slots filled, index 0 for look A and
        // index 1 for look B. They are then returned in PlayField, so this call must come before
        // that.
        var player = BuildBall(looks, roads, ballEffects);
        rig.AddComponent<CameraFollow>().target = player.transform;
        rig.GetComponent<CameraFollow>()!.smoothDamp = 0.12f;
        var missShake = player.gameObject.AddComponent<ShakeOnMiss>();
        missShake.player = player;

        var star = StarTemplate();
        var platformPool = new GameObject("PlatformPool").AddComponent<Pool>();
        platformPool.itemPrefab = PlatformTemplate("Platform", PlayFieldArt.TileTop, PlayFieldArt.TileSide, moving: false);
        // Twelve copies: the ten platforms drawn and two to spare. At two copies a frame the pool
        // needs six frames to fill.
        platformPool.startAmount = PlatformsDrawn + 2;
        platformPool.perFrame = PoolCopiesPerFrame;
        var movingPool = new GameObject("MovingPlatformPool").AddComponent<Pool>();
        movingPool.itemPrefab = PlatformTemplate("MovingPlatform", PlayFieldArt.MovingTop, PlayFieldArt.MovingSide, moving: true);
        movingPool.startAmount = PlatformsDrawn + 2;
        movingPool.perFrame = PoolCopiesPerFrame;

        var generator = new GameObject("LevelGenerator").AddComponent<LevelGenerator>();
        generator.platformsDrawn = PlatformsDrawn;
        generator.levelWidth = LevelWidth;
        generator.movingPlatformChance = MovingChance;
        generator.player = player;
        generator.platformPool = platformPool;
        generator.movingPlatformPool = movingPool;
        generator.diamondPrefab = star;
        return new PlayField
        {
            Camera = cam,
            Player = player,
            Generator = generator,
            Background = bg,
            Looks = looks,
            Roads = roads,
            BallEffects = ballEffects,
        };
    }

    /// <summary>
    /// Builds the body, which carries the floor and the roads, and under it the ball as a child of
    /// its own. Moving the child alone, as jumpingPart allows, leaves the floor and roads level.
    /// </summary>
    private static Player BuildBall(PlayFieldLooks looks, GameObject[] roads, GameObject[] ballEffects)
    {
        var body = new GameObject("Player");
        var player = body.AddComponent<Player>();
        player.turnSpeed = TurnSpeed;
        player.jumpHeigh = JumpHeigh;
        player.baseSize = BallSize;
        player.scaleMultiplyer = 0.4f;
        player.groundLayer = LayerMask.Of(GroundLayer);
        player.platformLayer = LayerMask.Of(PlatformLayer);

        var ball = new GameObject("Ball") { tag = "Player" };
        ball.transform.SetParent(body.transform, false);
        ball.transform.localScale = new Vector3(BallSize);
        var skin = Looks.BallSkin(Math.Max(0, PreferenceStore.GetInt("BallChoosen", 0)));
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.mesh = MeshKind.Sphere;
        renderer.material = new Material(Color.white, "ball") { mainTexture = skin };
        renderer.castBlobShadow = true;
        ball.AddComponent<Rigidbody>().isKinematic = true;
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        player.jumpingPart = ball.transform;
        // Shared with the renderer, so a skin equipped after the build shows by swapping this
        // material's texture.
        looks.ballMaterial = renderer.material;
        BuildGhost(player);
        looks.player = player;

        // The steering ray's floor travels with the ball, level with the tiles' tops.
        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.SetParent(body.transform, false);
        // The box is 0.2 thick, so lowering its middle by 0.1 puts its upper face exactly at
        // PlatformY. Along z it reaches from 50 behind the body to 350 ahead.
        ground.transform.localPosition = new Vector3(0f, PlatformY - 0.1f, 150f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 0.2f, 400f);

        // These lines assign into existing slots, so Player must already hold at least two when it
        // is created.
        player.hitEffect[0] = LandingEffect("LandingFxA", Color.FromHex("#7FE7F2"));
        player.hitEffect[1] = LandingEffect("LandingFxB", Color.FromHex("#FF9ED2"));

        // Each pass makes the road and the ball trail of one look under the same index. Both are
        // left inactive, so nothing shows until a look is switched on.
        for (var i = 0; i < 2; i++)
        {
            var second = i == 1;
            var road = new GameObject(second ? "RoadB" : "RoadA");
            road.transform.SetParent(body.transform, false);
            road.transform.localPosition = new Vector3(0f, -3.2f, 60f);
            // The width adds up to 3 × 2 + 2.2 + 2.5 = 10.7: the span of the tiles' centres, one
            // tile and the swing. It follows the constants when they are tuned. The length of 170
            // around z = 60 runs from -25 to 145.
            road.transform.localScale = new Vector3((LevelWidth * 2f) + TileSize + SwingAmplitude, 0.2f, 170f);
            var roadRenderer = road.AddComponent<MeshRenderer>();
            roadRenderer.material = new Material(Color.white, road.name) { mainTexture = PlayFieldArt.Lane(second) };
            var tint = road.AddComponent<ChangeMaterialColor>();
            // Each road has a material of its own, so tinting one leaves the other as it is. White
            // comes first in the list because it is the colour the material starts with.
            tint.targetMaterial = roadRenderer.material;
            tint.colors = second
                ? [Color.white, Color.FromHex("#FFD9EC"), Color.FromHex("#E9D9FF")]
                : [Color.white, Color.FromHex("#D9F4FF"), Color.FromHex("#DCFFE9")];
            road.SetActive(false);
            roads[i] = road;

            var trail = new GameObject(second ? "BallTrailB" : "BallTrailA");
            // The trail hangs from the ball rather than the body, so it follows the hops as well
            // as the steering.
            trail.transform.SetParent(ball.transform, false);
            var ps = trail.AddComponent<ParticleSystem>();
            ps.loop = true;
            ps.playOnAwake = true;
            // At 40 particles a second, each living 0.35 seconds, about 14 are alive at once.
            ps.emissionRate = 40f;
            ps.startLifetime = 0.35f;
            ps.startSpeed = 0.4f;
            ps.startSize = 0.22f;
            ps.gravityModifier = 0f;
            ps.startColor = second ? Color.FromHex("#FFB3DDCC") : Color.FromHex("#9FF3FFCC");
            // Reads startColor back, so it must stay after that line. Keeping the hue and dropping
            // the alpha makes the particles fade out instead of changing colour.
            ps.endColor = ps.startColor.WithAlpha(0f);
            trail.SetActive(false);
            ballEffects[i] = trail;
        }

        return player;
    }

    /// <summary>
    /// Returns an effect with no parent, so it does not travel with the ball and has to be placed
    /// where it is wanted. The end colour is the start colour at zero alpha, for a plain fade.
    /// </summary>
    private static ParticleSystem LandingEffect(string name, Color color)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 18;
        ps.startLifetime = 0.45f;
        ps.startSpeed = 3.5f;
        ps.startSize = 0.16f;
        ps.spread = 0.55f;
        ps.gravityModifier = 0.8f;
        ps.startColor = color;
        ps.endColor = color.WithAlpha(0f);
        return ps;
    }

    /// <summary>
    /// Spawn, Hit and Perfect are started by triggers of the same name and fall back to Idle when
    /// they end, so a tile needs no call to reset it. A renamed trigger must also be renamed
    /// wherever it is set.
    /// </summary>
    private static AnimatorController PlatformAnimator() => platformAnimator ??= new AnimatorController(
        "Idle",
        [
            new AnimatorState("Idle", 1f, loop: true),
            new AnimatorState("Spawn", 0.35f, tween: new ScaleTween(Vector3.Zero, Vector3.One, Ease.Back), next: "Idle"),
            new AnimatorState(
                "Hit",
                0.25f,
                tween: new TweenGroup(new PulseOffsetTween(new Vector3(0f, -0.14f, 0f)), new FlashTween(PlayFieldArt.HitDip)),
                next: "Idle"),
            new AnimatorState(
                "Perfect",
                0.45f,
                tween: new TweenGroup(new PulseScaleTween(new Vector3(1.15f, 1.3f, 1.15f)), new FlashTween(PlayFieldArt.PerfectFlare)),
                next: "Idle"),
        ],
        [
            new AnimatorTransition(null, "Spawn", trigger: "Spawn"),
            new AnimatorTransition(null, "Hit", trigger: "Hit"),
            new AnimatorTransition(null, "Perfect", trigger: "Perfect"),
        ]);

    /// <summary>A tile: the root carries the collider and the animator, the child "Tile" is what moves.</summary>
    private static Prefab PlatformTemplate(string name, Color top, Color side, bool moving) => new(name, go =>
    {
        go.layer = PlatformLayer;
        // The root's origin lies on the tile's top face. The collider and the visible box are
        // therefore both shifted down by half the depth, 0.25, and fill the heights from -0.3 down
        // to -0.8.
        go.transform.position = new Vector3(0f, PlatformY, 0f);
        var collider = go.AddComponent<BoxCollider>();
        collider.size = new Vector3(TileSize, TileDepth, TileSize);
        collider.center = new Vector3(0f, -TileDepth * 0.5f, 0f);

        var tile = new GameObject("Tile");
        tile.transform.SetParent(go.transform, false);
        tile.transform.localPosition = new Vector3(0f, -TileDepth * 0.5f, 0f);
        tile.transform.localScale = new Vector3(TileSize, TileDepth, TileSize);
        var body = tile.AddComponent<MeshRenderer>();
        body.material = new Material(side, "tile");

        // A lighter cap on top gives the tile a visible top face and depth.
        var cap = new GameObject("Cap");
        cap.transform.SetParent(tile.transform, false);
        // The offsets are in the tile's scaled space: 0.5 is its top face, and a height of 0.12
        // becomes 0.12 × 0.5 = 0.06. Half of that, 0.03, stands above the tile, which keeps the
        // two faces from coinciding.
        cap.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        cap.transform.localScale = new Vector3(0.9f, 0.12f, 0.9f);
        cap.AddComponent<MeshRenderer>().material = new Material(top, "tileTop");

        var anim = go.AddComponent<Animator>();
        anim.controller = PlatformAnimator();
        // The tweens are pointed at the child, so a press or a swell changes what is seen while
        // the collider on the root keeps its size and place.
        anim.animatedObject = tile;
        go.AddComponent<Platform>().anim = anim;

        if (moving)
        {
            go.tag = "Moving";
            // The swing goes on the root, unlike the tweens, so that the collider and the picture
            // move sideways together.
            var swing = go.AddComponent<MovingLoop>();
            swing.amplitude = SwingAmplitude;
            swing.frequency = SwingFrequency;
        }
    });

    private const float StarScale = 1.9f;
    /// <summary>
    /// Used by the spinner and by both glows, so that they stay centred on one another.
    /// </summary>
    private const float StarLift = 0.25f;

    /// <summary>The star pickup: a trigger volume around a spinning five-rayed star in a soft glow.</summary>
    private static Prefab StarTemplate()
    {
        // A prefab of its own, handed to each star as collectedEffect. It plays on awake, so
        // creating a copy is enough to start the burst.
        var collect = new Prefab("StarCollected", go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.playOnAwake = true;
            ps.burstCount = 28;
            ps.startLifetime = 0.8f;
            ps.startSpeed = 5f;
            ps.startSize = 0.2f;
            ps.gravityModifier = 0.4f;
            ps.startColor = Color.FromHex("#FFE066");
            ps.endColor = Color.FromHex("#FFFFFF00");
        });

        return new Prefab("Star", go =>
        {
            go.transform.localPosition = new Vector3(0f, 0.75f, 0f);
            var trigger = go.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            // Centred 0.75 above the parent's origin, the cube covers the heights 0.05 to 1.45,
            // which takes in a ball resting on the tile with its centre at 0.3.
            trigger.size = new Vector3(1.4f, 1.4f, 1.4f);
            go.AddComponent<Star>().collectedEffect = collect;

            // Big and glowing so it reads from the far end of the path; it floats a little above the
            // trigger's middle so its lower rays stay clear of the tile.
            var glowColor = new Color(1f, 0.86f, 0.36f, 0.3f);
            // Two see-through spheres, one inside the other, make the glow denser towards the
            // middle.
            Glow(go.transform, "Glow", 1.9f, glowColor);
            Glow(go.transform, "GlowCore", 1.2f, new Color(1f, 0.92f, 0.55f, 0.45f));

            // The spinner's z axis points up, so the star turns like a coin whatever the tile's turn.
            var spin = new GameObject("Spin");
            spin.transform.SetParent(go.transform, false);
            spin.transform.localPosition = new Vector3(0f, StarLift, 0f);
            spin.transform.localScale = new Vector3(StarScale, StarScale, StarScale);
            spin.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
            spin.AddComponent<RotateLogo>().speed = 220;

            var shape = new GameObject("Shape");
            shape.transform.SetParent(spin.transform, false);
            // Undoes the spinner's tilt, since -90 and 90 about x cancel. The star built in the
            // x-y plane below therefore stands upright while it turns about the vertical.
            shape.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
            var gold = new Material(Color.FromHex("#FFD35C"), "star") { unlit = true };
            var core = new GameObject("Core");
            core.transform.SetParent(shape.transform, false);
            core.transform.localScale = new Vector3(0.34f, 0.34f, 0.16f);
            core.AddComponent<MeshRenderer>().material = gold;
            for (var k = 0; k < 5; k++)
            {
                // The angles are 90, 162, 234, 306 and 378 degrees, so the first ray points
                // straight up. Turning each ray by a - 90 lays its long y axis along its own
                // direction.
                var a = 90f + (72f * k);
                var rad = a * Mathf.Deg2Rad;
                var ray = new GameObject("Ray");
                ray.transform.SetParent(shape.transform, false);
                // A ray's middle is 0.22 out and its length 0.4, so it runs from 0.02 to 0.42 and
                // its inner end is buried in the core. Scaled by 1.9, the tips are about 0.8 from
                // the centre.
                ray.transform.localPosition = new Vector3(0.22f * MathF.Cos(rad), 0.22f * MathF.Sin(rad), 0f);
                ray.transform.localRotation = Rotation.Euler(0f, 0f, a - 90f);
                ray.transform.localScale = new Vector3(0.17f, 0.4f, 0.12f);
                ray.AddComponent<MeshRenderer>().material = gold;
            }
        });
    }

    // The best run's ghost: see-through and a little smaller, with no collider and no body of its own.
    private static void BuildGhost(Player player)
    {
        // Left without a parent, so the player's movement does not drag the ghost along.
        var ghost = new GameObject("GhostBall");
        ghost.transform.localScale = new Vector3(BallSize * 0.9f);
        var look = ghost.AddComponent<MeshRenderer>();
        look.mesh = MeshKind.Sphere;
        look.material = new Material(new Color(0.75f, 0.95f, 1f, 0.35f), "ghost") { unlit = true };
        // Hidden at the start; GhostBall receives the renderer as look, so the object can stay
        // active while nothing is drawn.
        look.enabled = false;
        var race = ghost.AddComponent<GhostBall>();
        race.player = player;
        race.look = look;
    }

    /// <summary>
    /// Adds a see-through sphere to the star at StarLift. It has no collider, so it does not widen
    /// the pickup's reach.
    /// </summary>
    private static void Glow(Transform parent, string name, float size, Color color)
    {
        var glow = new GameObject(name);
        glow.transform.SetParent(parent, false);
        glow.transform.localPosition = new Vector3(0f, StarLift, 0f);
        glow.transform.localScale = new Vector3(size, size, size);
        var renderer = glow.AddComponent<MeshRenderer>();
        renderer.mesh = MeshKind.Sphere;
        renderer.material = new Material(color, "starGlow") { unlit = true };
    }
}
