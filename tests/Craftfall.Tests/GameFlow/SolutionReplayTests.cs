/*
 * Replays solution files, each a craft with timed presses, through a GameHost and checks the
 * outcome, and feeds Solution.Parse files it has to refuse. Most tests take the stored JSON,
 * change it if needed and pass it to Replay, which parses it, plays it and returns the result with
 * the log. Each replay has its own temporary folder and host, which lets the timing test run many
 * of them in parallel. The content is shared by them all.
 */
using System.Text.Json.Nodes;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.GameFlow;

/// <summary>Solutions replayed headless through the game's frame loop, and files that are not solutions.</summary>
public class SolutionReplayTests
{
    /// <summary>
    /// Several threads use this at once in the parallel timing test, so tests must treat it as
    /// read-only and make their edits on JSON parsed from it.
    /// </summary>
    private static readonly ContentResources content = ContentResources.Default();

    /// <summary>
    /// Parses the file afresh at each call, so a test can change what it gets without affecting the
    /// others.
    /// </summary>
    private static JsonObject StoredLevelZero() =>
        JsonNode.Parse(content.LoadText(Solution.ResourcePath(0)))!.AsObject();

    /// <summary>
    /// The JSON goes through text and Solution.Parse, so edited files meet the same checks as files
    /// from disk. A null level keeps the one in the file. Play drives the game by calling the
    /// host's Step until the replay is over, and the replay, the host and the folder are then
    /// disposed in that order.
    /// </summary>
    private static (ReplayResult Result, LogSink Log) Replay(JsonObject file, float seconds = SolutionReplay.DefaultSeconds, int? level = null)
    {
        using var data = new TempFolder();
        var solution = Solution.Parse(file.ToJsonString(), "test.json", content, level);
        using var host = new GameHost(data.Data, configure: SolutionReplay.Configure, start: o => CraftfallGame.Start(o, solution.level));
        using var replay = new SolutionReplay(host.Engine, solution, seconds);
        var result = replay.Play(() => host.Step());
        // Checked after each replay, so every test that goes through this method also proves that
        // no save file was written anywhere in the data folder.
        Assert.Empty(Directory.GetFiles(data.Path, "*.sav", SearchOption.AllDirectories));
        return (result, host.Log);
    }

    [Fact]
    public void The_stored_level_0_solution_wins_with_every_star_and_leaves_the_saves_alone()
    {
        var (result, log) = Replay(StoredLevelZero());
        Assert.True(result.Won);
        Assert.Equal(0, result.Level);
        Assert.Equal([true, true, true], result.Goals);
        Assert.Equal(3, result.Stars);
        Assert.InRange(result.Time, 1f, 20f);
        Assert.Equal(7, result.DetailsTotal);
        Assert.Equal(0, result.DetailsLost);
        Assert.True(result.PilotMax.X > 20 && result.PilotMax.X >= result.PilotEnd.X, $"pilot got to {result.PilotMax}, ended at {result.PilotEnd}");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // The comparison stops before the time's value, which is checked as a range above.
        Assert.StartsWith("{\"level\":0,\"won\":true,\"stars\":3,\"goals\":[true,true,true],\"time\":", result.ToJson());
    }

    [Fact]
    public void Without_its_press_the_car_stands_until_the_seconds_are_up_and_wins_nothing()
    {
        var file = StoredLevelZero();
        // The list is emptied and not removed, because a file without the presses field is
        // refused.
        file["presses"] = new JsonArray();
        var (result, _) = Replay(file, seconds: 3);
        Assert.False(result.Won);
        Assert.Equal(0, result.Stars);
        // The end may overshoot by one frame but not by two: 3 + 1.5 / 60 is 3.025, so 3.017
        // passes and 3.033 fails.
        Assert.InRange(result.Time, 3f, 3f + 1.5f / 60);
        Assert.True(result.PilotMax.X < 5, $"the car drove to {result.PilotMax} without its engine");
    }

    [Fact]
    public void Presses_on_empty_cells_unpowered_parts_and_many_in_one_frame_do_no_harm()
    {
        var file = StoredLevelZero();
        // (3, 2) is empty, (0, 1) a wood block; the engine's press is repeated in one frame, so it ends switched on.
        file["presses"] = JsonNode.Parse("""
            [{"time":0,"cell":[3,2]},{"time":0.1,"cell":[0,1]},{"time":0.2,"cell":[2,1]},{"time":0.2,"cell":[2,1]},{"time":0.2,"cell":[2,1]}]
            """);
        var (result, log) = Replay(file);
        Assert.True(result.Won);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // One line comes from the empty cell and one from the wood block, which has no button. The
        // three engine presses switch it on, off and on again.
        Assert.Equal(2, log.Lines.Count(l => l.Text.Contains("finds no play button")));
    }

    [Fact]
    public void Another_level_given_for_the_file_is_the_one_played()
    {
        // The file says level 0, and the argument has to win over it. One second is enough, as
        // only the level and the number of parts built are checked.
        var (result, _) = Replay(StoredLevelZero(), seconds: 1, level: 1);
        Assert.Equal(1, result.Level);
        Assert.Equal(7, result.DetailsTotal);
    }

