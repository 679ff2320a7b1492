using Raylib_cs;
using Thornmarch.Platform.Rendering;

namespace Thornmarch.Desktop.Rendering;

/// <summary>The GPU meshes of the unit primitive shapes, one per <see cref="PrimitiveShape"/>; loaded after the window opens.</summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    /// <summary>Number of shapes (the size of arrays indexed by shape).</summary>
    public const int Count = (int)PrimitiveShape.Plane + 1;

    private readonly Mesh[] meshes = new Mesh[Count];

    public PrimitiveMeshes()
    {
        meshes[(int)PrimitiveShape.Cube] = Upload(MeshBuilder.Cube());
        meshes[(int)PrimitiveShape.Sphere] = Upload(MeshBuilder.Sphere());
        meshes[(int)PrimitiveShape.Cylinder] = Upload(MeshBuilder.Cylinder());
        meshes[(int)PrimitiveShape.Capsule] = Upload(MeshBuilder.Sphere(10, 14, 0.25f));
        meshes[(int)PrimitiveShape.Cone] = Upload(MeshBuilder.Cone());
        meshes[(int)PrimitiveShape.Plane] = Upload(MeshBuilder.Plane());
    }

    public ref readonly Mesh this[int shape] => ref meshes[shape];

    private static Mesh Upload(MeshBuilder b)
    {
        var mesh = new Mesh(b.Positions.Count, b.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (int i = 0; i < b.Positions.Count; i++)
        {
            mesh.Vertices[i * 3] = b.Positions[i].X;
            mesh.Vertices[i * 3 + 1] = b.Positions[i].Y;
            mesh.Vertices[i * 3 + 2] = b.Positions[i].Z;
            mesh.Normals[i * 3] = b.Normals[i].X;
            mesh.Normals[i * 3 + 1] = b.Normals[i].Y;
            mesh.Normals[i * 3 + 2] = b.Normals[i].Z;
        }
        for (int i = 0; i < b.Indices.Count; i++) mesh.Indices[i] = b.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++) Raylib.UnloadMesh(meshes[i]);
    }
}
