/*
 * Checks how the level screen shows its goals: the words, the layered pictures, the plate colour
 * and the countdown of each slot. Goals are added in the callback given to LevelScreenRun, so they
 * exist before the display is read, and the tests then win goals, start the timer or pause the
 * game and look at the slots again. Slots are addressed by index, and the goals are expected there
 * in the order they were added.
 */
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.UI.LevelMenu;

namespace Craftfall.Tests.UI;

public class GoalDisplayTests
{
    /// <summary>
    /// The sprites and colours of this instance are compared with those on the screen, so they must
    /// match what the display itself uses.
    /// </summary>
    private static readonly GoalsSprites sprites = new();

    /// <summary>
    /// Gives the sprites in child order, bottom layer first. A layer without a sprite stays in the
    /// list as null, so the number of layers can be checked as well.
    /// </summary>
    private static List<Sprite?> Pictures(Goal slot) =>
        slot.pictures!.Children.Select(c => c.GetComponent<Image>()!.Sprite).ToList();

    [Fact]
    public void A_collect_goal_and_a_sixty_second_time_goal_show_the_flag_and_a_countdown_on_grey_plates()
    {
        using var f = new LevelScreenRun(goals =>
        {
            goals.AddComponent(new ScriptedGoal { priority = 0 });
            goals.AddComponent(new TimeGoal { priority = 1, seconds = 60 });
        });
        var display = f.Ui.goals!;
        var slots = display.goals;

        Assert.Equal(2, display.ShownCount);
        // There are three slots, and the one without a goal is hidden rather than removed.
        Assert.Equal([true, true, false], slots.Select(s => s.Object.ActiveSelf));
        Assert.Equal([sprites.wokCage], Pictures(slots[0]));
        Assert.Equal([sprites.time], Pictures(slots[1]));
        Assert.Equal("Reach the star", slots[0].label!.Value);
        // A no-break space stands between the number and the unit; an ordinary space would fail
        // the comparison.
        Assert.Equal("Win within 60\u00a0s", slots[1].label!.Value);
        Assert.All(slots.Take(2), s => Assert.Equal(sprites.grayUnderlayer, s.underLayer!.Color));
        var timer = slots[1].timer!;
        // Before the start the text is the whole limit, "60", and the timer is hidden. Once
        // running it is shown and always has two decimals.
        Assert.Equal("60", timer.timerText!.Value);
        Assert.False(timer.Object.ActiveSelf);

        f.Goals.StartTimer();
        f.Run.StepSeconds(1);
        Assert.True(timer.Object.ActiveSelf);
        float left = float.Parse(timer.timerText.Value, System.Globalization.CultureInfo.InvariantCulture);
        // 60 - 1 leaves 59 seconds, with a tenth either way because time advances in whole frames.
        Assert.InRange(left, 58.9f, 59.1f);
        Assert.Matches(@"^\d+\.\d\d$", timer.timerText.Value);
    }

    [Fact]
    public void Meeting_a_goal_turns_its_plate_green_and_the_clock_running_out_turns_the_time_plate_red()
    {
        // Kept outside the callback so that the test can win this very goal later; the callback
        // has run by the time the constructor returns.
        ScriptedGoal? collect = null;
        using var f = new LevelScreenRun(goals =>
        {
            collect = goals.AddComponent(new ScriptedGoal { priority = 1 });
            goals.AddComponent(new TimeGoal { priority = 2, seconds = 0.5f });
        });
        var slots = f.Ui.goals!.goals;

        // The plate has to change on the goal's own signal, since no step is run before it is
        // read.
        collect!.Win();
        Assert.Equal(sprites.greenUnderlayer, slots[0].underLayer!.Color);
        Assert.Equal(sprites.grayUnderlayer, slots[1].underLayer!.Color);

        f.Goals.StartTimer();
        // 0.6 seconds go past the limit of 0.5, so the text must stop at "0.00" and not go
        // negative.
        f.Run.StepSeconds(0.6f);
        Assert.Equal(sprites.redUnderlayer, slots[1].underLayer!.Color);
        Assert.Equal("0.00", slots[1].timer!.timerText!.Value);
        Assert.False(slots[1].timer!.IsRunning);
    }

    [Fact]
    public void The_countdown_goes_on_after_a_pause_from_where_it_stood()
    {
        using var f = new LevelScreenRun(goals => goals.AddComponent(new TimeGoal { priority = 1, seconds = 10 }));
        f.StartConstruction();
        f.Launch();
        var timer = f.Ui.goals!.goals[0].timer!;
        f.Goals.StartTimer();
        f.Run.StepSeconds(2);
        f.Run.GameManager.Pause();
        // Frames go on during the pause but the countdown must not: 10 - 2 leaves about 8 seconds
        // however long the pause lasts.
        f.Run.Step(30);
        float paused = Left(timer);
        Assert.InRange(paused, 7.9f, 8.1f);

        f.Run.Find<LevelResultMenu>().Continue();
        f.Run.StepSeconds(3);

        // Measured from the paused value and not from the limit, so only time after Continue
        // counts: about 8 - 3 = 5 seconds.
        Assert.InRange(Left(timer), paused - 3.1f, paused - 2.9f);
    }

