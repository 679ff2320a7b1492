using System.Numerics;

namespace Thornmarch.Platform.Rendering;

/// <summary>One shape of a mesh renderer, placed relative to the renderer's object and drawn with one of its materials.</summary>
public struct MeshPart
{
    /// <summary>The primitive drawn (a unit shape before <see cref="Scale"/>).</summary>
    public PrimitiveShape Shape;
    /// <summary>The shape's centre relative to the renderer's object, in the object's local units.</summary>
    public Vector3 Offset;
    /// <summary>The shape's rotation relative to the object.</summary>
    public Quaternion Rotation;
    /// <summary>The shape's size along its own axes (the unit shape times this).</summary>
    public Vector3 Scale;
    /// <summary>Index into the renderer's materials.</summary>
    public int MaterialIndex;

    /// <summary>A part of <paramref name="shape"/> at <paramref name="offset"/>, sized <paramref name="scale"/>, unrotated unless <paramref name="rotation"/> is given.</summary>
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
