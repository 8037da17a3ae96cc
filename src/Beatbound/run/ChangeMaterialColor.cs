using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Gives a material a random colour from a list.</summary>
public sealed class ChangeMaterialColor : Component
{
    public Material? targetMaterial;

    public Color[] colors = [];

    public void ChangeColor()
    {
        var i = GameRandom.Range(0, colors.Length);
        var color = colors[i];
        if (targetMaterial != null)
        {
            targetMaterial.color = color;
        }
    }
}
