namespace Craftfall.Desktop.Tests;

/// <summary>The real game in a window, played with a script of mouse events on level 0.</summary>
public class ScriptedPlayTests
{
    /// <summary>
    /// At 1280×720 the palette holds pilot, wood block, driven wheel and engine at x 66, 157, 248, 339 (y 652); the grid's
    /// columns are at x 490, 590, 689 and its rows 0 and 1 at y 459 and 360. A part carried with the mouse sits under the
    /// pointer, so each drop ends on its cell.
    /// </summary>
    private static string PlayScript(string built, string launched, string victory) => $"""
        # three wood blocks in row 1
        450 down 157 652
        452 move 300 560
        456 move 590 360
        462 up 590 360
        470 down 157 652
        472 move 300 560
        476 move 490 360
        482 up 490 360
        490 down 157 652
        492 move 400 560
        496 move 689 360
        502 up 689 360
        # the pilot in the middle block, the engine in the right one
        510 down 66 652
        512 move 300 560
        516 move 590 360
        522 up 590 360
        530 down 339 652
        532 move 500 560
        536 move 689 360
        542 up 689 360
        # a driven wheel under each end
        550 down 248 652
        552 move 400 580
        556 move 490 459
        562 up 490 459
        570 down 248 652
        572 move 500 590
        576 move 689 459
        582 up 689 459
        600 screenshot {built}
        # launch
        610 down 1163 647
        612 up 1163 647
        700 screenshot {launched}
        # the engine's play button switches the engine and both wheels on
        720 down 586 645
        722 up 586 645
        2100 screenshot {victory}
        2110 quit
        """;

    [WindowFact]
    public void A_car_built_with_the_mouse_is_launched_saved_driven_to_the_star_and_wins_level_0()
    {
        using var dir = new TempFolder();
        string built = dir.File("built.png"), launched = dir.File("launched.png"), victory = dir.File("victory.png");
        File.WriteAllText(dir.File("play.txt"), PlayScript(built, launched, victory));
        var exit = GameProcess.RunWindowed("--data-dir", dir.File("data"), "--level", "0", "--fixed-dt", "--frames", "2200", "--script", dir.File("play.txt"));

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        Assert.Contains("Scene loaded: LevelMenu", File.ReadAllText(Path.Combine(dir.File("data"), "logs", "game.log")));
        string stars = File.ReadAllText(Path.Combine(dir.File("data"), "data", "save", "level_info.sav"));
        Assert.StartsWith("{\"levelInfos\":[{\"succeed\":true,\"stars\":[true,", stars);
        string saved = File.ReadAllText(Path.Combine(dir.File("data"), "data", "save", "vehicle_detail_info.sav"));
        foreach (string part in new[] { "\"pilot\"", "\"engine\"" })
            Assert.Contains(part, saved);
        Assert.Equal(3, saved.Split("\"wood_block\"").Length - 1);
        Assert.Equal(2, saved.Split("\"driven_wheel\"").Length - 1);
        Assert.NotEqual(Png.Read(built).Rgba, Png.Read(launched).Rgba);
        Assert.NotEqual(Png.Read(launched).Rgba, Png.Read(victory).Rgba);
    }
}
