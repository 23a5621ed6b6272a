/*
 * Launches a saved craft in a headless game run and checks how the play buttons follow the parts
 * they drive. Launch writes the craft into the temp folder, starts a GameRun on that folder, waits
 * for the construction phase and switches to flight; the Launched it returns looks up buttons and
 * parts in the level's scene. One test goes through the screen with taps, the other calls Clicked
 * directly to press many times within a frame. Both end by requiring a log without errors.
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

/// <summary>The play buttons of a launched craft carrying every kind that pushes, lifts or stores, on the last level.</summary>
public class ThrusterButtonTests
{
    /// <summary>
    /// The saved craft, the run's start level and the scene lookup share this number; if they
    /// differed, the craft would be stored for another level than the one played.
    /// </summary>
    private const int Level = 19;

    /// <summary>
    /// Four blocks with the pilot, a battery and two anti-mats inside, a rocket pipe and a tail pipe hanging below and a
    /// turbine on the tail.
    /// </summary>
    internal static PlayerData.VehicleDetailLevelInfo Craft() => new()
    {
        level = Level,
        detailDatas =
        [
            .. Enumerable.Range(1, 4).Select(x => Part("wood_block", x, 1)),
            Part("pilot", 2, 1),
            Part("battery", 3, 1),
            Part("anti_mat", 1, 1),
            Part("anti_mat", 4, 1),
            Part("rocket_pipe", 2, 0),
            Part("tail_pipe", 3, 0),
            Part("turbine", 0, 1, facing: RelativePosition.RIGHT),
        ],
    };

    /// <summary>
    /// A stored rotation counts steps of 45 degrees, while facing counts quarter turns, hence the
    /// doubling.
    /// </summary>
    private static PlayerData.VehicleDetailInfo Part(string id, int x, int y, RelativePosition facing = RelativePosition.UPPER) =>
        new(id, new Vector2Int(x, y), (int)facing * 2);

    /// <summary>
    /// Takes over the run: disposing this object disposes the run, so a test needs just one using
    /// for both.
    /// </summary>
    private sealed class Launched(GameRun run, Scene scene) : IDisposable
    {
        public GameRun Run => run;
        /// <summary>
        /// Inactive buttons are included because a spent button is hidden, and the tests still have
        /// to find it to check that.
        /// </summary>
        public List<PlayActivateButton> Buttons(string id) => scene.FindComponents<PlayActivateButton>(includeInactive: true).Where(b => b.Id == id).ToList();
        public PlayActivateButton Button(string id) => Assert.Single(Buttons(id));
        public T Part<T>() where T : Component => scene.FindComponents<T>().First();
        public List<T> Parts<T>() where T : Component => scene.FindComponents<T>();
        public void Dispose() => run.Dispose();
    }

    /// <summary>
    /// The craft must be saved before the GameRun is created on the same folder. PhaseTwo is called
    /// once the construction phase is reached, and the five steps after it let the flight begin
    /// before anything is looked up.
    /// </summary>
    private static Launched Launch(TempFolder data)
    {
        LaunchAndWinTests.SaveCraft(data, Craft());
        var run = new GameRun(data, startLevel: Level);
        run.ReachLevel(Level);
        var ui = run.Find<UIManager>();
        Assert.True(run.StepUntil(() => ui.Phase == UIManager.LevelPhase.Construction, 2400));
        run.Step(10);
        ui.PhaseTwo();
        run.Step(5);
        return new Launched(run, run.Engine.Scenes.GetScene(GameScenes.Level(Level))!);
    }

    private static System.Numerics.Vector2 Centre(Component widget) => widget.Object.RequireComponent<RectTransform>().ScreenRect.Center;

    [Fact]
    public void The_sliders_show_the_battery_draining_and_the_anti_mat_charges_and_spent_buttons_go()
    {
        using var data = new TempFolder();
        using var craft = Launch(data);
        var run = craft.Run;
        Assert.Equal(2, craft.Buttons("anti_mat").Count);
        var battery = craft.Button("battery");
        var slider = battery.paramSlider!;
        Assert.True(slider.Object.ActiveSelf);
        Assert.Equal(8, slider.MaxValue);
        Assert.Equal(8, slider.Value);

        // A full battery holds 8 and loses about one unit a second, so after one second about 7 is
        // left; the range leaves room for the frame steps.
        run.Tap(Centre(battery));
        run.StepSeconds(1);
        var cell = craft.Part<Battery>();
        Assert.Equal(cell.Charge, slider.Value);
        Assert.InRange(slider.Value, 6.9f, 7.1f);

        var antiMatButton = craft.Buttons("anti_mat")[0];
        // The two anti-mats have a button each, so the weapon is taken from the button being
        // tapped and not from the scene, where the first found could be the other one.
        var antiMat = (AntiMat)antiMatButton.Actives[0];
        run.Tap(Centre(antiMatButton));
        Assert.Equal(antiMat.maxCharge - 1, antiMatButton.paramSlider!.Value);

        var rocketButton = craft.Button("rocket_pipe");
        run.Tap(Centre(rocketButton));
        run.Step();
        // The rocket pipe burns once: the button goes after a single press although the part is
        // still activated.
        Assert.False(rocketButton.Object.ActiveSelf);
        Assert.True(craft.Part<RocketPipe>().IsActivated);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Many_presses_in_one_frame_and_presses_on_spent_and_broken_off_parts_do_nothing_harmful()
    {
        using var data = new TempFolder();
        using var craft = Launch(data);
        var run = craft.Run;
        // The list is taken before any press and reused to the end, so later rounds also press
        // buttons that have since been hidden.
        var buttons = craft.Parts<PlayActivateButton>();
        foreach (var button in buttons)
            for (int i = 0; i < 6; i++)
                button.Clicked();
        run.Step();
        // Six presses spent the anti-mats' three charges each and lit the rocket once; the extra presses were ignored.
        Assert.All(craft.Parts<AntiMat>(), a => Assert.Equal(0, a.Charge));
        Assert.All(craft.Buttons("anti_mat"), b => Assert.False(b.Object.ActiveSelf));
        Assert.False(craft.Button("rocket_pipe").Object.ActiveSelf);

        // Nine seconds outlast the battery's 8 units at about one a second.
        run.StepSeconds(9);
        Assert.Equal(0, craft.Part<Battery>().Charge);
        Assert.False(craft.Button("battery").Object.ActiveSelf);
        foreach (var button in buttons)
            button.Clicked();

        // The damage is enough to break every part but the pilot. ToList fixes the set first, so
        // parts breaking off cannot disturb the loop.
        foreach (var detail in craft.Parts<Detail>().Where(d => d is not Pilot).ToList())
            detail.Damage(10_000);
        run.Step();
        foreach (var button in buttons)
            for (int i = 0; i < 3; i++)
                button.Clicked();
        run.Step(30);
        Assert.All(buttons, b => Assert.False(b.Object.ActiveSelf));
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
