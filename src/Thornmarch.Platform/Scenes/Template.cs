using System.Numerics;

namespace Thornmarch.Platform.Scenes;

/// <summary>
/// A named factory for a fresh object tree with its components and field values. Copying it
/// (<see cref="Hosting.World.Instantiate(Template)"/>) builds a new root named after the template, lets
/// <see cref="Build"/> fill it, then places it at the stored or the given position and rotation. Creation steps
/// run once the whole tree stands, so they see the field values the factory set.
/// </summary>
public sealed class Template
{
    /// <summary>A template that fills a new root with <paramref name="build"/>.</summary>
    public Template(string name, Action<SceneObject> build, Vector3 position = default, Quaternion? rotation = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        Build = build;
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
    }

    /// <summary>The template's name; copies are named after it.</summary>
    public string Name { get; }

    /// <summary>Fills the new root: adds children and components and sets their fields.</summary>
    public Action<SceneObject> Build { get; }

    /// <summary>Where a copy stands unless told otherwise.</summary>
    public Vector3 Position { get; set; }

    /// <summary>How a copy is turned unless told otherwise.</summary>
    public Quaternion Rotation { get; set; }

    /// <summary>Layer of the copy's root.</summary>
    public int Layer { get; set; }

    /// <summary>Tag of the copy's root.</summary>
    public string Tag { get; set; } = Tags.Untagged;

    public override string ToString() => Name;
}
