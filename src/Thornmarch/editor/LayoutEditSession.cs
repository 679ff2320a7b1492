using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>
/// One run of the layout editor: the file, the layout being edited with its undo history, and a trial of the layout
/// as a level. The session outlives the scenes: the editor's scene is built from it again when a trial ends, so
/// the layout comes back as it was. A trial plays with the data folder's roster on a scratch copy of the store and
/// of the analytics, so the player's files are never written during it and its progress is gone however it ends:
/// Escape after the level, Home, a quit, or the program killed.
/// </summary>
public sealed class LayoutEditSession
{
    /// <summary>The editor's scene name.</summary>
    public const string SceneName = "LayoutEditor";

    // The game's own copies of the progress, put back when a trial ends (the store itself plays on a scratch copy).
    private (int Money, int Archers, int Spearmen, int Level, int Counter) heldProgress;
    // The analytics service in use before a trial, whose events go to a scratch stand-in of their own meanwhile.
    private Platform.Services.IAnalyticsService? realAnalytics;

    /// <summary>A session on <paramref name="path"/>, whose text is <paramref name="text"/>.</summary>
    public LayoutEditSession(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        Model = new LayoutEditModel(text);
    }

    /// <summary>
    /// Opens <paramref name="path"/>, creating it empty when it does not exist; throws an <see cref="IOException"/>
    /// (or <see cref="UnauthorizedAccessException"/>) when it can be neither read nor created.
    /// </summary>
    public static LayoutEditSession Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
            return new LayoutEditSession(path, "");
        }
        string text = LayoutFile.Decode(Platform.Storage.BoundedFile.ReadAllBytes(path, LayoutFile.MaxBytes), out bool bom, out int undecodable);
        var session = new LayoutEditSession(path, text) { ByteOrderMark = bom, UndecodableLine = undecodable };
        // The editor draws every object each frame: a file past the bound is no layout it can show in time.
        int count = session.Model.Items.Count;
        if (count > LayoutValidator.MaxObjects)
            throw new IOException($"it holds {count} objects, more than the {LayoutValidator.MaxObjects} a layout may have");
        return session;
    }

    /// <summary>True when the file began with a UTF-8 byte-order mark, which a save keeps.</summary>
    public bool ByteOrderMark { get; init; }

    /// <summary>The first line of the file that is not UTF-8 text, or 0; a file with one is never saved over, so its bytes are not mangled.</summary>
    public int UndecodableLine { get; init; }

    /// <summary>The layout file, as a full path.</summary>
    public string FilePath { get; }

    /// <summary>The file's name, for the window's texts.</summary>
    public string FileName => Path.GetFileName(FilePath);

    /// <summary>The layout being edited.</summary>
    public LayoutEditModel Model { get; }

    /// <summary>What the trial's strip adds after the file's name: the layout's problems when it was started with some (" with 2 problems"), else empty.</summary>
    public string TrialNote { get; set; } = "";

    /// <summary>True while the layout is being played as a level.</summary>
    public bool InTrial { get; private set; }

    /// <summary>
    /// Writes the layout to its file in one atomic write (a failure leaves the old file) and marks it saved. Throws an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure.
    /// </summary>
    public void Save()
    {
        if (UndecodableLine > 0)
            throw new IOException($"line {UndecodableLine.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not UTF-8 text");
        var encoding = new System.Text.UTF8Encoding(false);
        string text = Model.Text();
        byte[] bytes = new byte[(ByteOrderMark ? 3 : 0) + encoding.GetByteCount(text)];
        if (ByteOrderMark) (bytes[0], bytes[1], bytes[2]) = (0xEF, 0xBB, 0xBF);
        encoding.GetBytes(text, 0, text.Length, bytes, ByteOrderMark ? 3 : 0);
        Platform.Storage.AtomicFile.WriteAllBytes(FilePath, bytes);
        Model.MarkSaved();
    }

    /// <summary>
    /// Registers the editor's scene and, in place of the battle scene, one that plays the layout during a trial, in
    /// <paramref name="world"/>; call after the game's scenes are registered.
    /// </summary>
    public void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, w => LayoutEditorScene.Build(w, this));
        world.Scenes.Register(ThornmarchScene.Name, BuildTrial);
        world.Application.QuitHandler = () => QuitAsked(world);
    }

    /// <summary>True once a quit was asked for with unsaved changes, until the editor takes the question.</summary>
    public bool QuitQuestionPending { get; private set; }

    /// <summary>Takes the pending question of <see cref="QuitQuestionPending"/>; true when there was one.</summary>
    public bool TakeQuitQuestion()
    {
        bool pending = QuitQuestionPending;
        QuitQuestionPending = false;
        return pending;
    }

    // A quit (the window's close button, the Quit button of a trial's pause panel): with unsaved changes the
    // program keeps running and the editor asks (a trial ends first, so the question comes with the layout in view).
    private bool QuitAsked(World world)
    {
        using var scope = world.Enter();
        if (!Model.IsDirty)
        {
            // Nothing to ask: the program ends, with the stored progress as it was before the trial.
            if (InTrial) PutProgressBack(world);
            return false;
        }
        QuitQuestionPending = true;
        if (InTrial) EndTrial(world);
        return true;
    }

    /// <summary>Plays the layout as a level: keeps the stored progress and loads the battle scene after this frame.</summary>
    public void StartTrial(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (InTrial) return;
        using var scope = world.Enter();
        // The trial plays on a copy of the store and sends its events to a stand-in in memory: the player's files
        // are never written while it runs, so a trial killed half-way leaves them as they were.
        world.Settings.BeginScratch();
        realAnalytics = world.Services.Analytics;
        var scratch = new Platform.Services.LocalAnalytics(null, world.Log);
        scratch.Initialize();
        world.Services.Analytics = scratch;
        heldProgress = (GC.Money, GC.ArcherBuyCount, GC.SoldierBuyCount, GC.levelIndex, GC.counter);
        InTrial = true;
        world.Scenes.Load(ThornmarchScene.Name);
    }

    /// <summary>
    /// Ends a trial (Escape once the level has ended, Home, or a quit that asks): puts the stored progress back and
    /// loads the editor's scene after this frame.
    /// </summary>
    public void EndTrial(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!InTrial) return;
        using var scope = world.Enter();
        PutProgressBack(world);
        world.Scenes.Load(SceneName);
    }

    // Puts the stored progress and the game's own copies of it back as they were when the trial started; the trial is over.
    private void PutProgressBack(World world)
    {
        world.Settings.EndScratch();
        if (realAnalytics != null) world.Services.Analytics = realAnalytics;
        realAnalytics = null;
        (GC.Money, GC.ArcherBuyCount, GC.SoldierBuyCount, GC.levelIndex, GC.counter) = heldProgress;
        InTrial = false;
    }

    // The battle scene with the edited layout in place of the level's own, and the way back to the editor.
    private void BuildTrial(World world)
    {
        ThornmarchScene.Build(world);
        if (!InTrial) return;
        var items = Model.Objects();
        var kinds = LayoutTemplates.CreateKinds();
        var layout = new Template("TrialLayout", root =>
        {
            foreach (var item in items)
                if (LayoutTemplates.IsKnown(item.Template)) LayoutTemplates.Place(root, kinds[item.Template], item);
        });
        foreach (var o in world.Objects)
        {
            if (o.GetComponent<GC>() is { } gc) gc.trialLayout = layout;
            // Home on the pause panel or a result panel goes back to the editor, as Escape does after the level.
            if (o.GetComponent<CanvasScript>() is { } canvas) canvas.homeOverride = () => EndTrial(world);
        }
        LayoutTrialReturn.Build(world, this);
    }
}
