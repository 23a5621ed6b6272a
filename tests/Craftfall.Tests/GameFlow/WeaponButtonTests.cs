/*
 * Flies a craft with every weapon through one long scenario and fires each tested weapon by
 * tapping its button on the screen. The craft is saved first, the run then loads it, and PhaseTwo
 * takes it from construction to flight. After that the ballista, catapult, laser and dynamite are
 * used in turn on the same craft, so a later check sees the state the earlier shots left behind.
 */
using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Tests.GameFlow;

/// <summary>The play buttons of a launched craft carrying every weapon, on the last level.</summary>
public class WeaponButtonTests
{
    /// <summary>
    /// Used for the saved craft, the start level and the scene lookup, which must agree for the
    /// craft to appear.
    /// </summary>
    private const int Level = 19;

    /// <summary>Four blocks with the pilot, a battery and a dynamite inside, a ballista and a catapult on top, a pig-iron
    /// bomb hanging below and a laser on the nose.</summary>
    private static PlayerData.VehicleDetailLevelInfo Craft() => new()
    {
        level = Level,
        detailDatas =
        [
            .. Enumerable.Range(1, 4).Select(x => Part("wood_block", x, 1)),
            Part("pilot", 2, 1),
            Part("battery", 3, 1),
            Part("dynamite", 1, 1),
            Part("ballista", 4, 2),
            Part("catapult", 2, 2),
            Part("pig_iron_bomb", 3, 0),
            Part("laser", 5, 1, RelativePosition.LEFT),
        ],
    };

    /// <summary>
    /// Doubling turns the quarter turns of facing into the 45-degree steps a stored rotation is
    /// counted in.
    /// </summary>
    private static PlayerData.VehicleDetailInfo Part(string id, int x, int y, RelativePosition facing = RelativePosition.UPPER) =>
        new(id, new Vector2Int(x, y), (int)facing * 2);

    private static System.Numerics.Vector2 Centre(Component widget) => widget.Object.RequireComponent<RectTransform>().ScreenRect.Center;

    [Fact]
    public void Every_weapon_fires_from_its_button_the_slider_counts_the_ammunition_and_spent_buttons_go()
    {
        using var data = new TempFolder();
        LaunchAndWinTests.SaveCraft(data, Craft());
        using var run = new GameRun(data, startLevel: Level);
        run.ReachLevel(Level);
        var ui = run.Find<UIManager>();
        Assert.True(run.StepUntil(() => ui.Phase == UIManager.LevelPhase.Construction, 2400));
        run.Step(10);
        ui.PhaseTwo();
        run.Step(5);
        var scene = run.Engine.Scenes.GetScene(GameScenes.Level(Level))!;
        // Assert.Single makes the lookup fail on a duplicate as well as on a missing button;
        // hidden ones count too.
        PlayActivateButton Button(string id) => Assert.Single(scene.FindComponents<PlayActivateButton>(includeInactive: true), b => b.Id == id);
        T Part<T>() where T : Component => Assert.Single(scene.FindComponents<T>());

        var ballista = Button("ballista");
        var slider = ballista.paramSlider!;
        Assert.True(slider.Object.ActiveSelf);
        Assert.Equal(5, slider.MaxValue);
        Assert.Equal(5, slider.Value);
        // Shot is the ammunition expected after the tap: 4 after the first, 0 after the fifth. The
        // wait of 1.1 seconds lets the ballista be ready for the next tap; tapping sooner could
        // lose a shot and break the count.
        for (int shot = 4; shot >= 0; shot--)
        {
            run.Tap(Centre(ballista));
            run.StepSeconds(1.1f);
            Assert.Equal(shot, slider.Value);
        }
        Assert.False(ballista.Object.ActiveSelf);
        // Arrows that have gone inactive are counted too, so the total is the number fired, not
        // the number still in the air.
        Assert.Equal(5, scene.FindComponents<Arrow>(includeInactive: true).Count);

        run.Tap(Centre(Button("catapult")));
        run.StepSeconds(0.6f);
        // The check comes 0.6 seconds after the tap, while a stone is still in flight; a longer
        // wait could miss it.
        Assert.Contains(scene.FindComponents<Stone>(), s => s.Flying);
        Assert.Equal(3, Button("catapult").paramSlider!.Value);

        run.Tap(Centre(Button("laser")));
        run.Step(3);
        Assert.True(Part<Laser>().beam.IsActive);
        // The battery's own button is not pressed in this test, so it is the laser that set it
        // working.
        Assert.True(Part<Battery>().Working);

        var dynamiteButton = Button("dynamite");
        // Fetched before the tap, because the explosion deactivates the dynamite's object and the
        // checks below still need it.
        var dynamite = Part<Dynamite>();
        run.Tap(Centre(dynamiteButton));
        run.Step(2);
        Assert.True(dynamite.Explos!.exploded);
        Assert.False(dynamite.Object.ActiveSelf);
        Assert.False(dynamiteButton.Object.ActiveSelf);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
