/*
 * Checks the main menu's screens as a player uses them: title, comic, parts, recipes, level list,
 * map and book. Most tests write any save files they need into a temporary folder, start the game
 * on it with Menu, go to a screen through MainMenuManager, and press buttons found by their label
 * or panel. What they read is the screen shown, the texts, the preferences, or the save file
 * itself where it matters that a change reached the disk. Two tests differ: one reads the comic's
 * story and the content without a run, and one builds a page toggler on a canvas of its own.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.Level;
using Craftfall.UI.Menu;
using Craftfall.UI.Comic;
using Craftfall.UI.Details;
using Craftfall.UI.HintBook;
using Craftfall.UI.MainMenu;
using Craftfall.UI.Map;
using Craftfall.UI.Recipes;

namespace Craftfall.Tests.UI;

public class MainMenuScreensTests
{
    /// <summary>
    /// Call it before Menu: the tests count on the game finding the file when it starts. Any
    /// earlier text in the file is replaced.
    /// </summary>
    private static void WriteSave(TempFolder data, string file, string text)
    {
        string folder = Path.Combine(data.Path, "data", "save");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, file), text);
    }

    private static GameRun Menu(TempFolder data)
    {
        var run = new GameRun(data);
        run.ReachMainMenu();
        run.Step();
        return run;
    }

    /// <summary>
    /// Needs exactly one button with this label under the root and throws otherwise, so a renamed
    /// or doubled button fails at the lookup. A button without a text is passed over.
    /// </summary>
    private static Button Labelled(SceneObject root, string label) =>
        root.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()?.Value == label);

    /// <summary>
    /// Taps the middle of the button on the screen and doesn't call its handler, so the button has
    /// to be visible and uncovered. The added step gives a change of screen time to happen.
    /// </summary>
    private static void Press(GameRun run, Button button)
    {
        run.Tap(button.Object.RequireComponent<RectTransform>().ScreenRect.Center);
        run.Step();
    }

    [Fact]
    public void The_comic_plays_on_the_first_Play_only_and_a_replay_from_the_title_screen_ends_there()
    {
        using var data = new TempFolder();
        // The first run is disposed at the end of this block, and the second then starts from the
        // same folder.
        using (var run = Menu(data))
        {
            var menu = run.Find<MainMenuManager>();
            var title = run.Find<TitleScreenView>();
            // The button for replaying the comic is hidden until the comic has been played once.
            Assert.False(menu.comicsButton!.ActiveSelf);
            Press(run, Labelled(title.Object, "Play"));
            Assert.Equal(MenuScreen.Comic, menu.Screen);
            Assert.False(title.Object.ActiveSelf);
            // Skip ends it at once, and the first time it goes on to the map.
            Press(run, Labelled(run.Find<Comics>().Object, "Skip"));
            Assert.Equal(MenuScreen.Map, menu.Screen);
            // This preference lets later presses of Play go straight to the map, both in this run
            // and after the restart below.
            Assert.Equal(1, run.Engine.Preferences.GetInt(MainMenuManager.ComicsPlayedKey));

            menu.ToMainScreenPhase();
            run.Step(2);
            Assert.True(menu.comicsButton.ActiveSelf);
            Press(run, Labelled(title.Object, "Play"));
            Assert.Equal(MenuScreen.Map, menu.Screen);
        }

        // A new game on the same data must remember that the comic was played, which shows the
        // mark outlives the run.
        using var again = Menu(data);
        var second = again.Find<MainMenuManager>();
        var view = again.Find<TitleScreenView>();
        Assert.True(second.comicsButton!.ActiveSelf);
        Press(again, Labelled(view.Object, "Play"));
        Assert.Equal(MenuScreen.Map, second.Screen);
        second.ToMainScreenPhase();
        again.Step(2);
        Press(again, Labelled(view.Object, "Comic"));
        var comic = again.Find<Comics>();
        Assert.Equal(0, comic.Shown);
        // The comic starts at panel 0, so one call fewer than the number of panels reaches the
        // last, and the final call ends it. As a replay it returns to the title screen, not to the
        // map.
        for (int i = 0; i < Comics.Story.Length; i++)
            comic.Next();
        again.Step();
        Assert.Equal(MenuScreen.Title, second.Screen);
        Assert.True(view.Object.ActiveSelf);
    }

    [Fact]
    public void Every_comic_panel_draws_parts_of_the_catalogue_and_words_of_its_own()
    {
        var known = GameContent.Load(ContentResources.Default()).DetailDatabase.details.Select(d => d.name).ToHashSet();
        // Comparing the number of distinct captions with the number of panels fails as soon as two
        // panels share one. The next line does the same for the scenes.
        Assert.Equal(Comics.Story.Length, Comics.Story.Select(p => p.Caption).Distinct().Count());
        Assert.Equal(Comics.Story.Length, Comics.Story.Select(p => p.Scene.name).Distinct().Count());
        Assert.All(Comics.Story, p => Assert.All(p.Parts, part => Assert.Contains(part.Id, known)));
    }

    [Fact]
    public void Resetting_the_hints_clears_the_tutorial_and_book_marks_but_keeps_the_first_start_and_the_comic()
    {
        using var data = new TempFolder();
        using var run = Menu(data);
        var prefs = run.Engine.Preferences;
        // Sets the marks by hand, so that the book and the tutorial don't have to be played
        // through first.
        prefs.SetInt(GameManager.BookShownKey(2), 1);
        prefs.SetInt("HintVisualShown_0_1", 1);
        prefs.SetInt(MainMenuManager.ComicsPlayedKey, 1);

        Press(run, Labelled(run.Find<TitleScreenView>().Object, "Reset hints"));

        Assert.False(prefs.HasKey(GameManager.BookShownKey(2)));
        Assert.False(prefs.HasKey("HintVisualShown_0_1"));
        // The test never sets this key: starting the game did, and the reset must leave it alone.
        Assert.Equal(1, prefs.GetInt(Consts.firstTimePrefsKey));
        Assert.Equal(1, prefs.GetInt(MainMenuManager.ComicsPlayedKey));
        Assert.Equal(TitleScreenView.HintsReset, run.Find<TitleScreenView>().notice!.Value);
    }

    [Fact]
    public void The_parts_screen_shows_each_kinds_stock_and_fades_the_kinds_the_player_has_none_of()
    {
        using var data = new TempFolder();
        // The save names two kinds only. The laser is left out on purpose and must appear with a
        // count of 0, not be missing from the screen.
        WriteSave(data, "detail_info.sav", """{"detailInfos":[{"name":"engine","quantity":3},{"name":"wheel","quantity":1}]}""");
        using var run = Menu(data);
        run.Find<MainMenuManager>().ToDetails();
        run.Step();
        var details = run.Find<DetailsMainMenu>();
        Assert.Equal(details.details.Length, details.tiles.Count);
        var engine = details.tiles.Single(t => t.Object.Name == "engine");
        var laser = details.tiles.Single(t => t.Object.Name == "laser");
        Assert.Equal("Count: 3", engine.text!.Value);
        Assert.Equal(1f, engine.image!.Color.A);
        Assert.Equal("Count: 0", laser.text!.Value);
        // Only the picture's alpha shows that a kind isn't owned: 1 for the engine, the faded
        // value for the laser.
        Assert.Equal(DetailsMainMenu.FadedAlpha, laser.image!.Color.A);
    }

    [Fact]
    public void Crafting_from_the_recipes_screen_changes_the_saved_stock_exactly_and_a_short_stock_is_refused_with_what_it_takes()
    {
        using var data = new TempFolder();
        // Holds just enough crystal for one craft. One press takes 1 crystall and 1 oil and adds 3
        // gears, so 1 and 3 become 0 and 2, and a second press must be refused.
        WriteSave(data, "resource_info.sav", """{"resourceInfos":[{"name":"pilots","quantity":5},{"name":"crystall","quantity":1},{"name":"oil","quantity":3}]}""");
        using var run = Menu(data);
        run.Find<MainMenuManager>().ToRecipes();
        run.Step();
        var view = run.Find<RecipesMenuView>();
        var panel = view.panels.Single(p => p.Id == "Gear press");
        Assert.Equal(2, panel.reagents!.Children.Count);
        Assert.Single(panel.products!.Children);
        Assert.Equal(["×1", "×1"], panel.reagents.GetComponentsInChildren<RecipeItem>().Select(i => i.quantity!.Value));

        Press(run, panel.Object.RequireComponent<Button>());
        Assert.Equal("Made gears ×3.", view.status!.Value);
        // Reads the file and not the game's memory, which shows that crafting saves at once.
        string saved = File.ReadAllText(Path.Combine(data.Path, "data", "save", "resource_info.sav"));
        var stock = JsonUtility.FromJson<PlayerData.ResourceInfoCollection>(saved).resourceInfos.ToDictionary(r => r.name, r => r.quantity);
        // Compares the whole stock, so an extra or missing entry fails too. A resource used up
        // stays listed with 0.
        Assert.Equal(new Dictionary<string, int> { ["pilots"] = 5, ["crystall"] = 0, ["oil"] = 2, ["gears"] = 3 }, stock);

        // No crystal is left: the second press changes nothing and says what the recipe takes.
        Press(run, panel.Object.RequireComponent<Button>());
        Assert.Equal("Not enough for Gear press: it takes crystall ×1, oil ×1.", view.status.Value);
        // Comparing the file's full text shows that the refused craft took nothing, not even the
        // oil that was still there.
        Assert.Equal(saved, File.ReadAllText(Path.Combine(data.Path, "data", "save", "resource_info.sav")));
    }

    [Fact]
    public void A_recipe_that_needs_more_stars_than_won_is_refused_and_takes_nothing()
    {
        using var data = new TempFolder();
        WriteSave(data, "resource_info.sav", """{"resourceInfos":[{"name":"pilots","quantity":5},{"name":"food","quantity":9}]}""");
        using var run = Menu(data);
        run.Find<MainMenuManager>().ToRecipes();
        run.Step();
        var view = run.Find<RecipesMenuView>();
        // Picks by its properties the one recipe that needs stars and takes only food. No level
        // records were saved, so no stars are won, and the message must give the stars as the
        // reason.
        var brew = view.panels.Single(p => p.recipe!.starsNeeded > 0 && p.recipe.reagents.All(r => r.name == "food"));
        view.Craft(brew.recipe!);
        Assert.StartsWith($"{brew.recipe!.name} needs {brew.recipe.starsNeeded} stars", view.status!.Value);
        Assert.Equal(9, run.GameManager.playerData.resourceInfoCollection.resourceInfoDict["food"].quantity);
    }

    /// <summary>
    /// The number of pages is rounded up: 14 elements at 6 a page make 6, 6 and 2. With no elements
    /// there is still one page, an empty one.
    /// </summary>
    public static readonly TheoryData<int, int, int[]> Paging = new()
    {
        // elements, per page, elements on each page
        { 14, 6, [6, 6, 2] },
        { 12, 6, [6, 6] },
        { 0, 6, [0] },
        { 3, 10, [3] },
    };

    [Theory]
    [MemberData(nameof(Paging))]
    public void The_pages_toggler_spreads_panels_over_pages_and_shows_the_first(int elements, int perPage, int[] counts)
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        var root = UiKit.Canvas("Test").Object;
        var toggler = root.AddComponent(new PagesToggler { elementsOnPage = perPage });
        // The toggler gets its pages from this function, so it is set before AddElements is
        // called.
        toggler.sample = () => UiKit.Element(root, "Page", UiPlace.Fill()).Object.AddComponent<GridPage>();
        var panels = Enumerable.Range(0, elements).Select(i => (IUISubPanel)UiKit.Element(root, $"P{i}", UiPlace.Fill()).Object.AddComponent<LevelChooseButton>()).ToList();

        toggler.AddElements(panels);

        Assert.Equal(counts, toggler.pages.Select(p => p.Count));
        Assert.Equal(0, toggler.Current);
        // Expects true for the first page and false for the rest. With a single page the repeated
        // part is empty.
        Assert.Equal([true, .. Enumerable.Repeat(false, counts.Length - 1)], toggler.pages.Select(p => p.Object.ActiveSelf));
        // Moving left from the first page stays there. Setting the index to the number of pages,
        // one past the last, is ignored as well.
        toggler.ToLeft();
        Assert.Equal(0, toggler.Current);
        toggler.Current = counts.Length;
        Assert.Equal(0, toggler.Current);
        toggler.ToRight();
        // One step right reaches page 1, or stays on 0 when there is only one page.
        Assert.Equal(Math.Min(1, counts.Length - 1), toggler.Current);
    }

    [Fact]
    public void The_all_levels_list_pages_through_every_level_and_its_buttons_open_the_preview()
    {
        using var data = new TempFolder();
        using var run = Menu(data);
        run.Find<MainMenuManager>().ToMapPhase();
        run.Step();
        var view = run.Find<LevelMapView>();
        view.ToggleLevelList();
        run.Step();
        var list = run.Find<LevelsPagesManager>();
        Assert.Equal(run.GameManager.LevelCount, list.buttons.Count);
        // Adding 9 before dividing by 10 rounds up: 10 levels make 1 page, 11 make 2.
        Assert.Equal($"1 / {(run.GameManager.LevelCount + 9) / 10}", list.pageNumber!.Value);
        // Without saved progress only level 0 is open, so the second button can't be pressed and
        // the first is used for the preview.
        Assert.False(list.buttons[1].GetComponent<Button>()!.Interactable);
        Press(run, list.buttons[0].GetComponent<Button>()!);
        Assert.True(run.Find<LevelPreview>().IsShown);
        Assert.False(list.Object.ActiveSelf);
    }

    [Fact]
    public void Escape_on_the_map_closes_the_preview_first_then_goes_back_to_the_title_screen()
    {
        using var data = new TempFolder();
        using var run = Menu(data);
        var menu = run.Find<MainMenuManager>();
        menu.ToMapPhase();
        run.Step();
        var preview = run.Find<LevelPreview>();
        preview.Show(0);
        // The key is queued for the next frame and one step reaches it, so each call is a single
        // press.
        void Escape()
        {
            run.Input.KeyPress(run.Engine.Clock.FrameCount + 1, Key.ESCAPE);
            run.Step();
        }
        Escape();
        Assert.False(preview.IsShown);
        Assert.Equal(MenuScreen.Map, menu.Screen);
        Escape();
        Assert.Equal(MenuScreen.Title, menu.Screen);
        // The title screen does not take the same key to ask about quitting.
        Assert.Null(run.Find<TitleScreenView>().quitConfirm);
    }

    [Fact]
    public void The_open_book_freezes_the_game_and_closing_it_lets_time_run_again_with_the_map_following_the_finger()
    {
        using var data = new TempFolder();
        using var run = Menu(data);
        var menu = run.Find<MainMenuManager>();
        menu.ToMapPhase();
        run.Step();
        menu.OpenBook();
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Book), 10));
        run.Step();
        Assert.Equal(0, Time.TimeScale);
        var camera = run.Find<Craftfall.CameraControl.BorderedScrollCamera>();
        // While the book is open the camera must not follow the finger, or a drag over the book
        // would scroll the map beneath it.
        Assert.False(camera.IsFollowing);

        run.Find<Book>().Close();
        // Closing takes effect over some frames, so the test waits until the scene is gone before
        // it checks time and camera.
        Assert.True(run.StepUntil(() => !run.IsLoaded(GameScenes.Book), 10));
        run.Step();
        Assert.Equal(1, Time.TimeScale);
        Assert.True(camera.IsFollowing);
    }
}
