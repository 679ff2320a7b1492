using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Randomness;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The built-in player. Before every frame it decides, from what a player sees on the screen (the game's state,
/// the panels shown, money and prices, where the enemy packs walk), what to do with the pointer, and does it
/// only through the world's input: it clicks the shop's buttons to buy by its skill's habit (the exact player buys
/// what it can afford, archers first while both rows are payable, then spearmen), taps to play, presses on the ground where the leading pack will be when
/// a volley lands, presses again as soon as the fire rate allows, and continues after a win or replays after a loss.
/// A click is a press in one frame and the release in the next, as a hand makes it.
/// With a human <see cref="SkillProfile"/> it reacts late to a new leading pack, lets the bow stand ready a
/// moment, aims at where the pack is now with a misjudged lead and a spread of error, holds a volley back now and
/// then, and buys by the skill's habit. Its draws come from a generator of its own, seeded from the run's seed, so
/// the game's shared generator sees the same calls whatever the skill, and a recording of its input replays alike.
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
    private readonly RandomSource random;
    private LeaderEnemy? followed;
    private float reloadSeen = float.NaN;
    private float volleyAt;
    private int loadSeen = -1;
    private int wait;
    private bool releaseNext;
    private Vector2 pressedAt;
    private Button? tapToPlay, continueButton, replayButton, titleButton;
    private int panelShownFrames;
    private GameSpeed? speedControl;
    private Vector3? pendingShot;

    /// <summary>
    /// A player for <paramref name="world"/> with <paramref name="skill"/> (default <see cref="SkillProfile.Perfect"/>);
    /// a human skill draws from a generator seeded by <paramref name="seed"/> (null: from the clock).
    /// </summary>
    public AutoPlayer(World world, SkillProfile? skill = null, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        Skill = skill ?? SkillProfile.Perfect;
        // Mixed so that the player's sequence is not the game's own one for the same seed.
        random = new RandomSource(seed.HasValue ? unchecked(seed.Value ^ SeedMix) : null);
    }

    private const int SeedMix = 0x2C1B3C6D;

    /// <summary>How the player plays.</summary>
    public SkillProfile Skill { get; }

    /// <summary>
    /// The game speed the player switches to in each battle (1 to 3), by pressing the speed action's first key as
    /// often as it takes; the game runs the same steps at any speed, so the play is the same.
    /// </summary>
    public int Speed { get; set; } = 1;

    /// <summary>
    /// The hand the player plays with: the pointer (default), or keys or a gamepad alone: then it steers the aim
    /// cursor with the aim keys or the left stick, looses with the volley action, and presses the menus' actions.
    /// </summary>
    public InputDevice Device { get; set; } = InputDevice.Pointer;

    /// <summary>Volleys pressed so far.</summary>
    public int Volleys { get; private set; }

    /// <summary>Writes this frame's pointer: call it once before each frame's step (from any thread; it reads its own world's game).</summary>
    public void BeforeStep()
    {
        using var scope = world.Enter();
        Step();
    }

    private void Step()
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
            followed = null;
            pendingShot = null;
            reloadSeen = float.NaN;
            volleyAt = 0f;
        }
        if (wait > 0)
        {
            wait--;
            return;
        }

        string? scene = world.Scenes.ActiveSceneName;
        if (string.Equals(scene, MainScene.Name, StringComparison.Ordinal))
        {
            if (Device != InputDevice.Pointer) Tap(InputAction.Confirm, 30);
            else if (titleButton != null) Click(titleButton.ScreenCenter, 30);
            else Click(world.ScreenSize * 0.5f, 30);
            return;
        }
        if (!string.Equals(scene, ThornmarchScene.Name, StringComparison.Ordinal)) return;
        var gc = GC.inst;
        if (gc == null || gc.IsDestroyed || gc.World != world) return;

        if (GC.State != GC.GameState.Playing && Device != InputDevice.Pointer) HoldDirection(Vector2.Zero);
        switch (GC.State)
        {
            case GC.GameState.Starting:
                Shop(gc);
                break;
            case GC.GameState.Playing:
                ChooseSpeed();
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

    private void ChooseSpeed()
    {
        // The speed lives on the canvas; looked for once a battle shows, since searches skip hidden objects.
        if (Speed == 1 && speedControl == null) return;
        if (speedControl == null || speedControl.IsDestroyed) speedControl = world.FindFirst<GameSpeed>();
        if (speedControl == null || speedControl.Speed == Speed || world.Time.IsPaused) return;
        var keys = world.Input.Bindings.Get((int)InputAction.Speed);
        if (keys.Count == 0) return;
        world.Input.PressKey(keys[0]);
        world.Input.ReleaseKey(keys[0]);
    }

    private void Shop(GC gc)
    {
        var shop = UpgradeSys.inst;
        if (shop == null || shop.IsDestroyed || shop.World != world) return;
        var button = Choice(gc) switch
        {
            Card.Archer => shop.archerB,
            Card.Spearman => shop.meleeB,
            _ => null,
        };
        if (button != null && button.IsUsable)
        {
            if (Device != InputDevice.Pointer) Tap(button == shop.archerB ? InputAction.BuyArcher : InputAction.BuySpearman, MenuClickGap);
            else Click(button.ScreenCenter, MenuClickGap);
            return;
        }
        if (tapToPlay != null && tapToPlay.IsUsable)
        {
            if (Device != InputDevice.Pointer) Tap(InputAction.Confirm, MenuClickGap);
            else Click(tapToPlay.ScreenCenter, MenuClickGap);
        }
    }

    private enum Card
    {
        None,
        Archer,
        Spearman,
    }

    /// <summary>The card the player's habit buys now, or none (it cannot pay, or it saves for another).</summary>
    private Card Choice(GC gc)
    {
        bool archerFree = GC.ArcherBuyCount < gc.archersTransform.ChildCount;
        bool spearmanFree = GC.SoldierBuyCount < gc.soldierTransform.ChildCount;
        bool archerPayable = GC.Money >= UpgradeSys.archerCost && archerFree;
        bool spearmanPayable = GC.Money >= UpgradeSys.soldierCost && spearmanFree;
        switch (Skill.Habit)
        {
            case BuyHabit.CheaperFirst:
                if (archerPayable && spearmanPayable)
                    return UpgradeSys.soldierCost < UpgradeSys.archerCost ? Card.Spearman : Card.Archer;
                return archerPayable ? Card.Archer : spearmanPayable ? Card.Spearman : Card.None;
            case BuyHabit.SaveForShare:
                bool wantsSpearman = GC.SoldierBuyCount < GC.ArcherBuyCount * Skill.SpearmenPerArcher;
                var wanted = !spearmanFree ? Card.Archer : !archerFree ? Card.Spearman : wantsSpearman ? Card.Spearman : Card.Archer;
                if (wanted == Card.Archer) return archerPayable ? Card.Archer : Card.None;
                return spearmanPayable ? Card.Spearman : Card.None;
            default:
                return archerPayable ? Card.Archer : spearmanPayable ? Card.Spearman : Card.None;
        }
    }

    private void Shoot(GC gc)
    {
        var launcher = Projectile.inst;
        if (launcher == null || launcher.IsDestroyed || launcher.World != world || launcher.cam == null) return;
        if (Device != InputDevice.Pointer)
        {
            Steer(gc, launcher);
            return;
        }
        Vector3 point;
        if (Skill.Exact)
        {
            if (!Projectile.canShoot || world.Time.Time <= launcher.nextFire) return;
            if (!LeadingPack(gc, out _, out var centre, out var velocity)) return;
            point = Landing(centre, velocity);
        }
        else if (!HumanAim(gc, launcher, out point))
        {
            return;
        }
        var screen = launcher.cam.WorldToScreenPoint(point);
        if (screen.Z <= 0f) return;
        var size = world.ScreenSize;
        var at = new Vector2(Math.Clamp(screen.X, 1f, size.X - 1f), Math.Clamp(screen.Y, 1f, size.Y - 1f));
        Press(at);
        Volleys++;
    }

    /// <summary>
    /// The leading pack (the one whose soldier is nearest the wall), the centre of its live soldiers and their mean
    /// velocity. False when no soldier is alive.
    /// </summary>
    private static bool LeadingPack(GC gc, out LeaderEnemy? pack, out Vector3 centre, out Vector3 velocity)
    {
        pack = null;
        centre = Vector3.Zero;
        velocity = Vector3.Zero;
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

        pack = lead.enemyLeader;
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
        return true;
    }

    /// <summary>Where a pack at <paramref name="centre"/> marching at <paramref name="velocity"/> stands when a volley pressed now lands, on the ground.</summary>
    private static Vector3 Landing(Vector3 centre, Vector3 velocity)
    {
        // The flight time depends on where the aim lands, so settle it in two rounds.
        var guess = centre;
        for (int round = 0; round < 2; round++)
        {
            float flight = ExpectedFlightTime(guess);
            guess = centre + velocity * flight;
        }
        return OnField(guess);
    }

    private static Vector3 OnField(Vector3 p) => new(Math.Clamp(p.X, -7.5f, 7.5f), 0f, Math.Clamp(p.Z, -19.5f, 23.5f));

    /// <summary>
    /// A human skill's volley: true with the point to press once the player has reacted to the leading pack, the
    /// bow has been ready for the player's delay, and the volley is not held back. The aim is the pack where it is
    /// now, led by a misjudged share of its march over the flight time, plus a spread of error on the ground.
    /// </summary>
    private bool HumanAim(GC gc, Projectile launcher, out Vector3 point)
    {
        point = default;
        if (!Projectile.canShoot || !LeadingPack(gc, out var pack, out var centre, out var velocity))
        {
            followed = null;
            return false;
        }
        float now = world.Time.Time;
        var skill = Skill;
        if (!ReferenceEquals(pack, followed))
        {
            // A new pack in the lead: the eye finds it and the hand moves before the next volley.
            followed = pack;
            volleyAt = Math.Max(volleyAt, now + random.Range(skill.ReactionMin, skill.ReactionMax));
        }
        if (launcher.nextFire != reloadSeen)
        {
            // A new reload: the player clicks a moment after the bow is ready again.
            reloadSeen = launcher.nextFire;
            volleyAt = Math.Max(volleyAt, launcher.nextFire + random.Range(skill.VolleyDelayMin, skill.VolleyDelayMax));
        }
        if (now <= launcher.nextFire || now < volleyAt) return false;
        if (random.Value < skill.HoldChance)
        {
            volleyAt = now + random.Range(skill.HoldMin, skill.HoldMax);
            return false;
        }
        float lead = random.Range(skill.LeadMin, skill.LeadMax);
        var aim = centre + velocity * (ExpectedFlightTime(centre) * lead);
        Gaussian(out float ex, out float ez);
        point = OnField(aim + new Vector3(ex, 0f, ez) * skill.AimSpread);
        return true;
    }

    /// <summary>Two independent standard normal draws (Box-Muller).</summary>
    private void Gaussian(out float a, out float b)
    {
        float u1 = Math.Max(random.Value, 1e-7f);
        float u2 = random.Value;
        float r = MathF.Sqrt(-2f * MathF.Log(u1));
        a = r * MathF.Cos(2f * MathF.PI * u2);
        b = r * MathF.Sin(2f * MathF.PI * u2);
    }

    /// <summary>The mean flight time of a volley aimed at <paramref name="aim"/>: the launcher's mean draw plus its correction.</summary>
    public static float ExpectedFlightTime(Vector3 aim) =>
        (Projectile.MinFlightTime + Projectile.MaxFlightTime) * 0.5f + Projectile.IntervalAt(aim, Projectile.MarchPoint);

    // Keys or a gamepad: the aim cursor is steered toward the point a volley should land at, and the volley action
    // is pressed once it is there and the bow is ready. A perfect player follows the leading pack all the time; a
    // human one picks its point when it would have clicked, then steers there.
    private void Steer(GC gc, Projectile launcher)
    {
        var cursor = launcher.cursor;
        if (cursor == null) return;
        bool ready = Projectile.canShoot && world.Time.Time > launcher.nextFire;
        if (Skill.Exact)
        {
            if (LeadingPack(gc, out _, out var centre, out var velocity)) pendingShot = Landing(centre, velocity);
            else pendingShot = null;
        }
        else if (pendingShot == null && HumanAim(gc, launcher, out var point))
        {
            pendingShot = point;
        }
        if (pendingShot is not Vector3 target)
        {
            HoldDirection(Vector2.Zero);
            return;
        }
        var screen = launcher.cam.WorldToScreenPoint(target);
        var size = world.ScreenSize;
        var to = new Vector2(Math.Clamp(screen.X, 1f, size.X - 1f), Math.Clamp(screen.Y, 1f, size.Y - 1f)) - cursor.ScreenPoint;
        float near = size.Y * 0.02f;
        if (to.Length() <= near)
        {
            HoldDirection(Vector2.Zero);
            if (!ready) return;
            Tap(InputAction.Volley, 0);
            Volleys++;
            pendingShot = null;
            return;
        }
        HoldDirection(to / MathF.Max(to.Length(), 1f) * Math.Clamp(to.Length() / (size.Y * 0.08f), 0.35f, 1f));
    }

    // Holds the aim keys (or pushes the stick) toward direction; zero lets go.
    private void HoldDirection(Vector2 direction)
    {
        var input = world.Input;
        if (Device == InputDevice.Gamepad)
        {
            input.GamepadStick = direction;
            return;
        }
        const float Half = 0.3f;
        Hold(InputAction.AimRight, direction.X > Half);
        Hold(InputAction.AimLeft, direction.X < -Half);
        Hold(InputAction.AimUp, direction.Y > Half);
        Hold(InputAction.AimDown, direction.Y < -Half);
    }

    private void Hold(InputAction action, bool held)
    {
        string? name = InputName(action);
        if (name == null) return;
        if (held) world.Input.PressKey(name);
        else world.Input.ReleaseKey(name);
    }

    // Presses and lets go of the action's key (or button) in this frame, as a short press does.
    private void Tap(InputAction action, int gap)
    {
        string? name = InputName(action);
        if (name == null) return;
        world.Input.PressKey(name);
        world.Input.ReleaseKey(name);
        wait = gap;
    }

    // The action's first input of the player's device: a gamepad's button, or a key.
    private string? InputName(InputAction action)
    {
        var names = world.Input.Bindings.Get((int)action);
        bool pad = Device == InputDevice.Gamepad;
        for (int i = 0; i < names.Count; i++)
            if (names[i].StartsWith("pad ", StringComparison.Ordinal) == pad && !names[i].StartsWith("pad stick", StringComparison.Ordinal)) return names[i];
        return null;
    }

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
        if (Device != InputDevice.Pointer) Tap(InputAction.Confirm, 30);
        else Click(button.ScreenCenter, 30);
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
