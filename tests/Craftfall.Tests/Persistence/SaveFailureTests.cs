/*
 * Makes save writes fail and checks that play goes on from memory, that the player's message names
 * what was not saved, and that waiting data is written later. Some tests drive a whole GameRun and
 * read the on-screen notice through NoticeOf; others use DataHandler or Preferences alone and read
 * the Problems sentence behind such messages. Failures come from FailingFileStore, whose Fails
 * predicate picks paths and can be swapped during a test, or from a real obstacle, such as a
 * folder standing where the file belongs.
 */
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.GameFlow;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.Vehicles;
using static Craftfall.Persistence.PlayerData;
using Craftfall.UI.LevelMenu;

namespace Craftfall.Tests.Persistence;

/// <summary>Saves that cannot be written: the game starts and plays on from memory, tells the player where, and keeps trying.</summary>
public class SaveFailureTests
{
    /// <summary>
    /// Exactly one root object of the persistent scene must carry a SaveNotice, otherwise Single
    /// throws. A notice that shows nothing comes back as an empty string, so callers can test the
    /// text without a null check.
    /// </summary>
    private static string NoticeOf(GameRun run) => run.Engine.Scenes.PersistentScene.RootObjects
        .Select(o => o.GetComponent<SaveNotice>()).Single(n => n != null)!.Shown ?? "";

    /// <summary>
    /// The craft is saved before the GameRun is made, so that the run finds it when it starts. The
    /// caller owns the run and must dispose it.
    /// </summary>
    private static GameRun LevelZeroInConstruction(TempFolder data, IFileStore files)
    {
        LaunchAndWinTests.SaveCraft(data, SampleCrafts.FirstStepOf(ContentResources.Default(), 0));
        var run = new GameRun(data, startLevel: 0, files: files);
        run.ReachLevel(0);
        Assert.True(run.StepUntil(() => run.Find<UIManager>().Phase == UIManager.LevelPhase.Construction, 1200));
        return run;
    }

    /// <summary>
    /// Works only while level 0 is loaded, because it asks that scene's own services.
    /// </summary>
    private static T Resolve<T>(GameRun run) where T : class =>
        run.Engine.Scenes.GetScene(GameScenes.Level(0))!.Services!.Get<T>();

