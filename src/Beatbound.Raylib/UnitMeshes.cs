using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// The unit primitives of the engine in raylib's mirrored space: a 1×1×1 box, a sphere of diameter 1, a
/// cylinder of height 1 centred on its middle, and a 1×1 quad in the xy plane facing −z (towards a camera
/// that looks along +z). Texture u runs left to right as the game sees it.
/// </summary>
public sealed unsafe class UnitMeshes : IDisposable
{
    public UnitMeshes()
    {
        Box = FlipU(Rl.GenMeshCube(1f, 1f, 1f));
        Sphere = FlipU(Rl.GenMeshSphere(0.5f, 16, 24));
        SmallSphere = Rl.GenMeshSphere(0.5f, 5, 8);
        Cylinder = Centre(FlipU(Rl.GenMeshCylinder(0.5f, 1f, 24)));
        Disc = Centre(Rl.GenMeshCylinder(0.5f, 1f, 28));
        Quad = MakeQuad();
    }

    public Mesh Box { get; }

    public Mesh Sphere { get; }

    /// <summary>A coarse sphere for particles.</summary>
    public Mesh SmallSphere { get; }

    public Mesh Cylinder { get; }

    /// <summary>A cylinder for blob shadows, flattened by its matrix.</summary>
    public Mesh Disc { get; }

    public Mesh Quad { get; }

    /// <summary>Slots past the engine's mesh kinds: the shadow disc and the particle sphere.</summary>
    public const int DiscSlot = 4;
    public const int SmallSphereSlot = 5;

    /// <summary>The mesh in a slot: an engine mesh kind, or <see cref="DiscSlot"/> or <see cref="SmallSphereSlot"/>.</summary>
    public Mesh Of(int slot) => slot switch
    {
        (int)Engine.MeshKind.Sphere => Sphere,
        (int)Engine.MeshKind.Cylinder => Cylinder,
        (int)Engine.MeshKind.Quad => Quad,
        DiscSlot => Disc,
        SmallSphereSlot => SmallSphere,
        _ => Box,
    };

    private static Mesh FlipU(Mesh mesh)
    {
        if (mesh.TexCoords == null)
        {
            return mesh;
        }

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            mesh.TexCoords[i * 2] = 1f - mesh.TexCoords[i * 2];
        }

        Rl.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, mesh.VertexCount * 2 * sizeof(float), 0);
        return mesh;
    }

    // raylib's cylinder stands on y = 0; the engine's is centred.
    private static Mesh Centre(Mesh mesh)
    {
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            mesh.Vertices[(i * 3) + 1] -= 0.5f;
        }

        Rl.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    private static Mesh MakeQuad()
    {
        // Corners as the game sees them (x right), mirrored into raylib's x; uv (0,0) is the image's top left.
        float[] gameX = [-0.5f, 0.5f, 0.5f, -0.5f];
        float[] gameY = [-0.5f, -0.5f, 0.5f, 0.5f];
        var mesh = new Mesh { VertexCount = 4, TriangleCount = 2 };
        mesh.Vertices = (float*)Rl.MemAlloc(4 * 3 * sizeof(float));
        mesh.TexCoords = (float*)Rl.MemAlloc(4 * 2 * sizeof(float));
        mesh.Normals = (float*)Rl.MemAlloc(4 * 3 * sizeof(float));
        mesh.Indices = (ushort*)Rl.MemAlloc(6 * sizeof(ushort));
        for (var i = 0; i < 4; i++)
        {
            mesh.Vertices[i * 3] = -gameX[i];
            mesh.Vertices[(i * 3) + 1] = gameY[i];
            mesh.Vertices[(i * 3) + 2] = 0f;
            mesh.TexCoords[i * 2] = gameX[i] + 0.5f;
            mesh.TexCoords[(i * 2) + 1] = 0.5f - gameY[i];
            mesh.Normals[i * 3] = 0f;
            mesh.Normals[(i * 3) + 1] = 0f;
            mesh.Normals[(i * 3) + 2] = -1f;
        }

        // Counter-clockwise as seen from −z, raylib's front face.
        ushort[] indices = [0, 1, 2, 0, 2, 3];
        for (var i = 0; i < 6; i++)
        {
            mesh.Indices[i] = indices[i];
        }

        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Rl.UnloadMesh(Box);
        Rl.UnloadMesh(Sphere);
        Rl.UnloadMesh(SmallSphere);
        Rl.UnloadMesh(Cylinder);
        Rl.UnloadMesh(Disc);
        Rl.UnloadMesh(Quad);
    }
}
