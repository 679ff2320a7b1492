using System.Globalization;
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Scenes;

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

    /// <summary>
    /// The most objects a layout may hold: far above the hand-made ones (15 at most), and few enough that the editor
    /// draws every one of them within its frame.
    /// </summary>
    public const int MaxObjects = 200;

    /// <summary>Positions along a moving obstacle's sweep at which the path check stands it still, ends included.</summary>
    internal const int SweepSamples = 5;

    /// <summary>The point in front of the closed wall's gate that every spawn point must be able to reach.</summary>
    public static readonly Vector3 GateFront = new(0f, 0f, -7f);

    /// <summary>The problems of <paramref name="objects"/>, one line each; empty when the layout is sound.</summary>
    public static List<string> CheckPlacement(IReadOnlyList<LayoutObject> objects, string fileName)
    {
        var problems = new List<string>();
        foreach (var p in PlacementProblems(objects))
            problems.Add(fileName + " line " + p.Line.ToString(CultureInfo.InvariantCulture) + " (" + p.Template + "): " + p.Message);
        return problems;
    }

    /// <summary>
    /// The placement problems of <paramref name="objects"/> in their order: unknown templates, objects off the
    /// field or off the ground, on the defence line or in the spawn area (along the whole sweep of one that moves).
    /// </summary>
    public static List<LayoutProblem> PlacementProblems(IReadOnlyList<LayoutObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var problems = new List<LayoutProblem>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!LayoutTemplates.IsKnown(o.Template))
            {
                problems.Add(new LayoutProblem(o.Line, "unknown template", i, o.Template));
                continue;
            }
            if (i == MaxObjects)
                problems.Add(new LayoutProblem(o.Line, "the layout holds " + objects.Count.ToString(CultureInfo.InvariantCulture) + " objects; a layout holds at most " + MaxObjects.ToString(CultureInfo.InvariantCulture), i, o.Template));
            // Values the editor cannot make would be a layout no one can edit back into shape.
            if (!(o.Scale >= LayoutEditModel.MinScale && o.Scale <= LayoutEditModel.MaxScale))
                problems.Add(new LayoutProblem(o.Line, "the scale " + o.Scale.ToString("0.###", CultureInfo.InvariantCulture) + " is outside 0.3 to 3", i, o.Template));
            if (o.IsMoving && !(o.Speed >= LayoutEditModel.MinSpeed && o.Speed <= LayoutEditModel.MaxSpeed))
                problems.Add(new LayoutProblem(o.Line, "the speed " + o.Speed.ToString("0.###", CultureInfo.InvariantCulture) + " is outside 0.05 to 2 sweeps a second", i, o.Template));
            float r = LayoutTemplates.FootprintRadius(o.Template) * o.Scale;
            if (o.IsMoving)
            {
                // The sweep runs from position + start to position + end; both ends and the line between them
                // span the ground it covers, so checking the two ends of a straight sweep covers it all.
                Check(problems, i, o, "sweep start ", o.Position + o.Start, r);
                Check(problems, i, o, "sweep end ", o.Position + o.End, r);
            }
            else
            {
                Check(problems, i, o, "", o.Position, r);
            }
        }
        return problems;
    }

    /// <summary>
    /// Every problem of <paramref name="objects"/>: the placement problems, then each spawn point without a way to the
    /// gate on the real field with the layout on it.
    /// </summary>
    public static List<LayoutProblem> Problems(IReadOnlyList<LayoutObject> objects)
    {
        var problems = PlacementProblems(objects);
        problems.AddRange(PathProblems(objects));
        return problems;
    }

    /// <summary>
    /// Each spawn point of the real field that has no way to the gate with the objects of known templates among
    /// <paramref name="objects"/> placed on it, reported on the line of the first object whose removal alone opens
    /// its way, or on line 1 when none does.
    /// </summary>
    public static List<LayoutProblem> PathProblems(IReadOnlyList<LayoutObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var problems = new List<LayoutProblem>();
        using var world = new World(new WorldOptions { LogToConsole = false });
        ThornmarchScene.BuildFieldInto(new SceneParts(world));
        var root = world.CreateObject("Layout");
        var kinds = LayoutTemplates.CreateKinds();
        // Placed as the game places them: a moving obstacle is no part of the baked grid, so the packs' way never
        // relies on where it stands.
        var placed = new SceneObject?[objects.Count];
        for (int i = 0; i < objects.Count; i++)
            if (LayoutTemplates.IsKnown(objects[i].Template)) placed[i] = LayoutTemplates.Place(root, kinds[objects[i].Template], objects[i]);
        var blocked = Unreachable(world, GC.SpawnPositions);
        if (blocked.Count == 0)
        {
            MoverProblems(world, root, kinds, objects, problems);
            return problems;
        }

        // Which object alone closes each blocked spawn point's way: the first whose removal opens it.
        var blame = new int[blocked.Count];
        Array.Fill(blame, -1);
        for (int i = 0; i < placed.Length && Array.IndexOf(blame, -1) >= 0; i++)
        {
            if (placed[i] is not { } o) continue;
            o.SetActive(false);
            world.Navigation.Bake();
            for (int b = 0; b < blocked.Count; b++)
                if (blame[b] < 0 && world.Navigation.CalculatePath(blocked[b], GateFront) == NavPathStatus.Complete) blame[b] = i;
            o.SetActive(true);
        }
        for (int b = 0; b < blocked.Count; b++)
        {
            string message = "the spawn point at " + Format(blocked[b]) + " has no way to the gate";
            problems.Add(blame[b] >= 0
                ? new LayoutProblem(objects[blame[b]].Line, message + "; this object closes it", blame[b], objects[blame[b]].Template, blocked[b])
                : new LayoutProblem(1, message, -1, null, blocked[b]));
        }
        return problems;
    }

    /// <summary>
    /// A moving obstacle is no part of the baked grid, but the soldiers cannot walk through it: each one is stood
    /// still at <see cref="SweepSamples"/> positions along its sweep (one that barely moves, or not at all, at the
    /// same place each time), and a spawn point that loses its way to the gate while it stands there is reported on
    /// its line. The field's own grid has every way open when this runs.
    /// </summary>
    private static void MoverProblems(World world, SceneObject root, Dictionary<string, Template> kinds, IReadOnlyList<LayoutObject> objects, List<LayoutProblem> problems)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsMoving || !LayoutTemplates.IsKnown(o.Template)) continue;
            for (int k = 0; k < SweepSamples; k++)
            {
                var at = o.Position + Vector3.Lerp(o.Start, o.End, k / (float)(SweepSamples - 1));
                var still = LayoutTemplates.Place(root, kinds[o.Template], o with { Position = at, IsMoving = false, Speed = 0f, Start = Vector3.Zero, End = Vector3.Zero });
                var closed = Unreachable(world, GC.SpawnPositions);
                still.SetActive(false);
                if (closed.Count == 0) continue;
                foreach (var s in closed)
                    problems.Add(new LayoutProblem(o.Line, "the spawn point at " + Format(s) + " has no way to the gate while this moving obstacle stands at " + Format(at), i, o.Template, s));
                break;
            }
        }
        world.Navigation.Bake();
    }

    /// <summary>
    /// Checks the text of a layout file: lines that cannot be read, then every problem of the objects that can,
    /// ordered by line.
    /// </summary>
    public static List<LayoutProblem> CheckText(string text)
    {
        var problems = new List<LayoutProblem>();
        var objects = LayoutFile.Read(text, problems);
        problems.AddRange(Problems(objects));
        // An insertion sort by line keeps the order of the problems of one line (List.Sort is not stable).
        for (int i = 1; i < problems.Count; i++)
        {
            var p = problems[i];
            int j = i - 1;
            for (; j >= 0 && problems[j].Line > p.Line; j--) problems[j + 1] = problems[j];
            problems[j + 1] = p;
        }
        return problems;
    }

    private static void Check(List<LayoutProblem> problems, int index, in LayoutObject o, string part, Vector3 p, float r)
    {
        if (MathF.Abs(p.X) + r > FieldHalfWidth - EdgeMargin || p.Z + r > FieldFarZ - EdgeMargin || p.Z - r < FieldNearZ + EdgeMargin)
        {
            problems.Add(new LayoutProblem(o.Line, part + "leaves the field at " + Format(p), index, o.Template));
        }
        if (MathF.Abs(p.Y) > 0.01f)
        {
            problems.Add(new LayoutProblem(o.Line, part + "does not stand on the ground at " + Format(p), index, o.Template));
        }
        if (p.Z - r < DefenceLineClearZ)
        {
            problems.Add(new LayoutProblem(o.Line, part + "stands on the defence line at " + Format(p), index, o.Template));
        }
        if (MathF.Abs(p.X) - r < SpawnAreaHalfWidth && p.Z + r > SpawnAreaNearZ && p.Z - r < SpawnAreaFarZ)
        {
            problems.Add(new LayoutProblem(o.Line, part + "stands in the spawn area at " + Format(p), index, o.Template));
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
