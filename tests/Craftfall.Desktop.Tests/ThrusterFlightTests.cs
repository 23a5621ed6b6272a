namespace Craftfall.Desktop.Tests;

/// <summary>A car with rocket pipes and a tail pipe jumping the gap of level 8, in a window.</summary>
public class ThrusterFlightTests
{
    /// <summary>Blocks 1..4 with the pilot and the engine, driven wheels at both ends, a rocket pipe on the tail pushing
    /// forward and one below pushing up, and a tail pipe below; kept in the level's slot of the saved crafts.</summary>
    private static string SavedCraft()
    {
        var parts = Enumerable.Range(1, 4).Select(x => ("wood_block", x, 1, 0))
            .Concat([("pilot", 2, 1, 0), ("engine", 3, 1, 0), ("driven_wheel", 1, 0, 0), ("driven_wheel", 4, 0, 0),
                ("rocket_pipe", 0, 1, 6), ("rocket_pipe", 2, 0, 0), ("tail_pipe", 3, 0, 0)]);
        string details = string.Join(",", parts.Select(p => $$"""{"id":"{{p.Item1}}","position":{"x":{{p.Item2}},"y":{{p.Item3}}},"rotation":{{p.Item4}}}"""));
        string empty = """{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]},""";
        return $$"""{"vehicleInfos":[{{string.Concat(Enumerable.Repeat(empty, 8))}}{"level":8,"detailDatas":[{{details}}],"mirrorableDetailEntries":[]}]}""";
    }

    /// <summary>Pixels within a few steps of the pale heart of every flame and blast.</summary>
    private static int FlameHeart(Png png)
    {
        int count = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png[x, y];
                if (Math.Abs(r - 0xFF) < 8 && Math.Abs(g - 0xF6) < 8 && Math.Abs(b - 0xDA) < 8)
                    count++;
            }
        return count;
    }

    [WindowFact]
    public void A_craft_flying_on_its_rockets_and_tail_pipe_shows_their_fire()
    {
        using var dir = new TempFolder();
        string save = Path.Combine(dir.File("data"), "data", "save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "vehicle_detail_info.sav"), SavedCraft());
        string parked = dir.File("parked.png");
        // The flames flicker about seven times a second: five shots two frames apart while the craft still flies
        // level see them through a whole flicker, and the brightest counts.
        string[] flying = Enumerable.Range(1, 5).Select(i => dir.File($"flying{i}.png")).ToArray();
        // Launch, then the engine and the rockets, each by its button's name.
        File.WriteAllText(dir.File("fly.txt"), $"""
            600 tap Launch
            615 screenshot {parked}
            620 tap PlayButton/engine
            640 tap PlayButton/rocket_pipe
            650 screenshot {flying[0]}
            652 screenshot {flying[1]}
            654 screenshot {flying[2]}
            656 screenshot {flying[3]}
            658 screenshot {flying[4]}
            695 quit
            """);
        var exit = GameProcess.RunWindowed("--data-dir", dir.File("data"), "--level", "8", "--fixed-dt", "--frames", "700", "--script", dir.File("fly.txt"));

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        var before = Png.Read(parked);
        int fire = flying.Max(shot => FlameHeart(Png.Read(shot)));
        Assert.Equal(0, FlameHeart(before));
        Assert.True(fire > 20, $"only {fire} pixels of fire while flying");
    }
}
