/*
 * Checks scripted input from the text of a script to its effect in a level. ScriptedInput.Parse
 * turns lines into events by frame, and the tests then ask for frames in rising order through
 * Read, ScreenshotsAt and QuitAt. Taps and drags name widgets, so they need the FindWidget
 * delegate to turn a name into a point, and it is set before their frames are read. Two tests use
 * a running level instead of a stub: one looks names up with WidgetList.Centre, the other queues a
 * drag and steps the host until the part is placed.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform;

/// <summary>Input scripts: keys with and without Ctrl, taps on widgets by name, and lines the game cannot play, refused with the file and the line.</summary>
public class InputScriptTests
{
    /// <summary>
    /// Each case pairs a bad line with a piece of the expected message. 99999999999 is past the
    /// range of a 32-bit integer. "NaN", "Infinity" and "1e999" all parse as floats in .NET without
    /// an error, so finiteness needs a check of its own. "999" must fail even though Enum.TryParse
    /// would take a bare number, and after CTRL+ the message names only the key itself.
    /// </summary>
    [Theory]
    [InlineData("99999999999 down 5 5", "frame number")]
    [InlineData("-3 down 5 5", "frame number")]
    [InlineData("10 down NaN 5", "\"NaN\" is not a finite number")]
    [InlineData("10 move 5 Infinity", "\"Infinity\" is not a finite number")]
    [InlineData("10 wheel 1e999 5 5", "\"1e999\" is not a finite number")]
    [InlineData("10 key 999", "there is no key \"999\"")]
    [InlineData("10 key JUMP", "there is no key \"JUMP\"")]
    [InlineData("10 key CTRL+JUMP", "there is no key \"JUMP\"")]
    [InlineData("10 tap", "not an input event")]
    [InlineData("10 drag Palette/wood_block", "not an input event")]
    [InlineData("10 down 5", "not an input event")]
    public void A_line_that_is_no_input_event_is_refused_naming_the_file_and_the_line(string line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse($"# warm up\n1 move 3 3\n{line}\n", "moves.txt"));
        Assert.StartsWith("moves.txt, line 3: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Keys_are_read_by_name_in_any_case_and_numbers_in_the_invariant_culture()
    {
        // A wheel line gives the amount first and then the pointer, so frame 3 scrolls by -1.5 at
        // x 10.25, y 20. The point is the decimal mark whatever the machine's culture.
        var input = ScriptedInput.Parse("2 key escape\n3 wheel -1.5 10.25 20\n", "ok.txt");
        Assert.Equal([Key.ESCAPE], input.Read(2).KeysPressed);
        var wheel = input.Read(3);
        Assert.Equal((-1.5f, 10.25f), (wheel.Wheel, wheel.MousePosition.X));
    }

    [Theory]
    [InlineData("key Z", Key.Z, false)]
    [InlineData("key ctrl+z", Key.Z, true)]
    [InlineData("key CTRL+Y", Key.Y, true)]
    [InlineData("key slash", Key.SLASH, false)]
    [InlineData("key F10", Key.F10, false)]
    [InlineData("key SEVEN", Key.SEVEN, false)]
    [InlineData("key equal", Key.EQUAL, false)]
    public void A_key_line_presses_its_key_on_its_frame_with_ctrl_when_asked(string line, Key key, bool control)
    {
        var input = ScriptedInput.Parse($"5 {line}\n");
        // A frame without a key line gives null here, not an empty list, so readers of KeysPressed
        // must allow for it.
        Assert.Null(input.Read(4).KeysPressed);
        var sample = input.Read(5);
        Assert.Equal([key], sample.KeysPressed);
        Assert.Equal(control, sample.ControlHeld);
        // Ctrl lasts only for the frame of its key line and must not leak into the next key.
        Assert.False(input.Read(6).ControlHeld);
    }

    [Fact]
    public void A_tap_presses_on_the_widget_s_middle_and_lets_go_on_the_next_frame()
    {
        var input = ScriptedInput.Parse("3 tap Launch\n4 tap Nowhere\n");
        // "Nowhere" resolves to null. Its tap falls on frame 4, which is also the release frame of
        // the first tap, so it must neither press again nor pull the pointer away from (100, 50).
        input.FindWidget = name => name == "Launch" ? new Vector2(100, 50) : null;
        Assert.False(input.Read(2).LeftDown);
        var press = input.Read(3);
        Assert.True(press.LeftDown);
        Assert.Equal(new Vector2(100, 50), press.MousePosition);
        var release = input.Read(4);
        Assert.False(release.LeftDown);
        Assert.Equal(new Vector2(100, 50), release.MousePosition);
        Assert.False(input.Read(5).LeftDown);
    }

    [Fact]
    public void Buttons_are_listed_by_their_plain_names_and_a_tap_also_finds_them_by_their_older_spellings()
    {
        using var level = new Support.LevelRun();
        level.Place(Support.LevelRun.Car);
        var names = level.Run.Widgets.Select(w => w.Name).ToList();
        Assert.Contains("Launch", names);
        Assert.Contains("Restart", names);
        Assert.DoesNotContain(names, n => n.StartsWith("Button/", StringComparison.Ordinal));
        var launch = level.Run.Widget("Launch").Center;
        // Both spellings must lead to the very point the widget list reports, so that scripts
        // written with the "Button/" prefix keep working though no listed name carries it.
        Assert.Equal(launch, WidgetList.Centre(level.Run.Engine, "Launch"));
        Assert.Equal(launch, WidgetList.Centre(level.Run.Engine, "Button/Launch"));
        level.Launch();
        Assert.DoesNotContain(level.Run.Widgets, w => w.Name.StartsWith("Play/", StringComparison.Ordinal));
        var engine = level.Run.Widget("PlayButton/engine").Center;
        Assert.Equal(engine, WidgetList.Centre(level.Run.Engine, "PlayButton/engine"));
        Assert.Equal(engine, WidgetList.Centre(level.Run.Engine, "Play/engine"));
        // Once the car is launched, the Launch button is off the screen, and a name without a
        // visible widget gives null instead of an old position.
        Assert.Null(WidgetList.Centre(level.Run.Engine, "Launch"));
        Assert.Null(WidgetList.Centre(level.Run.Engine, "PlayButton/rocket_pipe"));
    }

    [Fact]
    public void A_drag_presses_on_the_first_widget_moves_over_frames_and_lets_go_on_the_second()
    {
        // The second drag starts on a known widget but ends on an unknown one, so the whole drag
        // has to be dropped, its press included.
        var input = ScriptedInput.Parse("3 drag Palette/wood_block Cell/1,1\n30 drag Palette/wood_block Nowhere\n");
        var from = new Vector2(100, 600);
        var to = new Vector2(500, 200);
        input.FindWidget = name => name switch { "Palette/wood_block" => from, "Cell/1,1" => to, _ => null };
        Assert.False(input.Read(2).LeftDown);
        // Range takes a start and a count, so this reads frames 3 to 22 once each and in order;
        // samples[0] is the frame of the press.
        var samples = Enumerable.Range(3, 20).Select(input.Read).ToList();
        var press = samples[0];
        Assert.True(press.LeftDown);
        Assert.Equal(from, press.MousePosition);
        // FindIndex gives -1 when the button is never let go, and the check below fails for that
        // as well.
        int release = samples.FindIndex(s => !s.LeftDown);
        Assert.True(release > 2, $"released {release} frames after the press: a drag must move over several frames");
        Assert.Equal(to, samples[release].MousePosition);
        // The pointer is already on the target one frame before the release, still held down, so
        // the drop does not depend on a move made in the same frame.
        Assert.Equal(to, samples[release - 1].MousePosition);
        // On the way, the pointer moves steadily from one to the other.
        var path = samples.Take(release).Select(s => Vector2.Distance(s.MousePosition, from)).ToList();
        // Distances that are already sorted show that the pointer never turns back. The count of
        // distinct ones rules out a pointer that waits at the start and then jumps, which would
        // give only two.
        Assert.Equal(path.OrderBy(d => d), path);
        Assert.True(path.Distinct().Count() > 3, "the pointer jumped instead of moving");
        // A drag from or to a widget that is not on screen presses nothing.
        Assert.All(Enumerable.Range(30, 20).Select(input.Read), s => Assert.False(s.LeftDown));
    }

    [Fact]
    public void A_scripted_drag_carries_a_part_from_the_palette_onto_its_cell()
    {
        using var level = new Support.LevelRun();
        var input = level.Run.Input;
        input.FindWidget = name => WidgetList.Centre(level.Run.Engine, name);
        // The drag is queued from the host's next frame on, since frames already run can no longer
        // play it.
        input.DragWidgets(level.Run.Host.NextFrame, "Palette/wood_block", "Cell/1,1");
        // The steps cover the movement and the settling after it, with two frames to spare;
        // stopping earlier could look at the grid before the part is dropped.
        level.Run.Step(ScriptedInput.DragFrames + ScriptedInput.DragSettleFrames + 2);
        Assert.Equal([("wood_block", 1, 1)], level.Craft.PlacedDetails().Select(d => (d.Id, d.gridPos.x, d.gridPos.y)));
    }

    [Fact]
    public void Screenshots_and_the_quit_of_frames_skipped_at_four_times_the_speed_come_at_the_next_frame_shown()
    {
        var input = ScriptedInput.Parse("5 screenshot a.png\n6 screenshot b.png\n7 quit\n");
        Assert.Empty(input.ScreenshotsAt(4));
        Assert.False(input.QuitAt(4));
        // Frames 5 to 7 are never asked for, so frame 8 must hand over all that has come due since
        // frame 4, in script order. Matching the exact frame number would lose both pictures and
        // the quit.
        Assert.Equal(["a.png", "b.png"], input.ScreenshotsAt(8));
        Assert.True(input.QuitAt(8));
        // A screenshot is handed out once; otherwise each later frame would take it again.
        Assert.Empty(input.ScreenshotsAt(12));
    }
}