    [Fact]
    public void On_a_full_disk_the_game_starts_plays_a_level_and_says_that_progress_cannot_be_saved_and_where()
    {
        using var data = new TempFolder();
        // Made without a predicate, the store refuses writes from the start, so even the first
        // default saves fail.
        using var run = new GameRun(data, startLevel: 0, files: new FailingFileStore());
        run.ReachLevel(0);
        Assert.True(run.StepUntil(() => run.Find<UIManager>().Phase == UIManager.LevelPhase.Construction, 1200));

        string notice = NoticeOf(run);
        Assert.StartsWith("Progress cannot be saved in ", notice);
        Assert.Contains(Path.Combine(data.Path, "data", "save"), notice);
        Assert.Contains(FailingFileStore.FullDisk, notice);
        // The five pilots exist only in memory: the last check shows that not even the save folder
        // was created.
        Assert.Equal(5, run.GameManager.playerData.resourceInfoCollection.resourceInfoDict[RetentionManager.PilotsResource].Quantity);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "data", "save")));
    }

    /// <summary>
    /// The obstacle is real here: a plain file occupies the folder's path, and the ordinary file
    /// store runs into it. Progress appended afterwards must come back from the same handler, and
    /// the file in the way must keep its text.
    /// </summary>
    [Fact]
    public void A_save_folder_that_is_a_file_starts_from_the_defaults_in_memory()
    {
        using var f = new SaveFixture();
        Directory.CreateDirectory(Path.GetDirectoryName(f.SaveFolder)!);
        File.WriteAllText(f.SaveFolder, "not a folder");
        var handler = f.Start();
        var data = f.LoadPlayerData(handler);

        Assert.Equal(ContentResources.Default().LoadText("Samples/level_info"), JsonUtility.ToJson(data.levelInfoCollection));
        data.levelInfoCollection.Append(new LevelInfoAppend(0, new LevelInfo([true, false, false])));
        Assert.True(handler.GetDataSync<LevelInfoCollection>()!.levelInfos[0].succeed);
        Assert.Contains(f.SaveFolder, handler.Problems.Sentence);
        Assert.Equal("not a folder", File.ReadAllText(f.SaveFolder));
    }

    [Fact]
    public void Saving_is_tried_again_and_the_notice_goes_once_the_disk_has_room()
    {
        using var f = new SaveFixture();
        // Writes work at first, so the default saves exist on disk and only the appended detail is
        // left waiting once Fails is switched.
        var files = new FailingFileStore(_ => false);
        var handler = new DataHandler(f.Data, f.Content, files);
        handler.Init(DataHandlerCustomClass.GetDataHandlerInfo());
        var data = f.LoadPlayerData(handler);

        files.Fails = _ => true;
        data.detailInfoCollection.Append(new DetailInfoAppend([new DetailQuantity("laser", 2)]));
        Assert.False(data.detailInfoCollection.IsSaved());
        Assert.StartsWith("Your collected details cannot be saved in ", handler.Problems.Sentence);
        Assert.DoesNotContain("laser", f.ReadSave("detail_info.sav"));

        files.Fails = _ => false;
        handler.Dispose(); // the store's last try, as when the game quits; the worker tries every few seconds before that
        Assert.Contains("laser", f.ReadSave("detail_info.sav"));
        Assert.Null(handler.Problems.Sentence);
        // However many attempts failed before the disk had room, the log holds a single error.
        Assert.Single(f.LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_worker_writes_what_waits_by_itself_once_the_disk_has_room()
    {
        using var f = new SaveFixture();
        var files = new FailingFileStore();
        var handler = new DataHandler(f.Data, f.Content, files);
        handler.Init(DataHandlerCustomClass.GetDataHandlerInfo());
        var data = f.LoadPlayerData(handler);
        Assert.False(File.Exists(f.PathOf("level_info.sav")));

        // Nothing is appended or disposed before the wait, so only the worker can clear the
        // sentence. It gets up to 20 seconds, and then all five saves that LoadPlayerData reads
        // must be on disk.
        files.Fails = _ => false;
        // Every few seconds of polling, with no save asked for in between.
        Assert.True(SpinWait.SpinUntil(() => handler.Problems.Sentence == null, TimeSpan.FromSeconds(20)));
        Assert.True(data.levelInfoCollection.IsSaved());
        Assert.Equal(5, Directory.GetFiles(f.SaveFolder, "*.sav").Length);
        handler.Dispose();
    }

    /// <summary>
    /// The outer exception says only that writing failed, while the inner one holds the reason the
    /// player can act on. Init alone brings up the message; no data is read first.
    /// </summary>
    [Fact]
    public void The_message_names_the_innermost_cause_of_a_failed_write()
    {
        using var f = new SaveFixture();
        var files = new FailingFileStore { Failure = path => new IOException("Writing failed.", new UnauthorizedAccessException($"Access to the path '{path}' is denied.")) };
        var handler = new DataHandler(f.Data, f.Content, files);
        handler.Init(DataHandlerCustomClass.GetDataHandlerInfo());

        Assert.Contains("(Access to the path ", handler.Problems.Sentence);
        Assert.DoesNotContain("Writing failed", handler.Problems.Sentence);
    }

    /// <summary>
    /// The first fault is refused by the injected store, the second by the real file system, so the
    /// launch is tried against both kinds of error.
    /// </summary>
    public static TheoryData<string> LaunchFaults => ["full disk", "folder in its place"];

    [Theory]
    [MemberData(nameof(LaunchFaults))]
    public void A_craft_that_cannot_be_saved_at_launch_still_launches_and_the_player_is_told(string fault)
    {
        using var data = new TempFolder();
        string craftFile = Path.Combine(data.Path, "data", "save", "vehicle_detail_info.sav");
        var files = new FailingFileStore(_ => false);
        using var run = LevelZeroInConstruction(data, files);
        // The fault is set only after the construction phase is reached. Start-up saves have then
        // gone through, and the notice can be only about the craft.
        if (fault == "full disk")
            files.Fails = path => path == craftFile;
        else
        {
            // The file has to go first, because a folder can't be created under the name of an
            // existing file.
            File.Delete(craftFile);
            Directory.CreateDirectory(craftFile);
        }
        var ui = run.Find<UIManager>();
        var launched = new List<Pilot>();
        // Subscribed before PhaseTwo, since a launch raised during that call would otherwise be
        // missed.
        Resolve<ConstructionManager>(run).OnCraftLaunch += launched.Add;

        ui.PhaseTwo();
        run.Step(5);

        // A launch counts as complete when the phase is Play, one pilot was reported, the placed
        // details have dynamic bodies and the play buttons exist, whatever became of the save.
        Assert.Equal(UIManager.LevelPhase.Play, ui.Phase);
        Assert.Single(launched);
        Assert.All(Resolve<ConstructionManager>(run).Craft.PlacedDetails(), d => Assert.Equal(BodyType.Dynamic, d.Body.Type));
        Assert.NotEmpty(run.Engine.Scenes.GetScene(GameScenes.Level(0))!.FindComponents<PlayActivateButton>());
        Assert.StartsWith("Your craft cannot be saved in ", NoticeOf(run));
    }

    /// <summary>
    /// Both cases win the level. The case with working saves guards against a warning that shows
    /// regardless of the result.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_victory_panel_says_when_the_stars_could_not_be_saved(bool starsFail)
    {
        using var data = new TempFolder();
        string starsFile = Path.Combine(data.Path, "data", "save", "level_info.sav");
        var files = new FailingFileStore(_ => false);
        using var run = LevelZeroInConstruction(data, files);
        // Only the stars file is refused; other saves go through, so the notice must be about the
        // level stars.
        files.Fails = path => starsFail && path == starsFile;

        run.Find<UIManager>().PhaseTwo();
        run.Step(30);
        // Switching on the craft's single engine is all it takes to win; the run then has 1800
        // steps to reach the level menu.
        Resolve<ConstructionManager>(run).Craft.PlacedDetails().OfType<Craftfall.Vehicles.Details.Engine>().Single().Toggle();
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.LevelMenu), 30 * 60), "the level was not won");
        run.Step(2);

        var view = run.Find<LevelMenuView>();
        Assert.Equal(LevelMenuType.WIN, view.Shown);
        Assert.Equal(starsFail, view.notSaved!.Object.ActiveInHierarchy);
        Assert.Equal(starsFail, NoticeOf(run).StartsWith("Your level stars cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Temporaries_left_by_a_killed_process_are_cleared_at_start_and_a_running_writer_keeps_its_own()
    {
        using var f = new SaveFixture();
        // The first start creates the save folder, which must exist before the leftovers can be
        // written into it.
        f.Start();
        // The number after the saved file's name is the id of the process that wrote it. An id
        // with no running process marks a leftover, while this process's own id marks a write that
        // may still be going on. The preferences' temporary lies in the data folder itself, so
        // both places must be swept, and notes.tmp lacks the pattern and stays.
        string stale = f.PathOf(".level_info.sav.999999999.1.tmp"), prefs = f.Data.PathOf(".prefs.json.999999999.7.tmp");
        string ours = f.PathOf($".detail_info.sav.{Environment.ProcessId}.1.tmp"), other = f.PathOf("notes.tmp");
        foreach (string file in new[] { stale, prefs, ours, other })
            File.WriteAllText(file, "half a save");

        f.Start();

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(prefs));
        Assert.True(File.Exists(ours));
        Assert.True(File.Exists(other));
        Assert.Contains(f.LogSink.Lines, l => l.Text == "Removed .level_info.sav.999999999.1.tmp, left behind by a save that never finished");
    }

    [Fact]
    public void Preferences_that_cannot_be_written_live_on_in_memory_and_say_so()
    {
        using var data = new TempFolder();
        // A folder named prefs.json makes the write fail, yet the value just set must still be
        // readable.
        Directory.CreateDirectory(Path.Combine(data.Path, "prefs.json"));
        var problems = new SaveProblems();
        var prefs = new Preferences(data.Data, problems: problems);

        prefs.SetInt("FirstTime", 1);

        Assert.Equal(1, prefs.GetInt("FirstTime"));
        Assert.StartsWith("Settings cannot be saved in ", problems.Sentence);
    }
}
