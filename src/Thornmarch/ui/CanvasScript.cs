using System.Globalization;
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

    /// <summary>The single live instance of the world running the current frame, set at the creation step.</summary>
    public static CanvasScript inst
    {
        get => GameContext.Current.canvas;
        set => GameContext.Current.canvas = value;
    }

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

    /// <summary>The player's money: while a level runs, the money banked when it began.</summary>
    public Label CoinText = null!;

    /// <summary>The start menu's "TAP TO PLAY": hidden while the camera frames a defender just bought, whose heads it would cover.</summary>
    public SceneObject? TapPrompt;

    /// <summary>While a level runs, the coins it has brought so far ("+35"): they are banked only when it is won.</summary>
    public Label? LevelCoinText;

    // The money when the running level began, and whether a level ran in the last frame.
    private int bankedMoney;
    private bool levelRunning;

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

    /// <summary>Per purchase row, the MAX mark its card shows once the row is full.</summary>
    public SceneObject[] MaxMarks = [];

    /// <summary>Per purchase row, the coin beside the price, hidden with the price once the row is full.</summary>
    public SceneObject[] PriceCoins = [];

    /// <summary>The settings-store key of the SOUND switch (1 on, any other value off).</summary>
    public const string SettingsValueKey = "Value";

    /// <summary>Registers the instance.</summary>
    protected override void OnCreate() => inst = this;

    /// <summary>Shows the start menu with the stored level (counter plus 1).</summary>
    protected override void OnStart()
    {
        GamePhase.ChangePhase(GameAction.Menu);
        currentLevel = MF.Saturating(GC.cl, 1);
        StartLevel.SetNumber("LEVEL ", currentLevel);
    }

    /// <summary>
    /// While the level waits to start: the counts, the prices and the purchase display. In every state: the money.
    /// Then the screenshot key.
    /// </summary>
    protected override void OnUpdate()
    {
        if (GC.isStarting)
        {
            MeleeText.SetNumber(GC.SoldierBuyCount);
            ArcherText.SetNumber(GC.ArcherBuyCount);
            prices[0].SetNumber(UpgradeSys.archerCost);
            prices[1].SetNumber(UpgradeSys.soldierCost);
            NoMoneyToBuy();
            if (TapPrompt != null && CameraController.inst != null)
            {
                var cam = CameraController.inst;
                bool framing = !cam.isStartPos && cam.CamSelectedPos != cam.CamStartPos;
                if (TapPrompt.ActiveSelf == framing) TapPrompt.SetActive(!framing);
            }
        }
        ShowMoney();
        if (World.Input.Down(InputAction.Screenshot)) TakeScreenshot();
    }

    // While a level runs (or is paused), the banked money with the level's coins beside it; they join the banked
    // money on a win and are gone on a loss, which replays the level with the money last stored.
    private void ShowMoney()
    {
        bool running = GC.isPlaying || GC.isPaused;
        if (running && !levelRunning) bankedMoney = GC.Money;
        levelRunning = running;
        // An end card covers the level: its own figures speak there.
        bool shown = running && !Complete.ActiveSelf && !Fail.ActiveSelf;
        if (running)
        {
            CoinText.SetNumber(bankedMoney);
            LevelCoinText?.SetNumber("+", Math.Max(0, GC.Money - bankedMoney));
        }
        else
        {
            CoinText.SetNumber(GC.isGamerover ? bankedMoney : GC.Money);
        }
        if (LevelCoinText != null && LevelCoinText.SceneObject.ActiveSelf != shown) LevelCoinText.SceneObject.SetActive(shown);
    }

    private void TakeScreenshot()
    {
        // Named by the player's local date and time; a second shot within the same second is numbered instead of
        // written over the first.
        string stem = "Screenshot_" + DateTime.UtcNow.ToLocalTime().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string folder = World.Application.DataFolder ?? string.Empty;
        string name = stem + ".png";
        for (int n = 2; File.Exists(Path.Combine(folder, name)); n++)
            name = string.Create(CultureInfo.InvariantCulture, $"{stem}_{n}.png");
        string path = Path.Combine(folder, name);
        World.Log.Line("Taking screenshot to " + path);
        World.Application.CaptureScreenshot(name);
    }

    /// <summary>Starts the level: in-game panel, state <c>Playing</c>, camera back to its start, the "start" cue and the battle music.</summary>
    public void StartGame()
    {
        GamePhase.ChangePhase(GameAction.InGame);
        GC.State = GC.GameState.Playing;
        CameraController.inst.isStartPos = true;
        World.Services.Audio.Play(SoundCue.Start);
        World.Services.Audio.PlayMusic(MusicTrack.Battle);
    }

    /// <summary>Shows the level-complete panel (called one second after a win).</summary>
    public void CompleteGame()
    {
        Complete.SetActive(true);
        GamePhase.ChangePhase(GameAction.Complete);
    }

    /// <summary>The continue button: asks the advertising manager for an interstitial; it then continues itself.</summary>
    public void TryShowingInterstitial() => AdManager.inst.ShowInterstitialAd();

    /// <summary>Requests a rewarded video that buys an archer when watched to the end.</summary>
    public void UpgradeArcherByRV()
    {
        AdManager.inst.archer = true;
        AdManager.inst.ShowRewardedAd();
    }

    /// <summary>Requests a rewarded video that buys a spearman when watched to the end.</summary>
    public void UpgradeMeleeByRV()
    {
        AdManager.inst.archer = false;
        AdManager.inst.ShowRewardedAd();
    }

    /// <summary>Closes the complete panel and loads "Thornmarch" (the next level).</summary>
    public void ContinueButton()
    {
        Complete.SetActive(false);
        World.Scenes.Load(ThornmarchScene.Name);
    }

    /// <summary>Shows the level-failed panel.</summary>
    public void EndGame()
    {
        Fail.SetActive(true);
        GamePhase.ChangePhase(GameAction.Fail);
    }

    /// <summary>Closes the fail panel and loads "Thornmarch" (the same level again).</summary>
    public void ReplayButton()
    {
        Fail.SetActive(false);
        World.Scenes.Load(ThornmarchScene.Name);
    }

    /// <summary>Shows <paramref name="level"/> in the in-game caption and fills the level bar to <paramref name="progressScore"/>.</summary>
    public void LevelBar(int level, float progressScore)
    {
        textLevelCurrent.SetNumber("LEVEL ", level);
        LevelBarimageFill.FillAmount = progressScore;
    }

    /// <summary>Shows the reload indicator filled to <paramref name="time"/> (0 toward 1); the aiming component hides it.</summary>
    public void ReloadBar(float time)
    {
        ReloadImage.SceneObject.SetActive(true);
        ReloadImageFill.FillAmount = time;
    }

    /// <summary>What Home does in place of loading the title screen; a trial of an edited layout sets it to go back to the editor. Null in the game.</summary>
    public Action? homeOverride;

    /// <summary>Loads the title scene "MainScene", or runs <see cref="homeOverride"/> when one is set.</summary>
    public void Reload()
    {
        if (homeOverride != null) homeOverride();
        else World.Scenes.Load(MainScene.Name);
    }

    /// <summary>Opens or closes the settings panel: every child takes the opposite of the first child's own flag.</summary>
    public void OpenSettings() => SettingsPanel.ShowAll(Settings, !Settings.GetChild(0).SceneObject.ActiveSelf);

    /// <summary>
    /// Refreshes the SOUND switch: with <paramref name="toggle"/> true the stored "Value" flips first (1 becomes 0,
    /// anything else 1) and the sound follows at once; then the off mark (first child of "Value") shows exactly when
    /// the stored value is not 1.
    /// </summary>
    public void GetSetValue(bool toggle)
    {
        var value = Settings.Find(SettingsValueKey)!;
        var sound = AudioSettings.Of(World);
        if (toggle) sound.SoundOn = !sound.SoundOn;
        value.GetChild(0).SceneObject.SetActive(!sound.SoundOn);
    }
}
