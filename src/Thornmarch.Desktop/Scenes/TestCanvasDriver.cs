using System.Globalization;
using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Scenes;

/// <summary>
/// Animates the test scene's canvas: the level bar fills over twelve seconds and starts again, the reload bar
/// refills every 0.8 s, and the countdown changes once a second. Wires the buttons ("TAP TO START" opens the
/// in-battle view, "MENU" the menu again, the video button shows a rewarded video when one is ready) and the
/// banner toggle. Its texts come from fixed tables, so a frame allocates nothing.
/// </summary>
public sealed class TestCanvasDriver : Behaviour
{
    /// <summary>The toggle track's colour when on.</summary>
    public static readonly Color ToggleOnColor = new(0.36f, 0.7f, 0.3f);

    private static readonly Color ToggleOffColor = new(0.62f, 0.58f, 0.54f);

    /// <summary>Seconds one pass of the countdown lasts.</summary>
    public const int CountdownSeconds = 15;

    private static readonly string[] CountdownTexts = BuildCountdownTexts();

    /// <summary>The text shown while a rewarded video is ready.</summary>
    public const string VideoReadyText = "WATCH VIDEO";

    /// <summary>The text shown while none is.</summary>
    public const string VideoLoadingText = "VIDEO LOADING…";

    /// <summary>The level bar's fill, from a quarter to full over twelve seconds, and again.</summary>
    public Image? LevelFill { get; set; }
    /// <summary>The reload bar's fill, refilled every 0.8 s.</summary>
    public Image? ReloadFill { get; set; }
    /// <summary>The countdown text, changed once a second.</summary>
    public Label? Countdown { get; set; }
    /// <summary>The video button's text: <see cref="VideoReadyText"/> or <see cref="VideoLoadingText"/>.</summary>
    public Label? VideoLabel { get; set; }
    /// <summary>"TAP TO START": opens the in-battle view.</summary>
    public Button? StartButton { get; set; }
    /// <summary>"MENU": shows the menu again.</summary>
    public Button? MenuButton { get; set; }
    /// <summary>Shows a rewarded video when one is ready.</summary>
    public Button? VideoButton { get; set; }
    /// <summary>Shows or hides the banner advertisement.</summary>
    public Toggle? BannerToggle { get; set; }
    /// <summary>The banner toggle's knob, moved to the side of its state.</summary>
    public Image? ToggleKnob { get; set; }
    /// <summary>The title, shown with the menu and hidden in battle.</summary>
    public SceneObject? Title { get; set; }
    /// <summary>The menu view.</summary>
    public SceneObject? Menu { get; set; }
    /// <summary>The in-battle view.</summary>
    public SceneObject? BattleHud { get; set; }

    /// <summary>True while the in-battle view shows.</summary>
    public bool InBattle { get; private set; }

    /// <summary>Wires the buttons and the banner toggle, shows the menu and starts the advertising stand-in in test mode.</summary>
    protected override void OnStart()
    {
        StartButton?.OnClick.AddPersistent(ShowBattle);
        MenuButton?.OnClick.AddPersistent(ShowMenu);
        VideoButton?.OnClick.AddPersistent(ShowVideo);
        BannerToggle?.OnValueChanged.AddPersistent(SetBanner);
        SetView(InBattle);
        var services = World.Services;
        AdPlacements.AddTo(services.LocalAdvertising);
        services.Advertising.Initialize(services.Settings.AdvertisingGameId, testMode: true);
        SetBanner(BannerToggle?.IsOn ?? false);
    }

    /// <summary>Hides the menu and shows the in-battle bars.</summary>
    public void ShowBattle() => SetView(true);

    /// <summary>Shows the start menu.</summary>
    public void ShowMenu() => SetView(false);

    private void SetView(bool battle)
    {
        InBattle = battle;
        Title?.SetActive(!battle);
        Menu?.SetActive(!battle);
        BattleHud?.SetActive(battle);
    }

    private void ShowVideo()
    {
        var ads = World.Services.Advertising;
        if (ads.IsReady(AdPlacements.Rewarded)) ads.Show(AdPlacements.Rewarded);
    }

    private void SetBanner(bool on)
    {
        var ads = World.Services.Advertising;
        if (on) ads.ShowBanner(AdPlacements.Banner);
        else ads.HideBanner();
        if (BannerToggle?.TargetGraphic is { } track) track.Color = on ? ToggleOnColor : ToggleOffColor;
        if (ToggleKnob != null) ToggleKnob.Rect.AnchoredPosition = new Vector2(on ? 35f : -35f, 0f);
    }

    /// <summary>Advances the bars, the countdown and the video button's text.</summary>
    protected override void OnUpdate()
    {
        float t = Time.Time;
        if (LevelFill != null) LevelFill.FillAmount = 0.25f + 0.75f * Frac(t / 12f);
        if (ReloadFill != null) ReloadFill.FillAmount = Frac(t / 0.8f);
        if (Countdown != null) Countdown.Text = CountdownTexts[(int)t % CountdownSeconds];
        if (VideoLabel != null)
            VideoLabel.Text = World.Services.Advertising.IsReady(AdPlacements.Rewarded) ? VideoReadyText : VideoLoadingText;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static string[] BuildCountdownTexts()
    {
        var texts = new string[CountdownSeconds];
        for (int i = 0; i < CountdownSeconds; i++)
            texts[i] = string.Create(CultureInfo.InvariantCulture, $"Next wave in {CountdownSeconds - i} s");
        return texts;
    }
}
