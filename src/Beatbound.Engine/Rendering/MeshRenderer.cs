namespace Beatbound.Engine;

public enum MeshKind
{
    Box,
    Sphere,
    Cylinder,
    Quad,
}

/// <summary>Draws a unit primitive (1×1×1 box, sphere of diameter 1, cylinder of height 1) with the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind mesh = MeshKind.Box;

    /// <summary>The material this renderer draws with (shared unless replaced).</summary>
    public Material material = new(Color.white);

    /// <summary>Draws a soft round shadow on the ground under the object.</summary>
    public bool castBlobShadow;
}
