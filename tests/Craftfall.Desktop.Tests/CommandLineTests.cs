/*
 * Checks how a list of command-line arguments becomes launch options, and which lists are refused.
 * Each test hands `CommandLine.Parse` a literal array and looks only at the returned options or
 * the thrown `UsageException`, so no window or file is needed and the tests share no state. The
 * accepting tests fix values, defaults and permitted combinations; the last theory fixes the
 * refusals together with their wording. A change to an option's rules or message therefore has to
 * be matched here.
 */
using Craftfall.UI.MainMenu;
namespace Craftfall.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // `--fixed-dt`, `--verbose` and `--dev` take no value, so the argument after each must
        // still be read as an option of its own. `--headless` and `--open` are absent because they
        // are refused beside `--screenshot` and `--level`.
        var o = CommandLine.Parse(["--data-dir", "/tmp/d", "--level", "3", "--frames", "120", "--screenshot", "s.png",
            "--fixed-dt", "--size", "800x600", "--script", "input.txt", "--verbose", "--dev"]);
        // The whole object is compared by value, so an option that is not listed here must also
        // have kept its default.
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/d", Level = 3, Frames = 120, Screenshot = "s.png", FixedDelta = true,
            Width = 800, Height = 600, SizeGiven = true, Script = "input.txt", Verbose = true, Dev = true,
        }, o);
    }

    [Fact]
    public void Nothing_given_means_a_1280x720_window_that_runs_until_it_quits()
    {
        var o = CommandLine.Parse([]);
        // A null `Frames` means no limit; zero could not be asked for, as `--frames` starts at 1.
        Assert.Equal((1280, 720, null, false, false), (o.Width, o.Height, o.Frames, o.Headless, o.FixedDelta));
    }

    /// <summary>
    /// The two ends of the accepted speeds. Both are exact in binary, so the floats can be compared
    /// without a tolerance.
    /// </summary>
    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("4", 4f)]
    public void A_replay_runs_at_the_speed_given(string text, float speed) =>
        Assert.Equal(speed, CommandLine.Parse(["--replay", "s.json", "--speed", text]).Speed);

    [Fact]
    public void A_replay_combines_with_a_level_seconds_headless_and_a_size()
    {
        // `--seconds` is accepted only because `--replay` is present, and `--level` may go with a
        // replay although `--sandbox` may not.
        var o = CommandLine.Parse(["--replay", "s.json", "--level", "2", "--seconds", "7.5", "--headless", "--size", "800x600"]);
        Assert.Equal(("s.json", 2, 7.5f, true, 800), (o.Replay, o.Level, o.Seconds, o.Headless, o.Width));
    }

    [Theory]
    [InlineData("title", UI.MainMenu.MenuScreen.Title)]
    [InlineData("map", UI.MainMenu.MenuScreen.Map)]
    [InlineData("comic", UI.MainMenu.MenuScreen.Comic)]
    [InlineData("book", UI.MainMenu.MenuScreen.Book)]
    [InlineData("details", UI.MainMenu.MenuScreen.Details)]
    [InlineData("recipes", UI.MainMenu.MenuScreen.Recipes)]
    public void Open_names_the_menu_screen_to_start_on(string name, UI.MainMenu.MenuScreen screen)
    {
        var o = CommandLine.Parse(["--open", name, "--size", "1920x1080"]);
        // The level must stay null rather than 0, since 0 is a level that can be asked for.
        Assert.Equal((screen, (int?)null), (o.Open, o.Level));
    }

    /// <summary>
    /// The first string of a row is the expected start of the message, and the rest become `args`.
    /// Some rows guard edges: `10x10` is well formed yet refused, `Map` shows that names are
    /// case-sensitive, `--level 0` beside `--sandbox` still counts as given, and `NaN` would slip
    /// past a plain `&lt;= 0` test because its comparisons are false.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number of at least 1", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1", "--frames", "ten")]
    [InlineData("--level needs a whole number of at least 0", "--level", "-1")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1280")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "10x10")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1280x720x2")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--sandbox and --level each choose where to start", "--sandbox", "--level", "0")]
    [InlineData("unknown option \"frames\"", "frames", "10")]
    [InlineData("--replay plays its own presses", "--replay", "s.json", "--script", "input.txt")]
    [InlineData("--replay plays its own presses", "--sandbox", "--replay", "s.json")]
    [InlineData("--seconds only bounds a --replay", "--seconds", "5")]
    [InlineData("--open starts on a menu screen; it cannot be used with --level", "--open", "map", "--level", "2")]
    [InlineData("--open starts on a menu screen; it cannot be used with --level", "--sandbox", "--open", "title")]
    [InlineData("--open starts on a menu screen; it cannot be used with --level", "--open", "book", "--replay", "s.json")]
    [InlineData("--open needs one of title, map, comic, book, details or recipes, not \"Map\"", "--open", "Map")]
    [InlineData("--open needs a value", "--open")]
    [InlineData("--seconds needs a number of seconds above 0", "--replay", "s.json", "--seconds", "0")]
    [InlineData("--seconds needs a number of seconds above 0", "--replay", "s.json", "--seconds", "NaN")]
    [InlineData("--speed only sets the speed of a --replay", "--speed", "2")]
    [InlineData("--speed is one of 0.25, 0.5, 1, 2 and 4", "--replay", "s.json", "--speed", "3")]
    [InlineData("--speed is one of 0.25, 0.5, 1, 2 and 4", "--replay", "s.json", "--speed", "0")]
    public void A_bad_command_line_is_refused_with_the_reason(string reason, params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        // Only the start is compared, so a message may go on after the reason, but it has to stay
        // on one line.
        Assert.StartsWith(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
