using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.Level;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Tests.GameFlow;

/// <summary>The engine button of a launched car serving one, two or three engines, with none, one or two driven wheels.</summary>
public class EngineButtonTests
{
    public static readonly TheoryData<int, int> Crafts = new()
    {
        { 1, 0 }, { 1, 1 }, { 1, 2 },
        { 2, 0 }, { 2, 1 }, { 2, 2 },
        { 3, 0 }, { 3, 1 }, { 3, 2 },
    };

    [Theory]
    [MemberData(nameof(Crafts))]
    public void One_press_of_the_engine_button_is_one_press_of_the_group(int engines, int wheels)
    {
        // Far above the ground, so the wheels spin freely and the car stays whole however long it runs.
        using var c = new CraftFixture(width: engines + 1, height: 2, groundY: -1000);
        for (int x = 0; x <= engines; x++)
            c.Place("wood_block", x, 1);
        c.Place("pilot", 0, 1);
        var motors = Enumerable.Range(1, engines).Select(x => c.Place<Engine>("engine", x, 1)).ToList();
        var driven = new[] { 0, engines }.Take(wheels).Select(x => c.Place<AutoWheel>("driven_wheel", x, 0)).ToList();
        c.Launch();
        var button = new SceneObject("EngineButton").AddComponent<PlayActivateButton>();
                button.Init(c.Database.GetDetailById("engine")!, Rotation.UP, motors.Cast<Activated>().ToList());

        // With users the group goes on, off, on; without users a host press only ever switches it on.
        bool[] expected = wheels > 0 ? [true, false, true] : [true, true, true];
        for (int press = 0; press < expected.Length; press++)
        {
            button.Clicked();
            c.Host.StepSeconds(4); // long enough for the wheels' power to ramp up to the whole group's
            foreach (var motor in motors)
                Assert.True(expected[press] == motor.IsActivated, $"press {press + 1}: {motor.Name} is {(motor.IsActivated ? "on" : "off")}");
            foreach (var wheel in driven)
                Assert.True(expected[press] == wheel.IsActivated, $"press {press + 1}: {wheel.Name} is {(wheel.IsActivated ? "on" : "off")}");
            if (expected[press])
                Assert.All(driven, w => Assert.Equal(w.selfPower + engines * motors[0].power, w.CurrentPower, 0.01f));
        }
    }
}
