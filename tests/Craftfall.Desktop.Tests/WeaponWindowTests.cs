namespace Craftfall.Desktop.Tests;

/// <summary>A parked craft on level 19 firing each kind of weapon in a window: a shot in flight, a laser beam, a blast.</summary>
public class WeaponWindowTests
{
    /// <summary>Blocks 1..4 with the pilot at the left end, out of a blast's reach at the right end, on plain wheels,
    /// and <paramref name="arms"/>; kept in the level's slot of the saved crafts.</summary>
    private static string SavedCraft(params (string Id, int X, int Y, int Rotation)[] arms)
    {
        var parts = Enumerable.Range(1, 4).Select(x => ("wood_block", x, 1, 0))
            .Concat([("pilot", 1, 1, 0), ("wheel", 1, 0, 0), ("wheel", 4, 0, 0)]).Concat(arms);
        string details = string.Join(",", parts.Select(p => $$"""{"id":"{{p.Item1}}","position":{"x":{{p.Item2}},"y":{{p.Item3}}},"rotation":{{p.Item4}}}"""));
        string empty = """{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]},""";
        return $$"""{"vehicleInfos":[{{string.Concat(Enumerable.Repeat(empty, 19))}}{"level":19,"detailDatas":[{{details}}],"mirrorableDetailEntries":[]}]}""";
    }

    private static int Count(Png png, Func<byte, byte, byte, bool> match, int top = 0, int bottom = int.MaxValue)
    {
        int count = 0;
        for (int y = top; y < Math.Min(bottom, png.Height); y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png[x, y];
                if (match(r, g, b))
                    count++;
            }
        return count;
    }

    private static bool Near(byte value, int target) => Math.Abs(value - target) < 8;

    /// <summary>The white core of a beam or the pale heart of a blast.</summary>
    private static bool BeamCore(byte r, byte g, byte b) => r >= 250 && g >= 250 && b >= 250;
    private static bool BlastHeart(byte r, byte g, byte b) => Near(r, 0xFF) && Near(g, 0xF6) && Near(b, 0xDA);

    /// <summary>Runs the craft: launch, a screenshot parked, a tap on the play button of <paramref name="weapon"/> and a
    /// screenshot <paramref name="framesAfter"/> frames later. Returns both pictures.</summary>
    private static (Png Parked, Png Fired) Fire(string craft, string weapon, int framesAfter)
    {
        using var dir = new TempFolder();
        string save = Path.Combine(dir.File("data"), "data", "save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "vehicle_detail_info.sav"), craft);
        string parked = dir.File("parked.png"), fired = dir.File("fired.png");
        int press = 640, shot = press + framesAfter;
        File.WriteAllText(dir.File("fire.txt"), $"""
            600 tap Launch
            630 screenshot {parked}
            {press} tap PlayButton/{weapon}
            {shot} screenshot {fired}
            {shot + 5} quit
            """);
        var exit = GameProcess.RunWindowed("--data-dir", dir.File("data"), "--level", "19", "--fixed-dt", "--frames", $"{shot + 10}", "--script", dir.File("fire.txt"));
        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        return (Png.Read(parked), Png.Read(fired));
    }

    [WindowFact]
    public void An_arrow_shows_in_the_sky_in_flight()
    {
        var (parked, fired) = Fire(SavedCraft(("ballista", 4, 2, 0)), "ballista", 42);

        int changed = 0;
        for (int y = 100; y < 330; y++)
            for (int x = 0; x < parked.Width; x++)
                if (parked[x, y] != fired[x, y])
                    changed++;
        Assert.True(changed > 20, $"only {changed} pixels of sky changed while the arrow flies");
    }

    [WindowFact]
    public void A_powered_laser_draws_its_beam()
    {
        var (parked, fired) = Fire(SavedCraft(("battery", 3, 1, 0), ("laser", 5, 1, 2)), "laser", 30);

        Assert.Equal(0, Count(parked, BeamCore, 300, 440));
        Assert.True(Count(fired, BeamCore, 300, 440) > 200, $"only {Count(fired, BeamCore, 300, 440)} pixels of beam");
    }

    [WindowFact]
    public void A_pressed_dynamite_blows_up_with_a_flash()
    {
        var (parked, fired) = Fire(SavedCraft(("dynamite", 4, 1, 0)), "dynamite", 6);

        Assert.Equal(0, Count(parked, BlastHeart));
        Assert.True(Count(fired, BlastHeart) > 100, $"only {Count(fired, BlastHeart)} pixels of blast");
    }
}
