/*
 * Starts the game on fresh, reused and damaged data and checks how far it gets. The good starts
 * follow the scenes from start-up through the menu and the loading screen into level 0, and look
 * at the log, the preferences and the save files on the way. The bad ones edit the run's content
 * through editContent before the game starts and expect a ContentException that names the file at
 * fault. Some content errors appear in the first step and others already in the GameRun
 * constructor, which decides what each test wraps.
 */
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.Loading;

namespace Craftfall.Tests.GameFlow;

public class StartUpTests
{
    /// <summary>
    /// Each name serves twice: as the save file's name without its extension, and as the name of
    /// the default text under Samples.
    /// </summary>
    private static readonly string[] saveFiles = ["level_info", "detail_info", "resource_info", "time_stamp", "vehicle_detail_info"];

    [Fact]
    public void A_first_start_reaches_the_menu_and_play_goes_through_the_loading_screen_into_level_0_with_default_saves()
    {
        using var run = new GameRun();
        run.Step();
        Assert.Equal([GameScenes.StartUp], run.LoadedScenes);
        run.ReachMainMenu();
        Assert.True(run.Log.Contains("This is first time app running"));
        Assert.True(run.Log.Contains("GameManager created!"));
        Assert.True(run.Log.Contains("Data and handler binded"));

        MenuSteps.PlayFromMap(run, 0);
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Loading), 5));
        var loading = run.Find<LoadingScreen>();
        var seen = new List<string>();
        // The condition is also the recorder: it runs at every check and notes the bar's text
        // until the level is loaded. Its result is not tested here, since ReachLevel follows.
        run.StepUntil(() =>
        {
            seen.Add(loading.ProgressText);
            return run.IsLoaded(GameScenes.Level(0));
        }, 60);
        run.ReachLevel(0);
        // The texts are sorted by their number, as plain text would put 100% before 20%. The sort
        // is stable, so repeated values are fine and only a step backwards makes the lists differ.
        Assert.Equal(seen.OrderBy(s => int.Parse(s.TrimEnd('%'))), seen);
        Assert.True(seen.Count >= 3, "the bar should move over several frames");
        // The screen object found earlier is still held, so its last text can be read after the
        // level has taken over.
        Assert.Equal("100%", loading.ProgressText);
        Assert.Contains(run.Log.Lines, l => l.Text == "scene loading progress:1");
        Assert.True(run.GameManager.IsFirstAttempt);

        // Every file holds its default text, except that start-up stamps the time it ran at and fills the pilot stock,
        // from which the attempt took level 0's one pilot.
        var content = ContentResources.Default();
        foreach (string name in saveFiles)
        {
            string saved = File.ReadAllText(Path.Combine(run.DataPath, "data", "save", name + ".sav"));
            string expected = content.LoadText("Samples/" + name);
            // The time differs from run to run, so only the shape of this file is checked.
            if (name == "time_stamp")
                Assert.Matches("^\\{\"time\":\"[^\"]+\"\\}$", saved);
            else if (name == "resource_info")
                Assert.Equal("{\"resourceInfos\":[{\"name\":\"pilots\",\"quantity\":4}]}", saved);
            else
                Assert.Equal(expected, saved);
        }
    }

    [Fact]
    public void A_second_start_does_not_log_the_first_run_line()
    {
        using var data = new TempFolder();
        // The first run is disposed before the second opens the same folder; the folder belongs to
        // the test and outlives both.
        using (var first = new GameRun(data))
            first.ReachMainMenu();
        using var second = new GameRun(data);
        second.ReachMainMenu();
        Assert.False(second.Log.Contains("This is first time app running"));
        Assert.Equal(1, second.Engine.Preferences.GetInt(Consts.firstTimePrefsKey));
    }

    [Fact]
    public void A_start_level_goes_through_the_menu_and_the_loading_screen_into_that_level()
    {
        using var run = new GameRun(startLevel: 0);
        bool sawLoading = false;
        // The flag remembers that the loading scene was seen even after it is gone, and the level
        // only counts once it is set. A start that skipped the loading screen would use up the 300
        // frames and fail on the next line.
        run.StepUntil(() => (sawLoading |= run.IsLoaded(GameScenes.Loading)) && run.IsLoaded(GameScenes.Level(0)), 300);
        Assert.True(sawLoading);
        run.ReachLevel(0);
    }

    [Fact]
    public void A_broken_content_file_stops_start_up_with_one_message_naming_the_file_and_the_field()
    {
        using var run = new GameRun(editContent: dir => File.WriteAllText(Path.Combine(dir, "Settings", "BookPages.json"), "{\"menuPages\": 5}"));
        // Creating the run succeeds with this file; the error appears in the first step, when
        // start-up reads the settings.
        var e = Assert.Throws<ContentException>(() => run.Step());
        Assert.Contains("Settings/BookPages", e.Message);
        Assert.Contains("menuPages", e.Message);
    }

    [Fact]
    public void Fewer_book_pages_than_levels_stop_start_up_naming_the_file_and_the_field()
    {
        using var run = new GameRun(editContent: dir =>
        {
            string path = Path.Combine(dir, "Settings", "BookPages.json");
            var book = JsonUtility.FromJson<BookPages>(File.ReadAllText(path));
            // Keeps only page 0: with 20 pages, 19 are removed from index 1 on. The file stays
            // valid JSON, so it is the number of pages alone that gets refused.
            book.pages.RemoveRange(1, book.pages.Count - 1);
            File.WriteAllText(path, JsonUtility.ToJson(book));
        });
        var e = Assert.Throws<ContentException>(() => run.Step());
        Assert.Contains("Settings/BookPages", e.Message);
        Assert.Contains("'pages'", e.Message);
    }

    [Fact]
    public void A_deleted_level_file_is_a_content_error_naming_the_file_not_a_shorter_game()
    {
        // Here the constructor itself throws, so there is no run to step or dispose. The message
        // has to name both the missing file and the entry that asks for it.
        var e = Assert.Throws<ContentException>(() => new GameRun(editContent: dir => File.Delete(Path.Combine(dir, "Levels", "level_05.json"))));
        Assert.Contains("'Levels/level_05'", e.Message);
        Assert.Contains("level 5 of 'Settings/LevelConfig'", e.Message);
    }
}
