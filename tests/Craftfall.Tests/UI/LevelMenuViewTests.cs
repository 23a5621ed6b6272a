/*
 * Checks the menu that comes up over a level for a win, a failure or a pause: which face shows,
 * its goal rows and stars, and where its buttons lead. Each test puts a LevelScreenRun into
 * construction, brings the menu up through ShowMenu, and reads the view or taps a button found by
 * its label. The menu is a scene of its own beside the level, so tests wait for it to load or
 * unload. Time scale and the level's own screen are shared with the level, and several tests check
 * that both are given back.
 */
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.UI.LevelMenu;

namespace Craftfall.Tests.UI;

public class LevelMenuViewTests
{
    private static readonly GoalsSprites sprites = new();

    /// <summary>
    /// A win isn't requested here: the met goals bring the menu up by themselves, and this only
    /// waits for it. Pause and failure are asked for through the game manager. The extra step after
    /// loading comes before the view is read.
    /// </summary>
    private static LevelMenuView ShowMenu(LevelScreenRun f, LevelMenuType type)
    {
        if (type != LevelMenuType.WIN)
            f.Run.GameManager.LevelMenuCall(type);
        Assert.True(f.Run.StepUntil(() => f.Run.IsLoaded(GameScenes.LevelMenu), 120), "the result menu did not come up");
        f.Run.Step();
        return f.Run.Find<LevelMenuView>();
    }

