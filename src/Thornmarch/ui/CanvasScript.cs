using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The interface canvas's controller: the four phase panels, the general overlay, the level and reload bars, the
/// start menu's money, count and price texts, the shop rows and the settings panel. It keeps the menu texts current,
/// starts the level, shows the complete and fail panels, reloads the scene and forwards video requests to the
/// advertising manager.
/// </summary>
public sealed partial class CanvasScript : Behaviour
{
    /// <summary>The 1-based level shown on the start menu (stored level counter plus 1, from the first-frame step).</summary>
    public int currentLevel;

    /// <summary>Fill of the in-game level progress bar.</summary>
    public Image LevelBarimageFill = null!;

    /// <summary>The reload indicator; its object shows while the next shot reloads.</summary>
    public Image ReloadImage = null!;

    /// <summary>Fill of the reload indicator.</summary>
    public Image ReloadImageFill = null!;

    /// <summary>The in-game level caption.</summary>
    public Label textLevelCurrent = null!;

    /// <summary>Per purchase row (0 archers, 1 spearmen): child 0 is the money mark, child 1 the video mark.</summary>
    public Image[] GreyRectangle = [];

    /// <summary>Set in the scene; nothing reads it.</summary>
    public Image[] RVimage = [];

    /// <summary>Per purchase row, the money button that carries the attention pulse.</summary>
    public SceneObject[] UpgradeButtons = [];

    /// <summary>Per purchase row, the video button that carries the attention pulse.</summary>
    public SceneObject[] adButtons = [];

    /// <summary>The single live instance, set at the creation step.</summary>
#pragma warning disable CA2211 // the single live instance is a plain static field, as every manager of the game keeps it
    public static CanvasScript inst = null!;
#pragma warning restore CA2211

    /// <summary>The start-menu panel.</summary>
    public SceneObject Menu = null!;

    /// <summary>The in-game overlay panel.</summary>
    public SceneObject InGame = null!;

    /// <summary>The level-complete panel.</summary>
    public SceneObject Complete = null!;

    /// <summary>The level-failed panel.</summary>
    public SceneObject Fail = null!;

    /// <summary>The overlay no phase change touches; hidden by the controller when a level is lost.</summary>
    public SceneObject General = null!;

    /// <summary>The player's money.</summary>
    public Label CoinText = null!;

    /// <summary>Spearmen bought.</summary>
    public Label MeleeText = null!;

    /// <summary>Archers bought.</summary>
    public Label ArcherText = null!;

    /// <summary>The start-menu level caption.</summary>
    public Label StartLevel = null!;

    /// <summary>The archer row's flag of the purchase display.</summary>
    public bool toggle = true;

    /// <summary>The spearman row's flag of the purchase display.</summary>
    public bool toggle2 = true;

    /// <summary>Set in the scene; nothing reads it.</summary>
    public RectTransform[] menuButtons = [];

    /// <summary>The settings panel; its children show and hide together, one of them named "Value".</summary>
    public Transform Settings = null!;

    /// <summary>Price texts: 0 the archer price, 1 the spearman price.</summary>
    public Label[] prices = [];

    /// <summary>Registers the instance.</summary>
    protected override void OnCreate() => inst = this;

    /// <summary>Shows the start menu with the stored level.</summary>
    protected override void OnStart()
    {
    }

    /// <summary>Refreshes the menu texts (while starting), the money, and handles the screenshot key.</summary>
    protected override void OnUpdate()
    {
    }

    /// <summary>Starts the level: in-game panel, state <c>Playing</c>, camera back to its start.</summary>
    public void StartGame()
    {
    }

    /// <summary>Shows the level-complete panel.</summary>
    public void CompleteGame()
    {
    }

    /// <summary>Asks the advertising manager for an interstitial; it continues itself.</summary>
    public void TryShowingInterstitial()
    {
    }

    /// <summary>Requests a rewarded video that buys an archer.</summary>
    public void UpgradeArcherByRV()
    {
    }

    /// <summary>Requests a rewarded video that buys a spearman.</summary>
    public void UpgradeMeleeByRV()
    {
    }

    /// <summary>Closes the complete panel and loads "Thornmarch".</summary>
    public void ContinueButton()
    {
    }

    /// <summary>Shows the level-failed panel.</summary>
    public void EndGame()
    {
    }

    /// <summary>Closes the fail panel and loads "Thornmarch".</summary>
    public void ReplayButton()
    {
    }

    /// <summary>Shows <paramref name="level"/> in the in-game caption and fills the level bar to <paramref name="progressScore"/>.</summary>
    public void LevelBar(int level, float progressScore)
    {
    }

    /// <summary>Shows the reload indicator filled to <paramref name="time"/>.</summary>
    public void ReloadBar(float time)
    {
    }

    /// <summary>Loads the title scene "MainScene".</summary>
    public void Reload()
    {
    }

    /// <summary>Opens or closes the settings panel.</summary>
    public void OpenSettings()
    {
    }

    /// <summary>Refreshes the settings switch's mark; with <paramref name="toggle"/> true it flips the stored switch first.</summary>
    public void GetSetValue(bool toggle)
    {
    }
}
