/*
 * Checks that scene keys and menu screen names lead to the scenes and views they stand for. The
 * first test walks through the registered keys, loads each directly through the scene manager and
 * asks Expected how to load it and how to recognise it. The second opens each face of the main
 * menu and checks that its view alone is visible. Levels are recognised by the title in their
 * content file, other scenes by a component that belongs to them.
 */
using Craftfall.Dev;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.MainMenu;
using Craftfall.UI.Comic;
using Craftfall.UI.Details;
using Craftfall.UI.HintBook;
using Craftfall.UI.LevelMenu;
using Craftfall.UI.Loading;
using Craftfall.UI.Map;
using Craftfall.UI.Recipes;

namespace Craftfall.Tests.GameFlow;

public class SceneKeyTests
{
    /// <summary>How each scene is brought up in the game (a whole screen, or on top of what is there) and what shows it is that scene.</summary>
    private static (LoadSceneMode Mode, Func<Scene, bool> IsIt) Expected(SceneKey key, ContentResources content) => key switch
    {
        LevelKey level => (LoadSceneMode.Single, scene => scene.Services!.Get<LevelSceneData>().title == LevelTitle(content, level.Level)),
        _ when key == GameScenes.MainMenu => (LoadSceneMode.Single, scene => scene.FindComponent<MainMenuManager>() != null),
        _ when key == GameScenes.Loading => (LoadSceneMode.Single, scene => scene.FindComponent<LoadingScreen>() != null),
        _ when key == GameScenes.Sandbox => (LoadSceneMode.Single, scene => scene.FindComponent<SandboxCraft>() != null),
        _ when key == GameScenes.LevelMenu => (LoadSceneMode.Additive, scene => scene.FindComponent<LevelResultMenu>() != null),
        _ when key == GameScenes.Book => (LoadSceneMode.Additive, scene => scene.FindComponent<Book>() != null),
        _ => throw new InvalidOperationException($"The scene {key} has no expectation here: add one for the new screen."),
    };

    /// <summary>
    /// Reads the title straight from the level's JSON, so the expected value does not pass through
    /// the LevelSceneData it is compared with. A level file without a title throws.
    /// </summary>
    private static string LevelTitle(ContentResources content, int level) =>
        System.Text.Json.JsonDocument.Parse(content.LoadText(LevelSceneData.ResourcePath(level))).RootElement.GetProperty("title").GetString()!;

    [Fact]
    public void Every_registered_scene_loads_by_its_key_and_the_scene_that_runs_is_the_one_asked_for()
    {
        using var run = new GameRun();
        run.Step();
        Assert.True(run.Find<PreloadInstaller>() != null, "the game starts elsewhere than in its start-up scene");
        run.ReachMainMenu();
        // The start-up scene is left out because it has already run by now, as checked above.
        var keys = run.Engine.Scenes.Registered.Where(k => k != GameScenes.StartUp).ToList();
        Assert.Equal(run.GameManager.LevelCount, keys.OfType<LevelKey>().Count());
        // Sorted, the level numbers must be exactly 0 up to the count less one. With three levels,
        // 0, 1, 3 fails for its gap and 0, 1, 1 for its duplicate, though both pass the count
        // above.
        Assert.Equal(Enumerable.Range(0, run.GameManager.LevelCount), keys.OfType<LevelKey>().Select(k => k.Level).Order());

        foreach (var key in keys)
        {
            // Expected throws for a key it does not know, so a newly registered screen fails here
            // until it is given its own arm. Level keys are matched by type, the others by
            // equality.
            var (mode, isIt) = Expected(key, run.Engine.Content);
            run.Engine.Scenes.LoadScene(key, mode);
            Assert.True(run.StepUntil(() => run.IsLoaded(key), 30), $"{key} did not load; loaded: {string.Join(", ", run.LoadedScenes)}");
            var scene = run.Engine.Scenes.GetScene(key)!;
            Assert.True(isIt(scene), $"the scene loaded as {key} is another one");
            // A scene loaded as Single must have replaced everything else. An additive one lies on
            // top of what was there, so it is unloaded again before the next key is tried.
            if (mode == LoadSceneMode.Single)
                Assert.Equal([key], run.LoadedScenes);
            else
                run.Engine.Scenes.UnloadSceneAsync(key);
            run.Step();
        }
    }

    [Theory]
    [InlineData(MenuScreen.Title)]
    [InlineData(MenuScreen.Map)]
    [InlineData(MenuScreen.Comic)]
    [InlineData(MenuScreen.Details)]
    [InlineData(MenuScreen.Recipes)]
    public void Every_face_of_the_main_menu_opens_by_its_name_and_shows_its_own_view(MenuScreen face)
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        var menu = run.Find<MainMenuManager>();

        menu.Open(face);
        run.Step();

        Assert.Equal(face, menu.Screen);
        var scene = run.Engine.Scenes.GetScene(GameScenes.MainMenu)!;
        // The search includes inactive objects because the faces not being shown are hidden and
        // would not be found otherwise. A view missing altogether makes the test fail here.
        var views = new Dictionary<MenuScreen, SceneObject>
        {
            [MenuScreen.Title] = scene.FindComponent<TitleScreenView>(includeInactive: true)!.Object,
            [MenuScreen.Map] = scene.FindComponent<LevelMapView>(includeInactive: true)!.Object,
            [MenuScreen.Comic] = scene.FindComponent<Comics>(includeInactive: true)!.Object,
            [MenuScreen.Details] = scene.FindComponent<DetailsMainMenu>(includeInactive: true)!.Object,
            [MenuScreen.Recipes] = scene.FindComponent<RecipesMenuView>(includeInactive: true)!.Object,
        };
        // Visibility must equal being the chosen face, which checks both directions: for Map, the
        // map view has to be active and the other four inactive.
        Assert.All(views, view => Assert.True(view.Value.ActiveInHierarchy == (view.Key == face),
            $"{view.Key}'s view is {(view.Value.ActiveInHierarchy ? "shown" : "hidden")} on {face}"));
    }
}
