/*
 * Runs launched crafts frame by frame and checks what shows of their state: the pilot's expression
 * and the smoke on a damaged block. The tests launch a car, step 20 frames, cause one event and
 * then read the components. Face looks the component up anew through the craft's current pilot, so
 * it needs a craft that has one.
 */
using Craftfall.Tests.GameFlow;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Vehicles;

/// <summary>The launched pilot's face (calm, scared while the craft falls fast or breaks, happy from the win on) and the smoke of badly damaged parts.</summary>
public class LivingDetailsTests
{
    private static EmotionManager Face(LevelRun level) => level.Craft.currentPilot!.GetComponent<EmotionManager>()!;

    [Fact]
    public void The_pilot_is_calm_on_the_road_and_happy_from_the_win_on()
    {
        using var level = AnalyticsTests.CarOnLevel0();
        level.Launch();
        level.Run.Step(20);
        Assert.Equal(EmotionManager.Face.Simple, Face(level).Current);
        AnalyticsTests.DriveToWin(level);
        Assert.Equal(EmotionManager.Face.Victory, Face(level).Current);
    }

    [Fact]
    public void A_craft_dropping_fast_and_breaking_scares_the_pilot_who_calms_down_after()
    {
        using var level = new LevelRun();
        level.Place(LevelRun.Car);
        level.Launch();
        level.Run.Step(20);
        // The parts get the same velocity, so the craft drops as one body at 40 units per second
        // instead of being pulled apart by unequal speeds.
        foreach (var part in level.Craft.PlacedDetails())
            part.Body.Velocity = new System.Numerics.Vector2(0, -40);
        level.Run.Step(2);
        Assert.Equal(EmotionManager.Face.Danger, Face(level).Current);
        level.Run.StepSeconds(4);
        Assert.Equal(EmotionManager.Face.Simple, Face(level).Current);
    }

    [Fact]
    public void A_badly_damaged_part_smokes_upright_and_an_unhurt_one_does_not()
    {
        using var level = new LevelRun();
        level.Place(LevelRun.Car);
        level.Launch();
        level.Run.Step(20);
        var block = level.Craft.PlacedDetails().First(d => d.Id == "wood_block");
        var wheel = level.Craft.PlacedDetails().First(d => d.Id == "driven_wheel");
        // Takes 60 % of the block's full health in one hit, while the wheel stays untouched as the
        // counterexample.
        block.Damage(block.maxHP * 0.6f);
        level.Run.Step(30);
        var smoke = block.GetComponent<SmokeEmit>();
        Assert.NotNull(smoke);
        Assert.True(smoke.Emitting);
        // The smoke is a child of the block, so a world rotation of 0 means it does not tilt along
        // with its parent.
        Assert.Equal(0, block.Object.Children.Single(c => c.Name == "Smoke").Transform.Rotation, 3);
        Assert.Null(wheel.GetComponent<SmokeEmit>());
    }
}
