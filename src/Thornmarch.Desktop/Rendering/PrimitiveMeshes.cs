using Raylib_cs;
using Thornmarch.Platform.Rendering;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the unit primitive shapes, one per <see cref="PrimitiveShape"/>; loaded after the window opens.
/// They are deliberately coarse (a sphere is 48 triangles, a limb's capsule 24, a hand 10): software OpenGL spends most of a frame
/// on triangles, a figure is a dozen parts, and the faceted look is the game's low-poly style.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    /// <summary>Number of mesh slots (see <see cref="MeshSlots"/>).</summary>
    public const int Count = MeshSlots.Count;

    private readonly Mesh[] meshes = new Mesh[Count];

    /// <summary>
    /// Uploads the meshes; <paramref name="coarse"/> gives the still coarser set the shadow map draws with, where a
    /// silhouette a few texels wide needs no more.
    /// </summary>
    public PrimitiveMeshes(bool coarse = false)
    {
        meshes[(int)PrimitiveShape.Cube] = Upload(MeshBuilder.Cube());
        meshes[(int)PrimitiveShape.Sphere] = Upload(coarse ? MeshBuilder.Sphere(3, 6) : MeshBuilder.Sphere(4, 8));
        meshes[(int)PrimitiveShape.Cylinder] = Upload(MeshBuilder.Cylinder(coarse ? 6 : 10));
        meshes[(int)PrimitiveShape.Capsule] = Upload(coarse ? MeshBuilder.Sphere(3, 4, 0.25f) : MeshBuilder.Sphere(3, 6, 0.25f));
        meshes[(int)PrimitiveShape.Cone] = Upload(MeshBuilder.Cone(coarse ? 6 : 10));
        meshes[(int)PrimitiveShape.Plane] = Upload(MeshBuilder.Plane());
        meshes[MeshSlots.SmallSphere] = Upload(MeshBuilder.Sphere(2, 5));
        meshes[MeshSlots.ThinCylinder] = Upload(MeshBuilder.Cylinder(4));
        meshes[MeshSlots.ThinCone] = Upload(MeshBuilder.Cone(5));
        meshes[MeshSlots.ThinCard] = Upload(MeshBuilder.Card());
    }

    public ref readonly Mesh this[int slot] => ref meshes[slot];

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
