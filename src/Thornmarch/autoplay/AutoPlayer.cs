using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The built-in player. Before every frame it decides, from what a player sees on the screen (the game's state,
/// the panels shown, money and prices, where the enemy packs walk), what to do with the pointer, and does it
/// only through the world's input: it clicks the shop's buttons to buy what it can afford (archers first while
/// both rows are payable, then spearmen), taps to play, presses on the ground where the leading pack will be when
/// a volley lands, presses again as soon as the fire rate allows, and continues after a win or replays after a loss.
/// A click is a press in one frame and the release in the next, as a hand makes it.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Frames the player lets a freshly loaded scene settle before it acts (the menu's first frames).</summary>
    public const int SettleFrames = 20;

    /// <summary>Frames between two clicks on the menu, so each purchase is seen before the next.</summary>
    public const int MenuClickGap = 8;

    /// <summary>Frames a panel shows before the player presses its button, as a person reads it first.</summary>
    public const int PanelReadFrames = 45;

    private readonly World world;
    private int loadSeen = -1;
    private int wait;
    private bool releaseNext;
    private Vector2 pressedAt;
    private Button? tapToPlay, continueButton, replayButton, titleButton;
    private int panelShownFrames;

    /// <summary>A player for <paramref name="world"/>.</summary>
    public AutoPlayer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    /// <summary>Volleys pressed so far.</summary>
    public int Volleys { get; private set; }

    /// <summary>Writes this frame's pointer: call it once before each frame's step.</summary>
    public void BeforeStep()
    {
        var input = world.Input;
        if (releaseNext)
        {
            // The hand lifts where it pressed: a window host may have moved the pointer to the real mouse and let
            // the button go already; the release still belongs to the press.
            input.PointerPosition = pressedAt;
            input.PointerPresent = true;
            input.ReleasePrimary();
            releaseNext = false;
            return;
        }
        if (world.Scenes.LoadCount != loadSeen)
        {
            loadSeen = world.Scenes.LoadCount;
            wait = SettleFrames;
            FindButtons();
        }
        if (wait > 0)
        {
            wait--;
            return;
        }

        string? scene = world.Scenes.ActiveSceneName;
        if (string.Equals(scene, MainScene.Name, StringComparison.Ordinal))
        {
            if (titleButton != null) Click(titleButton.ScreenCenter, 30);
            else Click(world.ScreenSize * 0.5f, 30);
            return;
        }
        if (!string.Equals(scene, ThornmarchScene.Name, StringComparison.Ordinal)) return;
        var gc = GC.inst;
        if (gc == null || gc.IsDestroyed || gc.World != world) return;

        switch (GC.State)
        {
            case GC.GameState.Starting:
                Shop(gc);
                break;
            case GC.GameState.Playing:
                Shoot(gc);
                break;
            case GC.GameState.LevelCompleted:
                ClickWhenShown(continueButton);
                break;
            case GC.GameState.GameOver:
                ClickWhenShown(replayButton);
                break;
        }
    }

    private void Shop(GC gc)
    {
        var shop = UpgradeSys.inst;
        if (shop == null || shop.IsDestroyed || shop.World != world) return;
        bool archerPayable = GC.Money >= UpgradeSys.archerCost && GC.ArcherBuyCount < gc.archersTransform.ChildCount;
        bool spearmanPayable = GC.Money >= UpgradeSys.soldierCost && GC.SoldierBuyCount < gc.soldierTransform.ChildCount;
        var button = archerPayable ? shop.archerB : spearmanPayable ? shop.meleeB : null;
        if (button != null && button.IsUsable)
        {
            Click(button.ScreenCenter, MenuClickGap);
            return;
        }
        if (tapToPlay != null && tapToPlay.IsUsable) Click(tapToPlay.ScreenCenter, MenuClickGap);
    }

    private void Shoot(GC gc)
    {
        var launcher = Projectile.inst;
        if (launcher == null || launcher.IsDestroyed || launcher.World != world || launcher.cam == null) return;
        if (!Projectile.canShoot || world.Time.Time <= launcher.nextFire) return;
        if (!LeadingPackLanding(gc, out var point)) return;
        var screen = launcher.cam.WorldToScreenPoint(point);
        if (screen.Z <= 0f) return;
        var size = world.ScreenSize;
        var at = new Vector2(Math.Clamp(screen.X, 1f, size.X - 1f), Math.Clamp(screen.Y, 1f, size.Y - 1f));
        Press(at);
        Volleys++;
    }

    /// <summary>
    /// Where the leading pack (the one whose soldier is nearest the wall) will stand when a volley pressed now
    /// lands: the centre of its live soldiers moved on by their mean velocity over the expected flight time, on
    /// the ground. False when no soldier is alive.
    /// </summary>
    private static bool LeadingPackLanding(GC gc, out Vector3 point)
    {
        point = default;
        var enemies = gc.AllEnemyList;
        Enemy? lead = null;
        float leadZ = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e == null || e.IsDestroyed) continue;
            float z = e.Transform.Position.Z;
            if (z < leadZ)
            {
                leadZ = z;
                lead = e;
            }
        }
        if (lead == null) return false;

        var pack = lead.enemyLeader;
        Vector3 centre = Vector3.Zero, velocity = Vector3.Zero;
        int count = 0;
        var soldiers = pack != null && !pack.IsDestroyed ? pack.mySoldiers : null;
        if (soldiers != null)
        {
            for (int i = 0; i < soldiers.Count; i++)
            {
                var s = soldiers[i];
                if (s == null || s.IsDestroyed) continue;
                centre += s.Transform.Position;
                if (s.agent != null) velocity += s.agent.Velocity;
                count++;
            }
        }
        if (count == 0)
        {
            centre = lead.Transform.Position;
            velocity = lead.agent != null ? lead.agent.Velocity : Vector3.Zero;
            count = 1;
        }
        centre /= count;
        velocity /= count;

        // The flight time depends on where the aim lands, so settle it in two rounds.
        var guess = centre;
        for (int round = 0; round < 2; round++)
        {
            float flight = ExpectedFlightTime(guess);
            guess = centre + velocity * flight;
        }
        point = new Vector3(Math.Clamp(guess.X, -7.5f, 7.5f), 0f, Math.Clamp(guess.Z, -19.5f, 23.5f));
        return true;
    }

    /// <summary>The mean flight time of a volley aimed at <paramref name="aim"/>: the launcher's mean draw plus its correction.</summary>
    public static float ExpectedFlightTime(Vector3 aim) =>
        (Projectile.MinFlightTime + Projectile.MaxFlightTime) * 0.5f + Projectile.IntervalAt(aim, Projectile.MarchPoint);

    private void ClickWhenShown(Button? button)
    {
        // A full-screen advertisement covers the panel: a person cannot press through it, so none is pressed
        // (a second continue would load the next level at once, and the advertisement's end would load it again).
        if (button == null || !button.IsUsable || world.Services.Advertising is LocalAdvertising { IsShowing: true })
        {
            panelShownFrames = 0;
            return;
        }
        if (++panelShownFrames < PanelReadFrames) return;
        panelShownFrames = 0;
        Click(button.ScreenCenter, 30);
    }

    private void Click(Vector2 at, int gap)
    {
        Press(at);
        wait = gap;
    }

    private void Press(Vector2 at)
    {
        var input = world.Input;
        input.PointerPresent = true;
        input.PressPrimaryAt(at);
        pressedAt = at;
        releaseNext = true;
    }

    private void FindButtons()
    {
        tapToPlay = FindButton(ThornmarchScene.CanvasNames.TapToPlay);
        continueButton = FindButton(ThornmarchScene.CanvasNames.ContinueButton);
        replayButton = FindButton(ThornmarchScene.CanvasNames.ReplayButton);
        titleButton = FindButton(MainScene.PlayButtonName);
    }

    private Button? FindButton(string name)
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyRequested || !string.Equals(o.Name, name, StringComparison.Ordinal)) continue;
            var b = o.GetComponent<Button>();
            if (b != null) return b;
        }
        return null;
    }
}
