/*
 * Drives the developer tools inside full game runs: the resource and star commands, the detail
 * switches, the frame counter and the hidden map spot. The usual path is to write a resource save,
 * start a run with DevRun, call a DEV method, and read the balances, the log or the saved file.
 * SaveResources has to come before DevRun, because the run takes its balances from that save on
 * the way to the main menu.
 */
using Craftfall.Construction;
using Craftfall.Dev;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.MainMenu;
using Craftfall.UI.Map;

namespace Craftfall.Tests.Dev;

public class DevToolsTests
{
    /// <summary>
    /// The panel is built only once the main menu is reached, around the run's own game manager and
    /// switches. The caller owns the returned run and must dispose it.
    /// </summary>
    private static (GameRun Run, DEV Dev) DevRun(TempFolder data)
    {
        var run = new GameRun(data);
        run.ReachMainMenu();
        var dev = DevPanelView.Build(run.GameManager, Switches(run));
        return (run, dev);
    }

    private static DevSwitches Switches(GameRun run) => run.Engine.RootServices.Get<DevSwitches>();

    /// <summary>
    /// ToDictionary throws on a repeated name, so a command that appended a second balance for a
    /// resource would fail here.
    /// </summary>
    private static Dictionary<string, int> Balances(GameRun run) =>
        run.GameManager.playerData.resourceInfoCollection.resourceInfos.ToDictionary(r => r.name, r => r.quantity);

    /// <summary>
    /// Writes only the balances given, so a resource left out is truly missing from the save and
    /// not zero.
    /// </summary>
    private static void SaveResources(TempFolder data, params (string Name, int Quantity)[] held)
    {
        Directory.CreateDirectory(Path.Combine(data.Path, "data", "save"));
        var record = new PlayerData.ResourceInfoCollection { resourceInfos = held.Select(h => new PlayerData.ResourceInfo(h.Name, h.Quantity)).ToList() };
        File.WriteAllText(Path.Combine(data.Path, "data", "save", "resource_info.sav"), JsonUtility.ToJson(record));
    }

    [Fact]
    public void Setting_resources_to_zero_zeroes_all_seven_and_makes_the_missing_ones()
    {
        using var data = new TempFolder();
        SaveResources(data, ("booze", 3), ("gears", -2), ("pilots", 5));
        var (run, dev) = DevRun(data);
        // Binds the run for disposal. It is declared after the data folder and locals are disposed
        // in reverse, so the run ends before its folder does.
        using var _ = run;
        dev.DEV_SetResourcesToZero();
        // The save held three balances, one of them negative; ammo, crystall, food and oil had to
        // be created.
        Assert.Equal(new Dictionary<string, int> { ["booze"] = 0, ["gears"] = 0, ["pilots"] = 0, ["ammo"] = 0, ["crystall"] = 0, ["food"] = 0, ["oil"] = 0 }, Balances(run));
        Assert.Contains(run.Log.Lines, l => l.Text == "oil (after append): 0");
        // Saved at once.
        Assert.Contains("\"crystall\"", File.ReadAllText(Path.Combine(data.Path, "data", "save", "resource_info.sav")));
    }

    [Fact]
    public void Ten_resources_twice_adds_twenty_to_each_of_the_six_and_leaves_the_pilots()
    {
        using var data = new TempFolder();
        SaveResources(data, ("food", 1), ("pilots", 5));
        var (run, dev) = DevRun(data);
        using var _ = run;
        dev.DEV_AddTenResources();
        dev.DEV_AddTenResources();
        var balances = Balances(run);
        // Food starts at 1, so two presses give 1 + 10 + 10 = 21; the resources absent from the
        // save count from 0 and reach 20.
        Assert.Equal(21, balances["food"]);
        Assert.All(new[] { "ammo", "booze", "crystall", "gears", "oil" }, n => Assert.Equal(20, balances[n]));
        Assert.Equal(5, balances["pilots"]);
    }

