/*
 * Builds a small car in the real first level, starts its engine and checks that it reaches the
 * main goal's item in time and in one piece. The level is loaded and built into a world first,
 * then the craft grid is moved to its construction root, and only then are the parts placed and
 * launched.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Tests.Level;

/// <summary>The first level is won by the simplest car the level offers, driven straight on.</summary>
public class LevelDriveTests
{
    /// <summary>A car of a row of blocks on two driven wheels, with the pilot and the engine inside the blocks.</summary>
    private static (Pilot Pilot, Engine Engine) BuildCar(CraftFixture c, int blocks)
    {
        // Needs at least two blocks: the engine sits in column 1, and the wheels go under the
        // first and last columns.
        for (int x = 0; x < blocks; x++)
            c.Place("wood_block", x, 1);
        c.Place("driven_wheel", 0, 0);
        c.Place("driven_wheel", blocks - 1, 0);
        var pilot = c.Place<Pilot>("pilot", 0, 1);
        var engine = c.Place<Engine>("engine", 1, 1);
        return (pilot, engine);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_goal_is_reached_by_a_small_car_within_twenty_seconds(int blocks)
    {
        var content = ContentResources.Default();
        var info = GameContent.Load(content).LevelConfig.infos[0];
        // The fixture's own ground is put 100 m down so that the car drives on the level's
        // terrain.
        using var c = new CraftFixture(info.craftWidth, info.craftHeight, groundY: -100);
        var data = LevelSceneData.Load(content, 0, info, c.Database.detailsById.Keys.ToHashSet(), c.Content.ResourceDatabase);
        var world = LevelWorld.Build(data, new SceneObject("World"), c.Content.ResourceDatabase);
        c.Root = data.constructionRoot;
        var (pilot, engine) = BuildCar(c, blocks);
        var main = (CollectGoal)world.Goals.Single(g => g.priority == 0);

        c.Launch();
        engine.Toggle();
        float start = Time.GameTime;
        // 1200 frames are the twenty seconds, at 60 frames a second.
        bool reached = c.Host.StepUntil(() => main.toCollect!.Reached, maxFrames: 20 * 60);

        Assert.True(reached, $"stuck at {pilot.Transform.Position} after {Time.GameTime - start:0.0} s");
        Assert.All(c.Vehicle.PlacedDetails(), d => Assert.False(d.IsCutOff, $"{d.Name} came off"));
    }
}
