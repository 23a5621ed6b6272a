namespace Craftfall.Desktop.Tests;

/// <summary>The real game in a window, played on level 0 with a script that aims at widgets by name.</summary>
public class ScriptedPlayTests
{
    /// <summary>
    /// Parts are dragged from their palette cells onto the grid's cells by name; a part carried with the mouse sits under
    /// the pointer, so each drop ends on its cell.
    /// </summary>
    private static string PlayScript(string built, string launched, string victory) => $"""
        # three wood blocks in row 1
        450 drag Palette/wood_block Cell/1,1
        470 drag Palette/wood_block Cell/0,1
        490 drag Palette/wood_block Cell/2,1
        # the pilot in the middle block, the engine in the right one
        510 drag Palette/pilot Cell/1,1
        530 drag Palette/engine Cell/2,1
        # a driven wheel under each end
        550 drag Palette/driven_wheel Cell/0,0
        570 drag Palette/driven_wheel Cell/2,0
        600 screenshot {built}
        610 tap Launch
        700 screenshot {launched}
        # the engine's play button switches the engine and both wheels on
        720 tap PlayButton/engine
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
