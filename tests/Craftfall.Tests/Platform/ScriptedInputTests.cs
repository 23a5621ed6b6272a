/*
 * Parses short text scripts into per-frame input and checks what the game would read from them. A
 * script line gives a frame number, a command and its argument; the tests parse it, then read
 * frames in rising order, because a tap's release depends on the press before it. The last test
 * runs a real level to check how WidgetList.Centre turns a written name into a screen position.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform;

/// <summary>The script's key and tap lines, read as the game reads them frame by frame.</summary>
public class ScriptedInputTests
{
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
        // A frame with no key line reports null, not an empty list.
        Assert.Null(input.Read(4).KeysPressed);
        var sample = input.Read(5);
        Assert.Equal([key], sample.KeysPressed);
        Assert.Equal(control, sample.ControlHeld);
        Assert.False(input.Read(6).ControlHeld);
    }

    [Theory]
    [InlineData("5 key CTRL+NOTAKEY")]
    [InlineData("5 key")]
    [InlineData("5 tap")]
    public void A_broken_key_or_tap_line_is_refused_naming_the_line(string line)
    {
        // The message must carry the name passed as the second argument and a line number counted
        // from 1.
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(line, "s.txt"));
        Assert.Contains("s.txt, line 1", e.Message);
    }

    [Fact]
    public void A_tap_presses_on_the_widget_s_middle_and_lets_go_on_the_next_frame()
    {
        var input = ScriptedInput.Parse("3 tap Launch\n4 tap Nowhere\n");
        // Launch is pressed on frame 3. On frame 4 the lookup of Nowhere gives null, so that frame
        // is only the release, still at (100, 50).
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
    public void A_tap_finds_a_widget_by_its_listed_name_its_button_name_or_its_kind_with_Button()
    {
        using var level = new Support.LevelRun();
        level.Place(Support.LevelRun.Car);
        var launch = level.Run.Widget("Button/Launch").Center;
        Assert.Equal(launch, WidgetList.Centre(level.Run.Engine, "Button/Launch"));
        Assert.Equal(launch, WidgetList.Centre(level.Run.Engine, "Launch"));
        level.Launch();
        var engine = level.Run.Widget("Play/engine").Center;
        Assert.Equal(engine, WidgetList.Centre(level.Run.Engine, "PlayButton/engine"));
        // Launching has removed the button, and a name that matches nothing gives null.
        Assert.Null(WidgetList.Centre(level.Run.Engine, "Launch"));
    }
}