    private static float Left(Craftfall.UI.Timer timer) => float.Parse(timer.timerText!.Value, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_goal_won_on_an_earlier_play_keeps_its_grey_plate_and_hears_nothing_more()
    {
        var goal = new ScriptedGoal();
        // The goal must be marked before the screen is built, because the display decides then
        // whether to follow it.
        goal.SetAsPreviouslySucceeded();
        using var f = new LevelScreenRun(goals => goals.AddComponent(goal));
        Assert.Equal(sprites.grayUnderlayer, f.Ui.goals!.goals[0].underLayer!.Color);
        goal.Win();
        Assert.Equal(sprites.grayUnderlayer, f.Ui.goals!.goals[0].underLayer!.Color);
    }

    /// <summary>
    /// The kinds whose words depend on nothing but the kind. Time and detail goals need a limit or
    /// a part id and are tested on their own.
    /// </summary>
    public static readonly TheoryData<LevelGoals, string> Kinds = new()
    {
        { LevelGoals.CollectGoal, "Reach the star" },
        { LevelGoals.KillAllGoal, "Defeat every enemy" },
        { LevelGoals.KillTargetLevelGoal, "Destroy the targets" },
        { LevelGoals.NotDestructedGoal, "Arrive in one piece" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_goal_has_its_own_words_and_picture(LevelGoals kind, string words)
    {
        using var f = new LevelScreenRun(goals => goals.AddComponent(new ScriptedGoal { kind = kind }));
        var slot = f.Ui.goals!.goals[0];
        Assert.Equal(words, slot.label!.Value);
        // Exactly one layer is expected, and NotNull then rules out a layer with no sprite in it.
        var picture = Assert.Single(Pictures(slot));
        Assert.NotNull(picture);
        Assert.DoesNotContain(f.Run.Log.Lines, l => l.Text == "Goal is not implemented");
    }

    /// <summary>
    /// The article belongs to the wording of each part and cannot be derived from the id: "an
    /// anti-mat", but "dynamite" with none.
    /// </summary>
    [Theory]
    [InlineData("battery", "Use a battery", "Win without a battery")]
    [InlineData("anti_mat", "Use an anti-mat", "Win without an anti-mat")]
    [InlineData("pig_iron_bomb", "Use a pig-iron bomb", "Win without a pig-iron bomb")]
    [InlineData("dynamite", "Use dynamite", "Win without dynamite")]
    [InlineData("wheel", "Use a plain wheel", "Win without a plain wheel")]
    [InlineData("driven_wheel", "Use a driven wheel", "Win without a driven wheel")]
    public void Detail_goals_name_their_part_and_show_its_picture(string id, string used, string unused)
    {
        using var f = new LevelScreenRun(goals =>
        {
            goals.AddComponent(new DetailUsedGoal { detailToBeUsed = id });
            goals.AddComponent(new DetalUnusedGoal { detailToBeUnused = id });
        });
        var slots = f.Ui.goals!.goals;
        var kind = f.Kind(id).sprite;
        Assert.Equal(used, slots[0].label!.Value);
        Assert.Equal(unused, slots[1].label!.Value);
        Assert.Equal([kind], Pictures(slots[0]));
        // The unused goal shows the same part with the ban laid over it as a second layer.
        Assert.Equal([kind, sprites.ban], Pictures(slots[1]));
    }

    [Fact]
    public void A_part_the_catalogue_does_not_know_gets_an_empty_layer_under_the_ban_and_the_other_slots_still_fill()
    {
        using var f = new LevelScreenRun(goals =>
        {
            goals.AddComponent(new DetalUnusedGoal { detailToBeUnused = "hovercraft" });
            goals.AddComponent(new ScriptedGoal());
        });
        var slots = f.Ui.goals!.goals;
        // The missing part keeps its layer, with a null sprite, so the ban is still the second
        // picture.
        Assert.Equal([null, sprites.ban], Pictures(slots[0]));
        Assert.Equal([sprites.wokCage], Pictures(slots[1]));
    }

    [Fact]
    public void A_second_star_to_reach_is_told_apart_from_the_first()
    {
        using var f = new LevelScreenRun(goals =>
        {
            goals.AddComponent(new ScriptedGoal());
            goals.AddComponent(new ScriptedGoal { kind = LevelGoals.KillAllGoal });
            goals.AddComponent(new ScriptedGoal());
        });
        // The third goal is counted against the earlier one of its kind even though another kind
        // stands between them.
        Assert.Equal(["Reach the star", "Defeat every enemy", "Reach another star"], f.Ui.goals!.goals.Select(g => g.label!.Value));
    }

    [Fact]
    public void Filling_a_display_again_replaces_its_pictures_and_words()
    {
        using var f = new LevelScreenRun(goals =>
        {
            goals.AddComponent(new ScriptedGoal { kind = LevelGoals.KillAllGoal });
            goals.AddComponent(new TimeGoal { priority = 1, seconds = 5 });
        });
        var display = f.Ui.goals!;
        // Taken before the refill: if filling changed the label's size relative to its current
        // one, a second pass would make it drift.
        var words = display.goals[1].label!.GetComponent<RectTransform>()!.SizeDelta;

        display.SetGoals(f.Goals.goalsCollection);
        f.Run.Step();

        Assert.Equal([sprites.killEnemies], Pictures(display.goals[0]));
        Assert.Equal([sprites.time], Pictures(display.goals[1]));
        Assert.Equal(words, display.goals[1].label!.GetComponent<RectTransform>()!.SizeDelta);
    }

    [Fact]
    public void A_level_without_goals_shows_no_slot()
    {
        using var f = new LevelScreenRun();
        // Without a callback the level has no goals, and the slots are still there but inactive.
        Assert.Equal(0, f.Ui.goals!.ShownCount);
        Assert.All(f.Ui.goals.goals, s => Assert.False(s.Object.ActiveSelf));
    }
}
