namespace Beatbound.Engine;

/// <summary>A directional light shining along its transform's forward axis.</summary>
public sealed class Light : Component
{
    public Color color = Color.white;

    public float intensity = 1f;
}
