using System.Numerics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Combat;

/// <summary>Packs, soldiers and contacts made to order in the running game scene.</summary>
internal static class CombatFixture
{
    /// <summary>The game after its first frame, at level <paramref name="cl"/>.</summary>
    public static GameWorld Level(int cl = 0)
    {
        var game = GameWorld.Create(s => s.SetInt("cl", cl));
        game.Frames();
        return game;
    }

    /// <summary>A new pack of <paramref name="type"/> formed with <paramref name="size"/> at <paramref name="at"/>, its soldiers listed by the controller.</summary>
    public static LeaderEnemy Pack(GameWorld game, int size, EnemyType type, Vector3 at)
    {
        var pack = game.World.Instantiate(game.Controller.mainEnemy);
        pack.Transform.Position = at;
        var leader = pack.GetComponent<LeaderEnemy>()!;
        leader.Set(size, type);
        // The controller lists the soldiers of its own packs at its first-frame step; these join the same way.
        game.Controller.AllEnemyList.AddRange(leader.mySoldiers);
        return leader;
    }

    /// <summary>One soldier of <paramref name="type"/>, alone in its pack, far from everything.</summary>
    public static Enemy Soldier(GameWorld game, EnemyType type, Vector3? at = null)
    {
        var leader = Pack(game, 4, type, at ?? new Vector3(5f, 0.2f, 20f));
        game.Frames();
        return leader.mySoldiers[0];
    }

    /// <summary>Delivers a contact begin from <paramref name="other"/> to <paramref name="enemy"/>, as physics does.</summary>
    public static void Touch(Enemy enemy, SceneObject other) =>
        enemy.OnContactBegin(new Contact(other.GetComponent<Collider>()!, enemy.GetComponent<Collider>()!, enemy.Transform.Position, Vector3.UnitZ));

    /// <summary>Delivers a contact end from <paramref name="other"/> to <paramref name="enemy"/>.</summary>
    public static void Leave(Enemy enemy, SceneObject other) =>
        enemy.OnContactEnd(new Contact(other.GetComponent<Collider>()!, enemy.GetComponent<Collider>()!, enemy.Transform.Position, Vector3.UnitZ));

    /// <summary>The first active spearman.</summary>
    public static SceneObject FirstSpearman(GameWorld game) => game.World.FindAllWithTag("Swordman")[0];
}