    /// <summary>
    /// One start above ten and one below show that the command sets the balance and does not add to
    /// it.
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(0)]
    public void All_pilots_sets_them_to_ten_from_above_or_below(int before)
    {
        using var data = new TempFolder();
        SaveResources(data, ("pilots", before));
        var (run, dev) = DevRun(data);
        using var _ = run;
        dev.DEV_AddAllPilots();
        Assert.Equal(10, Balances(run)["pilots"]);
        Assert.Contains(run.Log.Lines, l => l.Text == "Biba1: 10");
    }

    [Fact]
    public void All_pilots_without_a_pilots_balance_changes_nothing_and_says_so()
    {
        using var data = new TempFolder();
        SaveResources(data, ("food", 2));
        var (run, dev) = DevRun(data);
        using var _ = run;
        // A balance is held in both a dictionary and a list, so it must leave both to count as
        // missing.
        run.GameManager.playerData.resourceInfoCollection.resourceInfoDict.Remove("pilots");
        run.GameManager.playerData.resourceInfoCollection.resourceInfos.RemoveAll(r => r.name == "pilots");
        dev.DEV_AddAllPilots();
        Assert.Equal(new Dictionary<string, int> { ["food"] = 2 }, Balances(run));
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("DEV_AddAllPilots", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_all_stars_keeps_the_stars_earned_and_opening_them_gives_three_everywhere()
    {
        using var data = new TempFolder();
        var (run, dev) = DevRun(data);
        using var _ = run;
        var levels = run.GameManager.playerData.levelInfoCollection.levelInfos;
        dev.DEV_OpenAllStars();
        Assert.Equal(21, levels.Count);
        // Covers indices 0 to 19; the record at index 20 is counted above but not held to three
        // stars.
        Assert.All(levels.Take(20), l => Assert.Equal([true, true, true], l.stars));
        dev.DEV_RemoveAllStars();
        // Despite the method's name, the levels keep their success and all three stars after the
        // call.
        Assert.All(levels.Take(20), l => Assert.True(l.succeed && l.stars.All(s => s)));
    }

    [Fact]
    public void The_detail_switches_and_the_star_switch_are_the_runs_own()
    {
        using var data = new TempFolder();
        var (run, dev) = DevRun(data);
        // A block, not a using declaration, so that this run has ended before the next one opens
        // the same folder.
        using (run)
        {
            var switches = Switches(run);
            Assert.Equal(DEV_Details.OpenedAtLevels, switches.Details);
            dev.DEV_CloseDetails();
            Assert.Equal(DEV_Details.Closed, switches.Details);
            dev.DEV_OpenDetails();
            Assert.Equal(DEV_Details.Opened, switches.Details);
            dev.DEV_IgnoreStars();
            Assert.True(switches.StarsIgnored);
            Assert.Contains(run.Widgets, w => w.Name == DevPanelView.FoldName);
        }
        // The same data folder is used again, so a switch that had been saved would show up here;
        // the defaults prove that they last for one run only.
        using var next = new GameRun(data);
        next.ReachMainMenu();
        Assert.Equal(DEV_Details.OpenedAtLevels, Switches(next).Details);
        Assert.False(Switches(next).StarsIgnored);
    }

    [Fact]
    public void The_frame_counter_shows_on_F3_and_counts_about_sixty_at_sixty_frames_a_second()
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        var counter = run.Engine.Scenes.PersistentScene.FindComponent<FPSCounter>()!;
        Assert.False(counter.Showing);
        // The press is scheduled for the coming frame and takes effect only when the run is
        // stepped.
        run.Input.KeyPress(run.Engine.Clock.FrameCount + 1, Key.F3);
        run.Step(40);
        Assert.True(counter.Showing);
        Assert.Equal(60, counter.frameRate, 0.5);
        Assert.Matches(@"^\d+\.\d\d FPS$", counter.fps!.Value);
        // A frame at sixty a second lasts 1000 / 60 = 16.67 ms, which is fixed; the physics time
        // varies, so only its form is matched.
        Assert.Matches(@"^frame 16\.67 ms, physics \d+\.\d\d ms$", counter.frameTime!.Value);
    }

    [Fact]
    public void Four_presses_on_the_hidden_map_spot_do_nothing_and_the_fifth_opens_every_level()
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        run.Find<Craftfall.UI.MainMenu.MainMenuManager>().ToMapPhase();
        // Gives the map thirty frames to come up before the spot and its screen position are read.
        run.Step(30);
        var spot = run.Find<DevButtonOpenLevels>();
        var map = run.Find<Craftfall.UI.Map.LevelMapController>();
        var screen = Camera.Main!.WorldToScreen(spot.Transform.Position);
        // Stops one press short of clicksToFire; the literal 4 below therefore fixes that constant
        // at five.
        for (int i = 0; i < DevButtonOpenLevels.clicksToFire - 1; i++)
        {
            run.Tap(screen);
            run.Step(2);
        }
        Assert.Equal(4, spot.clicks);
        // Level 3 stands for the levels still closed in a run without progress, which shows that
        // the fifth press opens them.
        Assert.False(map.buttonDict[3].IsOpen);
        run.Tap(screen);
        run.Step(2);
        Assert.All(map.buttonDict.Values, b => Assert.True(b.IsOpen));
    }
}
