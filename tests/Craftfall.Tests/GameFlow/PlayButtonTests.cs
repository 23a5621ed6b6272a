/*
 * Starts level 0 with the sample car already launched and presses its play buttons in quick
 * alternation, after its parts are destroyed, and by tapping the engine in the world. Launched
 * does the shared setup and hands back the run, the UI manager and a lookup for buttons by id.
 * Each test owns the run it gets and the data folder under it, and checks the state of the parts
 * or the button afterwards.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.Tests.GameFlow;

/// <summary>Play buttons pressed in every awkward way on a launched car.</summary>
public class PlayButtonTests
{
    /// <summary>
    /// The run is returned undisposed, so the caller has to dispose it. The launch calls PhaseTwo
    /// directly instead of tapping the play button. The returned lookup searches the scene anew at
    /// each call and gives null when no button has the id.
    /// </summary>
    private static (GameRun Run, UIManager Ui, Func<string, PlayActivateButton?> Button) Launched(TempFolder data)
    {
        LaunchAndWinTests.SaveCraft(data, SampleCrafts.FirstStepOf(ContentResources.Default(), 0));
        var run = new GameRun(data, startLevel: 0);
        run.ReachLevel(0);
        var ui = run.Find<UIManager>();
        Assert.True(run.StepUntil(() => ui.Phase == UIManager.LevelPhase.Construction, 1200));
        ui.PhaseTwo();
        run.Step(5);
        var scene = run.Engine.Scenes.GetScene(GameScenes.Level(0))!;
        return (run, ui, id => scene.FindComponents<PlayActivateButton>().FirstOrDefault(b => b.Id == id));
    }

    private static Vector2 Centre(Component widget) => widget.Object.RequireComponent<RectTransform>().ScreenRect.Center;

    [Fact]
    public void Pressing_the_buttons_fast_every_frame_leaves_the_group_consistent()
    {
        using var data = new TempFolder();
        var (run, _, button) = Launched(data);
        // Here the underscore is a real variable that disposes the run at the end of the test,
        // before the folder declared above it is removed.
        using var _ = run;
        var engine = button("engine")!;
        var wheels = button("driven_wheel")!;
        // The presses are scheduled from the next frame on, since the current one has already
        // begun. Each takes two frames, down then up, and i runs 0, 2 to 38: 20 presses, 10 on the
        // engine (i = 0, 4, 8) and 10 on the wheels (i = 2, 6, 10). The last release comes at
        // start + 39, within the 45 frames stepped below.
        int start = run.Engine.Clock.FrameCount + 1;
        for (int i = 0; i < 40; i += 2)
        {
            var target = i % 4 == 0 ? Centre(engine) : Centre(wheels);
            run.Input.Down(start + i, target);
            run.Input.Up(start + i + 1, target);
        }
        run.Step(45);
        var parts = run.Engine.Scenes.GetScene(GameScenes.Level(0))!.FindComponents<Activated>();
        var motor = parts.OfType<Craftfall.Vehicles.Details.Engine>().Single();
        var driven = parts.OfType<Craftfall.Vehicles.Details.AutoWheel>().ToList();
        // However the presses fell, the engine runs exactly while a wheel it drives runs.
        Assert.Equal(driven.Any(w => w.IsActivated), motor.IsActivated);
        // The first wheel is compared with itself too, so two wheels in the same state count 2 and
        // two in different states only 1.
        Assert.Equal(2, driven.Count(w => w.IsActivated == driven[0].IsActivated));
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Buttons_pressed_after_the_car_fell_apart_do_nothing_harmful_and_disappear_with_their_parts()
    {
        using var data = new TempFolder();
        var (run, _, button) = Launched(data);
        using var _ = run;
        // The button is fetched while its part still exists, so it can be tapped and examined
        // after the part is gone.
        var engineButton = button("engine")!;
        var scene = run.Engine.Scenes.GetScene(GameScenes.Level(0))!;
        // ToList fixes the set of parts before the first is damaged, because destroying parts can
        // change what the scene finds. The pilot is spared.
        foreach (var detail in scene.FindComponents<Detail>().Where(d => d is not Pilot).ToList())
            detail.Damage(10_000);
        run.Step(2);
        run.Tap(Centre(engineButton));
        run.Step(10);
        Assert.False(engineButton.Object.ActiveSelf);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Tapping_the_engine_itself_in_the_world_switches_it_like_its_button()
    {
        using var data = new TempFolder();
        var (run, _, _) = Launched(data);
        using var _ = run;
        run.Step(60);
        var parts = run.Engine.Scenes.GetScene(GameScenes.Level(0))!.FindComponents<Activated>();
        var motor = parts.OfType<Craftfall.Vehicles.Details.Engine>().Single();
        // The engine's place on the screen is worked out at the moment of the tap, as the car may
        // have moved in the 60 frames before.
        run.Tap(Camera.Main!.WorldToScreen(motor.Transform.Position));
        Assert.True(motor.IsActivated);
        Assert.All(parts.OfType<Craftfall.Vehicles.Details.AutoWheel>(), w => Assert.True(w.IsActivated));
    }
}
