/*
 * Checks how level data turns into a world and how its pieces behave once it runs. Most tests
 * build a level from a list of goals and crates, then drive through a goal item or damage crates
 * by name. They step the host so that physics and goals can react, and read the result from the
 * pieces, the count of main goals met and the stars. The helpers for goals, level data and driving
 * are shared with the goal tests.
 */
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using static Craftfall.Level.LevelSceneData;
using static Craftfall.Tests.Level.GoalTests;

namespace Craftfall.Tests.Level;

/// <summary>What the level world is built of: goal items, destructible elements and the goals that wait for them.</summary>
public class WorldPieceTests
{
    /// <summary>
    /// With the defaults a crate has 15 hit points, which the damage amounts in the tests below
    /// rely on. Its height of 0.5 is half its size, to match ground whose surface is at 0.
    /// </summary>
    private static Element Crate(string name, float x, float modificator = 0.2f, ElementType type = ElementType.FOAM, int[]? pieces = null) => new()
    {
        name = name, position = new Vector2(x, 0.5f), size = Vector2.One, type = type, modificator = modificator, mass = 2, pieces = pieces,
    };

    private static Goal Kill(int priority, params string[] targets) => new() { kind = LevelGoals.KillTargetLevelGoal, priority = priority, targets = [.. targets] };

    [Fact]
    public void The_world_has_solid_ground_a_static_start_base_and_goal_items_in_trigger_areas()
    {
        using var level = new TestLevel([Collect(0)], Crate("crate", 20));
        var world = level.World;

        var edge = Assert.Single(world.Ground).GetComponent<EdgeCollider>()!;
        Assert.Equal(PhysicsLayers.Ground, edge.Object.Layer);
        // The outline the craft collides with runs down both ends as well as along the top, like the ground drawn.
        var outline = edge.Points.Select(p => edge.Transform.Position + p).ToArray();
        // Point 1 is the top left corner and point 0 lies straight below it; the last two points
        // form the same kind of pair at the right end.
        Assert.Equal(new Vector2(-20, 0), outline[1]);
        Assert.Equal(-20, outline[0].X);
        Assert.Equal(outline[^2].X, outline[^1].X);
        Assert.All(new[] { outline[0], outline[^1] }, end => Assert.True(end.Y < -10, $"{end} is not down at the bottom"));
        Assert.Equal(PhysicsLayers.Ground, world.StartBase.Layer);
        // Without a body the physics has nothing to move, which is what keeps the base static.
        Assert.Null(world.StartBase.GetComponent<Body>());
        Assert.Equal(new Vector2(4, 0.4f), world.StartBase.GetComponent<BoxCollider>()!.Size);
        var item = Assert.Single(world.GoalItems);
        Assert.Equal(PhysicsLayers.Triggers, item.Object.Layer);
        Assert.True(item.collider!.IsTrigger);
        Assert.True(item.fire!.ActiveSelf);
        Assert.Same(item, ((CollectGoal)world.Goals[0]).toCollect);
        Assert.Equal(PhysicsLayers.Elements, world.NamedElements["crate"].Object.Layer);
    }

    [Fact]
    public void Every_goal_kind_of_the_file_becomes_its_goal_component_with_the_files_values()
    {
        var goals = new[]
        {
            new Goal { kind = LevelGoals.DetailUsedGoal, priority = 1, detail = "engine" },
            new Goal { kind = LevelGoals.DetailUnusedGoal, priority = 2, detail = "wheel" },
            Kill(0, "b", "a"),
        };
        using var level = new TestLevel(goals, Crate("a", 20), Crate("b", 24));
        var world = level.World;

        Assert.Equal("engine", Assert.IsType<DetailUsedGoal>(world.Goals[0]).detailToBeUsed);
        Assert.Equal("wheel", Assert.IsType<DetalUnusedGoal>(world.Goals[1]).detailToBeUnused);
        var kill = Assert.IsType<KillTargetLevelGoal>(world.Goals[2]);
        // The targets are given as b, a and must keep that order, although the crates were created
        // as a, b.
        Assert.Equal([world.NamedElements["b"].Object, world.NamedElements["a"].Object], kill.targets);
        // A goal with named targets still goes by the kill-all name, so its name alone does not
        // tell the two kinds apart.
        Assert.Equal(LevelGoals.KillAllGoal, kill.levelGoalName);
        // The goals stay in the order of the file; the priority is only stored and does not sort
        // them.
        Assert.Equal([1, 2, 0], world.Goals.Select(g => g.priority));
        Assert.Empty(world.GoalItems);
        var time = Build(Data([new Goal { kind = LevelGoals.TimeGoal, priority = 1, seconds = 42 }]));
        Assert.Equal(42, Assert.IsType<TimeGoal>(time.Goals[0]).seconds);
    }

