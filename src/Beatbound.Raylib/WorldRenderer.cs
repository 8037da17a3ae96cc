using System.Numerics;
using Beatbound.Engine;
using Raylib_cs;
using EngineCamera = Beatbound.Engine.Camera;
using Material = Raylib_cs.Material;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// Draws the open scene's 3D objects through the main camera: solid objects, then blob shadows, then
/// see-through objects, then particles. Objects outside the view, or wholly inside a fog the colour of
/// the sky, are skipped; the rest go out in one instanced call per mesh, texture and lighting. Lists and
/// buffers are reused each frame, so drawing allocates nothing.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private const float ShadowAlpha = 0.38f;
    private const int SolidPass = 0;
    private const int ShadowPass = 1;
    private const int SeeThroughPass = 2;
    private const int ParticlePass = 3;
    private const int GlFloat = 0x1406;

    /// <summary>Covered frames a scene shows before its ways of drawing are prepared, so its first frames stay light.</summary>
    public const int PrepareAfterFrames = 5;

    /// <summary>Main-thread time a covered frame may give to preparing; one slow compile can run past it.</summary>
    public const double PrepareBudgetMs = 2.0;

    private static readonly Vector3 DefaultLightDirection = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(50f, -30f, 0f));

    private readonly LitShader shader;
    private readonly UnitMeshes meshes;
    private readonly TextureUploader textures;
    private readonly Action<GameObject> collect;
    private readonly Action<GameObject> listWays;
    private readonly List<InstanceBatcher.BatchKey> ways = new(32);
    private readonly List<MeshRenderer> renderers = new(512);
    private readonly List<ParticleSystem> particleSystems = new(16);
    private readonly InstanceBatcher batcher = new();
    private readonly uint whiteTexture;
    private readonly Material fallback;
    private uint instanceBuffer;
    private int instanceCapacity;
    private Light? light;
    private EngineCamera? camera;
    private Scene? preparedScene;
    private int coveredFrames;
    private int nextWay = -1;

    public WorldRenderer(TextureUploader textures)
    {
        this.textures = textures;
        shader = new LitShader();
        if (!shader.IsValid)
        {
            Log.Warning("The lighting shader did not compile; the world is drawn flat.");
        }

        meshes = new UnitMeshes();
        fallback = Rl.LoadMaterialDefault();
        whiteTexture = Rlgl.GetTextureIdDefault();
        collect = Collect;
        listWays = ListWays;
    }

    /// <summary>The camera the last frame was drawn with, if any.</summary>
    public EngineCamera? LastCamera => camera;

    /// <summary>Instanced draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Objects and particles drawn in the last frame, after culling.</summary>
    public int LastInstances { get; private set; }

    public void Draw(Scene scene)
    {
        Gather(scene);
        LastDrawCalls = 0;
        LastInstances = 0;
        if (camera == null)
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        var sky = camera.backgroundColor.WithAlpha(1f);
        Rl.ClearBackground(RaylibColors.ToRaylib(sky));
        var view = MirroredSpace.CameraOf(camera);
        var near = Math.Max(0.01f, camera.nearClipPlane);
        var far = Math.Max(camera.nearClipPlane + 1f, camera.farClipPlane);
        Rlgl.SetClipPlanes(near, far);

        // Past the fog's end everything is fog-coloured; when that is the sky's colour it is invisible.
        var fogHides = RenderSettings.fog && SameOnScreen(RenderSettings.fogColor, sky)
            ? Math.Max(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance)
            : float.PositiveInfinity;
        var aspect = Rl.GetScreenHeight() > 0 ? Rl.GetScreenWidth() / (float)Rl.GetScreenHeight() : 1f;
        var volume = new ViewVolume(camera.transform.position, camera.transform.rotation, camera.fieldOfView, aspect, near, far, fogHides);
        Collect(volume);
        batcher.Build();
        if (batcher.Instances.Length == 0)
        {
            return;
        }

        Rl.BeginMode3D(view);
        if (shader.IsValid)
        {
            DrawInstanced(view);
        }
        else
        {
            DrawFallback();
        }

        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
    }

    /// <summary>
    /// For a frame whose world is hidden under an opaque picture: draws, with nothing that can show, each
    /// way the world is likely to be drawn first (the switched-on objects' meshes, textures and lighting,
    /// plain boxes, shadows, particles), a few a frame. The driver compiles its program for a way on
    /// first use (on a software renderer, 5 to 10 ms each), which would otherwise all land on the frame the
    /// world first shows. Ways that may never show are left to their first use: some cost a software
    /// renderer far more than a frame (a textured see-through one, 50 ms and more).
    /// </summary>
    public void PrepareHidden(Scene scene)
    {
        if (!ReferenceEquals(scene, preparedScene))
        {
            preparedScene = scene;
            coveredFrames = 0;
            nextWay = -1;
            ways.Clear();
        }

        if (!shader.IsValid || (nextWay >= 0 && nextWay >= ways.Count) || ++coveredFrames <= PrepareAfterFrames)
        {
            return;
        }

        if (nextWay < 0)
        {
            // Listing walks the scene and may upload textures: a frame of its own.
            ListWays(scene);
            nextWay = 0;
            return;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (nextWay < ways.Count && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < PrepareBudgetMs)
        {
            DrawNothing(ways[nextWay++]);
        }
    }

    /// <summary>Readies the solid, lit drawing of a texture the world is about to show (see <see cref="PrepareHidden"/>).</summary>
    public void PrepareLit(uint texture)
    {
        if (shader.IsValid)
        {
            DrawNothing(new InstanceBatcher.BatchKey(SolidPass, (int)MeshKind.Box, texture, Unlit: false, FarToNear: false));
        }
    }

    private void ListWays(Scene scene)
    {
        scene.Walk(listWays, activeOnly: true);

        // Plain boxes lit and unlit (the path's tiles, which the pools may not have made yet), fading
        // untextured things, shadows and particles.
        for (var unlit = 0; unlit < 2; unlit++)
        {
            AddWay(new InstanceBatcher.BatchKey(SolidPass, (int)MeshKind.Box, whiteTexture, unlit == 1, FarToNear: false));
            AddWay(new InstanceBatcher.BatchKey(SeeThroughPass, (int)MeshKind.Box, whiteTexture, unlit == 1, FarToNear: true));
        }

        AddWay(new InstanceBatcher.BatchKey(ShadowPass, UnitMeshes.DiscSlot, whiteTexture, Unlit: true, FarToNear: true));
        AddWay(new InstanceBatcher.BatchKey(ParticlePass, UnitMeshes.SmallSphereSlot, whiteTexture, Unlit: true, FarToNear: true));
    }

    private void ListWays(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is MeshRenderer { isActiveAndEnabled: true } r)
            {
                var m = r.material;
                var solid = m.color.a >= 0.999f;
                var texture = m.mainTexture != null ? textures.Get(m.mainTexture).Id : whiteTexture;
                AddWay(new InstanceBatcher.BatchKey(solid ? SolidPass : SeeThroughPass, (int)r.mesh, texture, m.unlit, FarToNear: !solid));
            }
        }
    }

    private void AddWay(in InstanceBatcher.BatchKey key)
    {
        if (!ways.Contains(key))
        {
            ways.Add(key);
        }
    }

    private static readonly Camera3D PrepareView = new(new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    // One instance squeezed to a point: the draw goes through every state of a real one and covers no pixel.
    private static readonly MeshInstance Nothing = MeshInstance.Of(Matrix4x4.CreateScale(0f), Vector4.Zero);

    private void DrawNothing(in InstanceBatcher.BatchKey key)
    {
        // Two, so the ordering inside a batch runs too (its code is compiled on first use as well). The
        // light of the last drawn frame may belong to a scene that is gone.
        light = null;
        batcher.Clear();
        batcher.Add(key, Nothing, 0f);
        batcher.Add(key, Nothing, 1f);
        batcher.Build();
        Rl.BeginMode3D(PrepareView);
        DrawInstanced(PrepareView);
        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
        batcher.Clear();
        LastDrawCalls = 0;
        LastInstances = 0;
    }

    private void Gather(Scene scene)
    {
        renderers.Clear();
        particleSystems.Clear();
        light = null;
        camera = null;
        scene.Walk(collect, activeOnly: true);
    }

    private void Collect(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case MeshRenderer r:
                    renderers.Add(r);
                    break;
                case ParticleSystem p when p.particleCount > 0:
                    particleSystems.Add(p);
                    break;
                case Light l when light == null:
                    light = l;
                    break;
                case EngineCamera cam when camera == null && cam.CompareTag("MainCamera"):
                    camera = cam;
                    break;
            }
        }
    }

    private void Collect(in ViewVolume volume)
    {
        batcher.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.material;
            var localToWorld = r.transform.localToWorldMatrix;
            var centre = localToWorld.Translation;
            if (r.castBlobShadow)
            {
                AddBlobShadow(r, volume);
            }

            if (!volume.MayShow(localToWorld))
            {
                continue;
            }

            var solid = m.color.a >= 0.999f;
            var texture = m.mainTexture != null ? textures.Get(m.mainTexture).Id : whiteTexture;
            var key = new InstanceBatcher.BatchKey(solid ? SolidPass : SeeThroughPass, (int)r.mesh, texture, m.unlit, FarToNear: !solid);
            batcher.Add(key, MeshInstance.Of(localToWorld, ColorOf(m.color)), volume.DepthOf(centre));
        }

        var particleKey = new InstanceBatcher.BatchKey(ParticlePass, UnitMeshes.SmallSphereSlot, whiteTexture, Unlit: true, FarToNear: true);
        for (var s = 0; s < particleSystems.Count; s++)
        {
            var system = particleSystems[s];
            var live = system.Live;
            for (var i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                if (!volume.MayShow(p.position, p.size * 0.5f))
                {
                    continue;
                }

                var matrix = Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateTranslation(p.position);
                batcher.Add(particleKey, MeshInstance.Of(matrix, ColorOf(system.ColorOf(p))), volume.DepthOf(p.position));
            }
        }
    }

    private void AddBlobShadow(MeshRenderer r, in ViewVolume volume)
    {
        var t = r.transform;
        var p = t.position;
        var scale = t.lossyScale;
        var halfHeight = MathF.Abs(scale.Y) * 0.5f;
        var bottom = p.Y - halfHeight;
        float ground;
        var down = new Engine.Ray(new Vector3(p.X, bottom - 0.01f, p.Z), -Vector3.UnitY);
        if (Engine.Physics.Raycast(down, out var hit, 200f, ~0))
        {
            ground = hit.point.Y;
        }
        else if (bottom >= 0f)
        {
            ground = 0f;
        }
        else
        {
            return;
        }

        // Higher up, the shadow gets smaller and fainter.
        var height = MathF.Max(0f, bottom - ground);
        var fade = Math.Clamp(1f - (height / 8f), 0.2f, 1f);
        var diameter = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * Math.Clamp(1f - (height * 0.04f), 0.5f, 1f);
        var centre = new Vector3(p.X, ground + 0.02f, p.Z);
        if (!volume.MayShow(centre, diameter * 0.5f))
        {
            return;
        }

        var matrix = Matrix4x4.CreateScale(diameter, 0.002f, diameter) * Matrix4x4.CreateTranslation(centre);
        var key = new InstanceBatcher.BatchKey(ShadowPass, UnitMeshes.DiscSlot, whiteTexture, Unlit: true, FarToNear: true);
        batcher.Add(key, MeshInstance.Of(matrix, new Vector4(0f, 0f, 0f, ShadowAlpha * fade)), volume.DepthOf(centre));
    }

    private void DrawInstanced(Camera3D view)
    {
        var lightDirection = light != null ? light.transform.forward : DefaultLightDirection;
        var lightColor = light != null ? RaylibColors.ToVector(light.color) * light.intensity : Vector3.One;

        // Whatever raylib has queued goes first; from here on the draws are ours.
        Rlgl.DrawRenderBatchActive();
        UploadInstances();
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        shader.Begin(
            viewProjection,
            MirroredSpace.ToRaylib(lightDirection),
            lightColor,
            RaylibColors.ToVector(RenderSettings.ambientLight),
            view.Position,
            RaylibColors.ToVector(RenderSettings.fogColor),
            RenderSettings.fogStartDistance,
            RenderSettings.fogEndDistance);
        var fogged = RenderSettings.fog ? LitShader.Fogged : 0;
        Rlgl.ActiveTextureSlot(0);

        var batches = batcher.Batches;
        for (var i = 0; i < batches.Length; i++)
        {
            ref readonly var batch = ref batches[i];
            var key = batch.Key;

            // Shadows and see-through things blend over the solid world without hiding each other.
            if (key.Pass == SolidPass)
            {
                Rlgl.EnableDepthMask();
            }
            else
            {
                Rlgl.DisableDepthMask();
            }

            var textured = key.Texture != whiteTexture;
            shader.Use((key.Unlit ? 0 : LitShader.Lit) | (textured ? LitShader.Textured : 0) | fogged);
            Rlgl.EnableTexture(key.Texture);
            var mesh = meshes.Of(key.Mesh);
            var twoSided = key.Mesh == (int)MeshKind.Quad;
            if (twoSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            DrawBatch(mesh, batch.First, batch.Count);
            if (twoSided)
            {
                Rlgl.EnableBackfaceCulling();
            }

            LastDrawCalls++;
        }

        LastInstances = batcher.Instances.Length;
        Rlgl.DisableTexture();
        shader.End();
    }

    private void UploadInstances()
    {
        var instances = batcher.Instances;
        if (instances.Length > instanceCapacity)
        {
            if (instanceBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(instanceBuffer);
            }

            instanceCapacity = Math.Max(instances.Length, Math.Max(256, instanceCapacity * 2));
            instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * MeshInstance.Stride, true);
        }

        fixed (MeshInstance* data = instances)
        {
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, instances.Length * MeshInstance.Stride, 0);
        }
    }

    private void DrawBatch(Mesh mesh, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        var offset = first * MeshInstance.Stride;
        for (var c = 0; c < 4; c++)
        {
            InstanceAttribute(LitShader.InstanceModelLocation + c, 4, offset + (c * 16));
        }

        for (var c = 0; c < 3; c++)
        {
            InstanceAttribute(LitShader.InstanceNormalLocation + c, 3, offset + 64 + (c * 16));
        }

        InstanceAttribute(LitShader.InstanceColorLocation, 4, offset + 112);
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }

        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static void InstanceAttribute(int location, int size, int offset)
    {
        var index = (uint)location;
        Rlgl.SetVertexAttribute(index, size, GlFloat, false, MeshInstance.Stride, offset);
        Rlgl.EnableVertexAttribute(index);
        Rlgl.SetVertexAttributeDivisor(index, 1);
    }

    // Without our shader, raylib's own draws each instance flat.
    private void DrawFallback()
    {
        var instances = batcher.Instances;
        var batches = batcher.Batches;
        for (var i = 0; i < batches.Length; i++)
        {
            ref readonly var batch = ref batches[i];
            if (batch.Key.Pass == SolidPass)
            {
                Rlgl.EnableDepthMask();
            }
            else
            {
                Rlgl.DisableDepthMask();
            }

            var mesh = meshes.Of(batch.Key.Mesh);
            fallback.Maps[0].Texture = new Raylib_cs.Texture2D { Id = batch.Key.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            for (var k = batch.First; k < batch.First + batch.Count; k++)
            {
                var color = instances[k].Color;
                fallback.Maps[0].Color = RaylibColors.ToRaylib(new Engine.Color(color.X, color.Y, color.Z, color.W));
                Rl.DrawMesh(mesh, fallback, Matrix4x4.Transpose(instances[k].Model));
            }
        }
    }

    private static Vector4 ColorOf(Engine.Color c) =>
        new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), Math.Clamp(c.a, 0f, 1f));

    private static bool SameOnScreen(Engine.Color a, Engine.Color b)
    {
        var x = RaylibColors.ToRaylib(a);
        var y = RaylibColors.ToRaylib(b);
        return x.R == y.R && x.G == y.G && x.B == y.B;
    }

    public void Dispose()
    {
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
        }

        meshes.Dispose();
        shader.Dispose();
    }
}
