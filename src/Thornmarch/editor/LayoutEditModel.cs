using System.Numerics;

namespace Thornmarch;

/// <summary>
/// The layout being edited, without a window: place, move, turn, scale and delete objects, set a moving obstacle's
/// sweep and speed, undo and redo every change, snap to a grid, check the layout and write it in the file format.
/// Every change replaces the whole list of objects, so undo and redo step between whole states; a drag is one
/// change from its start to its end.
/// </summary>
public sealed class LayoutEditModel
{
    /// <summary>The turn of one step of the wheel or of Q and E, in degrees; <see cref="FineTurnStep"/> with Shift.</summary>
    public const float TurnStep = 15f, FineTurnStep = 1f;

    /// <summary>The change of size of one step of + and −, and the smallest and largest size.</summary>
    public const float ScaleStep = 0.1f, MinScale = 0.3f, MaxScale = 3f;

    /// <summary>The change of a moving obstacle's speed per step, and its smallest and largest value (sweeps per second).</summary>
    public const float SpeedStep = 0.05f, MinSpeed = 0.05f, MaxSpeed = 2f;

    /// <summary>The spacing of the grid that positions snap to when <see cref="Snap"/> is on.</summary>
    public const float GridStep = 0.5f;

    /// <summary>The sweep a newly placed moving obstacle gets: across the field, this far each way.</summary>
    public static readonly Vector3 NewSweep = new(2f, 0f, 0f);

    /// <summary>The speed a newly placed moving obstacle gets.</summary>
    public const float NewSpeed = 0.3f;

    private readonly LayoutDocument document;
    private readonly Stack<LayoutItem[]> undo = new();
    private readonly Stack<LayoutItem[]> redo = new();
    private LayoutItem[] items;
    private LayoutItem[] saved;
    // The state before an open group of changes (a drag), or null.
    private LayoutItem[]? groupStart;

    /// <summary>Starts editing the layout whose file text is <paramref name="text"/> (empty for a new file).</summary>
    public LayoutEditModel(string text)
    {
        document = new LayoutDocument(text);
        items = [.. document.Items];
        saved = items;
    }

    /// <summary>The objects, in file order (new ones last).</summary>
    public IReadOnlyList<LayoutItem> Items => items;

    /// <summary>The id of the selected object, or 0 when none is.</summary>
    public int SelectedId { get; private set; }

    /// <summary>True while positions snap to the grid of <see cref="GridStep"/>.</summary>
    public bool Snap { get; set; }

    /// <summary>True when the objects differ from the file as last read or saved.</summary>
    public bool IsDirty => !ReferenceEquals(items, saved) && !SameItems(items, saved);

    /// <summary>True when there is a change to undo.</summary>
    public bool CanUndo => undo.Count > 0;

    /// <summary>True when there is an undone change to redo.</summary>
    public bool CanRedo => redo.Count > 0;

    /// <summary>Counts every change, undo and redo, so a view knows when to look again.</summary>
    public int Revision { get; private set; }

