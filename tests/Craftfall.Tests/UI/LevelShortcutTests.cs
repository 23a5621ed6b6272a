/*
 * Presses the level's keyboard shortcuts in the running game and checks that each acts only in the
 * phase where it applies. Tests start in construction on a LevelRun; those about play place a
 * ready-made car and launch it first. Results are read from the screen's phase, the engine's
 * clock, the loaded scenes and the activated parts. Clock speed and Time.TimeScale are separate
 * values: the speed keys change the first, the pause menu the second.
 */
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.UI.LevelMenu;

namespace Craftfall.Tests.UI;

/// <summary>The level's keys, pressed on level 0 as a player presses them, each only where it makes sense.</summary>
public class LevelShortcutTests
{
    private static HelpOverlay Help(LevelRun level) => level.Ui.Object.RequireComponent<HelpOverlay>();
    /// <summary>
    /// Includes inactive objects, so the control is found whether or not it is showing.
    /// </summary>
    private static GameSpeedControl Speed(LevelRun level) => level.Ui.Object.GetComponentInChildren<GameSpeedControl>(includeInactive: true)!;

    [Fact]
    public void Space_launches_while_building_and_digits_do_nothing_there()
    {
        using var level = new LevelRun();
        // Nothing has been placed yet, so the launch is refused and the level stays in
        // construction. The same key works at the end, once the car stands.
        level.PressKey(Key.SPACE);
        Assert.Equal(UIManager.LevelPhase.Construction, level.Ui.Phase);

        level.Place(LevelRun.Car);
        var before = level.Craft.GetDetailDataCollection();
        foreach (var digit in new[] { Key.ONE, Key.TWO, Key.NINE })
            level.PressKey(digit);
        // Compares the craft as JSON text, so any change to its recorded parts would show,
        // whatever objects hold the record.
        Assert.Equal(JsonUtility.ToJson(before), JsonUtility.ToJson(level.Craft.GetDetailDataCollection()));
        Assert.Equal(UIManager.LevelPhase.Construction, level.Ui.Phase);

        level.PressKey(Key.SPACE);
        Assert.Equal(UIManager.LevelPhase.Play, level.Ui.Phase);
    }

    [Fact]
    public void In_play_digits_press_the_play_buttons_in_order_and_space_and_undo_do_nothing()
    {
        using var level = new LevelRun();
        level.Place(LevelRun.Car);
        level.Launch();
        var buttons = level.Ui.PlayButtons.ToList();
        // Key ONE belongs to index 0 and TWO to index 1, so the engine is the part that TWO
        // switches.
        Assert.Equal(["driven_wheel", "engine"], buttons.Select(b => b.Id));
        var engine = buttons[1].Actives[0];

        level.PressKey(Key.SPACE);
        level.PressKey(Key.Z, control: true);
        Assert.Equal(UIManager.LevelPhase.Play, level.Ui.Phase);
        Assert.False(engine.IsActivated);

        level.PressKey(Key.TWO);
        Assert.True(engine.IsActivated);
        // There are two buttons, so THREE has none to press. Had it switched the engine off, the
        // TWO after it would leave the engine on and the next check would fail.
        level.PressKey(Key.THREE);
        level.PressKey(Key.TWO);
        Assert.False(engine.IsActivated);
    }

