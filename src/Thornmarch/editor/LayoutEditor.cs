using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using Rot = Thornmarch.Platform.Mathematics.Rotation;

namespace Thornmarch;

/// <summary>
/// The layout editor's controls: reads the pointer and keys each frame and turns them into changes of the
/// session's <see cref="LayoutEditModel"/>, shows the layout on the field with the game's own templates, tints the
/// objects that have a problem and marks blocked spawn points, lists the problems, estimates the layout's
/// difficulty in the background (F6), and asks before a save with problems or a quit with unsaved changes.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Justification = "A component's end is its destroy step, which stops the estimate; the world destroys every component it holds.")]
public sealed class LayoutEditor : Behaviour
{
    /// <summary>The session being edited.</summary>
    public LayoutEditSession? session;

    /// <summary>The camera the field is seen through; clicks are cast from it onto the ground.</summary>
    public Camera? camera;

    /// <summary>Parent of the objects that show the layout.</summary>
    public Transform? layoutRoot;

    /// <summary>The discs on the six spawn points, red while blocked.</summary>
    public MeshRenderer[] spawnMarkers = [];

    /// <summary>The ring under the selected object and the handles of a moving one's sweep.</summary>
    public SceneObject? selectionRing, startHandle, endHandle, sweepLine;

    /// <summary>The post raised above the selected object when it has a problem, so an object hidden behind others shows.</summary>
    public SceneObject? problemPost;

    /// <summary>The palette's entries, in <see cref="LayoutEditorScene.Palette"/> order.</summary>
    public Image[] paletteFaces = [];

    /// <summary>The panel's texts.</summary>
    public Label? fileLabel, stateLabel, selectionLabel, selectionDetail, problemTitle, questionLabel;

    /// <summary>The lines of the problem list.</summary>
    public Label[] problemLabels = [];

    /// <summary>The lines of the difficulty estimate: a title, then one per skill.</summary>
    public Label[] estimateLabels = [];

    /// <summary>Games per skill of the difficulty estimate (F6).</summary>
    public int estimateSeeds = LayoutEstimateView.Seeds;

    /// <summary>The question card, its three buttons, their captions and their shadows.</summary>
    public SceneObject? question;

    /// <summary>The question card's buttons.</summary>
    public Button[] questionButtons = [];

    /// <summary>The captions of the question card's buttons.</summary>
    public Label[] questionCaptions = [];

    /// <summary>The shadows of the question card's buttons.</summary>
    public SceneObject[] questionShadows = [];

    
    private static readonly Color SpawnFree = new(0.98f, 0.84f, 0.2f);
    private static readonly Color PaletteIdle = new(0.99f, 0.93f, 0.8f);
    private static readonly Color PalettePicked = new(1f, 0.8f, 0.3f);

    private readonly Dictionary<string, Template> kinds = LayoutTemplates.CreateKinds();
    private readonly Dictionary<int, View> views = new();
    private readonly HashSet<int> troubled = new();
    private readonly HashSet<int> blockedSpawns = new();
    private List<LayoutProblem> problems = new();
    private int palette;
    private int shownRevision = -1, checkedRevision = -1;
    private Drag drag;
    private int dragId;
    private Vector3 dragOffset;
    private Asking asking;
    private string notice = "";
    // The layout's revision when a placement was refused at the bound on objects; the panel says so until it changes.
    private int fullAt = -1;
    private Vector2 fittedFor;
    private (int, int, int, bool, string, List<LayoutProblem>?, int) shownState;

    private enum Drag { None, Object, Start, End }

    private enum Asking { Nothing, SaveWithProblems, QuitUnsaved }

    // True while the save question was asked on the way out ("Save and quit"): a save then ends the program.
    private bool quitAfterSave;

    private sealed class View
    {
        public required SceneObject Object;
        public required string Template;
        public readonly List<(MeshRenderer Renderer, Color[] Colors)> Looks = new();
        public bool Tinted;
    }

    private LayoutEstimateView? estimate;

    private LayoutEditModel Model => session!.Model;

    /// <summary>The difficulty estimate under way or done (F6), or null before the first.</summary>
    public LayoutEstimateRun? Estimate => estimate?.Run;

    /// <summary>The palette entry that a click on the ground places.</summary>
    public int PaletteIndex => palette;

    /// <summary>The problems of the layout as last checked.</summary>
    public IReadOnlyList<LayoutProblem> Problems => problems;