    [Fact]
    public void A_goal_item_reached_by_a_part_of_the_craft_fires_once_goes_quiet_and_is_gone_five_seconds_later()
    {
        using var level = new TestLevel(Collect(0));
        var item = level.World.GoalItems[0];
        int fired = 0;
        float reachedAt = 0;
        // The time is taken inside the event, so the lingering is measured from the moment of
        // firing and not from the end of the drive.
        item.OnFullFilled += i => { Assert.Same(item, i); fired++; reachedAt = Time.GameTime; };

        level.DriveThrough(item);
        level.DriveThrough(item);

        Assert.Equal(1, fired);
        Assert.Equal(["Trigger"], item.animator!.TriggerLog);
        Assert.False(item.fire!.ActiveSelf);
        Assert.False(item.collider!.Enabled);
        // The two waits bracket the removal: the item still lives about 0.1 s before its time is
        // up and is gone about 0.1 s after.
        level.Fixture.Host.StepUntil(() => Time.GameTime >= reachedAt + LevelGoalItem.lingerSeconds - 0.1f);
        Assert.True(item.IsAlive);
        level.Fixture.Host.StepSeconds(0.2f);
        Assert.False(item.IsAlive);
    }

    [Fact]
    public void Something_that_is_not_part_of_the_craft_passes_a_goal_item_unnoticed()
    {
        using var level = new TestLevel(Collect(0));
        var item = level.World.GoalItems[0];

        var stone = new SceneObject("Stone") { Layer = PhysicsLayers.Elements };
        stone.Transform.Position = item.Transform.Position;
        // Without gravity the stone stays inside the trigger area for the whole half second
        // instead of falling out of it.
        stone.AddComponent<Body>().GravityScale = 0;
        stone.AddComponent<CircleCollider>().Radius = 0.4f;
        level.Fixture.Host.StepSeconds(0.5f);

        Assert.False(item.Reached);
        Assert.Equal(0, level.Fixture.MainGoalMet);
        Assert.True(item.collider!.Enabled);
    }

    /// <summary>
    /// Hit points grow with the modificator: foam has 15 at 0.2, so 0.25 gives 18.75, rounded to
    /// 19.
    /// </summary>
    [Theory]
    [InlineData(0.2f, ElementType.FOAM, 15)]
    [InlineData(0.25f, ElementType.FOAM, 19)]
    [InlineData(0.15f, ElementType.STEEL, 165)]
    public void An_element_takes_its_hit_points_from_its_material(float modificator, ElementType type, float hp)
    {
        using var level = new TestLevel([Collect(0)], Crate("crate", 20, modificator, type));
        var crate = level.World.NamedElements["crate"];

        Assert.Equal(hp, crate.hp);
        Assert.Equal(hp, crate.maxHP);
        Assert.Equal(level.Fixture.Settings.matDict[type].phMat, crate.Rigidbody!.Material);
    }

    /// <summary>
    /// At a modificator of 0.2 the result is the density itself, rounded. 12.5 goes down to 12 and
    /// 13.5 up to 14, where rounding halves upwards would make 13 of the first.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(2.4f, 2)]
    public void Hit_points_round_halves_to_the_even_neighbour(float density, float hp) =>
        Assert.Equal(hp, new BaseElement { modificator = 0.2f }.CalculateHP(density));

