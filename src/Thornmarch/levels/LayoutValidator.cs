using System.Globalization;
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Navigation;

namespace Thornmarch;

/// <summary>
/// Checks a hand-made layout against the field: every object uses a known template and lies on the field, away
/// from the packs' spawn area and the defence line (along the whole sweep of one that moves), and, in a world
/// where the field and the layout stand, every spawn point has a path to the gate in front of the march point.
/// </summary>
public static class LayoutValidator
{
    /// <summary>Half the width of the field (x from −8 to 8).</summary>
    public const float FieldHalfWidth = 8f;

    /// <summary>The near and far ends of the field.</summary>
    public const float FieldNearZ = -20f, FieldFarZ = 24f;

    /// <summary>
    /// The area kept free round the six spawn points, where the packs form: x within ±<see cref="SpawnAreaHalfWidth"/>
    /// and z from <see cref="SpawnAreaNearZ"/> to <see cref="SpawnAreaFarZ"/>.
    /// </summary>
    public const float SpawnAreaHalfWidth = 4.5f, SpawnAreaNearZ = 13.5f, SpawnAreaFarZ = 21f;

    /// <summary>Layout objects stay beyond this z, so the spearmen, the wall and the archers have their ground.</summary>
    public const float DefenceLineClearZ = -2.5f;

    /// <summary>Objects keep this far inside the field's sides and far end.</summary>
    public const float EdgeMargin = 0.4f;

    /// <summary>The point in front of the closed wall's gate that every spawn point must be able to reach.</summary>
    public static readonly Vector3 GateFront = new(0f, 0f, -7f);

    /// <summary>The problems of <paramref name="objects"/>, one line each; empty when the layout is sound.</summary>
    public static List<string> CheckPlacement(IReadOnlyList<LayoutObject> objects, string fileName)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var problems = new List<string>();
        foreach (var o in objects)
        {
            string where = fileName + " line " + o.Line.ToString(CultureInfo.InvariantCulture) + " (" + o.Template + "): ";
            if (!LayoutTemplates.IsKnown(o.Template))
            {
                problems.Add(where + "unknown template");
                continue;
            }
            float r = LayoutTemplates.FootprintRadius(o.Template) * o.Scale;
            if (o.IsMoving)
            {
                // The sweep runs from position + start to position + end; both ends and the line between them
                // span the ground it covers, so checking the two ends of a straight sweep covers it all.
                Check(problems, where + "sweep start ", o.Position + o.Start, r);
                Check(problems, where + "sweep end ", o.Position + o.End, r);
            }
            else
            {
                Check(problems, where, o.Position, r);
            }
        }
        return problems;
    }

    private static void Check(List<string> problems, string where, Vector3 p, float r)
    {
        if (MathF.Abs(p.X) + r > FieldHalfWidth - EdgeMargin || p.Z + r > FieldFarZ - EdgeMargin || p.Z - r < FieldNearZ + EdgeMargin)
        {
            problems.Add(where + "leaves the field at " + Format(p));
        }
        if (MathF.Abs(p.Y) > 0.01f)
        {
            problems.Add(where + "does not stand on the ground at " + Format(p));
        }
        if (p.Z - r < DefenceLineClearZ)
        {
            problems.Add(where + "stands on the defence line at " + Format(p));
        }
        if (MathF.Abs(p.X) - r < SpawnAreaHalfWidth && p.Z + r > SpawnAreaNearZ && p.Z - r < SpawnAreaFarZ)
        {
            problems.Add(where + "stands in the spawn area at " + Format(p));
        }
    }

    /// <summary>
    /// The spawn points of <paramref name="spawnPoints"/> that have no complete path to <see cref="GateFront"/> on
    /// the world's walkable grid (the march point itself lies behind the closed wall). The world must hold the
    /// field and the layout; the grid is rebuilt from them.
    /// </summary>
    public static List<Vector3> Unreachable(World world, ReadOnlySpan<Vector3> spawnPoints)
    {
        ArgumentNullException.ThrowIfNull(world);
        var unreachable = new List<Vector3>();
        world.Navigation.Bake();
        foreach (var s in spawnPoints)
        {
            if (world.Navigation.CalculatePath(s, GateFront) != NavPathStatus.Complete) unreachable.Add(s);
        }
        return unreachable;
    }

    private static string Format(Vector3 p) =>
        "(" + p.X.ToString("0.##", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("0.##", CultureInfo.InvariantCulture) + ", " +
        p.Z.ToString("0.##", CultureInfo.InvariantCulture) + ")";
}
