using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// The world's shader, drawn instanced: one directional light with a soft specular, the scene's ambient
/// light and linear distance fog. Each instance brings its model matrix, normal matrix and colour, so every
/// object of one mesh and texture goes to the GPU in a single call. Unlit surfaces (glows, shadows,
/// particles) skip the light but keep the fog. The light, the texture and the fog are compiled in or out
/// (one program per variant): a software renderer runs every line of a shader for every
/// pixel, branches included, so a flat-coloured glow must not pay for a texture fetch and a specular.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>First attribute slot of the per-instance data; raylib's own attributes use 0 to 7.</summary>
    public const int InstanceModelLocation = 8;
    public const int InstanceNormalLocation = 12;
    public const int InstanceColorLocation = 15;

    /// <summary>What a program computes: bits of <see cref="Lit"/>, <see cref="Textured"/> and <see cref="Fogged"/>.</summary>
    public const int Lit = 1;
    public const int Textured = 2;
    public const int Fogged = 4;
    public const int VariantCount = 8;

    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec3 instanceNormal0;
        layout(location = 13) in vec3 instanceNormal1;
        layout(location = 14) in vec3 instanceNormal2;
        layout(location = 15) in vec4 instanceColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(instanceNormal0, instanceNormal1, instanceNormal2) * vertexNormal;
            fragColor = instanceColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The fragment shader's body; <see cref="FragmentSource"/> puts the variant's switches before it.</summary>
    public const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 base = fragColor;
        #endif
            vec3 rgb = base.rgb;
            vec3 toEye = viewPos - fragPosition;
        #if LIT
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 h = normalize(toLight + normalize(toEye));
            // x^48 by squaring: the same curve as pow(), without its exp and log.
            float s = max(dot(n, h), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float s16 = s8 * s8;
            float shine = diffuse > 0.0 ? s16 * s16 * s16 * 0.25 : 0.0;
            rgb = rgb * (ambient + lightColor * diffuse) + lightColor * shine;
        #endif
        #if FOGGED
            float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            rgb = mix(rgb, fogColor, f);
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly Variant[] programs = new Variant[VariantCount];
    private Variant? current;

    public LitShader()
    {
        IsValid = true;
        for (var v = 0; v < VariantCount; v++)
        {
            programs[v] = new Variant(FragmentSource(v));
            IsValid &= programs[v].IsValid;
        }
    }

    /// <summary>False when the driver refused a program; the renderer then falls back to raylib's own.</summary>
    public bool IsValid { get; }

    /// <summary>The fragment shader of a variant.</summary>
    public static string FragmentSource(int variant) =>
        "#version 330\n"
        + $"#define LIT {((variant & Lit) != 0 ? 1 : 0)}\n"
        + $"#define TEXTURED {((variant & Textured) != 0 ? 1 : 0)}\n"
        + $"#define FOGGED {((variant & Fogged) != 0 ? 1 : 0)}\n"
        + FragmentBody;

    /// <summary>
    /// Takes the frame's values: the view-projection matrix, the light and the fog. Directions and
    /// positions are in raylib's space. Each program gets them when it is first used in the frame.
    /// </summary>
    public void Begin(Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        var toLight = lightDirection.LengthSquared() > 0f ? -Vector3.Normalize(lightDirection) : Vector3.UnitY;
        var frame = new FrameValues(viewProjection, toLight, lightColor, ambient, viewPosition, fogColor, new Vector2(fogStart, fogEnd));
        for (var v = 0; v < VariantCount; v++)
        {
            programs[v].Stale = true;
            programs[v].Values = frame;
        }

        current = null;
    }

    /// <summary>Makes a variant's program current, with the frame's values.</summary>
    public void Use(int variant)
    {
        var program = programs[variant];
        if (program == current)
        {
            return;
        }

        Rlgl.EnableShader(program.Shader.Id);
        current = program;
        if (program.Stale)
        {
            program.Stale = false;
            program.Upload();
        }
    }

    public void End()
    {
        current = null;
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (var program in programs)
        {
            program.Dispose();
        }
    }

    private readonly record struct FrameValues(Matrix4x4 ViewProjection, Vector3 ToLight, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPosition, Vector3 FogColor, Vector2 FogRange);

    private sealed class Variant : IDisposable
    {
        private readonly int mvpLoc;
        private readonly int textureLoc;
        private readonly int toLightLoc;
        private readonly int lightColorLoc;
        private readonly int ambientLoc;
        private readonly int viewPosLoc;
        private readonly int fogColorLoc;
        private readonly int fogRangeLoc;

        public Variant(string fragment)
        {
            Shader = Rl.LoadShaderFromMemory(VertexSource, fragment);
            IsValid = Rl.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
            mvpLoc = Rl.GetShaderLocation(Shader, "mvp");
            textureLoc = Rl.GetShaderLocation(Shader, "texture0");
            toLightLoc = Rl.GetShaderLocation(Shader, "toLight");
            lightColorLoc = Rl.GetShaderLocation(Shader, "lightColor");
            ambientLoc = Rl.GetShaderLocation(Shader, "ambient");
            viewPosLoc = Rl.GetShaderLocation(Shader, "viewPos");
            fogColorLoc = Rl.GetShaderLocation(Shader, "fogColor");
            fogRangeLoc = Rl.GetShaderLocation(Shader, "fogRange");
        }

        public Shader Shader { get; }

        public bool IsValid { get; }

        public bool Stale { get; set; } = true;

        public FrameValues Values { get; set; }

        // A uniform the variant compiled out has no location (-1), and raylib skips it.
        public unsafe void Upload()
        {
            var v = Values;
            Rlgl.SetUniformMatrix(mvpLoc, v.ViewProjection);
            var slot = 0;
            Rlgl.SetUniform(textureLoc, &slot, (int)ShaderUniformDataType.Int, 1);
            SetVec3(toLightLoc, v.ToLight);
            SetVec3(lightColorLoc, v.LightColor);
            SetVec3(ambientLoc, v.Ambient);
            SetVec3(viewPosLoc, v.ViewPosition);
            SetVec3(fogColorLoc, v.FogColor);
            var range = v.FogRange;
            Rlgl.SetUniform(fogRangeLoc, &range, (int)ShaderUniformDataType.Vec2, 1);
        }

        private static unsafe void SetVec3(int location, Vector3 value) =>
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

        public void Dispose() => Rl.UnloadShader(Shader);
    }
}
