using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Vehicles;

/// <summary>A craft keeps the shape it was built in under its own weight.</summary>
public class CraftShapeTests
{
    private const int Row = 10;

    /// <summary>How far the worst block of row 1 hangs below the straight line through the row's first and last blocks.</summary>
    private static float Sag(CraftFixture c)
    {
        var first = c.Vehicle.GetDetail(0, 1, 0)!.Body.Position;
        var last = c.Vehicle.GetDetail(Row - 1, 1, 0)!.Body.Position;
        float worst = 0;
        for (int x = 1; x < Row - 1; x++)
        {
            var line = Vector2.Lerp(first, last, x / (float)(Row - 1));
            worst = MathF.Max(worst, line.Y - c.Vehicle.GetDetail(x, 1, 0)!.Body.Position.Y);
        }
        return worst;
    }

    private static float WorstSagOver(CraftFixture c, float seconds)
    {
        float worst = 0;
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            c.Host.Step();
            worst = MathF.Max(worst, Sag(c));
        }
        return worst;
    }

    [Fact]
    public void A_row_of_blocks_on_wheels_at_its_ends_lands_and_stays_straight()
    {
        using var c = new CraftFixture(width: Row, height: 2);
        for (int x = 0; x < Row; x++)
            c.Place("wood_block", x, 1);
        c.Place("pilot", 0, 1);
        c.Place("wheel", 0, 0);
        c.Place("wheel", Row - 1, 0);
        c.Launch();

        float worst = WorstSagOver(c, 5);

        // A sag of a tenth of a block along ten of them shows as a chain; the row now bends by a few centimetres.
        Assert.True(worst < 0.06f, $"the row sagged by {worst:0.000} on landing");
        Assert.True(Sag(c) < 0.01f, $"the row rests bent by {Sag(c):0.000}");
    }

    [Fact]
    public void A_row_of_blocks_balanced_on_a_post_holds_both_of_its_arms_out()
    {
        using var c = new CraftFixture(width: Row, height: 2, groundY: -10);
        var post = new SceneObject("Post") { Layer = PhysicsLayers.Ground };
        post.Transform.Position = new Vector2(4.5f * CraftFixture.CellPitch, 0);
        post.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1.05f);
        for (int x = 0; x < Row; x++)
            c.Place("wood_block", x, 1);
        c.Place("pilot", 4, 1);
        c.Launch();

        float worst = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            c.Host.Step();
            // Arms droop: the ends fall below the middle blocks' level.
            var middle = (c.Vehicle.GetDetail(4, 1, 0)!.Body.Position.Y + c.Vehicle.GetDetail(5, 1, 0)!.Body.Position.Y) / 2;
            float ends = (c.Vehicle.GetDetail(0, 1, 0)!.Body.Position.Y + c.Vehicle.GetDetail(Row - 1, 1, 0)!.Body.Position.Y) / 2;
            worst = MathF.Max(worst, middle - ends);
        }
        Assert.True(worst < 0.06f, $"the arms drooped by {worst:0.000}");
    }
}

/// <summary>What the wheels of a craft carry.</summary>
public class SuspensionTests
{
    [Theory]
    [InlineData(4, 1)]
    [InlineData(10, 3)]
    [InlineData(10, 6)]
    public void A_craft_rides_on_its_wheels_however_many_rows_of_blocks_they_carry(int width, int rows)
    {
        using var c = new CraftFixture(width, rows + 1);
        for (int x = 0; x < width; x++)
            for (int y = 1; y <= rows; y++)
                c.Place(x % 3 == 0 ? "metal_block" : "wood_block", x, y);
        c.Place("pilot", 0, 1);
        c.Place("driven_wheel", 0, 0);
        c.Place("driven_wheel", width - 1, 0);
        c.Place("wheel", width / 2, 0);
        c.Launch();
        c.Host.StepSeconds(3);

        // The springs give a few centimetres under the load, and the frame stays clear of the ground.
        foreach (var joint in c.Vehicle.PlacedDetails().Select(d => d.GetComponent<WheelJoint>()).OfType<WheelJoint>())
            Assert.InRange(joint.SuspensionTranslation, -0.05f, 0.05f);
        float lowestBlock = Enumerable.Range(0, width).Min(x => c.Vehicle.GetDetail(x, 1, 0)!.Body.Position.Y);
        Assert.True(lowestBlock - 0.5f > -0.55f + 0.3f, $"the frame hangs {lowestBlock - 0.5f + 0.55f:0.00} above the ground");
    }
}

/// <summary>Level 0's own car launched and left with its engine off.</summary>
public class ParkedCarTests
{
    [Fact]
    public void The_first_levels_car_left_with_its_engine_off_stays_where_it_landed_for_thirty_seconds()
    {
        using var data = new TempFolder();
        Craftfall.Tests.GameFlow.LaunchAndWinTests.SaveCraft(data, Craftfall.Hints.SampleCrafts.FirstStepOf(ContentResources.Default(), 0));
        using var run = new GameRun(data, startLevel: 0);
        run.ReachLevel(0);
        var ui = run.Find<Craftfall.UI.UIManager>();
        Assert.True(run.StepUntil(() => ui.Phase == Craftfall.UI.UIManager.LevelPhase.Construction, 1200));
        ui.PhaseTwo();
        var scene = run.Engine.Scenes.GetScene(GameScenes.Level(0))!;
        var pilot = scene.FindComponents<Pilot>().Single();
        run.StepSeconds(2); // it lands on the start base and settles
        var landed = pilot.Transform.Position;

        float farthest = 0;
        for (int frame = 0; frame < 30 * 60; frame++)
        {
            run.Step();
            farthest = MathF.Max(farthest, Vector2.Distance(landed, pilot.Transform.Position));
        }
        Assert.True(farthest < 0.02f, $"the parked car crept {farthest:0.000} from where it landed");
        Assert.False(pilot.IsCutOff);
    }
}
