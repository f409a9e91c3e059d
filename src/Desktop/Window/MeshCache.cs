using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// The GPU meshes of the built-in shapes, generated once when the window opens and drawn for every
/// renderer (never regenerated per frame). Sizes match the engine's shapes: unit cube, sphere of
/// diameter 1, cylinder and capsule 1 wide and 2 tall, cone 1 wide and 1 tall, 1×1 plane and quad.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[(int)PrimitiveMesh.Model + 1];
    private readonly bool[] loaded = new bool[(int)PrimitiveMesh.Model + 1];

    public MeshCache()
    {
        Add(PrimitiveMesh.Cube, Raylib.GenMeshCube(1f, 1f, 1f));
        // Few rings and slices: most spheres are small (shells, orbs, walkers) and there are hundreds of them; a
        // software rasteriser pays for every vertex.
        Add(PrimitiveMesh.Sphere, Raylib.GenMeshSphere(0.5f, 10, 14));
        Add(PrimitiveMesh.Cylinder, Centered(Raylib.GenMeshCylinder(0.5f, 2f, 14), -1f));
        Add(PrimitiveMesh.Cone, Centered(Raylib.GenMeshCone(0.5f, 1f, 14), -0.5f));
        Add(PrimitiveMesh.Capsule, Raylib.GenMeshCylinder(0.5f, 2f, 14));
        Add(PrimitiveMesh.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1));
        Add(PrimitiveMesh.Quad, Raylib.GenMeshPlane(1f, 1f, 1, 1));
        // Model files are drawn as their bounds' box until a model loader exists.
        Add(PrimitiveMesh.Model, Raylib.GenMeshCube(1f, 1f, 1f));
    }

    /// <summary>The mesh of a shape and the shift that centres it (Raylib's cylinders and cones stand on their base).</summary>
    public bool TryGet(PrimitiveMesh shape, out Mesh mesh)
    {
        var index = (int)shape;
        if (index <= 0 || index >= meshes.Length || !loaded[index])
        {
            mesh = default;
            return false;
        }

        mesh = meshes[index];
        return true;
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            if (loaded[i])
            {
                Raylib.UnloadMesh(meshes[i]);
                loaded[i] = false;
            }
        }
    }

    private void Add(PrimitiveMesh shape, Mesh mesh)
    {
        meshes[(int)shape] = mesh;
        loaded[(int)shape] = true;
    }

    /// <summary>Moves a base-standing mesh down by <paramref name="shiftY"/> so it is centred on its origin, then re-uploads it.</summary>
    private static unsafe Mesh Centered(Mesh mesh, float shiftY)
    {
        var vertices = mesh.Vertices;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            vertices[i * 3 + 1] += shiftY;
        }

        Raylib.UpdateMeshBuffer(mesh, 0, vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }
}