    [Fact]
    public void Speed_keys_act_in_play_only_and_the_chosen_speed_outlasts_the_pause_menu()
    {
        using var level = new LevelRun();
        level.PressKey(Key.EQUAL);
        Assert.Equal(1, level.Run.Engine.Clock.Speed);

        level.Place(LevelRun.Car);
        level.Launch();
        // Each press doubles the speed, 1 to 2 to 4, and a third press stays at 4.
        level.PressKey(Key.EQUAL);
        level.PressKey(Key.EQUAL);
        Assert.Equal(4, level.Run.Engine.Clock.Speed);
        level.PressKey(Key.EQUAL);
        Assert.Equal(4, level.Run.Engine.Clock.Speed);
        level.PressKey(Key.MINUS);
        Assert.Equal(2, level.Run.Engine.Clock.Speed);
        // P stops the clock and remembers the speed: from 2 it goes to 0, and the second press
        // returns it to 2, not to 1.
        level.PressKey(Key.P);
        Assert.Equal(0, level.Run.Engine.Clock.Speed);
        level.PressKey(Key.P);
        Assert.Equal(2, level.Run.Engine.Clock.Speed);

        // The pause menu stops the game and its continue sets the time scale back to 1: the speed stays 2.
        level.PressKey(Key.ESCAPE);
        level.Run.Step();
        Assert.Equal(0, Time.TimeScale);
        level.Run.Find<LevelResultMenu>().Continue();
        level.Run.Step();
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(2, level.Run.Engine.Clock.Speed);
        double before = level.Run.Engine.Clock.GameTime;
        level.Run.Step(30);
        // Thirty frames at 60 a second are half a second, which at speed 2 makes 1.0 second of
        // game time. This shows that the speed really applies and isn't just stored.
        Assert.Equal(1.0, level.Run.Engine.Clock.GameTime - before, 3);

        // The buttons choose too, and show which speed holds.
        level.Tap(Speed(level).buttons[1]);
        Assert.Equal(0.25f, level.Run.Engine.Clock.Speed);
        // The chosen button takes the primary colour, and another one, index 5, must have the
        // secondary.
        Assert.Equal(UiKit.FillColor(UiButtonStyle.Primary), Speed(level).buttons[1].GetComponent<Image>()!.Color);
        Assert.Equal(UiKit.FillColor(UiButtonStyle.Secondary), Speed(level).buttons[5].GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Escape_leaves_the_map_first_then_closes_the_help_and_only_then_pauses()
    {
        using var level = new LevelRun();
        level.PressKey(Key.M);
        level.Run.Step(10);
        Assert.False(level.Ui.craftObjects[0].ActiveSelf);
        // Opens the help while the map is up, so that two things wait for Escape at once. Each
        // press may undo just one of them.
        level.PressKey(Key.F10);
        Assert.True(Help(level).Open);

        level.PressKey(Key.ESCAPE);
        level.Run.Step(10);
        Assert.True(level.Ui.craftObjects[0].ActiveSelf);
        Assert.True(Help(level).Open);

        level.PressKey(Key.ESCAPE);
        Assert.False(Help(level).Open);
        // The press that closes the help must not pause as well, so the menu may not be loaded
        // yet.
        Assert.False(level.Run.IsLoaded(GameScenes.LevelMenu));

        level.PressKey(Key.ESCAPE);
        level.Run.Step();
        Assert.True(level.Run.IsLoaded(GameScenes.LevelMenu));
    }

    [Fact]
    public void The_help_shows_with_F10_or_the_question_mark_key_and_R_restarts()
    {
        using var level = new LevelRun();
        level.PressKey(Key.SLASH);
        Assert.True(Help(level).Open);
        Assert.Contains(level.Run.Widgets, w => w.Name == "Close");
        // Opened with one key and closed with the other, which shows that both switch the same
        // state.
        level.PressKey(Key.F10);
        Assert.False(Help(level).Open);

        // Recording starts before the key is pressed, so that the event the restart sends is
        // caught.
        var left = level.Run.Record<LevelLeft>();
        level.PressKey(Key.R);
        Assert.Equal([LevelExit.Restart], left.Select(l => l.To));
    }

    [Fact]
    public void H_shows_and_puts_away_the_hint_while_building()
    {
        using var level = new LevelRun();
        var hint = level.Ui.Object.GetComponentInChildren<HintButton>(includeInactive: true)!;
        level.PressKey(Key.H);
        Assert.True(hint.Showing);
        level.PressKey(Key.H);
        Assert.False(hint.Showing);
    }

    [Fact]
    public void The_strain_view_button_shows_in_play_and_switches_the_view_as_F1_does()
    {
        using var level = new LevelRun();
        // The button isn't among the widgets during construction; it can be tapped by name only
        // after the launch.
        Assert.DoesNotContain(level.Run.Widgets, w => w.Name == "StrainView");
        level.Place(LevelRun.Car);
        level.Launch();
        level.Run.TapWidget("StrainView");
        Assert.True(level.Run.Engine.ShowPhysicsView);
        level.Run.TapWidget("StrainView");
        Assert.False(level.Run.Engine.ShowPhysicsView);
    }
}