    /// <summary>The index of object <paramref name="id"/> in <see cref="Items"/>, or -1.</summary>
    public int IndexOf(int id)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i].Id == id) return i;
        return -1;
    }

    /// <summary>Selects object <paramref name="id"/> (0 selects nothing).</summary>
    public void Select(int id) => SelectedId = id == 0 || IndexOf(id) >= 0 ? id : 0;

    /// <summary>
    /// Places a new <paramref name="template"/> standing on the ground at <paramref name="at"/> (snapped when the
    /// grid is on), moving along <see cref="NewSweep"/> when <paramref name="moving"/>; selects it and returns its id.
    /// </summary>
    public int Place(string template, bool moving, Vector3 at)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        int id = document.NewId();
        var o = new LayoutObject(template, Ground(at), 0f, 1f, moving ? NewSpeed : 0f,
            moving ? -NewSweep : Vector3.Zero, moving ? NewSweep : Vector3.Zero, 0) { IsMoving = moving };
        Change([.. items, new LayoutItem(id, o)]);
        SelectedId = id;
        return id;
    }

    /// <summary>Moves object <paramref name="id"/> to stand at <paramref name="to"/> (snapped when the grid is on); its sweep moves with it.</summary>
    public void Move(int id, Vector3 to) => Update(id, o => o with { Position = Ground(to) });

    /// <summary>Turns object <paramref name="id"/> by <paramref name="steps"/> steps of 15° (1° when <paramref name="fine"/>), kept in [0, 360).</summary>
    public void Turn(int id, int steps, bool fine)
    {
        float by = steps * (fine ? FineTurnStep : TurnStep);
        Update(id, o =>
        {
            float yaw = (o.Yaw + by) % 360f;
            if (yaw < 0f) yaw += 360f;
            return o with { Yaw = MathF.Round(yaw, 3) };
        });
    }

    /// <summary>Scales object <paramref name="id"/> by <paramref name="steps"/> steps of 0.1, between 0.3 and 3.</summary>
    public void Scale(int id, int steps) =>
        Update(id, o => o with { Scale = Math.Clamp(MathF.Round(o.Scale + steps * ScaleStep, 3), MinScale, MaxScale) });

    /// <summary>Deletes object <paramref name="id"/>; the selection is cleared when it was the selected one.</summary>
    public void Delete(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        var next = new List<LayoutItem>(items);
        next.RemoveAt(i);
        Change([.. next]);
        if (SelectedId == id) SelectedId = 0;
    }

    /// <summary>
    /// Puts the start (or, with <paramref name="end"/>, the end) of moving object <paramref name="id"/>'s sweep at the
    /// ground point <paramref name="point"/> (snapped when the grid is on); an object that stands still is left alone.
    /// </summary>
    public void SetSweepPoint(int id, bool end, Vector3 point)
    {
        Update(id, o =>
        {
            if (!o.IsMoving) return o;
            var offset = Ground(point) - o.Position;
            offset = new Vector3(MathF.Round(offset.X, 2), 0f, MathF.Round(offset.Z, 2));
            return end ? o with { End = offset } : o with { Start = offset };
        });
    }

    /// <summary>Changes moving object <paramref name="id"/>'s speed by <paramref name="steps"/> steps of 0.05, between 0.05 and 2.</summary>
    public void ChangeSpeed(int id, int steps) =>
        Update(id, o => o.IsMoving ? o with { Speed = Math.Clamp(MathF.Round(o.Speed + steps * SpeedStep, 3), MinSpeed, MaxSpeed) } : o);

    /// <summary>Opens a group: the changes up to <see cref="EndGroup"/> (a drag) undo as one.</summary>
    public void BeginGroup() => groupStart ??= items;

    /// <summary>Closes the group that <see cref="BeginGroup"/> opened; a group that changed nothing leaves no undo step.</summary>
    public void EndGroup()
    {
        if (groupStart == null) return;
        var start = groupStart;
        groupStart = null;
        if (SameItems(start, items)) return;
        undo.Push(start);
        redo.Clear();
    }

    /// <summary>Brings back the state before the last change; false when there is none.</summary>
    public bool Undo()
    {
        EndGroup();
        if (undo.Count == 0) return false;
        redo.Push(items);
        items = undo.Pop();
        AfterStep();
        return true;
    }

    /// <summary>Does the last undone change again; false when there is none.</summary>
    public bool Redo()
    {
        EndGroup();
        if (redo.Count == 0) return false;
        undo.Push(items);
        items = redo.Pop();
        AfterStep();
        return true;
    }

    /// <summary>The objects with the lines of the file as last read or saved (0 for new ones), for checks and messages.</summary>
    public List<LayoutObject> Objects()
    {
        var list = new List<LayoutObject>(items.Length);
        foreach (var item in items) list.Add(item.Object with { Line = document.LineOf(item.Id) });
        return list;
    }

    /// <summary>Every problem of the layout as it stands: lines of the file that cannot be read, then the layout's own.</summary>
    public List<LayoutProblem> Check()
    {
        var problems = new List<LayoutProblem>(document.ReadErrors);
        problems.AddRange(LayoutValidator.Problems(Objects()));
        return problems;
    }

    /// <summary>The placement problems alone, cheap enough for every frame of a drag.</summary>
    public List<LayoutProblem> CheckPlacement()
    {
        var problems = new List<LayoutProblem>(document.ReadErrors);
        problems.AddRange(LayoutValidator.PlacementProblems(Objects()));
        return problems;
    }

    /// <summary>The text a save writes, without marking anything saved.</summary>
    public string Text() => document.Write(items, commit: false);

    /// <summary>
    /// The text a save writes, after which the layout counts as saved and line numbers follow the new text; call it
    /// once the text is safely on the disk, or use <see cref="Text"/> first and this after.
    /// </summary>
    public string MarkSaved()
    {
        EndGroup();
        string text = document.Write(items, commit: true);
        saved = items;
        Revision++;
        return text;
    }

    private void Update(int id, Func<LayoutObject, LayoutObject> change)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        var o = change(items[i].Object);
        if (o == items[i].Object) return;
        var next = (LayoutItem[])items.Clone();
        next[i] = items[i] with { Object = o };
        Change(next);
    }

    private void Change(LayoutItem[] next)
    {
        if (groupStart == null)
        {
            undo.Push(items);
            redo.Clear();
        }
        items = next;
        Revision++;
    }

    private void AfterStep()
    {
        if (SelectedId != 0 && IndexOf(SelectedId) < 0) SelectedId = 0;
        Revision++;
    }

    // A point on the ground, on the grid when it is on, else to a hundredth so the file stays tidy.
    private Vector3 Ground(Vector3 p)
    {
        float step = Snap ? GridStep : 0.01f;
        return new Vector3(MathF.Round(p.X / step) * step, 0f, MathF.Round(p.Z / step) * step);
    }

    private static bool SameItems(LayoutItem[] a, LayoutItem[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return false;
        return true;
    }
}
