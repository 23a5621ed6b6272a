/*
 * Starts the built game as a separate process with command-line options and judges it by its exit
 * code, its two output streams, its log and its screenshots. GameProcess does the starting, with
 * or without a display, and tests that need a window are skipped where none can be had. Each test
 * that writes files works in its own temporary folder. Screenshots are read back through Png and
 * checked for being more than an empty picture, and widget positions are parsed from the printed
 * list.
 */
namespace Craftfall.Desktop.Tests;

/// <summary>Runs the real game executable and looks at what it leaves behind.</summary>
public class GameRunTests
{
    /// <summary>
    /// Tallies the picture's colours, leaving alpha out, and demands both variety and balance. A
    /// nearly empty picture with a little smooth-edged text could have many colours, so the share
    /// of the commonest one is limited too.
    /// </summary>
    private static void AssertNotBlank(Png png)
    {
        int pixels = png.Width * png.Height;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < png.Rgba.Length; i += 4)
        {
            // Packs the three channels into one number to serve as the key: 255, 0, 16 becomes
            // 0xFF0010.
            int c = png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        Assert.True(counts.Count >= 64, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < pixels * 0.9, "one colour covers nine tenths of the picture");
    }

    /// <summary>What <c>--list-widgets</c> printed: each widget's name and its x, y, width and height in window pixels.</summary>
    private static Dictionary<string, int[]> ListedWidgets(string output) =>
        output.Split('\n').Select(l => l.Trim().Split(' '))
            .Where(f => f.Length == 5 && f[1..].All(n => int.TryParse(n, out _)))
            .ToDictionary(f => f[0], f => f[1..].Select(int.Parse).ToArray());

    /// <summary>
    /// A null size leaves the option out, so the first row also pins the default window size of
    /// 1280 by 720.
    /// </summary>
    [WindowTheory]
    [InlineData(null, 1280, 720)]
    [InlineData("960x540", 960, 540)]
    public void The_last_frame_is_saved_as_a_picture_of_the_window(string? size, int width, int height)
    {
        using var dir = new TempFolder();
        // The shots folder does not exist yet, so the game has to create it for the picture to be
        // found.
        string shot = dir.File("shots/shot.png");
        string[] sizeArgs = size == null ? [] : ["--size", size];
        var exit = GameProcess.RunWindowed(["--data-dir", dir.File("data"), "--frames", "120", "--fixed-dt", "--screenshot", shot, .. sizeArgs]);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        var png = Png.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        AssertNotBlank(png);
    }

    [WindowFact]
    public void A_level_started_from_the_command_line_shows_its_ground()
    {
        using var dir = new TempFolder();
        string shot = dir.File("level.png");
        var exit = GameProcess.RunWindowed("--data-dir", dir.File("data"), "--level", "0", "--frames", "240", "--fixed-dt", "--screenshot", shot);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        var png = Png.Read(shot);
        AssertNotBlank(png);
        var ground = Platform.Palette.Ground;
        // Counts pixels within 8 steps of the ground colour on each channel, which leaves room for
        // rounding and slight blending. At 1280 by 720 more than 92160 of them are needed.
        int near = 0;
        for (int i = 0; i < png.Rgba.Length; i += 4)
            if (Math.Abs(png.Rgba[i] - ground.R * 255) < 8 && Math.Abs(png.Rgba[i + 1] - ground.G * 255) < 8 && Math.Abs(png.Rgba[i + 2] - ground.B * 255) < 8)
                near++;
        Assert.True(near > png.Width * png.Height / 10, $"only {near} pixels show the ground");
    }

    [WindowFact]
    public void A_script_takes_screenshots_and_quits_at_its_frames()
    {
        using var dir = new TempFolder();
        string early = dir.File("early.png"), late = dir.File("late.png");
        // The paths are filled in before the script is written, and the closing quotes'
        // indentation is stripped, so each command starts at the beginning of its line. Quit comes
        // one frame after the second screenshot, so that picture is due before the run ends.
        File.WriteAllText(dir.File("input.txt"), $"""
            # looks around, then leaves
            5 screenshot {early}
            30 move 400 300
            40 screenshot {late}
            41 quit
            """);
        // Were quit ignored, the frame limit would not end the run within the test's patience.
        var exit = GameProcess.RunWindowed("--data-dir", dir.File("data"), "--fixed-dt", "--frames", "10000000", "--script", dir.File("input.txt"));

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        AssertNotBlank(Png.Read(early));
        AssertNotBlank(Png.Read(late));
    }