    /// <summary>Shows the layout and checks it.</summary>
    protected override void OnStart()
    {
        estimate = new LayoutEstimateView(estimateLabels);
        FitCamera();
        PickPalette(0);
        Refresh();
    }

    /// <summary>Picks palette entry <paramref name="index"/> for the next placement.</summary>
    public void PickPalette(int index)
    {
        if (index < 0 || index >= paletteFaces.Length) return;
        palette = index;
        for (int i = 0; i < paletteFaces.Length; i++) paletteFaces[i].Color = i == index ? PalettePicked : PaletteIdle;
    }

    /// <summary>Reads the frame's input, then brings the field and the panel up to date with the layout.</summary>
    protected override void OnUpdate()
    {
        FitCamera();
        var input = World.Input;
        if (session!.TakeQuitQuestion() && asking == Asking.Nothing) Ask(Asking.QuitUnsaved);
        if (asking != Asking.Nothing)
        {
            if (input.Down(InputAction.Confirm)) Answer(0);
            else if (input.Down(InputAction.Back)) Answer(2);
        }
        else
        {
            Keys();
            Pointer();
        }
        Refresh();
        estimate?.Update(Model.Revision);
    }

    /// <summary>Stops an estimate under way when the editor's scene goes (a trial, a quit).</summary>
    protected override void OnDestroy()
    {
        estimate?.Dispose();
        estimate = null;
    }

    // Fits the camera to the room the palette and the panel leave whenever the window's size changes.
    private void FitCamera()
    {
        var screen = new Vector2(World.Rendering.ScreenWidth, World.Rendering.ScreenHeight);
        if (camera == null || screen == fittedFor || screen.X < 1f || screen.Y < 1f) return;
        fittedFor = screen;
        var (left, right, bottom, top) = LayoutEditorScene.FieldRoom(screen);
        if (right - left < 50f || top - bottom < 50f) (left, right, bottom, top) = (0f, screen.X, 0f, screen.Y);
        EditorCameraFit.Fit(camera, left, right, bottom, top);
    }

    // The palette's actions, in the palette's order.
    private static readonly ImmutableArray<InputAction> PaletteKeys =
    [
        InputAction.EditorPalette1, InputAction.EditorPalette2, InputAction.EditorPalette3,
        InputAction.EditorPalette4, InputAction.EditorPalette5, InputAction.EditorPalette6,
        InputAction.EditorPalette7, InputAction.EditorPalette8, InputAction.EditorPalette9,
    ];

    private void Keys()
    {
        var input = World.Input;
        bool ctrl = input.Held(InputAction.Ctrl);
        bool shift = input.Held(InputAction.Shift);
        int selected = Model.SelectedId;
        if (ctrl)
        {
            if (input.Down(InputAction.EditorUndo)) { if (shift) Model.Redo(); else Model.Undo(); }
            else if (input.Down(InputAction.EditorRedo)) Model.Redo();
            else if (input.Down(InputAction.EditorSave)) Save(askFirst: true);
            else if (input.Down(InputAction.EditorQuit)) Quit();
            return;
        }
        for (int n = 0; n < PaletteKeys.Length; n++)
            if (input.Down(PaletteKeys[n])) PickPalette(n);
        if (input.Down(InputAction.EditorSnap)) Model.Snap = !Model.Snap;
        if (input.Down(InputAction.EditorEstimate))
        {
            estimate?.Start(World, Model, session!.FilePath, estimateSeeds);
            return;
        }
        if (input.Down(InputAction.EditorTrial))
        {
            drag = Drag.None;
            Model.EndGroup();
            // A layout with problems is played as asked, and the trial's strip says how many it has.
            Check(full: true);
            session!.TrialNote = problems.Count > 0 ? " with " + Count(problems.Count, "problem") : "";
            session.StartTrial(World);
            return;
        }
        if (input.Down(InputAction.Back))
        {
            if (selected != 0) Model.Select(0);
            else Quit();
            return;
        }
        if (selected == 0) return;
        int turn = (input.Down(InputAction.EditorTurnRight) ? 1 : 0) - (input.Down(InputAction.EditorTurnLeft) ? 1 : 0);
        if (turn != 0) Model.Turn(selected, turn, shift);
        int scale = (input.Down(InputAction.EditorBigger) ? 1 : 0) - (input.Down(InputAction.EditorSmaller) ? 1 : 0);
        if (scale != 0) Model.Scale(selected, scale);
        int speed = (input.Down(InputAction.EditorFaster) ? 1 : 0) - (input.Down(InputAction.EditorSlower) ? 1 : 0);
        if (speed != 0) Model.ChangeSpeed(selected, speed);
        if (input.Down(InputAction.EditorDelete)) Model.Delete(selected);
    }

