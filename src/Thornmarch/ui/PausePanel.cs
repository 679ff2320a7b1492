using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>
/// The battle's pause panel ("PAUSED": Resume, Settings, Home, Quit). While it shows it holds the pause reason
/// <see cref="PauseReasons.Panel"/>, so game time stands still; Resume releases it and the time scale from before
/// comes back unless another reason (a minimised window) still holds. When the window loses the focus and the player
/// keeps <see cref="GameSettings.PauseOnFocusLoss"/> on, game time stands still under
/// <see cref="PauseReasons.FocusLost"/> until the focus returns, and a battle opens the panel, so the player comes
/// back to a paused game. The reasons it holds are released with it when the scene goes.
/// </summary>
public sealed class PausePanel : Behaviour
{
    /// <summary>The single live instance of the world running the current frame.</summary>
    public static PausePanel inst
    {
        get => GameContext.Current.pausePanel;
        set => GameContext.Current.pausePanel = value;
    }

    /// <summary>The panel (hidden until the battle is paused).</summary>
    public SceneObject Panel = null!;

    /// <summary>The settings panel the Settings button opens over this one.</summary>
    public SettingsPanel Settings = null!;

    /// <summary>The Resume button, which takes the menus' focus when the panel opens.</summary>
    public Button ResumeButton = null!;

    /// <summary>Registers the instance.</summary>
    protected override void OnCreate() => inst = this;

    /// <summary>True while the panel shows.</summary>
    public bool IsOpen => Panel.ActiveSelf;

    /// <summary>True while a battle runs (the in-game view shows), the only time the panel can open.</summary>
    public static bool CanPause => CanvasScript.inst != null && !CanvasScript.inst.IsDestroyed && GamePhase.InGame;

    /// <summary>Shows the panel and stops game time; does nothing outside a battle.</summary>
    public void Open()
    {
        if (!CanPause) return;
        if (!Panel.ActiveSelf) Panel.SetActive(true);
        Time.Pause(PauseReasons.Panel);
    }

    /// <summary>Closes the panel (and the settings over it) and releases its pause.</summary>
    public void Resume()
    {
        if (Settings != null && Settings.IsOpen) Settings.Toggle();
        if (Panel.ActiveSelf) Panel.SetActive(false);
        Time.Resume(PauseReasons.Panel);
    }

    /// <summary>Opens the settings panel over the pause panel.</summary>
    public void OpenSettings()
    {
        if (Settings != null && !Settings.IsOpen) Settings.Toggle();
    }

    /// <summary>
    /// Leaves the level as the canvas's Home does: for the title screen (in a trial of an edited layout, for the
    /// editor). Nothing is stored: progress and money stand as the level found them, since only a win or a loss
    /// stores anything.
    /// </summary>
    public void Home()
    {
        Resume();
        if (SceneObject.GetComponent<CanvasScript>() is { } canvas) canvas.Reload();
        else World.Scenes.Load(MainScene.Name);
    }

    /// <summary>Quits the game; the settings are saved on the way out.</summary>
    public void Quit() => World.Application.Quit();

    /// <summary>Holds or releases the focus pause as the window's focus and the player's setting say.</summary>
    protected override void OnUpdate()
    {
        bool pause = !World.Application.HasFocus && GameSettings.IsOn(World.Settings, GameSettings.PauseOnFocusLoss);
        if (!pause)
        {
            Time.Resume(PauseReasons.FocusLost);
            return;
        }
        if (Time.Pause(PauseReasons.FocusLost)) Open();
    }

    /// <summary>Releases the reasons this panel holds, so the next scene does not start paused.</summary>
    protected override void OnDestroy()
    {
        Time.Resume(PauseReasons.Panel);
        Time.Resume(PauseReasons.FocusLost);
    }
}
