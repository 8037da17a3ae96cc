namespace Beatbound.Engine;

/// <summary>How a surface looks: a colour and an optional main texture. Shared between renderers.</summary>
public sealed class Material(Color color, string name = "")
{
    public string name { get; } = name;

    public Color color = color;

    public Texture2D? mainTexture;

    /// <summary>Drawn without lighting (glows, effects).</summary>
    public bool unlit;

    public Material Clone() => new(color, name) { mainTexture = mainTexture, unlit = unlit };
}