    [WindowFact]
    public void Scripted_presses_on_Play_Skip_the_first_level_and_its_Play_go_through_the_loading_screen_into_it()
    {
        // The taps name widgets rather than places, so the two taps on Play differ only in their
        // frame. They lie 30 frames apart, half a second of game time at the fixed step.
        using var dir = new TempFolder();
        // Play on the title screen, Skip under the comic, the first level's medallion on the map, and Play on its preview.
        File.WriteAllText(dir.File("input.txt"), """
            30 tap Play
            60 tap Skip
            90 tap Level/0
            120 tap Play
            """);
        var exit = GameProcess.RunWindowed("--data-dir", dir.File("data"), "--fixed-dt", "--frames", "500", "--script", dir.File("input.txt"));

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        string log = File.ReadAllText(Path.Combine(dir.File("data"), "logs", "game.log"));
        // The loading screen is looked for first, and the level only from there on, so the order
        // is checked as well. The assertion between them matters: a missing line gives -1, which
        // the second search would not accept as a start.
        int loading = log.IndexOf("Scene loaded: Loading", StringComparison.Ordinal);
        Assert.True(loading >= 0, "the loading screen never came");
        Assert.True(log.IndexOf("Scene loaded: Level_00", loading, StringComparison.Ordinal) > loading, "the first level never came");
    }

    [WindowTheory]
    [InlineData("title", 1280, 720)]
    [InlineData("map", 1280, 720)]
    [InlineData("comic", 1280, 720)]
    [InlineData("book", 1280, 720)]
    [InlineData("details", 1280, 720)]
    [InlineData("recipes", 1280, 720)]
    [InlineData("title", 1920, 1080)]
    [InlineData("map", 1920, 1080)]
    [InlineData("comic", 1920, 1080)]
    [InlineData("book", 1920, 1080)]
    [InlineData("details", 1920, 1080)]
    [InlineData("recipes", 1920, 1080)]
    public void Every_menu_screen_opens_from_the_command_line_and_is_drawn(string screen, int width, int height)
    {
        using var dir = new TempFolder();
        string shot = dir.File($"{screen}-{width}.png");
        // Ninety fixed frames give the screen one and a half seconds of game time before the
        // picture is taken.
        var exit = GameProcess.RunWindowed("--data-dir", dir.File("data"), "--open", screen, "--size", $"{width}x{height}", "--frames", "90", "--fixed-dt", "--screenshot", shot);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        var png = Png.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        AssertNotBlank(png);
    }

