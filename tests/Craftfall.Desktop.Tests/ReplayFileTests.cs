/*
 * Runs the built game as a separate process and checks the replay JSON it leaves on disk. One test
 * seeds a data folder with a craft, scripts a long series of engine presses, kills the process
 * around a rewrite and parses what remains. That data folder is shared by its four runs, so each
 * later run starts with the replay left by the one before. The other test hands the game a
 * truncated replay and checks the exit code, the error text and the untouched file.
 */
using System.Diagnostics;
using System.Text;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Desktop.Tests;

/// <summary>The replays the game keeps, seen from outside: killed while writing, played back, and broken on purpose.</summary>
public class ReplayFileTests
{
    private static readonly ContentResources content = ContentResources.Default();

    /// <summary>A data folder whose saved level-0 craft is the sample car, so a scripted launch has something to launch.</summary>
    private static string DataWithSampleCar(TempFolder folder)
    {
        string save = Path.Combine(folder.Path, "data", "save");
        Directory.CreateDirectory(save);
        var car = content.LoadText(Solution.ResourcePath(0));
        // The craft is lifted out of the bundled solution as raw JSON and becomes the single entry
        // of vehicleInfos, at index 0.
        string craft = System.Text.Json.Nodes.JsonNode.Parse(car)!["craft"]!.ToJsonString();
        File.WriteAllText(Path.Combine(save, "vehicle_detail_info.sav"), $$"""{"vehicleInfos":[{{craft}}]}""");
        return folder.Path;
    }

    /// <summary>Launches at frame 600, then presses the engine every other frame: a rewrite of the last attempt each time.</summary>
    private static string PressingScript(string folder)
    {
        var script = new StringBuilder("10 down 5 5\n11 up 5 5\n40 down 5 5\n41 up 5 5\n600 tap Launch\n");
        // Frames 660 to 2998 in steps of two give 1170 presses, so the run offers many rewrites to
        // interrupt before it quits at 3000.
        for (int frame = 660; frame < 3000; frame += 2)
            script.Append(frame).Append(" tap PlayButton/engine\n");
        script.Append("3000 quit\n");
        string path = Path.Combine(folder, "presses.txt");
        File.WriteAllText(path, script.ToString());
        return path;
    }

    [Fact]
    public void A_replay_being_written_when_the_game_is_killed_is_whole_before_and_after()
    {
        using var folder = new TempFolder();
        string data = DataWithSampleCar(folder), script = PressingScript(folder.Path);
        string last = Path.Combine(data, ReplayFiles.Folder, "level_00_last.json");
        // The fixed seed repeats the same four delays on each test run, though where a kill lands
        // still depends on the machine's speed.
        var random = new Random(18);
        int kills = 0;
        for (int run = 0; run < 4; run++)
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { GameProcess.GameAssembly, "--headless", "--fixed-dt", "--data-dir", data, "--level", "0", "--frames", "3100", "--script", script })
                info.ArgumentList.Add(a);
            using var game = Process.Start(info)!;
            // Both redirected streams are drained in the background; otherwise a full pipe could
            // block the game before it writes a replay.
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            // On the first run no replay exists, so its appearance ends the wait. Later runs find
            // the previous one and must wait for its timestamp to change.
            var written = File.Exists(last) ? File.GetLastWriteTimeUtc(last) : DateTime.MinValue;
            var waited = Stopwatch.StartNew();
            // Kill it a little after it starts rewriting the replay, press after press.
            while ((!File.Exists(last) || File.GetLastWriteTimeUtc(last) == written) && !game.HasExited && waited.Elapsed < TimeSpan.FromMinutes(1))
                Thread.Sleep(5);
            Thread.Sleep(random.Next(0, 120));
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                kills++;
            }
            game.WaitForExit();
            // Checked after each run, even one that ended by itself. Parsing fails on half-written
            // JSON, and the level and the seven parts show the content is complete.
            foreach (string file in Directory.GetFiles(Path.Combine(data, ReplayFiles.Folder), "*.json"))
            {
                var replay = Solution.Parse(File.ReadAllText(file), file, content);
                Assert.Equal(0, replay.level);
                Assert.Equal(7, replay.craft!.detailDatas.Count);
            }
        }
        // One run in four may finish before its kill; with more, the test would prove too little
        // about interrupted writes.
        Assert.True(kills >= 3, $"the game ended on its own in {4 - kills} of 4 runs before it could be killed");
    }

    [Fact]
    public void A_corrupt_replay_is_refused_with_a_message_and_left_where_it_was()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "level_00_last.json");
        // The text stops inside the first part's object, so it begins like a real replay but
        // cannot be parsed.
        File.WriteAllText(file, """{"level":0,"craft":{"level":0,"detailDatas":[{"id":"pilot",""");
        var exit = GameProcess.RunWithoutDisplay("--headless", "--fixed-dt", "--data-dir", Path.Combine(folder.Path, "data"), "--replay", file);
        Assert.Equal(2, exit.Code);
        Assert.Contains("level_00_last.json", exit.Errors);
        Assert.True(File.Exists(file));
        Assert.Equal("""{"level":0,"craft":{"level":0,"detailDatas":[{"id":"pilot",""", File.ReadAllText(file));
    }
}
