using System.Numerics;
using Beatbound.Engine;
using Raylib_cs;
using EngineCamera = Beatbound.Engine.Camera;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// Draws the open scene's 3D objects through the main camera: solid objects, then blob shadows, then
/// see-through objects, then particles. Lists are reused each frame, so drawing allocates nothing.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private const float ShadowAlpha = 0.38f;

    private static readonly Vector3 DefaultLightDirection = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(50f, -30f, 0f));

    private readonly LitShader shader;
    private readonly UnitMeshes meshes;
    private readonly TextureUploader textures;
    private readonly Action<GameObject> collect;
    private readonly List<MeshRenderer> renderers = new(512);
    private readonly List<ParticleSystem> particleSystems = new(16);
    private readonly Texture2D whiteTexture;
    private readonly Material material;
    private Light? light;
    private EngineCamera? camera;

    public WorldRenderer(TextureUploader textures)
    {
        this.textures = textures;
        shader = new LitShader();
        if (!shader.IsValid)
        {
            Log.Warning("The lighting shader did not compile; the world is drawn flat.");
        }

        meshes = new UnitMeshes();
        material = Rl.LoadMaterialDefault();
        whiteTexture = material.Maps[0].Texture;
        if (shader.IsValid)
        {
            material.Shader = shader.Shader;
        }

        collect = Collect;
    }

    /// <summary>The camera the last frame was drawn with, if any.</summary>
    public EngineCamera? LastCamera => camera;

    public void Draw(Scene scene)
    {
        renderers.Clear();
        particleSystems.Clear();
        light = null;
        camera = null;
        scene.Walk(collect, activeOnly: true);

        if (camera == null)
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        Rl.ClearBackground(RaylibColors.ToRaylib(camera.backgroundColor.WithAlpha(1f)));
        var view = MirroredSpace.CameraOf(camera);
        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.nearClipPlane), Math.Max(camera.nearClipPlane + 1f, camera.farClipPlane));
        Rl.BeginMode3D(view);

        var lightDirection = light != null ? light.transform.forward : DefaultLightDirection;
        var lightColor = light != null ? RaylibColors.ToVector(light.color) * light.intensity : Vector3.One;
        shader.SetFrame(
            MirroredSpace.ToRaylib(lightDirection),
            lightColor,
            RaylibColors.ToVector(RenderSettings.ambientLight),
            view.Position,
            RaylibColors.ToVector(RenderSettings.fogColor),
            RenderSettings.fogStartDistance,
            RenderSettings.fogEndDistance,
            RenderSettings.fog);

        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].material.color.a >= 0.999f)
            {
                DrawRenderer(renderers[i]);
            }
        }

        // Shadows and see-through things blend over the solid world without hiding each other.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].castBlobShadow)
            {
                DrawBlobShadow(renderers[i]);
            }
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].material.color.a < 0.999f)
            {
                DrawRenderer(renderers[i]);
            }
        }

        for (var i = 0; i < particleSystems.Count; i++)
        {
            DrawParticles(particleSystems[i]);
        }

        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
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

    private void DrawRenderer(MeshRenderer r)
    {
        var m = r.material;
        var texture = m.mainTexture != null ? textures.Get(m.mainTexture) : whiteTexture;
        DrawMesh(r.mesh, m.color, texture, m.unlit, r.transform.localToWorldMatrix);
    }

    private void DrawMesh(MeshKind kind, Engine.Color color, Texture2D texture, bool unlit, Matrix4x4 localToWorld)
    {
        material.Maps[0].Color = RaylibColors.ToRaylib(color);
        material.Maps[0].Texture = texture;
        shader.SetUnlit(unlit);
        var model = MirroredSpace.ToRaylib(localToWorld);
        if (kind == MeshKind.Quad)
        {
            // Quads are seen from both sides.
            Rlgl.DisableBackfaceCulling();
            Rl.DrawMesh(meshes.Quad, material, model);
            Rlgl.EnableBackfaceCulling();
            return;
        }

        Rl.DrawMesh(meshes.Of(kind), material, model);
    }

    private void DrawBlobShadow(MeshRenderer r)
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
        var matrix = Matrix4x4.CreateScale(diameter, 0.002f, diameter) * Matrix4x4.CreateTranslation(p.X, ground + 0.02f, p.Z);
        material.Maps[0].Color = RaylibColors.ToRaylib(new Engine.Color(0f, 0f, 0f, ShadowAlpha * fade));
        material.Maps[0].Texture = whiteTexture;
        shader.SetUnlit(true);
        Rl.DrawMesh(meshes.Disc, material, MirroredSpace.ToRaylib(matrix));
    }

    private void DrawParticles(ParticleSystem system)
    {
        material.Maps[0].Texture = whiteTexture;
        shader.SetUnlit(true);
        var live = system.Live;
        for (var i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            material.Maps[0].Color = RaylibColors.ToRaylib(system.ColorOf(p));
            var matrix = Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateTranslation(p.position);
            Rl.DrawMesh(meshes.SmallSphere, material, MirroredSpace.ToRaylib(matrix));
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }
}