    private void Pointer()
    {
        var input = World.Input;
        bool overInterface = World.Ui.IsPointerOverInterface;
        bool onGround = Ground(input.PointerPosition, out var at);

        if (drag != Drag.None)
        {
            if (input.PrimaryHeld && onGround)
            {
                if (drag == Drag.Object) Model.Move(dragId, at + dragOffset);
                else Model.SetSweepPoint(dragId, drag == Drag.End, at);
            }
            if (!input.PrimaryHeld)
            {
                drag = Drag.None;
                Model.EndGroup();
            }
            return;
        }
        if (overInterface || !input.PointerPresent || !onGround) return;

        if (input.ScrollDelta != 0f && Model.SelectedId != 0)
            Model.Turn(Model.SelectedId, input.ScrollDelta > 0f ? 1 : -1, input.Held(InputAction.Shift));

        if (input.SecondaryDown)
        {
            int hit = HitObject(at);
            if (hit != 0) Model.Delete(hit);
            return;
        }
        if (!input.PrimaryDown) return;

        var handle = HitHandle(at);
        if (handle != Drag.None)
        {
            Begin(handle, Model.SelectedId, Vector3.Zero);
            return;
        }
        int id = HitObject(at);
        if (id != 0)
        {
            Model.Select(id);
            Begin(Drag.Object, id, Model.Items[Model.IndexOf(id)].Object.Position - at);
            return;
        }
        if (!OnField(at))
        {
            Model.Select(0);
            return;
        }
        if (Model.Items.Count >= LayoutValidator.MaxObjects)
        {
            fullAt = Model.Revision;
            return;
        }
        // The placement and the drag that may follow it undo as one change.
        var (template, moving) = LayoutEditorScene.Palette[palette];
        Model.BeginGroup();
        int placed = Model.Place(template, moving, at);
        Begin(Drag.Object, placed, Vector3.Zero);
    }

    private void Begin(Drag kind, int id, Vector3 offset)
    {
        drag = kind;
        dragId = id;
        dragOffset = new Vector3(offset.X, 0f, offset.Z);
        Model.BeginGroup();
    }

    private static bool OnField(Vector3 p) =>
        MathF.Abs(p.X) <= LayoutValidator.FieldHalfWidth && p.Z >= LayoutValidator.FieldNearZ && p.Z <= LayoutValidator.FieldFarZ;

    // The point of the ground under a screen point.
    private bool Ground(Vector2 screen, out Vector3 at)
    {
        at = default;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(screen);
        if (ray.Direction.Y > -1e-4f) return false;
        float t = -ray.Origin.Y / ray.Direction.Y;
        at = ray.GetPoint(t);
        at.Y = 0f;
        return true;
    }