    /// <summary>
    /// Each row holds the file's text, the field to be blamed and a piece of the message. An empty
    /// field means that no field is checked. On the 4x3 grid x runs from 0 to 3 and y from 0 to 2,
    /// so the pilot at x = 4 and the press at y = -1 are both just outside.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { """{"level":0,"craft":""", "", "" },
        { """{"level":0,"craft":{"level":0,"detailDatas":[{"id":"no_such_kind","position":{"x":0,"y":0},"rotation":0}],"mirrorableDetailEntries":[]},"presses":[]}""", "craft.detailDatas[0].id", "no_such_kind" },
        { """{"level":0,"craft":{"level":0,"detailDatas":[{"id":"pilot","position":{"x":4,"y":0},"rotation":0}],"mirrorableDetailEntries":[]},"presses":[]}""", "craft.detailDatas[0].position", "off the 4x3 grid" },
        { """{"level":0,"craft":{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]},"presses":[{"time":1,"cell":[0,-1]}]}""", "presses[0].cell", "off the 4x3 grid" },
        { """{"level":0,"craft":{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]},"presses":[{"time":1,"cell":[0]}]}""", "presses[0].cell", "[x, y]" },
        { """{"level":0,"craft":{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]},"presses":[{"time":-0.5,"cell":[0,0]}]}""", "presses[0].time", "-0.5" },
        { """{"level":99,"craft":{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]},"presses":[]}""", "level", "no level 99" },
        { """{"level":0,"presses":[]}""", "craft", "missing" },
        { """{"level":0,"craft":{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]}}""", "presses", "missing" },
        { """{"level":0,"craft":{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]},"presses":[{"time":"soon","cell":[0,0]}]}""", "presses[0].time", "" },
        { """{"level":0,"craft":{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]},"presses":[],"pressess":[]}""", "", "pressess" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_solution_is_refused_naming_the_file_and_the_field(string json, string field, string detail)
    {
        var e = Assert.Throws<SolutionException>(() => Solution.Parse(json, "bad.json", content));
        Assert.StartsWith("Solution file 'bad.json'", e.Message);
        if (field.Length > 0)
        {
            Assert.Equal(field, e.Field);
            Assert.Contains($"field '{field}'", e.Message);
        }
        Assert.Contains(detail, e.Message);
        // The message has to stay on one line, even when it passes on a JSON parser's error.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The cases are listed from the content folder, so a solution added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> StoredSolutions => [.. content.List(Solution.Folder)];

    [Theory]
    [MemberData(nameof(StoredSolutions))]
    public void Every_stored_solution_belongs_to_the_level_its_name_gives_and_wins_it(string resource)
    {
        var file = JsonNode.Parse(content.LoadText(resource))!.AsObject();
        var (result, _) = Replay(file);
        // The file is played on the level written inside it, and that level's resource path must
        // be the file's own. A solution for level 3 stored under the name of level 4 fails here.
        Assert.Equal(Solution.ResourcePath(result.Level), resource);
        Assert.True(result.Won, $"{resource} did not win: {result.ToJson()}");
    }

    /// <summary>
    /// A player presses by eye: every press of a stored solution, moved alone a fifth of a second either way, still
    /// wins the main goal. The levels whose presses are timed after the launch (not only at it); the variants of a level
    /// replay side by side. Levels 7 (at its engine's first press), 14, 17 and 19 still ask for closer timing and are
    /// not listed yet.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(15)]
    [InlineData(18)]
    public void Every_press_of_a_stored_solution_may_come_a_fifth_of_a_second_early_or_late(int level)
    {
        var stored = JsonNode.Parse(content.LoadText(Solution.ResourcePath(level)))!.AsObject();
        int presses = stored["presses"]!.AsArray().Count;
        // Each press gives two variants, one early and one late, with the other presses left
        // alone: three presses make six replays.
        var variants = Enumerable.Range(0, presses).SelectMany(_ => new[] { -0.2f, 0.2f }, (press, shift) => (press, shift)).ToList();
        // The replays add their failures from several threads and in no fixed order, hence the
        // concurrent bag here and the sorting in the final message.
        var lost = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(variants, v =>
        {
            // Each variant changes its own copy, so shifts do not add up and the stored times
            // remain for the failure message.
            var file = stored.DeepClone().AsObject();
            // A press at 0.1 s moved early would come at -0.1 s, which the parser refuses, so it
            // is held at 1/60 s.
            var press = file["presses"]![v.press]!;
            // No press can come before the first physics step after the launch.
            press["time"] = MathF.Max(press["time"]!.GetValue<float>() + v.shift, 1 / 60f);
            var (result, _) = Replay(file);
            // Only the first goal has to survive the shift; the other stars may be lost.
            if (!result.Goals[0])
                lost.Add($"press {v.press} ({stored["presses"]![v.press]!.ToJsonString()}) moved by {v.shift:+0.0;-0.0} s: {result.ToJson()}");
        });
        Assert.True(lost.IsEmpty, $"level {level} loses its main goal when a press comes a little off:\n" + string.Join("\n", lost.Order()));
    }

    [Fact]
    public void A_craft_without_a_pilot_cannot_be_launched_and_says_so()
    {
        var file = StoredLevelZero();
        // Index 3 is the pilot's place in the stored level 0 craft, so this number has to follow
        // if the order of the parts in that file changes.
        file["craft"]!["detailDatas"]!.AsArray().RemoveAt(3);
        var e = Assert.Throws<SolutionException>(() => Replay(file));
        Assert.Contains("no pilot", e.Message);
        Assert.Equal("craft.detailDatas", e.Field);
    }
}