    [WindowFact]
    public void Inside_the_outlined_buttons_their_fill_meets_their_outline_with_nothing_of_the_sky_between()
    {
        using var dir = new TempFolder();
        string shot = dir.File("title.png");
        // At this size the outlines are drawn at fractions of a pixel, so the fill's edge and the outline's inner edge
        // share pixels.
        var exit = GameProcess.RunWindowed("--data-dir", dir.File("data"), "--size", "960x540", "--frames", "60", "--fixed-dt",
            "--screenshot", shot, "--list-widgets");

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        var buttons = ListedWidgets(exit.Output);
        // The loop below passes on an empty list, so the Play button has to be present first.
        Assert.Contains("Play", buttons.Keys);
        var png = Png.Read(shot);
        byte outline = (byte)(Platform.Palette.Outline.B * 255);
        foreach (var (name, rect) in buttons)
        {
            // Down through the top of the button, above its label: the pale blue sky behind it must not show through
            // where the fill fades into the dark outline.
            int x = rect[0] + rect[2] / 2, top = rect[1], depth = rect[3] / 6;
            var fill = png[x, top + depth];
            // A blend of fill and outline cannot be bluer than the bluer of the two, so more blue
            // than that comes from behind the button. The 4 steps allow for rounding.
            for (int y = top + 1; y < top + depth; y++)
                Assert.True(png[x, y].B <= Math.Max(fill.B, outline) + 4, $"{name} at {x},{y}: {png[x, y]} has more blue than its fill {fill} or its outline");
        }
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_writes_its_log()
    {
        using var dir = new TempFolder();
        // The display variables are removed from the process's environment, so this passes on a
        // desktop machine only if the game really does without them.
        var exit = GameProcess.RunWithoutDisplay("--headless", "--frames", "30", "--data-dir", dir.Path);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        Assert.True(File.Exists(Path.Combine(dir.Path, "logs", "game.log")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_and_everything_with_verbose_while_the_log_file_keeps_every_line(bool verbose)
    {
        using var dir = new TempFolder();
        string[] args = ["--headless", "--level", "0", "--frames", "240", "--fixed-dt", "--data-dir", dir.Path];
        var exit = GameProcess.RunWithoutDisplay(verbose ? [.. args, "--verbose"] : args);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        string file = File.ReadAllText(Path.Combine(dir.Path, "logs", "game.log"));
        // Both lines are ordinary messages: the file must hold them in either case, the console
        // only when verbose. Comparing with the flag checks both their presence and their absence.
        foreach (string line in new[] { "GameManager created!", "Camera follow following preview path" })
        {
            Assert.Contains(line, file);
            Assert.Equal(verbose, exit.Output.Contains(line));
        }
        // Without the option, each console line left must carry a warning or error tag; no output
        // at all passes too.
        if (!verbose)
            Assert.All(exit.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches(@"^\[(warning|error)\] ", l));
    }

    /// <summary>
    /// Exit code 2 stands for a command line that cannot be used, and then the usage is shown in
    /// the same line. The last row has valid options but asks for a window without a display, which
    /// gives 1 and no demand for the usage.
    /// </summary>
    [Theory]
    [InlineData(2, "unknown option \"--bogus\"", "--bogus")]
    [InlineData(2, "--size needs WIDTHxHEIGHT", "--size", "big")]
    [InlineData(2, "--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData(1, "there is no display", "--frames", "5")]
    public void A_run_that_cannot_start_says_why_in_one_line(int code, string reason, params string[] args)
    {
        var exit = GameProcess.RunWithoutDisplay(args);

        Assert.Equal(code, exit.Code);
        // A stack trace or a second message would break the promise of one line, and Single fails
        // on either.
        string line = Assert.Single(exit.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        if (code == 2)
            Assert.Contains("usage: ", line);
    }

    [Theory]
    [InlineData("no levels", "Content file 'Levels/level_00' is missing")]
    [InlineData("broken level", "Content file 'Levels/level_00'")]
    public void Broken_content_stops_the_game_naming_the_file(string damage, string reason)
    {
        using var dir = new TempFolder();
        // The damage is done to a copy, because the other tests run the game from the shared
        // output folder and would fail with it.
        string game = GameProcess.CopyGameTo(dir.File("game"));
        string levels = dir.File("game/content/Levels");
        if (damage == "no levels")
            Directory.Delete(levels, recursive: true);
        else
            File.WriteAllText(Path.Combine(levels, "level_00.json"), "{ \"this is\": not json");

        // The frame limit keeps the run short should the damage go unnoticed; it would then end
        // normally and fail on the exit code.
        var exit = GameProcess.RunWithoutDisplay(game, ["--headless", "--level", "0", "--frames", "600", "--fixed-dt", "--data-dir", dir.File("data")]);

        Assert.Equal(1, exit.Code);
        string line = Assert.Single(exit.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_broken_script_stops_the_game_naming_the_line()
    {
        using var dir = new TempFolder();
        // The first command is valid and the second is unknown, so the message must count lines
        // from 1 and point at the second, not at the frame number 12.
        File.WriteAllText(dir.File("input.txt"), "10 down 5 5\n12 jump 4 4\n");
        var exit = GameProcess.RunWithoutDisplay("--headless", "--data-dir", dir.Path, "--script", dir.File("input.txt"));

        Assert.Equal(1, exit.Code);
        string line = Assert.Single(exit.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("line 2", line);
    }

    [Fact]
    public void A_headless_replay_of_the_stored_solution_prints_one_line_of_json_and_touches_no_save()
    {
        using var dir = new TempFolder();
        string solution = Path.Combine(AppContext.BaseDirectory, "content", "Solutions", "level_00.json");
        var exit = GameProcess.RunWithoutDisplay("--headless", "--data-dir", dir.Path, "--replay", solution);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        // Other output may share the stream, so the result is picked out by its opening brace, and
        // there must be exactly one such line.
        string line = Assert.Single(exit.Output.Split('\n'), l => l.StartsWith('{'));
        using var json = System.Text.Json.JsonDocument.Parse(line);
        Assert.True(json.RootElement.GetProperty("won").GetBoolean());
        Assert.Equal(0, json.RootElement.GetProperty("level").GetInt32());
        // Only the data subfolder must be absent; the check says nothing about logs written beside
        // it.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "data")));
    }

    [Fact]
    public void A_file_that_is_no_solution_exits_2_naming_the_file_and_the_field()
    {
        using var dir = new TempFolder();
        string file = dir.File("bad.json");
        // The negative time is the fault the message must name, down to the index of the press, as
        // presses[0].time.
        File.WriteAllText(file, """{"level":0,"craft":{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]},"presses":[{"time":-1,"cell":[0,0]}]}""");
        var exit = GameProcess.RunWithoutDisplay("--headless", "--data-dir", dir.File("data"), "--replay", file);

        Assert.Equal(2, exit.Code);
        string line = Assert.Single(exit.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(file, line);
        Assert.Contains("presses[0].time", line);
    }

    [Fact]
    public void At_the_end_of_a_run_the_widgets_on_screen_are_listed_by_name_in_window_pixels()
    {
        using var dir = new TempFolder();
        // A press at frame 40 and its release at 41 end the level's opening preview, which is why
        // SkipPreview must be gone from the list by frame 200.
        File.WriteAllText(dir.File("skip.txt"), "40 down 5 5\n41 up 5 5\n");
        var exit = GameProcess.RunWithoutDisplay("--headless", "--fixed-dt", "--level", "0", "--size", "800x600", "--frames", "200",
            "--script", dir.File("skip.txt"), "--data-dir", dir.File("data"), "--list-widgets");

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        var widgets = ListedWidgets(exit.Output);
        foreach (string name in new[] { "Launch", "WatchMap", "Pause", "Restart", "Palette/wood_block", "Palette/pilot" })
            Assert.True(widgets.ContainsKey(name), $"{name} is not listed: {string.Join(", ", widgets.Keys)}");
        Assert.DoesNotContain("SkipPreview", widgets.Keys);
        var cells = widgets.Where(w => w.Key.StartsWith("Cell/", StringComparison.Ordinal)).ToList();
        // Level 0 offers twelve building cells; a change to that level's grid changes this number.
        // Each cell must lie wholly within the 800 by 600 window.
        Assert.Equal(12, cells.Count);
        Assert.All(cells, c => Assert.True(c.Value[0] >= 0 && c.Value[1] >= 0 && c.Value[0] + c.Value[2] <= 800 && c.Value[1] + c.Value[3] <= 600, $"{c.Key} off screen"));
        // The launch button sits at the bottom right of the window.
        var launch = widgets["Launch"];
        // Position plus size gives the button's right and bottom edges, and each may be at most 40
        // pixels from the window's edge.
        Assert.InRange(launch[0] + launch[2], 760, 800);
        Assert.InRange(launch[1] + launch[3], 560, 600);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var exit = GameProcess.RunWithoutDisplay("--help");

        Assert.Equal(0, exit.Code);
        // The usage is expected on standard output here, since it was asked for, whereas a bad
        // command line reports on the error stream.
        Assert.StartsWith("usage: Craftfall.Desktop ", exit.Output);
        Assert.Contains("--replay FILE", exit.Output);
    }

    [Theory]
    [InlineData("the data folder")]
    [InlineData("the logs folder")]
    public void A_file_where_a_folder_should_be_does_not_stop_the_game(string blocked)
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        // A plain file takes the folder's name, so the folder cannot be created there. One case
        // blocks the data folder itself, the other only the logs folder inside it.
        if (blocked == "the data folder")
            File.WriteAllText(data, "x");
        else
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "logs"), "x");
        }
        // Verbose is needed for the check on the loaded scene, because ordinary messages do not
        // reach the console without it.
        var exit = GameProcess.RunWithoutDisplay("--headless", "--fixed-dt", "--frames", "200", "--level", "0", "--data-dir", data, "--verbose");

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        Assert.Contains("The log cannot be written to", exit.Errors);
        Assert.Contains("Scene loaded: Level_00", exit.Output);
    }

    [WindowFact]
    public void A_replay_in_a_window_plays_the_same_attempt_as_headless()
    {
        using var dir = new TempFolder();
        string solution = Path.Combine(AppContext.BaseDirectory, "content", "Solutions", "level_00.json");
        string shot = dir.File("replay.png");
        static string Line(GameExit exit) => Assert.Single(exit.Output.Split('\n'), l => l.StartsWith('{'));

        // Neither run has a frame limit or a fixed step on its command line, so the replay has to
        // end by itself. Separate data folders keep the two runs from sharing files.
        var windowed = GameProcess.RunWindowed("--data-dir", dir.File("window"), "--replay", solution, "--screenshot", shot);
        var headless = GameProcess.RunWithoutDisplay("--headless", "--data-dir", dir.File("headless"), "--replay", solution);

        Assert.True(windowed.Code == 0, $"exit {windowed.Code}: {windowed.Errors}");
        // The lines are compared as text, so each value of the result must agree to its last
        // printed digit, however the frames were paced.
        Assert.Equal(Line(headless), Line(windowed));
        AssertNotBlank(Png.Read(shot));
    }
}
