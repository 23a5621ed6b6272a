/*
 * Drives GameManager through its moves between scenes: level, result menu, book, main menu and
 * loading screen. Most tests begin with InLevel0, which edits the book settings so that level 0
 * opens directly and level 1 shows the book first. They then call the manager or the open menu,
 * step the run until the scenes have changed, and check the loaded scenes, the recorded events and
 * the time scale. Scene changes take effect during steps, so a check made straight after a call
 * sees just what the call did at once.
 */
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.HintBook;
using Craftfall.UI.LevelMenu;
using Craftfall.UI.MainMenu;

namespace Craftfall.Tests.GameFlow;

public class GameManagerTests
{
    private static SceneKey Level(int n) => GameScenes.Level(n);

    /// <summary>Level 1 marked to show the book first, level 0 not.</summary>
    private static void BookBeforeLevel1Only(string content)
    {
        // Changes the run's own content folder before the game starts. Both pages are set
        // explicitly, so the tests do not depend on what the shipped settings say.
        string pages = Path.Combine(content, "Settings", "BookPages.json");
        var book = JsonUtility.FromJson<BookPages>(File.ReadAllText(pages));
        book.pages[0].showBeforeLevel = false;
        book.pages[1].showBeforeLevel = true;
        File.WriteAllText(pages, JsonUtility.ToJson(book));
    }

    /// <summary>
    /// Goes through the main menu and ToLevelOrBook as a player would; with level 0's page switched
    /// off, that leads to the level and not to the book.
    /// </summary>
    private static GameRun InLevel0(TempFolder? data = null)
    {
        var run = new GameRun(data, BookBeforeLevel1Only);
        run.ReachMainMenu();
        run.GameManager.ToLevelOrBook(0);
        run.ReachLevel(0);
        return run;
    }

    [Fact]
    public void Winning_raises_the_menu_toggle_at_once_and_shows_the_result_menu_after_one_second_of_game_time()
    {
        using var run = InLevel0();
        var toggles = run.Record<LevelMenuToggled>();
        // Measured in game time, because the wait before the victory menu is one second of game
        // time however many steps that takes.
        float start = Time.GameTime;

        run.GameManager.LevelMenuCall(LevelMenuType.WIN);
        Assert.Equal([new LevelMenuToggled(LevelMenuType.WIN, true)], toggles);
        run.StepUntil(() => run.IsLoaded(GameScenes.LevelMenu), 200);
        float waited = Time.GameTime - start;
        // The upper bound leaves room for the steps that the scene needs to load once the second
        // has passed.
        Assert.InRange(waited, 1.0f, 1.1f);
        // The result menu is loaded on top of the level, which stays loaded beneath it.
        Assert.Equal([Level(0), GameScenes.LevelMenu], run.LoadedScenes);
        run.Step();
        var menu = run.Find<LevelResultMenu>();
        Assert.Equal(LevelMenuType.WIN, menu.Type);
        Assert.Equal(LevelResultMenu.victoryTimeScale, Time.TimeScale);

        // Two choices in one frame: only the first counts.
        menu.Restart();
        menu.ToMap();
        // The first choice restores normal time at once, before any step. That the run then
        // arrives in level 0 again shows that Restart counted and ToMap was ignored.
        Assert.Equal(1, Time.TimeScale);
        run.Step();
        Assert.True(run.IsLoaded(GameScenes.Loading));
        run.ReachLevel(0);
    }

