/*
 * Tests how enemies die, move and count towards goals. Each test describes its enemies, dynamite
 * and kill floors as level data, builds a TestLevel from it, and then deals damage or lets the
 * physics run. Goals are read after a few more frames: toKill holds the enemies still to be
 * killed, and MainGoalMet counts how often the main goal was reported, so a value of 1 also rules
 * out a second report.
 */
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using static Craftfall.Level.LevelSceneData;
using static Craftfall.Tests.Level.GoalTests;

namespace Craftfall.Tests.Level;

/// <summary>Enemies die by crash, blast or kill floor, and the kill-all goal counts each one once.</summary>
public class EnemyTests
{
    private static readonly Goal KillAll = new() { kind = LevelGoals.KillAllGoal, priority = 0 };

    /// <summary>
    /// Takes the place of the imported helper of the same name within this class, which is why the
    /// call inside has to name GoalTests. It fills in the kill-all goal and leaves only the enemies
    /// to the caller.
    /// </summary>
    private static LevelSceneData Data(params EnemyData[] enemies)
    {
        var data = GoalTests.Data([KillAll]);
        data.enemies.AddRange(enemies);
        return data;
    }

    /// <summary>
    /// Places an enemy at ground height; tests that need it to fall overwrite the position before
    /// the level is built.
    /// </summary>
    private static EnemyData Grunt(float x, string name = "") => new() { name = name, position = new Vector2(x, 0) };

    [Fact]
    public void One_enemy_killed_by_a_crash_and_one_by_a_blast_complete_the_kill_all_goal()
    {
        var data = Data(Grunt(12), Grunt(24));
        // A heavy steel block dropped on the first; dynamite beside the second.
        data.elements.Add(new Element { name = "weight", position = new Vector2(12, 6), size = new Vector2(0.8f, 0.8f), type = ElementType.STEEL, mass = 5 });
        data.dynamite.Add(new DynamiteData { position = new Vector2(25.3f, 0.35f) });
        using var level = new TestLevel(data);
        var (crushed, blasted) = (level.World.Enemies[0], level.World.Enemies[1]);
        var goal = (KillAllGoal)level.World.Goals[0];
        // Both enemies must be registered before either dies, or the goal could be met by the
        // first death alone.
        Assert.Equal(2, goal.toKill.Count);

        level.Fixture.Host.StepSeconds(2);
        Assert.False(crushed.Object.ActiveSelf, $"the crushed enemy lives with {crushed.hp} hit points");
        Assert.Equal(0, level.Fixture.MainGoalMet);

        // The dynamite is 1.3 units from the second enemy and is set off directly, so this part
        // does not depend on how hard it would have to be hit.
        level.World.Dynamite[0].Explode();
        level.Fixture.Host.Step(3);
        Assert.False(blasted.Object.ActiveSelf, $"the blasted enemy lives with {blasted.hp} hit points");
        Assert.False(level.World.Dynamite[0].Object.ActiveSelf);
        Assert.Equal(1, level.Fixture.MainGoalMet);
        Assert.Equal([true], level.Stars);
    }

    [Fact]
    public void Dynamite_knocked_hard_enough_goes_off_on_its_own_and_sets_off_dynamite_beside_it()
    {
        var data = Data(Grunt(30));
        data.dynamite.Add(new DynamiteData { position = new Vector2(12, 0.35f) });
        data.dynamite.Add(new DynamiteData { position = new Vector2(13.5f, 0.35f) });
        using var level = new TestLevel(data);
        var (first, second) = (level.World.Dynamite[0], level.World.Dynamite[1]);

        // Damage equal to all its hit points sets off the first stick. The second, 1.5 units away,
        // is touched only by the blast, and the enemy at x = 30 is far enough off to live.
        first.Damage(first.hp);
        level.Fixture.Host.Step(3);

        Assert.True(first.Explos!.exploded);
        Assert.True(second.Explos!.exploded);
        Assert.True(level.World.Enemies[0].Object.ActiveSelf);
    }

    [Fact]
    public void An_enemy_on_a_kill_floor_is_removed_and_counted_once()
    {
        var data = Data(Grunt(12), Grunt(20));
        data.killFloors.Add(new KillFloorData { position = new Vector2(12, -0.2f), size = new Vector2(3, 0.4f) });
        // Raised to 1 so that the enemy drops onto the kill floor, whose top is at y = 0.
        data.enemies[0].position = new Vector2(12, 1);
        using var level = new TestLevel(data);
        var goal = (KillAllGoal)level.World.Goals[0];

        level.Fixture.Host.StepSeconds(1);

        Assert.False(level.World.Enemies[0].Object.ActiveSelf);
        // The dead enemy has left the list exactly once and the other one is still in it, so the
        // goal is not met yet.
        Assert.Single(goal.toKill);
        Assert.Equal(0, level.Fixture.MainGoalMet);
        level.World.Enemies[1].Damage(100);
        // A second hit on an enemy that is already dead must not count again; the goal is still
        // reported only once.
        level.World.Enemies[1].Damage(100);
        level.Fixture.Host.Step(3);
        Assert.Equal(1, level.Fixture.MainGoalMet);
    }

