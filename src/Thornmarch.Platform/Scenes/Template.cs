using System.Numerics;

namespace Thornmarch.Platform.Scenes;

/// <summary>
/// A named factory for a fresh object tree with its components and field values. Copying it
/// (<see cref="Hosting.World.Instantiate(Template)"/>) builds a new root named after the template, lets
/// <see cref="Build"/> fill it, then places it at the stored or the given position and rotation. Creation steps
/// run once the whole tree stands, so they see the field values the factory set.
/// <para>Copies are pooled: game code just instantiates and destroys. A destroyed copy (with
/// <see cref="Hosting.World.Destroy(SceneObject, float)"/>, alone or with an object it hangs under, or by a scene
/// load) goes back to its template's pool at step 8 of the frame, and the next copy comes from there in the state a
/// fresh copy would have: the same objects with their names, tags, layers, own active flags and local transforms
/// as built, no parent but the one asked for, every component's fields back at their values right after the build
/// (a rigid body's velocity, a collider's size, a behaviour's own fields), no contacts and no routines; then its
/// creation step, "became live" and first-frame step run as for a new copy. Before its creation step a reused
/// behaviour hears <see cref="Behaviour.OnReuse"/>.</para>
/// <para>What the game should know: a field that holds a mutable object (a list, an array) gets its reference
/// back but not its contents: clear those in <see cref="Behaviour.OnReuse"/>; objects a component makes for its
/// whole life (lists, a <see cref="Timing.ReusableRoutine"/>) are best made in its constructor or field
/// initialisers, not in its creation step, which runs again for each reuse. Objects parented under a copy during
/// its life (arrows stuck in a soldier) are destroyed with it and go back to their own pools; components and parts
/// removed from it during its life come back, components added to it (also by its creation step, which adds them
/// again) are dropped. A copy one of whose parts was moved out of it is not reused: the next copy is built
/// afresh. A reference kept past a copy's destruction may
/// later see the copy's next life (<see cref="SceneObject.IsDestroyed"/> is false again); keep an
/// <see cref="ObjectHandle"/> (<see cref="SceneObject.Handle"/>) where that matters: it tells the lives apart, and
/// <see cref="Hosting.World.Destroy(ObjectHandle, float)"/> ignores one whose life has ended. Destroying a copy
/// twice is harmless. Pools belong to the world and survive scene loads; a template made anew by each load (same
/// name, a build that captures nothing) takes over its predecessor's pool (<see cref="Hosting.World.GetPool"/>).
/// A template copied inside another template's build is part of that copy.</para>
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

    /// <summary>The template's name.</summary>
    public override string ToString() => Name;
}
