/*
 * Checks resources lying on the road from first touch to save file. The first two tests build a
 * small TestLevel in memory and push bodies or a craft through it; the others play level 0 through
 * a whole GameRun, with three resources written into its content and a craft and a stock written
 * into its save folder. Those runs share LevelZeroWithResources for the setup and StartDriving for
 * the taps that set the car going, then read CollectionManager, the display or the saved text.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.GameFlow;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using static Craftfall.Level.LevelSceneData;
using static Craftfall.Tests.Level.GoalTests;

namespace Craftfall.Tests.Level;

/// <summary>Touching a resource collects it once, with a sparkle and a count; only a won attempt adds it to the saved stock.</summary>
public class CollectingTests
{
    /// <summary>
    /// Three passes go over the oil: an untagged body, which must leave it alone, then a craft
    /// part, which collects it, then another craft part, which finds it already gone. The gears at
    /// x = 20 are never reached and so must stay active.
    /// </summary>
    [Fact]
    public void A_part_of_the_craft_collects_a_resource_once_and_something_else_passes_it()
    {
        var data = Data([Collect(0, 40)]);
        data.collectables.Add(new CollectableData { id = "oil", position = new Vector2(12, 1) });
        data.collectables.Add(new CollectableData { id = "gears", position = new Vector2(20, 1) });
        using var level = new TestLevel(data);
        var collected = new List<string>();
        level.Fixture.Engine.Engine.Scenes.GetScene(new SceneKey("Level"))!.Service<CollectionManager>().OnCountChanged += (id, _) => collected.Add(id);
        var (oil, gears) = (level.World.Collectables[0], level.World.Collectables[1]);

        PassThrough(level, oil.Transform.Position, "Untagged");
        Assert.Empty(collected);
        Assert.True(oil.IsActive);

        // Stopping as soon as the oil goes inactive lets the sparkle be looked for while its
        // effect is still in the scene.
        PassThrough(level, oil.Transform.Position, Craftfall.Vehicles.Detail.craftTag, until: () => !oil.IsActive);
        var sparkles = level.Fixture.Engine.Engine.Scenes.GetScene(new SceneKey("Level"))!.FindComponents<PuffDeathEffect>()
            .Where(p => p.Object.GetComponentsInChildren<SpriteRenderer>().Any(r => r.Sprite == LevelPieceLooks.Sparkle));
        Assert.Single(sparkles);
        level.Fixture.Host.StepSeconds(1);
        PassThrough(level, oil.Transform.Position, Craftfall.Vehicles.Detail.craftTag);

        Assert.Equal(["oil"], collected);
        Assert.False(oil.Object.ActiveSelf);
        Assert.True(gears.Object.ActiveSelf);
    }

    /// <summary>
    /// Sends a small weightless body through a point from left to right. It starts 3 units before
    /// it at 8 units a second, so in 60 frames, one second, it ends about 5 units past: for the oil
    /// at x = 12 that is from 9 to 17, short of the gears at 20. A given condition ends the flight
    /// earlier. The body is destroyed afterwards and one more frame run, so passes do not meet each
    /// other.
    /// </summary>
    private static void PassThrough(TestLevel level, Vector2 at, string tag, Func<bool>? until = null)
    {
        var thing = new SceneObject("Thing") { Tag = tag, Layer = PhysicsLayers.Craft };
        thing.Transform.Position = at - new Vector2(3, 0);
        var body = thing.AddComponent<Body>();
        body.GravityScale = 0;
        body.Velocity = new Vector2(8, 0);
        thing.AddComponent<CircleCollider>().Radius = 0.3f;
        level.Fixture.Host.StepUntil(until ?? (() => false), 60);
        SceneObject.Destroy(thing);
        level.Fixture.Host.Step();
    }

    /// <summary>
    /// The outline's alpha is the measure here: 0 before launch, still 0 after a second of standing
    /// on the base, and near 1 only once the craft has driven away. Watching begins with the
    /// launch, not when the level loads.
    /// </summary>
    [Fact]
    public void The_start_base_shows_the_outline_of_the_grid_only_after_the_pilot_has_left_it()
    {
        using var level = new TestLevel(Data([Collect(0, 40)]));
        var startBase = level.World.Base!;
        var outline = startBase.outerBaseSprite!;
        Assert.Equal(0, outline.Color.A);
        Assert.False(startBase.IsWatching);
        var craft = new TestCraft(level.Fixture, new Vector2(1, 0.85f));
        level.Fixture.Launcher.Launch(craft.Vehicle);
        Assert.True(startBase.IsWatching);
        level.Fixture.Host.StepSeconds(1);
        Assert.False(startBase.isCarExit);
        Assert.Equal(0, outline.Color.A);

        // Drives the craft off without an engine by setting the sideways speed of each part anew
        // in each frame. At 5 units a second for 120 frames it covers about 10 units; the vertical
        // speed is left as it is so the craft can still fall and settle.
        for (int frame = 0; frame < 120; frame++)
        {
            foreach (var part in craft.Parts)
                part.Rigidbody!.Velocity = new Vector2(5, part.Rigidbody.Velocity.Y);
            level.Fixture.Host.Step();
        }
        Assert.True(startBase.isCarExit);
        // The outline fades in over time, so it gets two seconds before its alpha is read.
        level.Fixture.Host.StepSeconds(2);

        Assert.InRange(outline.Color.A, 0.9f, 1f);
    }

    /// <summary>Level 0 with three resources on its road (gears, oil, gears) and the sample car saved for it.</summary>
    private static GameRun LevelZeroWithResources(TempFolder data)
    {
        // The craft and the stock must be on disk before GameRun is created, so that the game
        // starts with them. The stock holds oil but no gears, which lets a win show both an entry
        // that grows and one that is added.
        LaunchAndWinTests.SaveCraft(data, SampleCrafts.FirstStepOf(ContentResources.Default(), 0));
        File.WriteAllText(Path.Combine(data.Path, "data", "save", "resource_info.sav"), """{"resourceInfos":[{"name":"pilots","quantity":5},{"name":"oil","quantity":4}]}""");
        var run = new GameRun(data, editContent: dir =>
        {
            // Replaces the level's whole list of collectables in the run's content folder, so the
            // total of three does not depend on what the level normally holds.
            string file = Path.Combine(dir, "Levels", "level_00.json");
            var level = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
            level["collectables"] = System.Text.Json.Nodes.JsonNode.Parse("""
                [{"id": "gears", "position": [9, 1.4]}, {"id": "oil", "position": [14, 1.4]}, {"id": "gears", "position": [19, 1.4]}]
                """);
            File.WriteAllText(file, level.ToJsonString());
        }, startLevel: 0);
        run.ReachLevel(0);
        return run;
    }

    /// <summary>
    /// Takes the run from the loaded level to a driving car: wait for the construction phase, tap
    /// play, then tap the engine's button. That button is looked up only after play was tapped and
    /// 30 frames have passed, and Single throws unless exactly one button has the id "engine".
    /// </summary>
    private static (Scene Scene, UIManager Ui) StartDriving(GameRun run)
    {
        var ui = run.Find<UIManager>();
        Assert.True(run.StepUntil(() => ui.Phase == UIManager.LevelPhase.Construction, 1200));
        run.Step(10);
        run.Tap(LevelRun.Centre(ui.playButton!));
        run.Step(30);
        var scene = run.Engine.Scenes.GetScene(GameScenes.Level(0))!;
        run.Tap(LevelRun.Centre(scene.FindComponents<PlayActivateButton>().Single(b => b.Id == "engine")));
        return (scene, ui);
    }

    [Fact]
    public void The_collected_pills_stand_clear_of_every_control_of_the_driving_screen()
    {
        using var data = new TempFolder();
        using var run = LevelZeroWithResources(data);
        var (scene, _) = StartDriving(run);
        var collection = scene.Services!.Get<CollectionManager>();
        Assert.True(run.StepUntil(() => collection.GetCollected().Sum(c => c.quantity) == 3, 20 * 60), "the car did not collect all three");

        static UiRect RectOf(Component c) => c.Object.RequireComponent<RectTransform>().Rect;
        // Comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
        // 10 and 10 to 20 fail on 10 < 10.
        static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
        var display = scene.FindComponents<CollectedDisplay>().Single();
        var pills = display.Object.GetComponentsInChildren<Image>().Where(i => i.Object.Name.StartsWith("Collected ") && i.Object.ActiveInHierarchy).ToList();
        // Three resources of two kinds give two pills, since gears share one.
        Assert.Equal(2, pills.Count);
        // Only visible controls that take taps count, meaning those whose graphic is a raycast
        // target. The NotEmpty check below keeps the loops from passing with nothing to compare.
        var controls = scene.FindComponents<Selectable>().Where(c => c.Object.ActiveInHierarchy && c.GetComponent<Graphic>() is { RaycastTarget: true }).ToList();
        Assert.NotEmpty(controls);
        foreach (var pill in pills)
            foreach (var control in controls)
                Assert.False(Overlap(RectOf(pill), RectOf(control)), $"{pill.Object} at {RectOf(pill)} covers {control.Object} at {RectOf(control)}");
    }

    /// <summary>
    /// Returns the raw text, so comparisons cover the order of the entries as well as their
    /// amounts.
    /// </summary>
    private static string SavedResources(TempFolder data) => File.ReadAllText(Path.Combine(data.Path, "data", "save", "resource_info.sav"));

    [Fact]
    public void Collecting_three_and_winning_adds_exactly_those_three_to_the_saved_stock_after_the_stars()
    {
        using var data = new TempFolder();
        using var run = LevelZeroWithResources(data);
        var (scene, _) = StartDriving(run);
        var display = scene.FindComponents<CollectedDisplay>().Single();
        var collection = scene.Services!.Get<CollectionManager>();

        // The car must pick up all three before it reaches the goal; the run then goes on by
        // itself until the level menu is loaded, which is taken as the sign of a win.
        Assert.True(run.StepUntil(() => collection.GetCollected().Sum(c => c.quantity) == 3, 20 * 60), "the car did not collect all three");
        Assert.Equal("× 2", display.CountText("gears"));
        Assert.Equal("× 1", display.CountText("oil"));
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.LevelMenu), 20 * 60), "level 0 was not won");

        // Oil goes from 4 to 5, gears appear as a new last entry with 2, and the pilots stay at 5.
        Assert.Equal("""{"resourceInfos":[{"name":"pilots","quantity":5},{"name":"oil","quantity":5},{"name":"gears","quantity":2}]}""", SavedResources(data));
        // The order of saving is read from the log. A type may be written more than once, so the
        // last write of each is compared: level results first, then details, then resources.
        var saves = run.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Saving ") && t.EndsWith(" synchronously")).ToList();
        int Last(string type) => saves.FindLastIndex(t => t.EndsWith($" of type {type} synchronously"));
        Assert.True(Last(nameof(PlayerData.LevelInfoCollection)) < Last(nameof(PlayerData.DetailInfoCollection)));
        Assert.True(Last(nameof(PlayerData.DetailInfoCollection)) < Last(nameof(PlayerData.ResourceInfoCollection)));
    }

    [Fact]
    public void Collecting_and_then_restarting_adds_nothing()
    {
        using var data = new TempFolder();
        string before;
        // The run lives in its own block so that it is disposed before the file is read again;
        // anything it writes while closing down would be noticed too.
        using (var run = LevelZeroWithResources(data))
        {
            before = SavedResources(data);
            var (scene, ui) = StartDriving(run);
            var collection = scene.Services!.Get<CollectionManager>();
            // Two resources are enough here: there must be something to lose, but the level must
            // not be won before the restart.
            Assert.True(run.StepUntil(() => collection.GetCollected().Sum(c => c.quantity) >= 2, 20 * 60));
            run.GameManager.Restart();
            run.Step(30);
            Assert.False(run.IsLoaded(GameScenes.LevelMenu));
        }

        Assert.Equal(before, SavedResources(data));
    }
}
