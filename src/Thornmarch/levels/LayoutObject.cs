using System.Numerics;

namespace Thornmarch;

/// <summary>
/// One object of a hand-made layout: the template it is copied from, where it stands, its turn about the vertical
/// axis and its size; an object that moves also has the speed, start and end of its sweep.
/// </summary>
/// <param name="Template">Name of the layout template (see <see cref="LayoutTemplates"/>).</param>
/// <param name="Position">Position on the field, in world units.</param>
/// <param name="Yaw">Turn about the vertical axis, in degrees.</param>
/// <param name="Scale">Uniform scale applied to the template.</param>
/// <param name="Speed">Fraction of a sweep covered per second; 0 for an object that stands still.</param>
/// <param name="Start">Start of the sweep, as an offset from <paramref name="Position"/>.</param>
/// <param name="End">End of the sweep, as an offset from <paramref name="Position"/>.</param>
/// <param name="Line">Line of the data file the object was read from, for messages.</param>
public readonly record struct LayoutObject(
    string Template, Vector3 Position, float Yaw, float Scale, float Speed, Vector3 Start, Vector3 End, int Line)
{
    /// <summary>True for an object that sweeps along a line while the battle is played.</summary>
    public bool IsMoving { get; init; }
}
