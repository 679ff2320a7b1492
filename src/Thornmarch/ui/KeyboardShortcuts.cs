using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The keyboard's and gamepad's actions (keys as bound, by default:) Space or Enter presses the view's main button (play, continue, retry), 1 and 2 press the shop's
/// archer and spearman cards, all through the buttons' own click path, so a key does exactly what a click does
/// and only when that button could be clicked. Escape closes the settings panel when it shows; otherwise it
/// resumes or pauses a battle, and anywhere else opens the settings panel. P pauses and resumes a battle; F or Tab switches its speed. While a
/// panel lies over the view or an advertisement shows, only Escape and P act.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    /// <summary>The main buttons Space and Enter press, the first usable one in this order (play, continue, retry).</summary>
    public Button[] MainButtons = [];

    /// <summary>The archer card (key 1); null where there is no shop.</summary>
    public Button? ArcherCard;

    /// <summary>The spearman card (key 2); null where there is no shop.</summary>
    public Button? SpearmanCard;

    /// <summary>The battle's pause panel; null where nothing can be paused.</summary>
    public PausePanel? PauseMenu;

    /// <summary>The battle's speed button (F or Tab); null where there is no battle.</summary>
    public GameSpeed? Speed;

    /// <summary>The menus' focus, which the arrows, Tab and Confirm move and press.</summary>
    public MenuFocus? Focus;

    /// <summary>The settings panel Escape opens and closes.</summary>
    public SettingsPanel Settings = null!;

    /// <summary>Reads this frame's keys.</summary>
    protected override void OnUpdate()
    {
        var input = World.Input;
        // A key being bound on the Controls page means nothing else.
        if (Settings.Controls is { TakesInput: true }) return;
        if (input.Down(InputAction.Back)) Back();
        else if (input.Down(InputAction.Pause)) TogglePause();

        if (World.Services.LocalAdvertising.IsShowing) return;
        bool panel = Settings.IsOpen || (PauseMenu != null && PauseMenu.IsOpen);
        // Outside a battle the menu keys walk the panel in front; Confirm presses the focus once it shows (on a
        // panel with no main button, always).
        if (Focus != null && (!GC.isPlaying || panel) && Focus.Handle(confirmPressesMainButton: !panel)) return;
        if (panel) return;
        if (input.Down(InputAction.Confirm))
        {
            for (int i = 0; i < MainButtons.Length; i++)
                if (MainButtons[i].Click()) break;
        }
        if (input.Down(InputAction.Speed)) Speed?.Next();
        if (input.Down(InputAction.BuyArcher)) ArcherCard?.Click();
        if (input.Down(InputAction.BuySpearman)) SpearmanCard?.Click();
    }

    private void Back()
    {
        if (Settings.IsOpen) Settings.Toggle();
        else if (PauseMenu != null && PauseMenu.IsOpen) PauseMenu.Resume();
        else if (PauseMenu != null && PausePanel.CanPause) PauseMenu.Open();
        else Settings.Toggle();
    }

    private void TogglePause()
    {
        if (PauseMenu == null || Settings.IsOpen) return;
        if (PauseMenu.IsOpen) PauseMenu.Resume();
        else PauseMenu.Open();
    }
}
