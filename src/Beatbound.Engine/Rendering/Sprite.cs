namespace Beatbound.Engine;

/// <summary>A picture for the interface: a texture, drawn whole.</summary>
public sealed class Sprite(Texture2D texture, string name = "")
{
    public Texture2D texture { get; } = texture;

    public string name { get; } = name;
}
