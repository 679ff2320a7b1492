/*
 * Checks how an archer reacts to input, the aim marker and a win, by running the real game and
 * reading the archer's animator, rotation and nextFire. A recoil needs a battle in progress and a
 * release of the primary button no earlier than nextFire. Frames have to run after each change,
 * since the archer responds only as the game advances.
 */
using System.Numerics;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Combat;

/// <summary>An archer's recoil on the finger's release, its facing of the aim marker and its cheering.</summary>
public sealed class ArchersTests
{
    /// <summary>
    /// Runs frames after the press as well as after the release, so the game sees the button down
    /// before it goes up.
    /// </summary>
    private static void Release(GameWorld game)
    {
        game.World.Input.PressPrimary();
        game.Frames();
        game.World.Input.ReleasePrimary();
        game.Frames();
    }

    private static bool Recoiling(Archers a) => a.animator.CurrentStateName.StartsWith("recoil", StringComparison.Ordinal);

    [Fact]
    public void A_release_during_play_recoils_once_per_fire_rate_and_not_at_all_outside_play()
    {
        using var game = GameWorld.Create();
        game.Frames();
        var archer = game.Controller.archersTransform.GetChild(0).SceneObject.GetComponent<Archers>()!;

        Release(game);
        Assert.False(Recoiling(archer));
        // Still zero: a release outside play must not start the waiting time either.
        Assert.Equal(0f, archer.nextFire);

        game.StartBattle();
        Release(game);
        Assert.True(Recoiling(archer));
        float next = archer.nextFire;
        // Compared to one decimal place, because the clock may have moved on a little since the
        // shot was timed.
        Assert.Equal(game.World.Time.Time + archer.fireRate, next, 1);

        // Once the recoil has played out, a release before nextFire plays none and leaves nextFire alone.
        game.Seconds(0.6f);
        Assert.False(Recoiling(archer));
        Release(game);
        Assert.False(Recoiling(archer));
        Assert.Equal(next, archer.nextFire);
    }

    [Fact]
    public void An_archer_faces_the_aim_marker_until_the_retreat_clears_its_flag_and_cheers_after_a_win()
    {
        using var game = GameWorld.Create();
        game.Frames();
        var archer = game.Controller.archersTransform.GetChild(3).SceneObject.GetComponent<Archers>()!;
        var aim = Projectile.inst.aim;

        aim.Position = new Vector3(-6f, 0.1f, 10f);
        game.Frames();
        var toAim = Vector3.Normalize(aim.Position - archer.Transform.Position);
        // A dot product above 0.999 means the archer faces within about 2.6 degrees of the marker.
        Assert.True(Vector3.Dot(archer.Transform.Forward, toAim) > 0.999f);

        archer.lookToAim = false;
        var held = archer.Transform.Rotation;
        // The marker jumps to the other side, so an archer still following it would clearly turn.
        aim.Position = new Vector3(6f, 0.1f, 10f);
        game.Frames();
        Assert.Equal(held, archer.Transform.Rotation);

        game.StartBattle();
        game.Controller.win();
        game.Frames();
        Assert.True(archer.animator.GetBool("Cheering"));
    }
}
