/*
 * Plays level 0 from a saved craft to the victory panel and then reads the save files back from
 * disk. SaveCraft writes the craft file into a temporary data folder, and the GameRun started on
 * that folder rebuilds the car from it. The test then taps the play button and the engine's button
 * at their places on the screen, so the input path is tested along with the physics. SaveCraft is
 * also used by the play button tests, and it has to be called before the run starts.
 */
using System.Numerics;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.Tests.GameFlow;

/// <summary>Level 0 played through: its sample car, saved as the level's craft, is rebuilt, launched with the button and driven with its engine's button.</summary>
public class LaunchAndWinTests
{
    /// <summary>
    /// Writes a collection whose index is the level number, padding the slots before the craft with
    /// empty entries: a craft of level 2 gets two empty ones and lands at index 2, and one of level
    /// 0 stands alone. An existing file is overwritten, so only this craft is kept.
    /// </summary>
    internal static void SaveCraft(TempFolder data, PlayerData.VehicleDetailLevelInfo craft)
    {
        string dir = Path.Combine(data.Path, "data", "save");
        Directory.CreateDirectory(dir);
        // A craft is kept in the slot of its level.
        var saved = new PlayerData.VehicleDetailLevelInfoCollection
        {
            vehicleInfos = [.. Enumerable.Range(0, craft.level).Select(_ => new PlayerData.VehicleDetailLevelInfo()), craft],
        };
        File.WriteAllText(Path.Combine(dir, "vehicle_detail_info.sav"), JsonUtility.ToJson(saved));
    }

    /// <summary>
    /// Gives the point to tap, in screen coordinates; the widget's object must have a
    /// RectTransform.
    /// </summary>
    private static Vector2 Centre(Component widget) => widget.Object.RequireComponent<RectTransform>().ScreenRect.Center;

    [Fact]
    public void The_saved_car_launched_and_driven_with_its_engine_button_wins_level_0_and_saves_the_stars()
    {
        using var data = new TempFolder();
        SaveCraft(data, SampleCrafts.FirstStepOf(ContentResources.Default(), 0));
        using var run = new GameRun(data, startLevel: 0);
        run.ReachLevel(0);
        var ui = run.Find<UIManager>();
        Assert.True(run.StepUntil(() => ui.Phase == UIManager.LevelPhase.Construction, 1200));
        run.Step(10);
        var scope = run.Engine.Scenes.GetScene(GameScenes.Level(0))!.Services!;
        var craft = scope.Get<ConstructionManager>().Craft;
        Assert.Equal(7, craft.PlacedDetails().Count());

        // Recording starts before the launch, so that no win can be missed.
        var won = run.Record<LevelWon>();
        run.Tap(Centre(ui.playButton!));
        Assert.Equal(UIManager.LevelPhase.Play, ui.Phase);
        Assert.All(craft.PlacedDetails(), d => Assert.Equal(BodyType.Dynamic, d.Body.Type));

        run.Step(30);
        // The button is looked up after the launch, and Single makes the test fail if the engine
        // has no button or more than one.
        var engineButton = run.Engine.Scenes.GetScene(GameScenes.Level(0))!.FindComponents<PlayActivateButton>().Single(b => b.Id == "engine");
        run.Tap(Centre(engineButton));
        Assert.True(craft.PlacedDetails().OfType<Craftfall.Vehicles.Details.Engine>().Single().IsActivated);

        float start = Time.GameTime;
        // 20 * 60 steps are 20 s at 60 frames a second; the next line checks the same limit by the
        // game's own clock.
        Assert.True(run.StepUntil(() => won.Count > 0, 20 * 60), $"not won within 20 s; the pilot is at {craft.currentPilot!.Transform.Position}");
        Assert.True(Time.GameTime - start <= 20f);
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.LevelMenu), 90), "the victory panel did not follow");

        // The win saves the stars, then the awarded details (nothing was collected, so the resources stay as they were).
        int SavedAt(string type) => run.Log.Lines.ToList().FindLastIndex(l => l.Text.StartsWith("Saving ") && l.Text.EndsWith($" of type {type} synchronously"));
        int stars = SavedAt(nameof(PlayerData.LevelInfoCollection)), details = SavedAt(nameof(PlayerData.DetailInfoCollection));
        Assert.True(stars >= 0 && details > stars, $"stars saved at line {stars}, details at {details}");
        var saved = JsonUtility.FromJson<PlayerData.LevelInfoCollection>(File.ReadAllText(Path.Combine(data.Path, "data", "save", "level_info.sav")));
        Assert.True(saved.levelInfos[0].succeed);
        Assert.True(saved.levelInfos[0].stars[0]);
        // The craft's file must still hold all seven parts in slot 0 after the launch and the win.
        var launched = JsonUtility.FromJson<PlayerData.VehicleDetailLevelInfoCollection>(File.ReadAllText(Path.Combine(data.Path, "data", "save", "vehicle_detail_info.sav")));
        Assert.Equal(7, launched.vehicleInfos[0].detailDatas.Count);
    }
}
