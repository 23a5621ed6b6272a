using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.Level;
using Craftfall.UI.LevelMenu;
using Craftfall.UI.MainMenu;
using Craftfall.UI.Map;

namespace Craftfall.Tests.UI;

/// <summary>Every screen keeps the look's rules: touch targets of at least 96 and words of at least 28 reference px, inside the screen.</summary>
public class ScreenRulesTests
{
    private static void AssertReadableAndTouchable(GameRun run)
    {
        var canvases = run.Engine.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Canvas>()).Where(c => c.IsShown).ToList();
        Assert.NotEmpty(canvases);
        foreach (var canvas in canvases)
        {
            var size = canvas.Size;
            // Controls the pointer can hit; a gauge that only shows a level is not one.
            foreach (var button in canvas.Object.GetComponentsInChildren<Selectable>().Where(c => c.GetComponent<Graphic>() is { RaycastTarget: true }))
            {
                var r = button.Object.RequireComponent<RectTransform>().Rect;
                Assert.True(r.Width >= UiKit.MinTouchSize && r.Height >= UiKit.MinTouchSize, $"{button.Object} is {r}");
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Max.X <= size.X && r.Max.Y <= size.Y, $"{button.Object} at {r} leaves the {size} screen");
            }
            foreach (var text in canvas.Object.GetComponentsInChildren<Text>())
                Assert.True(text.FontSize >= UiKit.MinTextSize, $"{text.Object} \"{text.Value}\" is {text.FontSize} px");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_map_its_preview_and_level_list_the_comic_and_the_parts_and_recipes_screens(int width, int height)
    {
        using var run = new GameRun();
        run.Engine.Resize(width, height);
        run.ReachMainMenu();
        var menu = run.Find<MainMenuManager>();
        void Check(Action show)
        {
            show();
            run.Step(2);
            AssertReadableAndTouchable(run);
        }
        Check(menu.ToMapPhase);
        Check(() => run.Find<Craftfall.UI.Map.LevelPreview>().Show(0));
        Check(() => run.Find<Craftfall.UI.Map.LevelMapView>().ToggleLevelList());
        Check(menu.ShowComics);
        Check(menu.ToDetails);
        Check(menu.ToRecipes);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_title_screen_and_the_book(int width, int height)
    {
        using var run = new GameRun();
        run.Engine.Resize(width, height);
        run.ReachMainMenu();
        run.Step();
        AssertReadableAndTouchable(run);
        run.Find<MainMenuManager>().OpenBook();
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Book), 10));
        run.Step();
        AssertReadableAndTouchable(run);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_level_screen_in_both_phases_and_the_menus_over_it(int width, int height)
    {
        using var f = new LevelScreenRun(goals => goals.AddComponent(new Craftfall.Level.TimeGoal { priority = 1, seconds = 20 }));
        f.Run.Engine.Resize(width, height);
        f.StartConstruction();
        f.Ui.SetDetailCells(f.Database.detailsById.Values.ToDictionary(k => k, _ => 2));
        f.Ui.SetDetailDeletionState(true);
        f.Run.Step();
        AssertReadableAndTouchable(f.Run);

        f.Launch();
        var engines = Enumerable.Range(0, 3).Select(i => (Craftfall.Vehicles.Activated)CountingActivated.Make($"e{i}", (Craftfall.Vehicles.Rotation)(i * 2))).ToList();
        var battery = new SceneObject("battery").AddComponent(new GaugedActivated { Single = true });
        f.Ui.SetPlayButtons([.. engines.Select(_ => f.Kind("engine")), f.Kind("battery")], [.. engines, battery]);
        f.Goals.StartTimer();
        f.Run.Step(2);
        AssertReadableAndTouchable(f.Run);

        f.Run.GameManager.UseLevelGoals(f.Goals.goalsCollection);
        foreach (var type in new[] { LevelMenuType.PAUSE, LevelMenuType.FAIL })
        {
            f.Run.GameManager.LevelMenuCall(type);
            Assert.True(f.Run.StepUntil(() => f.Run.IsLoaded(GameScenes.LevelMenu), 10));
            f.Run.Step();
            AssertReadableAndTouchable(f.Run);
            f.Run.Find<LevelResultMenu>().Continue();
            f.Run.Step(2);
        }
    }
}