    [Fact]
    public void A_falling_enemy_shows_its_fall_and_lands_again()
    {
        var data = Data(Grunt(12));
        data.enemies[0].position = new Vector2(12, 8);
        using var level = new TestLevel(data);
        var enemy = level.World.Enemies[0];

        Assert.True(level.Fixture.Host.StepUntil(() => enemy.Falling, 120));
        Assert.Equal([Enemy.fallKey], enemy.animator!.TriggerLog);
        Assert.True(level.Fixture.Host.StepUntil(() => !enemy.Falling, 240));
        // The log must hold exactly one fall and one idle trigger, so neither is fired again in
        // each frame of the fall or after landing.
        Assert.Equal([Enemy.fallKey, Enemy.idleKey], enemy.animator.TriggerLog);
        Assert.InRange(enemy.Transform.Position.Y, 0.3f, 0.7f);
    }

    /// <summary>
    /// The patrol reaches 2 units to either side of the start at 15, so the turning points are 13
    /// and 17, with 0.2 allowed. A full round is 8 units, about 5.3 seconds at 1.5 units a second,
    /// so ten seconds take in both ends.
    /// </summary>
    [Fact]
    public void A_walker_walks_to_and_fro_within_its_patrol()
    {
        var data = Data(new EnemyData { kind = EnemyKind.Walker, position = new Vector2(15, 0), patrol = 2, speed = 1.5f });
        using var level = new TestLevel(data);
        var enemy = level.World.Enemies[0];
        float min = float.MaxValue, max = float.MinValue;

        for (int frame = 0; frame < 10 * 60; frame++)
        {
            level.Fixture.Host.Step();
            min = MathF.Min(min, enemy.Transform.Position.X);
            max = MathF.Max(max, enemy.Transform.Position.X);
        }

        Assert.InRange(min, 12.8f, 13.2f);
        Assert.InRange(max, 16.8f, 17.2f);
    }

    [Fact]
    public void A_kill_target_goal_can_name_an_enemy_among_the_elements()
    {
        var data = Data(Grunt(12, "boss"), Grunt(20));
        // Replaces the kill-all goal, so the death of the named enemy wins while the other one is
        // still alive.
        data.goals = [new Goal { kind = LevelGoals.KillTargetLevelGoal, priority = 0, targets = ["boss"] }];
        using var level = new TestLevel(data);

        level.World.NamedEnemies["boss"].Damage(50);
        level.Fixture.Host.Step(3);

        Assert.Equal(1, level.Fixture.MainGoalMet);
        Assert.True(level.World.Enemies[1].Object.ActiveSelf);
    }

    /// <summary>
    /// Covers the boss dying by direct damage and by the kill floor. In both cases its death meets
    /// the main goal and also finishes the kill-all goal, and both must already be counted when the
    /// win is announced.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_death_that_wins_a_kill_target_level_counts_for_its_kill_all_star(bool onKillFloor)
    {
        // Dropped from 3 m, the boss lands on the kill floor some frames after the other enemy is killed.
        var data = Data(Grunt(12), onKillFloor ? new EnemyData { name = "boss", position = new Vector2(30, 3) } : Grunt(20, "boss"));
        data.goals = [new Goal { kind = LevelGoals.KillTargetLevelGoal, priority = 0, targets = ["boss"] }, new Goal { kind = LevelGoals.KillAllGoal, priority = 1 }];
        data.killFloors.Add(new KillFloorData { position = new Vector2(30, -0.2f), size = new Vector2(3, 0.4f) });
        using var level = new TestLevel(data);
        List<bool>? starsAtWin = null;
        // The stars are read inside the event, since reading them after the frame would hide a
        // kill-all goal that was updated too late.
        level.Fixture.Goals.MainGoalMet += () => starsAtWin = level.Fixture.Goals.GetGoals();

        level.World.Enemies[0].Damage(100);
        level.Fixture.Host.Step(3);
        // With only the first enemy dead the boss is still alive, so no win may have been
        // announced.
        Assert.Null(starsAtWin);
        if (!onKillFloor)
            level.World.NamedEnemies["boss"].Damage(100);
        // Gives the dropped boss 1.5 seconds to reach the floor; the other case needs only a few
        // of these frames.
        level.Fixture.Host.Step(90);

        Assert.Equal([true, true], starsAtWin);
    }
}
