/*
 * Checks that level pieces break under a projectile and under an explosion, and that enemies leave
 * puffs when they die. The first test shoots one named crate and blows up another, and the goal
 * that names both may be met only after the second. EnemyPuffTests kills a row of enemies and
 * follows the shared pool of puffs until it has them all back.
 */
using System.Numerics;
using Craftfall.Damage;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;
using static Craftfall.Level.LevelSceneData;
using static Craftfall.Tests.Level.GoalTests;

namespace Craftfall.Tests.Level;

/// <summary>Level pieces broken by shots and blasts, and the "destroy the targets" goal won that way.</summary>
public class DestroyTargetTests
{
    /// <summary>
    /// The crate is one unit high with its centre at 0.5, so it stands on y = 0. Given pieces of
    /// [2, 2] it is expected to break into four.
    /// </summary>
    private static Element Crate(string name, float x, int[]? pieces = null) => new()
    {
        name = name, position = new Vector2(x, 0.5f), size = Vector2.One, type = ElementType.FOAM, modificator = 0.2f, mass = 2, pieces = pieces,
    };

    private static Goal Kill(params string[] targets) => new() { kind = LevelGoals.KillTargetLevelGoal, priority = 0, targets = [.. targets] };

    /// <summary>
    /// Takes the projectile from the ballista in the game's own detail data, so the shot is as
    /// strong as the one players fire.
    /// </summary>
    private static ProjectileTemplate Arrow(TestLevel level) =>
        ((BallistaBehaviour)new DetailDatabase(level.Fixture.Content.DetailDatabase).GetDetailById("ballista")!.detailTemplate.behaviour).projectile;

    [Fact]
    public void A_target_shot_down_breaks_into_its_pieces_and_a_target_blown_up_wins_the_level_with_it()
    {
        using var level = new TestLevel([Kill("shot", "blown")], Crate("shot", 20, pieces: [2, 2]), Crate("blown", -10));
        var shot = level.World.NamedElements["shot"];
        var blown = level.World.NamedElements["blown"];
        var pool = new ProjectilePool(new Vector2(-20, -10), new Vector2(60, 30));

        pool.Launch(Arrow(level), new Vector2(14, 0.8f), Vector2.Normalize(new Vector2(1, 0.1f)), 140);
        level.Fixture.Host.StepSeconds(1);

        Assert.False(shot.Object.ActiveSelf);
        var pieces = shot.Object.GetComponent<SpawnUponDestruction>()!.subElements;
        Assert.Equal(4, pieces.Count);
        // Every piece was let loose into the world (a weak one may already have broken in its fall).
        Assert.All(pieces, p => Assert.NotSame(shot.Object, p.Object.Parent));
        Assert.True(pieces.Count(p => p.Object.ActiveSelf) >= 2);
        // Only one of the two targets is gone, so the goal must not be met yet.
        Assert.True(blown.Object.ActiveSelf);
        Assert.Equal(0, level.Fixture.MainGoalMet);

        var charge = new SceneObject("Charge");
        // The charge sits 1 unit left of the crate, inside its blast radius of 2 and some 30 units
        // from where the other crate stood.
        charge.Transform.Position = blown.Transform.Position + new Vector2(-1, 0);
        var blasts = new ExplosionEffect.Factory();
        var explosive = new ExplosiveSettings { explosionRadius = 2, explosionForce = 500, additionalDamage = 40 }.AddTo(charge);
        // Set before Explode so that the blast can take its effect from this pool; the count of
        // one out at the end shows that it did.
        explosive.explosionEffectFactory = blasts;
        explosive.Explode();
        level.Fixture.Host.StepSeconds(0.5f);

        Assert.False(blown.Object.ActiveSelf);
        Assert.Equal(1, level.Fixture.MainGoalMet);
        Assert.Equal(1, blasts.Out);
    }
}

/// <summary>
/// The enemies stand 3 units apart, from x = 4 to x = 37, and all must hold the same pool object.
/// Two frames per kill make 24 frames in all, about 0.4 seconds, so the first puff is still out
/// when the last one starts and the count reaches 12. Once a lifetime has passed the count must be
/// 0 again.
/// </summary>
public class EnemyPuffTests
{
    [Fact]
    public void Enemies_killed_one_after_another_leave_puffs_from_one_pool_that_all_go_back()
    {
        var data = Data([new Goal { kind = LevelGoals.KillAllGoal, priority = 0 }]);
        for (int i = 0; i < 12; i++)
            data.enemies.Add(new EnemyData { position = new Vector2(4 + 3 * i, 0) });
        using var level = new TestLevel(data);
        var puffs = level.World.Enemies[0].puffs!;
        Assert.All(level.World.Enemies, e => Assert.Same(puffs, e.puffs));

        foreach (var enemy in level.World.Enemies)
        {
            enemy.Damage(enemy.hp + 1);
            level.Fixture.Host.Step(2);
            Assert.False(enemy.Object.ActiveSelf);
        }

        Assert.Equal(12, puffs.Out);
        Assert.Equal(1, level.Fixture.MainGoalMet);
        level.Fixture.Host.StepSeconds(PuffDeathEffect.LifeSeconds + 0.1f);
        Assert.Equal(0, puffs.Out);
    }
}
