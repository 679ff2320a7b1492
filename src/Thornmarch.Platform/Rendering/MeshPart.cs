using System.Numerics;

namespace Thornmarch.Platform.Rendering;

/// <summary>One shape of a mesh renderer, placed relative to the renderer's object and drawn with one of its materials.</summary>
public struct MeshPart
{
    public PrimitiveShape Shape;
    public Vector3 Offset;
    public Quaternion Rotation;
    public Vector3 Scale;
    /// <summary>Index into the renderer's materials.</summary>
    public int MaterialIndex;

    public MeshPart(PrimitiveShape shape, Vector3 offset, Vector3 scale, int materialIndex = 0, Quaternion? rotation = null)
    {
        Shape = shape;
        Offset = offset;
        Scale = scale;
        MaterialIndex = materialIndex;
        Rotation = rotation ?? Quaternion.Identity;
    }

    /// <summary>The part's matrix relative to its object (System.Numerics row-vector convention).</summary>
    public readonly Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);
}
