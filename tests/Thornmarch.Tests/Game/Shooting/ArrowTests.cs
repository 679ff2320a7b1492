/*
 * Puts single arrows into a running world in which no battle has been started, so no volley
 * interferes. Shoot takes the game's own arrow prefab but sets the velocity directly, bypassing
 * aiming, and Place adds a target from the layout templates. Physics then runs for a time worked
 * out from distance and speed, and arrow.hitSomething tells whether the arrow stopped at what it
 * met or passed through.
 */
using System.Numerics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Shooting;

/// <summary>What an arrow does with what it meets, by the tag of the other party.</summary>
public sealed class ArrowTests
{
    private static GameWorld Started()
    {
        var game = GameWorld.Create();
        game.Frames();
        return game;
    }

    /// <summary>
    /// The arrow starts unrotated, so any later tilt comes from its own flight code. Velocity is in
    /// units per second.
    /// </summary>
    private static SceneObject Shoot(GameWorld game, Vector3 from, Vector3 velocity)
    {
        var a = game.World.Instantiate(Projectile.inst.arrowPrefab, from, Quaternion.Identity);
        a.GetComponent<Rigidbody>()!.Velocity = velocity;
        return a;
    }

    private static SceneObject Place(GameWorld game, string template, Vector3 at)
    {
        var o = game.World.Instantiate(LayoutTemplates.Create(template));
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void Two_arrows_that_touch_fly_on()
    {
        using var game = Started();
        var a = Shoot(game, new Vector3(-1f, 3f, 0f), new Vector3(10f, 0f, 0f));
        var b = Shoot(game, new Vector3(1f, 3f, 0f), new Vector3(-10f, 0f, 0f));
        // The arrows close 2 units at 20 a second and meet after 0.1 s, or 6 frames. After 9
        // frames the first should be near x = 0.5, well past the meeting point.
        game.Frames(9);
        Assert.False(a.GetComponent<arrow>()!.hitSomething);
        Assert.False(b.GetComponent<arrow>()!.hitSomething);
        Assert.True(a.Transform.Position.X > 0.3f, "a passed b");
    }

    [Fact]
    public void An_arrow_in_the_ground_sticks_points_where_it_flew_and_is_gone_two_seconds_later()
    {
        using var game = Started();
        // GC is the game's own class here, not the runtime's garbage collector.
        int money = GC.Money;
        var a = Shoot(game, new Vector3(0f, 2f, 0f), new Vector3(0f, -3f, 6f));
        game.Frames(2);
        var flying = a.Transform.Forward;
        // A velocity of (0, -3, 6) has a direction of about -0.45 in Y and 0.89 in Z, and an arrow
        // still unrotated would have 0 in Y.
        Assert.True(flying.Y < -0.3f && flying.Z > 0.5f, "points along its flight");
        game.Seconds(1f);
        var stuck = a.GetComponent<arrow>()!;
        Assert.True(stuck.hitSomething);
        Assert.False(a.GetComponent<Collider>()!.Enabled);
        var rest = a.Transform.Position;
        game.Seconds(0.5f);
        Assert.Equal(rest, a.Transform.Position);
        // About 3.1 s have now passed since launch. The fall from height 2 at 3 a second or faster
        // took under 0.7 s, so the two seconds in the ground are over.
        game.Seconds(1.6f);
        Assert.True(a.IsDestroyed);
        Assert.Equal(money, GC.Money);
    }

    [Fact]
    public void A_chest_pays_fifty_once_and_loses_its_collider_at_once_so_a_second_arrow_passes()
    {
        using var game = Started();
        var chest = Place(game, LayoutTemplates.Chest, new Vector3(3f, 0f, 2f));
        int money = GC.Money;
        var first = Shoot(game, new Vector3(3f, 0.4f, 0f), new Vector3(0f, 1.5f, 8f));
        // Half a unit behind at 8 a second means arriving about 0.06 s later. The chest is then
        // still standing, so only the missing collider can let this arrow through.
        var second = Shoot(game, new Vector3(3f, 0.4f, -0.5f), new Vector3(0f, 1.5f, 8f));
        game.Seconds(0.9f);
        Assert.Equal(money + 50, GC.Money);
        Assert.True(first.GetComponent<arrow>()!.hitSomething);
        Assert.Null(chest.GetComponent<BoxCollider>());
        Assert.True(chest.IsDestroyed, "the chest bursts half a second later");
        Assert.True(second.Transform.Position.Z > 2.5f, "the second arrow flew on where the chest stood");
    }

    [Fact]
    public void An_arrow_through_an_explosive_sets_it_off_and_flies_on()
    {
        using var game = Started();
        var barrel = Place(game, LayoutTemplates.Barrel, new Vector3(-3f, 0f, 4f));
        var trigger = barrel.GetComponentInChildren<CapsuleCollider>(true)!;
        Assert.True(trigger.IsTrigger);
        // Over the barrel's solid body, through its trigger volume.
        var a = Shoot(game, new Vector3(-3f, 0.95f, 2f), new Vector3(0f, 1f, 10f));
        game.Seconds(0.45f);
        // The trigger widened to the blast radius is the sign that the barrel went off.
        Assert.Equal(GC.ExplosionRadius, trigger.Radius);
        Assert.False(a.GetComponent<arrow>()!.hitSomething);
        // Unhindered, the arrow gets to about z = 6.5; one stopped by the barrel would stay near
        // 4.
        Assert.True(a.Transform.Position.Z > 5f);
    }

    [Fact]
    public void An_arrow_in_a_soldier_takes_one_hit_point_rides_with_it_and_goes_with_its_body()
    {
        using var game = Started();
        var soldier = game.Controller.AllEnemyList[0];
        // Two hit points let the soldier survive the hit, so the arrow can be seen riding on a
        // living body.
        soldier.healthEnemy = 2;
        var at = soldier.Transform.Position;
        var a = Shoot(game, at + new Vector3(0f, 3f, 0f), new Vector3(0f, -10f, 0f));
        game.Seconds(0.5f);
        Assert.Equal(1, soldier.healthEnemy);
        Assert.Same(soldier.Transform, a.Transform.Parent);

        // Die is called directly because one hit point is left. The arrow is a child of the
        // soldier by now and has to vanish along with it.
        soldier.Die();
        game.Seconds(2.1f);
        Assert.True(soldier.SceneObject.IsDestroyed);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void An_arrow_on_the_boundary_stops_casting_a_shadow()
    {
        using var game = Started();
        var a = Shoot(game, new Vector3(6f, 0.5f, 0f), new Vector3(10f, 0f, 0f));
        // At 10 units a second the arrow can get from x = 6 to about x = 10 in this time.
        game.Seconds(0.4f);
        Assert.True(a.GetComponent<arrow>()!.hitSomething);
        Assert.False(a.GetComponent<MeshRenderer>()!.CastShadows);
    }
}