    // The nearest object whose footprint holds the point, or 0.
    private int HitObject(Vector3 at)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        foreach (var item in Model.Items)
        {
            var o = item.Object;
            float reach = (LayoutTemplates.IsKnown(o.Template) ? LayoutTemplates.FootprintRadius(o.Template) : 0.6f) * o.Scale;
            float d = Vector2.Distance(new Vector2(o.Position.X, o.Position.Z), new Vector2(at.X, at.Z));
            if (d <= MathF.Max(reach, 0.5f) && d < bestDistance)
            {
                best = item.Id;
                bestDistance = d;
            }
        }
        return best;
    }

    private Drag HitHandle(Vector3 at)
    {
        int i = Model.IndexOf(Model.SelectedId);
        if (i < 0 || !Model.Items[i].Object.IsMoving) return Drag.None;
        var o = Model.Items[i].Object;
        const float reach = 0.6f;
        if (Vector3.Distance(o.Position + o.End, at) <= reach) return Drag.End;
        if (Vector3.Distance(o.Position + o.Start, at) <= reach) return Drag.Start;
        return Drag.None;
    }

    /// <summary>Saves the layout; with <paramref name="askFirst"/> a layout with problems asks before it is saved.</summary>
    public void Save(bool askFirst)
    {
        if (askFirst)
        {
            Check(full: true);
            if (problems.Count > 0)
            {
                Ask(Asking.SaveWithProblems);
                return;
            }
        }
        try
        {
            session!.Save();
            notice = problems.Count > 0 ? "Saved with " + Count(problems.Count, "problem") : "Saved";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice = "Not saved: " + Platform.Storage.FileErrors.Describe(e);
            World.Log.Warning("The layout could not be saved to " + session!.FilePath + ": " + e.Message);
        }
    }

    private void Quit()
    {
        if (Model.IsDirty) Ask(Asking.QuitUnsaved);
        else World.Application.QuitNow();
    }

    private void Ask(Asking what)
    {
        drag = Drag.None;
        Model.EndGroup();
        asking = what;
        string[] captions = what == Asking.SaveWithProblems
            ? ["Save anyway", "", "Cancel"]
            : ["Save and quit", "Quit", "Cancel"];
        questionLabel!.Text = what == Asking.SaveWithProblems
            ? "This layout has " + Count(problems.Count, "problem") + ",\nlisted in the panel. Save it anyway?"
            : "The layout has unsaved changes.\nSave them before quitting?";
        for (int i = 0; i < 3; i++)
        {
            bool shown = captions[i].Length > 0;
            questionButtons[i].SceneObject.SetActive(shown);
            questionShadows[i].SetActive(shown);
            questionCaptions[i].Text = captions[i];
        }
        question!.SetActive(true);
    }

    /// <summary>Answers the open question: 0 the first button (save), 1 the second (quit without saving), 2 cancel.</summary>
    public void Answer(int answer)
    {
        var was = asking;
        if (was == Asking.Nothing) return;
        asking = Asking.Nothing;
        question!.SetActive(false);
        if (was == Asking.SaveWithProblems)
        {
            bool quit = quitAfterSave;
            quitAfterSave = false;
            if (answer != 0) return;
            Save(askFirst: false);
            if (quit && !Model.IsDirty) World.Application.QuitNow();
            return;
        }
        if (answer == 0)
        {
            // "Save and quit" asks about problems as Ctrl+S does.
            quitAfterSave = true;
            Save(askFirst: true);
            if (asking == Asking.SaveWithProblems) return;
            quitAfterSave = false;
            if (!Model.IsDirty) World.Application.QuitNow();
        }
        else if (answer == 1)
        {
            World.Application.QuitNow();
        }
    }

    // The problems by line, those of objects not yet in the file last, each once (a stable insertion sort keeps the
    // order of one line's problems).
    private static List<LayoutProblem> Ordered(List<LayoutProblem> found)
    {
        static int Key(in LayoutProblem p) => p.Line > 0 ? p.Line : int.MaxValue;
        var ordered = new List<LayoutProblem>(found.Count);
        foreach (var p in found)
        {
            if (ordered.Contains(p)) continue;
            int j = ordered.Count;
            while (j > 0 && Key(ordered[j - 1]) > Key(p)) j--;
            ordered.Insert(j, p);
        }
        return ordered;
    }

    // A problem as the panel lists it: an object not yet in the file is named by where it stands, so two new rocks
    // never read alike.
    private string PlainText(in LayoutProblem p)
    {
        var items = Model.Items;
        if (p.Line > 0 || p.ObjectIndex < 0 || p.ObjectIndex >= items.Count) return p.ToPlainText();
        var o = items[p.ObjectIndex].Object;
        return "New " + o.Template + " at " + N(o.Position.X) + ", " + N(o.Position.Z) + ": " + p.Message;
    }

    private static string Count(int n, string what) => n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");

    // Brings the field and the panel up to date with the model.
    private void Refresh()
    {
        if (Model.Revision != shownRevision)
        {
            shownRevision = Model.Revision;
            ShowObjects();
            Check(full: drag == Drag.None);
        }
        else if (drag == Drag.None && checkedRevision != Model.Revision)
        {
            // The way from the spawn points is checked once a drag ends, not at every step of it.
            Check(full: true);
        }
        // The field's marks and the panel's texts change only with the layout, the selection, the palette, the grid,
        // a save's notice or a new check, so they are rebuilt only then.
        var shown = (Model.Revision, Model.SelectedId, palette, Model.Snap, notice, problems, fullAt);
        if (shown == shownState) return;
        shownState = shown;
        ShowSelection();
        ShowPanel();
    }

    private void Check(bool full)
    {
        if (full && checkedRevision == Model.Revision) return;
        problems = Ordered(full ? Model.Check() : Model.CheckPlacement());
        if (full) checkedRevision = Model.Revision;
        troubled.Clear();
        blockedSpawns.Clear();
        var items = Model.Items;
        foreach (var p in problems)
        {
            if (p.ObjectIndex >= 0 && p.ObjectIndex < items.Count) troubled.Add(items[p.ObjectIndex].Id);
            if (p.SpawnPoint is { } s)
            {
                var spawns = GC.SpawnPositions;
                for (int i = 0; i < spawns.Length; i++)
                    if (Vector3.DistanceSquared(spawns[i], s) < 1e-4f) blockedSpawns.Add(i);
            }
        }
        // While a drag goes on, the spawn points keep the marks of the last full check.
        if (!full) return;
        for (int i = 0; i < spawnMarkers.Length; i++) spawnMarkers[i].SetColors(blockedSpawns.Contains(i) ? ColourVisionPalette.Problem : SpawnFree);
        foreach (var (id, view) in views) Tint(view, troubled.Contains(id));
    }

    private void ShowObjects()
    {
        var seen = new HashSet<int>();
        foreach (var item in Model.Items)
        {
            seen.Add(item.Id);
            var o = item.Object;
            if (!views.TryGetValue(item.Id, out var view) || !string.Equals(view.Template, o.Template, StringComparison.Ordinal))
            {
                if (view != null) World.Destroy(view.Object);
                view = MakeView(o);
                views[item.Id] = view;
            }
            var t = view.Object.Transform;
            t.LocalPosition = o.Position;
            t.LocalRotation = Rot.FromEuler(0f, o.Yaw, 0f);
            t.LocalScale = new Vector3(o.Scale);
        }
        var gone = new List<int>();
        foreach (var id in views.Keys)
            if (!seen.Contains(id)) gone.Add(id);
        foreach (var id in gone)
        {
            World.Destroy(views[id].Object);
            views.Remove(id);
        }
        foreach (var (id, view) in views) Tint(view, troubled.Contains(id));
    }

    // The object as the game shows it, standing still; an unknown template shows as a red post.
    private View MakeView(in LayoutObject o)
    {
        SceneObject copy;
        if (kinds.TryGetValue(o.Template, out var template))
        {
            copy = World.Instantiate(template, layoutRoot!);
        }
        else
        {
            copy = World.CreateObject("Unknown " + o.Template, layoutRoot);
            var r = copy.AddComponent<MeshRenderer>();
            r.SetColors(ColourVisionPalette.Problem);
            r.SetParts(new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f)));
        }
        // Physics has no part in the editor: the check builds a field of its own.
        var colliders = new List<Platform.Physics.Collider>();
        copy.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.Enabled = false;
        var view = new View { Object = copy, Template = o.Template };
        var renderers = new List<MeshRenderer>();
        copy.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            var colors = new Color[r.Materials.Count];
            for (int i = 0; i < colors.Length; i++) colors[i] = r.Materials[i].Color;
            view.Looks.Add((r, colors));
        }
        return view;
    }

    private void Tint(View view, bool troubled)
    {
        if (view.Tinted == troubled) return;
        view.Tinted = troubled;
        var problemTint = ColourVisionPalette.Of(World).Problem;
        foreach (var (renderer, colors) in view.Looks)
        {
            var shown = new Color[colors.Length];
            for (int i = 0; i < colors.Length; i++)
                shown[i] = troubled ? new Color(colors[i].R * 0.3f + problemTint.R * 0.7f, colors[i].G * 0.3f + problemTint.G * 0.7f, colors[i].B * 0.3f + problemTint.B * 0.7f) : colors[i];
            renderer.SetColors(shown);
        }
    }

    /// <summary>
    /// Selects the object the problem listed in row <paramref name="row"/> of the panel concerns, which shows its ring
    /// and, above it, the problem post; a problem of no one object (a closed way with no one to blame) selects nothing.
    /// </summary>
    public void ShowProblem(int row)
    {
        if (row < 0 || row >= problems.Count) return;
        var p = problems[row];
        var items = Model.Items;
        Model.Select(p.ObjectIndex >= 0 && p.ObjectIndex < items.Count ? items[p.ObjectIndex].Id : 0);
    }

    private void ShowSelection()
    {
        int i = Model.IndexOf(Model.SelectedId);
        bool selected = i >= 0;
        selectionRing!.SetActive(selected);
        bool post = selected && troubled.Contains(Model.SelectedId);
        problemPost?.SetActive(post);
        if (post)
        {
            var at = Model.Items[i].Object.Position;
            problemPost!.Transform.Position = new Vector3(at.X, 2.6f, at.Z);
        }
        bool moving = selected && Model.Items[i].Object.IsMoving;
        startHandle!.SetActive(moving);
        endHandle!.SetActive(moving);
        sweepLine!.SetActive(moving);
        if (!selected) return;
        var o = Model.Items[i].Object;
        float r = (LayoutTemplates.IsKnown(o.Template) ? LayoutTemplates.FootprintRadius(o.Template) : 0.6f) * o.Scale;
        selectionRing.Transform.Position = new Vector3(o.Position.X, 0.02f, o.Position.Z);
        selectionRing.Transform.LocalScale = new Vector3(2f * r, 1f, 2f * r);
        if (!moving) return;
        var a = o.Position + o.Start;
        var b = o.Position + o.End;
        startHandle.Transform.Position = a + new Vector3(0f, 0.3f, 0f);
        endHandle.Transform.Position = b + new Vector3(0f, 0.3f, 0f);
        var d = b - a;
        float length = MathF.Max(0.01f, new Vector2(d.X, d.Z).Length());
        sweepLine.Transform.Position = (a + b) * 0.5f + new Vector3(0f, 0.3f, 0f);
        sweepLine.Transform.Rotation = Rot.FromEuler(0f, -MathF.Atan2(d.Z, d.X) * 180f / MathF.PI, 0f);
        sweepLine.Transform.LocalScale = new Vector3(length, 1f, 1f);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null && !string.Equals(label.Text, text, StringComparison.Ordinal)) label.Text = text;
    }

    private void ShowPanel()
    {
        // A save's own notice ("Saved with 2 problems") stands in for the plain "saved", so nothing is said twice.
        string saved = notice.StartsWith("Saved", StringComparison.Ordinal) ? "saved" + notice["Saved".Length..] : "saved";
        string state = Count(Model.Items.Count, "object") + (Model.IsDirty ? " \u2022 unsaved" : " \u2022 " + saved) + (Model.Snap ? " \u2022 grid on" : "");
        if (notice.Length > 0 && !Model.IsDirty && !notice.StartsWith("Saved", StringComparison.Ordinal)) state += " \u2022 " + notice;
        else if (notice.StartsWith("Not saved", StringComparison.Ordinal)) state = notice.Length <= ProblemLineLength ? notice : notice[..(ProblemLineLength - 1)] + "\u2026";
        if (fullAt == Model.Revision) state = "A layout holds at most " + LayoutValidator.MaxObjects.ToString(CultureInfo.InvariantCulture) + " objects";
        Set(stateLabel, state);

        int i = Model.IndexOf(Model.SelectedId);
        if (i < 0)
        {
            Set(selectionLabel, "Placing: " + LayoutEditorScene.Caption(palette).TrimStart('1', '2', '3', '4', '5', '6', '7', '8', '9').Trim());
            Set(selectionDetail, "");
        }
        else
        {
            var o = Model.Items[i].Object;
            Set(selectionLabel, (o.IsMoving ? "Moving " : "") + o.Template + " at " + N(o.Position.X) + ", " + N(o.Position.Z));
            Set(selectionDetail, "turn " + N(o.Yaw) + "\u00b0  size " + N(o.Scale) + (o.IsMoving ? "  speed " + N(o.Speed) : ""));
        }

        Set(problemTitle, problems.Count == 0 ? "No problems" : Count(problems.Count, "problem"));
        for (int k = 0; k < problemLabels.Length; k++)
        {
            string text = k < problems.Count ? Wrap(PlainText(problems[k]), ProblemLineLength) : "";
            if (k == problemLabels.Length - 1 && problems.Count > problemLabels.Length)
                text = "\u2026 and " + (problems.Count - problemLabels.Length + 1).ToString(CultureInfo.InvariantCulture) + " more";
            Set(problemLabels[k], text);
        }
    }

    // Characters that fit one line of the problem list.
    private const int ProblemLineLength = 54;

    // Breaks a problem's text at the last space that keeps its first line within the length; the panel shows two lines.
    private static string Wrap(string text, int length)
    {
        if (text.Length <= length) return text;
        int cut = text.LastIndexOf(' ', length);
        if (cut <= 0) cut = length;
        return text[..cut] + "\n" + text[(cut + 1)..].TrimStart();
    }

    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