    [Fact]
    public void Pause_shows_the_menu_at_once_stops_game_time_and_continue_unpauses()
    {
        using var run = InLevel0();
        var toggles = run.Record<LevelMenuToggled>();

        run.GameManager.Pause();
        run.Step();
        Assert.True(run.IsLoaded(GameScenes.LevelMenu));
        Assert.Equal([true], toggles.Select(t => t.Shown));
        // The menu scene is loaded by now, but it gets one more step to run before the time scale
        // is read.
        run.Step();
        Assert.Equal(0, Time.TimeScale);

        run.Find<LevelResultMenu>().Continue();
        run.Step();
        Assert.False(run.IsLoaded(GameScenes.LevelMenu));
        Assert.True(run.IsLoaded(Level(0)));
        // Pausing and continuing raise one event each, the first with Shown true and the second
        // with false, and both name the pause menu.
        Assert.Equal([true, false], toggles.Select(t => t.Shown));
        Assert.All(toggles, t => Assert.Equal(LevelMenuType.PAUSE, t.Menu));
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void Restart_reloads_the_same_level_through_the_loading_screen_as_a_first_attempt()
    {
        using var run = InLevel0();
        var left = run.Record<LevelLeft>();
        run.GameManager.Pause();
        run.Step(2);
        run.Find<LevelResultMenu>().Restart();
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Loading), 5));
        run.ReachLevel(0);
        Assert.Equal([new LevelLeft(0, LevelExit.Restart)], left);
        // The level was left by a restart, yet the reloaded one still counts as a first attempt.
        Assert.True(run.GameManager.IsFirstAttempt);
    }

    [Fact]
    public void Next_level_unloads_the_menu_first_and_opens_the_book_once_for_a_level_marked_to_show_it()
    {
        using var run = InLevel0();
        var left = run.Record<LevelLeft>();
        run.GameManager.LevelMenuCall(LevelMenuType.FAIL);
        // One step is enough here: the failure menu does not have the one-second wait that a win
        // has.
        run.Step();
        Assert.True(run.IsLoaded(GameScenes.LevelMenu));

        run.GameManager.NextLevel();
        run.StepUntil(() => run.IsLoaded(GameScenes.Book), 20);
        // The exit is reported for the level being left, 0, although CurrentLevel is already 1
        // while the book is open.
        Assert.Equal([new LevelLeft(0, LevelExit.NextLevel)], left);
        Assert.False(run.IsLoaded(GameScenes.LevelMenu));
        Assert.Equal(1, run.GameManager.CurrentLevel);
        // The mark is set when the book opens, not when it closes, and it is kept in the
        // preferences under a key for each level.
        Assert.Equal(1, run.Engine.Preferences.GetInt(GameManager.BookShownKey(1)));
        Assert.Equal(ActionAfterClosingBook.OPEN_LEVEL, run.GameManager.AfterClosingBook);

        // AfterClosingBook is OPEN_LEVEL, so closing the book leads on into level 1 and not back
        // to where it was opened.
        run.Find<Book>().Close();
        run.ReachLevel(1);

        // Chosen again, the level opens straight away: the book was shown once for the life of the installation.
        run.GameManager.ToLevelOrBook(1);
        run.Step();
        Assert.True(run.IsLoaded(GameScenes.Loading));
        run.ReachLevel(1);
        // Level 0 opened without its book, so no mark may have been written for it.
        Assert.False(run.Engine.Preferences.HasKey(GameManager.BookShownKey(0)));
    }

    [Fact]
    public void The_book_from_the_menu_switches_the_current_ui_off_and_back_on_when_it_closes()
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        var menu = run.Find<MainMenuManager>();
        Assert.All(menu.groups, g => Assert.True(g.BlocksRaycasts));

        run.GameManager.ShowBook(ActionAfterClosingBook.RETURN);
        run.StepUntil(() => run.IsLoaded(GameScenes.Book), 20);
        // The book is laid over the main menu, which stays loaded. That is why the menu's groups
        // have to stop taking input until the book closes.
        Assert.Equal([GameScenes.MainMenu, GameScenes.Book], run.LoadedScenes);
        Assert.All(menu.groups, g => Assert.False(g.BlocksRaycasts));
        run.Find<Book>().Close();
        run.Step();
        Assert.Equal([GameScenes.MainMenu], run.LoadedScenes);
        Assert.All(menu.groups, g => Assert.True(g.BlocksRaycasts));
    }

    [Fact]
    public void To_main_menu_replaces_the_level_opens_the_map_face_and_the_level_chosen_again_is_a_first_attempt()
    {
        using var run = InLevel0();
        var left = run.Record<LevelLeft>();
        run.GameManager.ToMainMenu();
        run.ReachMainMenu();
        Assert.Equal([new LevelLeft(0, LevelExit.Menu)], left);
        Assert.Equal(MainMenuType.MAP, run.GameManager.MenuOpensOn);
        // With no level open, the current level is -1.
        Assert.Equal(-1, run.GameManager.CurrentLevel);

        run.GameManager.LoadLevel(0);
        run.ReachLevel(0);
        Assert.True(run.GameManager.IsFirstAttempt);
    }

    /// <summary>
    /// The least a goal needs to exist. Every instance has the same name, so in the test below the
    /// saved stars can be matched to goals by position alone.
    /// </summary>
    private sealed class PlainGoal : LevelGoal
    {
        public override LevelGoals levelGoalName => LevelGoals.NotDestructedGoal;
    }

    [Fact]
    public void Setting_the_current_goals_marks_those_whose_saved_star_is_true()
    {
        using var run = InLevel0();
        // Stores stars for level 0, the level now open, so UseLevelGoals has a saved result to
        // read: goals 0 and 2 earned, goal 1 not.
        run.Engine.RootServices.Get<PlayerData>().levelInfoCollection.Append(
            new PlayerData.LevelInfoAppend(0, new PlayerData.LevelInfo([true, false, true])));
        var goals = new LevelGoal.Collection();
        for (int i = 0; i < 3; i++)
            goals.Add(new SceneObject($"goal{i}").AddComponent<PlainGoal>());

        run.GameManager.UseLevelGoals(goals);
        Assert.Equal([true, false, true], goals.goals.Select(g => g.Succeeded));
    }
}