    /// <summary>
    /// Searches one face only, because "Map" is a label on both the pause and the failure face.
    /// Single throws when the label is missing or appears twice.
    /// </summary>
    private static Button ButtonLabelled(SceneObject face, string label) =>
        face.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()?.Value == label);

    [Fact]
    public void After_a_win_the_menu_shows_a_star_and_a_green_plate_for_each_met_goal_and_red_for_the_others()
    {
        ScriptedGoal main = null!, missed = null!, early = null!;
        // The goals are created inside the callback while the level scene is being built, so the
        // variables are filled by the time the constructor returns.
        using var f = new LevelScreenRun(goals =>
        {
            main = goals.AddComponent(new ScriptedGoal { priority = 0 });
            missed = goals.AddComponent(new ScriptedGoal { priority = 1, kind = Craftfall.Level.LevelGoals.KillAllGoal });
            early = goals.AddComponent(new ScriptedGoal { priority = 2, kind = Craftfall.Level.LevelGoals.NotDestructedGoal });
        });
        f.StartConstruction();
        f.Launch();
        // The side goal is met first, since meeting the goal of priority 0 ends the level even
        // though another goal is still open.
        early.Win();
        main.Win();
        Assert.False(f.Ui.Object.ActiveSelf);
        // The level's screen goes at once but the menu comes later: 0.9 seconds after the win it
        // must not be loaded yet.
        f.Run.StepSeconds(0.9f);
        Assert.False(f.Run.IsLoaded(GameScenes.LevelMenu));

        var view = ShowMenu(f, LevelMenuType.WIN);

        Assert.Equal(LevelMenuType.WIN, view.Shown);
        Assert.Equal((true, false, false), (view.win!.ActiveSelf, view.fail!.ActiveSelf, view.pause!.ActiveSelf));
        // Stars, plates and marks follow the goals' priority: 0 met, 1 missed, 2 met. The labels
        // come from each goal's kind, and the first keeps ScriptedGoal's default, CollectGoal.
        Assert.Equal([UiIcons.Star, UiIcons.StarEmpty, UiIcons.Star], view.stars.Select(s => s.Sprite));
        var plates = view.winGoals!.goals.Select(g => g.underLayer!.Color).ToList();
        Assert.Equal([sprites.greenUnderlayer, sprites.redUnderlayer, sprites.greenUnderlayer], plates);
        Assert.Equal([UiIcons.Check, UiIcons.Close, UiIcons.Check], view.winGoals.goals.Select(g => g.outcome!.Sprite));
        Assert.Equal(["Reach the star", "Defeat every enemy", "Arrive in one piece"], view.winGoals.goals.Select(g => g.label!.Value));
    }

    [Fact]
    public void The_pause_menu_stops_time_and_continue_gives_it_back_with_the_screen()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var view = ShowMenu(f, LevelMenuType.PAUSE);

        Assert.True(view.pause!.ActiveSelf);
        Assert.False(view.win!.ActiveSelf || view.fail!.ActiveSelf);
        Assert.Equal(0, Time.TimeScale);
        Assert.False(f.Ui.Object.ActiveSelf);

        f.Tap(ButtonLabelled(view.pause, "Continue"));
        f.Run.Step();

        Assert.False(f.Run.IsLoaded(GameScenes.LevelMenu));
        Assert.Equal(1, Time.TimeScale);
        Assert.True(f.Ui.Object.ActiveSelf);
    }

    [Fact]
    public void Escape_on_the_pause_menu_continues_the_level()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        ShowMenu(f, LevelMenuType.PAUSE);
        f.PressKey(Key.ESCAPE);
        f.Run.Step();
        Assert.False(f.Run.IsLoaded(GameScenes.LevelMenu));
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void A_failure_shows_the_goal_rows_on_red_plates()
    {
        using var f = new LevelScreenRun(goals => goals.AddComponent(new ScriptedGoal { priority = 0 }));
        f.StartConstruction();
        // The failure is called for directly and not reached by losing a goal, so the test hands
        // the goals to the game manager itself for the menu to list.
        f.Run.GameManager.UseLevelGoals(f.Goals.goalsCollection);
        var view = ShowMenu(f, LevelMenuType.FAIL);

        Assert.True(view.fail!.ActiveSelf);
        Assert.Equal(1, view.failGoals!.ShownCount);
        Assert.Equal(sprites.redUnderlayer, view.failGoals.goals[0].underLayer!.Color);
    }

    [Theory]
    [InlineData(LevelMenuType.PAUSE, "Restart", "Loading")]
    [InlineData(LevelMenuType.PAUSE, "Map", "MainMenu")]
    [InlineData(LevelMenuType.FAIL, "Try again", "Loading")]
    [InlineData(LevelMenuType.FAIL, "Map", "MainMenu")]
    public void The_menu_buttons_lead_on(LevelMenuType type, string label, string scene)
    {
        // Attribute arguments must be constants, so the rows carry the scene's name and the key is
        // built from it here.
        var reached = new SceneKey(scene);
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var view = ShowMenu(f, type);
        var face = type == LevelMenuType.PAUSE ? view.pause! : view.fail!;

        f.Tap(ButtonLabelled(face, label));

        Assert.True(f.Run.StepUntil(() => f.Run.IsLoaded(reached), 60), $"scene {reached} not reached; loaded: {string.Join(", ", f.Run.LoadedScenes)}");
        // Holds for the pause rows too, where time stood still when the button was tapped: the
        // next scene must not inherit a stopped clock.
        Assert.Equal(1, Time.TimeScale);
    }

    /// <summary>
    /// Trying again costs one pilot here, so 3 leave 2. With none in stock it is refused, while
    /// going to the map is free and works with an empty stock.
    /// </summary>
    [Theory]
    [InlineData("Try again", 3, 2)]
    [InlineData("Try again", 0, 0)]
    [InlineData("Map", 0, 0)]
    public void Another_attempt_from_the_result_menu_costs_the_levels_pilots_and_is_refused_when_they_are_short(string label, int stock, int left)
    {
        using var f = new LevelScreenRun();
        var pilots = f.Run.Engine.RootServices.Get<Craftfall.Persistence.RetentionManager>();
        // Withdraws the difference, so that exactly the row's stock remains: with 5 pilots and a
        // stock of 3 it takes 2.
        pilots.WithdrawPilots((int)pilots.Pilots - stock);
        f.StartConstruction();
        var view = ShowMenu(f, LevelMenuType.FAIL);

        f.Tap(ButtonLabelled(view.fail!, label));
        f.Run.Step();

        bool refused = label != "Map" && stock == 0;
        Assert.Equal(left, pilots.Pilots);
        // The notice is switched through the object that holds the text, so the parent's state is
        // read and not the text's own.
        Assert.Equal(refused, view.refusals[1].Object.Parent!.ActiveSelf);
        if (refused)
        {
            Assert.StartsWith("Not enough pilots: the next one comes in ", view.refusals[1].Value);
            // Thirty frames give a wrongly accepted press time to leave the menu before the check
            // that it is still there.
            f.Run.Step(30);
            Assert.True(f.Run.IsLoaded(GameScenes.LevelMenu));
        }
        else
        {
            var reached = label == "Map" ? GameScenes.MainMenu : GameScenes.Loading;
            Assert.True(f.Run.StepUntil(() => f.Run.IsLoaded(reached), 60));
        }
    }
}
