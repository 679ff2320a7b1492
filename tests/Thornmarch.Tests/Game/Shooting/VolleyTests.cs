/*
 * Plays the game through its input layer and counts the objects tagged "Arrow" to see what a press
 * caused. The path under test runs from a pointer press through the ground ray and the fire-rate
 * check to one arrow per owned archer, then on to hits, pay and removal. Projectile.canShoot and
 * Projectile.inst are static, so each test creates its own GameWorld before reading them. Order
 * matters: StartBattle must come first, and shooting is enabled only a second later.
 */
using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Shooting;

/// <summary>Touch aiming and the volley in the running game: who shoots, how often, and what the arrows do.</summary>
public sealed class VolleyTests
{
    // A battle whose shooting has been enabled (one second after play began).
    private static GameWorld ShootingBattle(Action<Platform.Storage.SettingsStore>? stored = null)
    {
        var game = GameWorld.Create(stored);
        game.Frames();
        game.StartBattle();
        game.Seconds(1.1f);
        Assert.True(Projectile.canShoot);
        return game;
    }

    // Presses the primary button over the ground point for one frame, then lets go.
    private static void PressOn(GameWorld game, Vector3 ground)
    {
        var screen = Projectile.inst.cam.WorldToScreenPoint(ground);
        game.World.Input.PressPrimaryAt(new Vector2(screen.X, screen.Y));
        game.Frames();
        game.World.Input.ReleasePrimary();
    }

    /// <summary>
    /// Copies the result into a list, so a count taken now does not shift as later frames add or
    /// remove arrows.
    /// </summary>
    private static List<SceneObject> Arrows(GameWorld game) => game.World.FindAllWithTag("Arrow").ToList();

    [Fact]
    public void Each_owned_archer_looses_exactly_one_arrow_per_volley_also_after_purchases_on_the_start_menu()
    {
        using var game = GameWorld.Create();
        game.Frames();
        UpgradeSys.inst.BuyArcher(true);
        UpgradeSys.inst.BuyArcher(true);
        var gc = game.Controller;
        Assert.Equal(12, GC.ArcherBuyCount);
        // The list has one position more than there are archers, yet twelve arrows are expected:
        // the volley goes by ArcherBuyCount.
        Assert.Equal(13, gc.archersPosList.Count);
        game.StartBattle();
        game.Seconds(1.1f);

        PressOn(game, new Vector3(0f, 0f, 6f));

        var arrows = Arrows(game);
        Assert.Equal(12, arrows.Count);
        // Each arrow starts 0.8 above its own archer: every owned slot shot once, slot 11 (the last bought) too.
        var origins = arrows.Select(a => a.Transform.Position).ToList();
        for (int i = 0; i < GC.ArcherBuyCount; i++)
        {
            var slot = gc.archersTransform.GetChild(i).Position + new Vector3(0f, 0.8f, 0f);
            // Single rejects a slot that shot twice as well as one that did not shoot. The half
            // unit of tolerance leaves room for movement since launch, as a frame has already run.
            Assert.Single(origins, o => Vector3.Distance(o, slot) < 0.5f);
        }
    }

    [Fact]
    public void A_press_fires_only_on_the_ground_and_only_after_the_fire_rate_has_passed()
    {
        using var game = ShootingBattle();
        var p = Projectile.inst;

        // High above the horizon: the ray meets no ground.
        game.World.Input.PressPrimaryAt(new Vector2(game.World.ScreenWidth / 2f, -3000f));
        game.Frames();
        game.World.Input.ReleasePrimary();
        Assert.Empty(Arrows(game));
        // A press that misses the ground does not start the fire-rate wait, so the next valid
        // press can fire at once.
        Assert.Equal(0f, p.nextFire);
        Assert.False(p.aim.GetChild(0).SceneObject.ActiveSelf);

        PressOn(game, new Vector3(1f, 0f, 5f));
        Assert.Equal(10, Arrows(game).Count);
        Assert.True(p.aim.GetChild(0).SceneObject.ActiveSelf);
        Assert.InRange(Vector3.Distance(p.aim.Position, new Vector3(1f, 0f, 5f)), 0f, 0.3f);
        Assert.True(game.Controller.canCountKill);

        // Within the 0.8 s fire rate nothing more is launched; after it, the next press fires.
        game.Seconds(0.5f);
        PressOn(game, new Vector3(1f, 0f, 5f));
        Assert.Equal(10, Arrows(game).Count);
        game.Seconds(0.3f);
        // This press comes about 0.83 s after the first volley but only about 0.3 s after the
        // refused one. That it fires shows that a refused press does not restart the wait.
        PressOn(game, new Vector3(1f, 0f, 5f));
        Assert.Equal(20, Arrows(game).Count);
    }

