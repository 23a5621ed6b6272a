namespace Craftfall.Desktop.Tests;

/// <summary>The guided tutorial drawn in a window: its bubble, hand and ring over the building screen.</summary>
public class TutorialWindowTests
{
    /// <summary>Level <paramref name="level"/> at frame 190, its preview skipped, with its tutorial on or marked as shown.</summary>
    private static Png Shot(TempFolder dir, int level, bool tutorial)
    {
        string name = tutorial ? "on" : "off";
        string data = dir.File("data-" + name), shot = dir.File($"level{level}-{name}.png");
        Directory.CreateDirectory(data);
        if (!tutorial)
            File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"HintVisualShown_{{FirstStep(level)}}":1}""");
        File.WriteAllText(dir.File("input.txt"), "40 down 640 360\n42 up 640 360\n");
        var exit = GameProcess.RunWindowed("--data-dir", data, "--level", level.ToString(), "--fixed-dt", "--frames", "190",
            "--script", dir.File("input.txt"), "--screenshot", shot);
        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        return Png.Read(shot);
    }

    private static string FirstStep(int level) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Tutorials", $"level_{level:00}.json")))
            .RootElement.GetProperty("steps")[0].GetProperty("id").GetString()!;

    /// <summary>The share of pixels in the rectangle that differ between the two pictures.</summary>
    private static double Differing(Png a, Png b, int x0, int y0, int x1, int y1)
    {
        int differ = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r1, g1, b1, _) = a[x, y];
                var (r2, g2, b2, _) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30)
                    differ++;
            }
        return (double)differ / ((x1 - x0) * (y1 - y0));
    }

    [WindowTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_first_step_draws_its_bubble_in_the_top_bar_and_its_hand_over_the_screen(int level)
    {
        using var dir = new TempFolder();
        var on = Shot(dir, level, tutorial: true);
        var off = Shot(dir, level, tutorial: false);
        // The bubble: a white panel in the top bar, over the line that says what to do.
        Assert.True(Differing(on, off, 300, 20, 980, 85) > 0.3, "no bubble in the top bar");
        // The hand and its ring somewhere over the building screen below it.
        Assert.True(Differing(on, off, 0, 100, 1280, 720) > 0.005, "nothing of the hand shows");
    }
}
