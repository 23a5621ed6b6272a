/*
 * Runs LocalAnalytics against temporary folders and reads back what it leaves on disk: one JSON
 * object per line, a full file moved aside, and a single warning when the folder cannot be made.
 * In the tests that read the files, the client is disposed first, so that everything it has
 * written is on disk and the file is closed.
 */
using System.Text.Json;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform;

public class LocalAnalyticsTests
{
    private static string Folder(TempFolder data) => Path.Combine(data.Path, "analytics");

    [Fact]
    public void Each_event_is_one_json_line_with_its_name_and_keys_as_given()
    {
        using var data = new TempFolder();
        using (var client = new LocalAnalytics(data.Data))
        {
            client.StartProgression("level_3");
            client.Custom("car_launch");
            // The keys mix capitals, spaces and underscores, and must come back letter for letter;
            // a naming policy in the serializer would break the lookups below.
            client.EndProgression("level_3", true, new Dictionary<string, int> { ["goal_0_CollectGoal"] = 1, ["goal_1_TimeGoal"] = 0 },
                new Dictionary<string, int> { ["Hint btn click count"] = 2 });
        }
        var lines = File.ReadAllLines(Path.Combine(Folder(data), LocalAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["progression_start", "custom", "progression_end"], lines.Select(l => l.GetProperty("type").GetString()));
        Assert.Equal("level_3", lines[0].GetProperty("id").GetString());
        Assert.Equal("car_launch", lines[1].GetProperty("name").GetString());
        Assert.True(lines[2].GetProperty("completed").GetBoolean());
        Assert.Equal(0, lines[2].GetProperty("earned").GetProperty("goal_1_TimeGoal").GetInt32());
        Assert.Equal(2, lines[2].GetProperty("spent").GetProperty("Hint btn click count").GetInt32());
    }

    [Fact]
    public void A_full_file_is_moved_aside_and_a_new_one_begun()
    {
        using var data = new TempFolder();
        // A limit of 200 bytes is reached after a few events, so ten are enough to force a move.
        using (var client = new LocalAnalytics(data.Data, rotateBytes: 200))
            for (int i = 0; i < 10; i++)
                client.Custom($"event_{i}");
        string current = Path.Combine(Folder(data), LocalAnalytics.FileName), aside = Path.Combine(Folder(data), LocalAnalytics.RotatedName);
        // A file may pass the limit by the event that fills it, hence the 100 bytes on top. The
        // file moved aside holds at least 200, which shows that it was not moved too early.
        Assert.True(new FileInfo(current).Length < 200 + 100);
        Assert.True(File.Exists(aside));
        // The file moved aside is older, so joining it before the current one gives the order of
        // writing, with event_9 last.
        var kept = File.ReadAllLines(aside).Concat(File.ReadAllLines(current)).ToList();
        Assert.Contains("event_9", kept[^1]);
        Assert.True(new FileInfo(aside).Length >= 200);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_and_nothing_is_thrown()
    {
        using var data = new TempFolder();
        // A plain file under the folder's name makes creating the folder fail, without touching
        // access rights.
        File.WriteAllText(Folder(data), "a file where the folder should be");
        var log = new LogSink();
        // The sink is in place before the client is made, so the warning is caught whether the
        // constructor or the first event gives it.
        Log.Sink = log;
        using (var client = new LocalAnalytics(data.Data))
        {
            client.StartProgression("level_0");
            client.Custom("car_launch");
        }
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Analytics cannot be written", StringComparison.Ordinal));
    }
}
