using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// The world's shader, drawn instanced: one directional light with a soft specular, the scene's ambient
/// light and linear distance fog. Each instance brings its model matrix, normal matrix and colour, so every
/// object of one mesh and texture goes to the GPU in a single call. Unlit surfaces (glows, shadows,
/// particles) skip the light but keep the fog.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>First attribute slot of the per-instance data; raylib's own attributes use 0 to 7.</summary>
    public const int InstanceModelLocation = 8;
    public const int InstanceNormalLocation = 12;
    public const int InstanceColorLocation = 15;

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

    public const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 rgb = base.rgb;
            vec3 toEye = viewPos - fragPosition;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = -normalize(lightDir);
                float diffuse = max(dot(n, l), 0.0);
                vec3 h = normalize(l + normalize(toEye));
                float shine = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), 48.0) * 0.25 : 0.0;
                rgb = rgb * (ambient + lightColor * diffuse) + lightColor * shine;
            }
            if (fogParams.z > 0.5)
            {
                float f = clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int mvpLoc;
    private readonly int textureLoc;
    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int viewPosLoc;
    private readonly int fogColorLoc;
    private readonly int fogParamsLoc;
    private readonly int unlitLoc;
    private int unlitNow = -1;

    public LitShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Rl.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        mvpLoc = Rl.GetShaderLocation(Shader, "mvp");
        textureLoc = Rl.GetShaderLocation(Shader, "texture0");
        lightDirLoc = Rl.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Rl.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Rl.GetShaderLocation(Shader, "ambient");
        viewPosLoc = Rl.GetShaderLocation(Shader, "viewPos");
        fogColorLoc = Rl.GetShaderLocation(Shader, "fogColor");
        fogParamsLoc = Rl.GetShaderLocation(Shader, "fogParams");
        unlitLoc = Rl.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; the renderer then falls back to raylib's own.</summary>
    public bool IsValid { get; }

    /// <summary>
    /// Makes the shader current with the frame's values: the view-projection matrix, the light and the fog.
    /// Directions and positions are in raylib's space.
    /// </summary>
    public unsafe void Begin(Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        Rlgl.EnableShader(Shader.Id);
        unlitNow = -1;
        Rlgl.SetUniformMatrix(mvpLoc, viewProjection);
        var slot = 0;
        Rlgl.SetUniform(textureLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        SetVec3(lightDirLoc, lightDirection);
        SetVec3(lightColorLoc, lightColor);
        SetVec3(ambientLoc, ambient);
        SetVec3(viewPosLoc, viewPosition);
        SetVec3(fogColorLoc, fogColor);
        SetVec3(fogParamsLoc, new Vector3(fogStart, fogEnd, fog ? 1f : 0f));
    }

    public unsafe void SetUnlit(bool unlit)
    {
        var value = unlit ? 1 : 0;
        if (value != unlitNow)
        {
            unlitNow = value;
            Rlgl.SetUniform(unlitLoc, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public static void End() => Rlgl.DisableShader();

    private static unsafe void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Rl.UnloadShader(Shader);
}