    [Fact]
    public void A_kill_target_goal_is_met_when_the_last_of_its_targets_is_destroyed()
    {
        // The kill goal has priority 0 and so is the main goal, though it comes second in the
        // list. The stars follow the list, hence false, true at the end.
        using var level = new TestLevel([Collect(1), Kill(0, "a", "b")], Crate("a", 20), Crate("b", 24), Crate("c", 28));
        var named = level.World.NamedElements;

        // 100 is far above a crate's 15 hit points. Crate c is no target, so losing it must not
        // stand in for b.
        named["a"].Damage(100);
        named["c"].Damage(100);
        level.Fixture.Host.Step(3);
        Assert.False(named["a"].Object.ActiveSelf);
        Assert.Equal(0, level.Fixture.MainGoalMet);

        // The first 50 already destroys b; the second hits a destroyed crate and must not meet the
        // goal again.
        named["b"].Damage(50);
        named["b"].Damage(50);
        level.Fixture.Host.Step(3);
        Assert.Equal(1, level.Fixture.MainGoalMet);
        Assert.Equal([false, true], level.Stars);
    }

    [Fact]
    public void A_kill_all_goal_in_a_level_without_enemies_is_never_met()
    {
        var goals = new[] { Collect(0), new Goal { kind = LevelGoals.KillAllGoal, priority = 1 } };
        using var level = new TestLevel(goals, Crate("a", 20));

        level.World.NamedElements["a"].Damage(100);
        level.Fixture.Host.Step(3);
        level.DriveThrough(level.World.GoalItems[0]);

        // The crate is not an enemy, so there is nothing to kill, and an empty list must not count
        // as a goal fulfilled.
        Assert.Empty(((KillAllGoal)level.World.Goals[1]).toKill);
        Assert.Equal([true, false], level.Stars);
    }

    [Fact]
    public void A_destroyed_element_breaks_into_its_fragments_pushed_by_its_last_impact()
    {
        using var level = new TestLevel([Collect(0)], Crate("crate", 20, pieces: [2, 1]));
        var crate = level.World.NamedElements["crate"];
        var fragments = crate.Object.GetComponentsInChildren<BaseSubElement>(includeInactive: true);
        Assert.Equal(2, fragments.Count);
        Assert.All(fragments, f => Assert.False(f.Object.ActiveSelf));
        // Read before the crate breaks, because the fragments' maximum is scaled from this value
        // when they are released.
        float fragmentHp = fragments[0].hp;
        var config = level.Fixture.Content.GamePhysics;
        int destroyed = 0;
        crate.OnFullFilled += _ => destroyed++;

        // Set by hand in place of a real collision, and before the damage, since the push is taken
        // from it when the crate breaks. The mass of 2 makes it (8, 0).
        crate.lastCollisionForce = new Vector2(4, 0) * crate.Rigidbody!.Mass;
        // The first hit leaves 5 of the 15 hit points and the second destroys the crate, so the
        // event is due just once.
        crate.Damage(10);
        crate.Damage(10);
        level.Fixture.Host.Step(3);

        Assert.Equal(1, destroyed);
        Assert.False(crate.Object.ActiveSelf);
        foreach (var fragment in fragments)
        {
            Assert.True(fragment.Object.ActiveInHierarchy);
            // A fragment has to leave its parent: the crate is switched off, and a child left
            // under it would be inactive as well.
            Assert.Null(fragment.Object.Parent);
            Assert.Equal(fragmentHp * config.uponDestructionHPMod, fragment.maxHP);
            // One step of the force (8, 0) × the force modifier on a fragment of half the crate's mass, less a little friction.
            float expected = 8 * config.uponDestructionForceMod * GameHost.FixedFrameTime / fragment.Rigidbody!.Mass;
            Assert.InRange(fragment.Rigidbody.Velocity.X, expected * 0.8f, expected * 1.01f);
        }
    }
}
