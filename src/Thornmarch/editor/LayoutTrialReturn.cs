using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// In a trial of an edited layout: a line at the top of the screen says so (with the layout's problems, if any), a
/// click on it or Escape once the level is won or lost goes back to the editor with the layout as it was (Home does
/// the same at any time).
/// </summary>
public sealed class LayoutTrialReturn : Behaviour
{
    /// <summary>The session whose layout is being played.</summary>
    public LayoutEditSession? session;

    /// <summary>The line at the top of the screen.</summary>
    public Label? hint;

    /// <summary>Adds the component and its line, on a canvas above the game's, to the trial scene in <paramref name="world"/>.</summary>
    internal static void Build(World world, LayoutEditSession session)
    {
        var root = CanvasKit.CanvasRoot(world, "TrialCanvas");
        root.GetComponent<Canvas>()!.SortOrder = 50;
        // Along the top edge of a landscape window; in a portrait one below the pause button, the money and the
        // running level's coins, which take the top corners there.
        var strip = CanvasKit.Box(world, "TrialStrip", root.Transform, CanvasKit.Top, new Vector2(0f, -254f), new Vector2(900f, 60f), CanvasKit.Dark, 30f);
        CanvasKit.Landscape(strip, CanvasKit.Top, new Vector2(0f, -40f), new Vector2(1000f, 60f));
        var hint = CanvasKit.Text(world, "TrialHint", strip.Transform, CanvasKit.Center, Vector2.Zero, new Vector2(880f, 60f),
            "Trial of " + session.FileName, 30f, CanvasKit.Cream, bold: true);
        var back = root.AddComponent<LayoutTrialReturn>();
        back.session = session;
        back.hint = hint;
        // The strip is also the way back from the start screen, where Escape opens the settings.
        strip.SceneObject.AddComponent<Button>().OnClick.AddPersistent(() => session.EndTrial(world));
    }

    /// <summary>Shows how to go back once the level has ended, and goes back on Escape.</summary>
    protected override void OnUpdate()
    {
        if (session == null) return;
        bool ended = GC.State is GC.GameState.LevelCompleted or GC.GameState.GameOver;
        if (hint != null)
        {
            string text = ended ? "Escape: back to the editor"
                : GC.State == GC.GameState.Starting ? "Trial of " + session.FileName + session.TrialNote + " \u2022 click here for the editor"
                : "Trial of " + session.FileName + session.TrialNote;
            if (!string.Equals(hint.Text, text, StringComparison.Ordinal)) hint.Text = text;
        }
        if (ended && World.Input.Down(InputAction.Back)) session.EndTrial(World);
    }
}