    [Fact]
    public void Shooting_comes_on_a_second_after_play_begins_and_a_single_clearing_does_not_hold()
    {
        using var game = GameWorld.Create();
        game.Frames();
        game.StartBattle();
        // The checks at 0.9 s and 1.05 s enclose the one-second delay from both sides.
        game.Seconds(0.9f);
        Assert.False(Projectile.canShoot);
        game.Seconds(0.15f);
        Assert.True(Projectile.canShoot);

        // Clearing the flag once at this moment is no way to switch shooting off, as it is back
        // after a single frame.
        Projectile.canShoot = false;
        game.Frames();
        Assert.True(Projectile.canShoot, "the routines started in later frames set it again");
    }

    [Fact]
    public void Nothing_is_read_or_fired_outside_play()
    {
        using var game = GameWorld.Create();
        game.Frames();
        // With the flag forced on, being outside play is the only thing left to hold the press
        // back.
        Projectile.canShoot = true;
        PressOn(game, new Vector3(0f, 0f, 5f));
        game.Seconds(1.5f);
        Assert.Empty(Arrows(game));
        Assert.True(Projectile.canShoot, "no routine ran to touch it");
    }

    [Fact]
    public void A_volley_on_the_first_pack_kills_its_soldiers_and_pays_for_them()
    {
        using var game = ShootingBattle();
        var gc = game.Controller;
        int before = gc.AllEnemyList.Count;
        int money = GC.Money;
        Assert.Equal(8, before);

        // Aim where the pack will be when the arrows come down, volley after volley, for a few seconds.
        for (int v = 0; v < 6 && gc.AllEnemyList.Count > 0; v++)
        {
            var centre = Vector3.Zero;
            foreach (var e in gc.AllEnemyList) centre += e.Transform.Position;
            centre /= gc.AllEnemyList.Count;
            // The mean is taken anew over the soldiers still alive, and 2.5 units off Z lead the
            // pack as it marches toward lower Z.
            PressOn(game, new Vector3(centre.X, 0f, centre.Z - 2.5f));
            game.Seconds(0.85f);
        }
        // Gives the last volley time to come down before the kills are counted.
        game.Seconds(2.5f);

        int killed = before - gc.AllEnemyList.Count;
        // Half of the eight is enough, since the exact number of hits is not what this test fixes.
        // The pay must still match exactly: 4 kills bring 20.
        Assert.True(killed >= 4, "killed " + killed);
        Assert.Equal(money + 5 * killed, GC.Money);
        Assert.DoesNotContain(Arrows(game), a => a.Transform.Position.Y < arrow.LowestY);
    }

    [Fact]
    public void Arrows_that_never_strike_are_removed_once_they_leave_the_field_or_fall_below_the_ground()
    {
        using var game = ShootingBattle();
        var p = Projectile.inst;
        // One arrow flies level at 90 a second and covers 135 units before the check; the other
        // drops from height 5 at 40 a second and is below ground after about 0.13 s.
        var up = game.World.Instantiate(p.arrowPrefab, new Vector3(0f, 30f, 0f), Quaternion.Identity);
        up.GetComponent<Platform.Physics.Rigidbody>()!.Velocity = new Vector3(0f, 0f, 90f);
        var down = game.World.Instantiate(p.arrowPrefab, new Vector3(30f, 5f, 0f), Quaternion.Identity);
        down.GetComponent<Platform.Physics.Rigidbody>()!.Velocity = new Vector3(0f, -40f, 0f);

        // The wait is shorter than the two seconds a stuck arrow stays, so that rule cannot be
        // what removed them.
        game.Seconds(1.5f);

        Assert.Empty(Arrows(game));
    }
}
