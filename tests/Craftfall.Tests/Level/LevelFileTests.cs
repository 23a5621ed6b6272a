/*
 * Loads every packaged level against the level list and the detail catalogue, checks where its
 * start, goals and ground lie, and then feeds the loader damaged copies of the first level. For a
 * damaged copy, a named entry of Breakages edits the parsed JSON, the result is written to a
 * temporary content folder, and the load must throw an error that names the file and the field.
 * The level list, the detail ids and the resources still come from the packaged content, so the
 * edit is the only thing wrong.
 */
using System.Text.Json.Nodes;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Level;

/// <summary>The level files load, hold together with the level list and the catalogue, and a broken one is refused.</summary>
public class LevelFileTests
{
    /// <summary>
    /// These three fields build on one another and static fields are set in written order, so the
    /// order must be kept.
    /// </summary>
    private static readonly ContentResources Packaged = ContentResources.Default();
    private static readonly GameContent Content = GameContent.Load(Packaged);
    private static readonly HashSet<string> DetailIds = Content.DetailDatabase.details.Select(d => d.name).ToHashSet();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Content.LevelConfig.infos.Count; i++)
            data.Add(i);
        return data;
    }

    [Fact]
    public void There_is_a_level_file_for_every_entry_of_the_level_list_and_no_more()
    {
        int count = Content.LevelConfig.infos.Count;
        Assert.Equal(20, count);
        // Levels are numbered from 0, so with 20 entries the last file is number 19 and number 20
        // must not exist. The files in between are covered by the test that loads every level.
        Assert.True(Packaged.Exists(LevelSceneData.ResourcePath(count - 1)));
        Assert.False(Packaged.Exists(LevelSceneData.ResourcePath(count)));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_loads_against_its_grid_and_the_catalogue(int level)
    {
        var info = Content.LevelConfig.infos[level];
        var data = LevelSceneData.Load(Packaged, level, info, DetailIds, Content.ResourceDatabase);

        Assert.Contains(data.goals, g => g.priority == 0);
        // The start base carries the grid from its first to its last column.
        Assert.InRange(data.startBase.Left, float.MinValue, data.CellPosition(0, 0).X - 0.525f);
        // A column reaches 0.525 m to each side of its centre. The base may stick out beyond the
        // grid by any amount, but must not end short of its outer edge.
        Assert.InRange(data.startBase.Right, data.CellPosition(info.craftWidth - 1, 0).X + 0.525f, float.MaxValue);
        // A goal that names a detail is fair only if the level's own palette lists it, whether the
        // detail is to be used or avoided.
        foreach (var goal in data.goals.Where(g => g.detail != null))
            Assert.Contains(info.details, q => q.name == goal.detail);
        // What there is to reach lies ahead of the start, inside the camera's bounds.
        foreach (var item in data.goals.Where(g => g.item != null).Select(g => g.item!.Value))
        {
            // The 8 m are counted from the right end of the base, not from the grid, so a wider
            // base pushes the items further out.
            Assert.True(item.X > data.startBase.Right + 8, $"level {level}: goal item at {item} is too close to the start");
            Assert.InRange(item.Y, data.cameraMin.Y, data.cameraMax.Y);
        }
    }

    [Fact]
    public void The_first_level_is_a_drive_to_a_goal_item_25_to_35_metres_ahead_over_fairly_flat_ground()
    {
        var data = LevelSceneData.Load(Packaged, 0, Content.LevelConfig.infos[0], DetailIds, Content.ResourceDatabase);

        var main = Assert.Single(data.goals, g => g.priority == 0);
        Assert.Equal(LevelGoals.CollectGoal, main.kind);
        float distance = main.item!.Value.X - data.constructionRoot.X;
        Assert.InRange(distance, 25, 35);
        Assert.Empty(data.elements);
        // Ground more than 2 m beyond the item is left out, as the drive is over by then and the
        // slope there may be steeper.
        var ground = Assert.Single(data.terrain).points.Where(p => p.X <= main.item.Value.X + 2).ToList();
        for (int i = 1; i < ground.Count; i++)
        {
            // Rise over run between neighbouring points: 0.3 m up over 2 m gives 0.15, the
            // steepest allowed either way.
            float slope = (ground[i].Y - ground[i - 1].Y) / (ground[i].X - ground[i - 1].X);
            Assert.InRange(slope, -0.15f, 0.15f);
        }
    }

    /// <summary>
    /// Each entry turns the first level's JSON into one kind of broken file. The edits go by
    /// position and so lean on that level's layout: goals[0] is the main collect goal, goals[1] the
    /// time goal, and there are three goals, so that adding one makes four. Rearranging that level
    /// can make an entry break something other than its name says. Keys are strings because
    /// attribute arguments must be constants and cannot hold the edits themselves.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonNode>> Breakages = new()
    {
        ["goal naming an unknown detail"] = r => r["goals"]![1] = new JsonObject { ["kind"] = "DetailUsedGoal", ["priority"] = 1, ["detail"] = "hovercraft" },
        ["goal naming a detail the level lacks"] = r => r["goals"]![1] = new JsonObject { ["kind"] = "DetailUnusedGoal", ["priority"] = 1, ["detail"] = "laser" },
        ["collect goal without its item"] = r => r["goals"]![0]!.AsObject().Remove("item"),
        ["time goal with an item"] = r => r["goals"]![1]!["item"] = new JsonArray(5, 1),
        ["time goal of no time"] = r => r["goals"]![1]!["seconds"] = 0,
        ["no main goal"] = r => r["goals"]![0]!["priority"] = 3,
        ["only a time goal to win by"] = r => { r["goals"]![0]!["priority"] = 4; r["goals"]![1]!["priority"] = 0; },
        ["four goals"] = r => r["goals"]!.AsArray().Add(new JsonObject { ["kind"] = "TimeGoal", ["priority"] = 1, ["seconds"] = 9 }),
        ["kill-all goal"] = r => r["goals"]![2] = new JsonObject { ["kind"] = "KillAllGoal", ["priority"] = 2 },
        ["target that is no element"] = r => r["goals"]![2] = new JsonObject { ["kind"] = "KillTargetLevelGoal", ["priority"] = 2, ["targets"] = new JsonArray("ghost") },
        ["unknown goal kind"] = r => r["goals"]![0]!["kind"] = "EscortGoal",
        ["unknown field"] = r => r["startBase"]!["colour"] = "#FFFFFF",
        ["buried goal item"] = r => r["goals"]![0]!["item"] = new JsonArray(30, -1),
        ["base narrower than the grid"] = r => r["startBase"]!["size"] = new JsonArray(2, 0.4),
        ["grid floating high above the base"] = r => r["constructionRoot"] = new JsonArray(0, 3),
        ["ground rising into the grid"] = r => r["terrain"]![0]!["points"]![1] = new JsonArray(2, 1.5),
        ["ground running backwards"] = r => r["terrain"]![0]!["points"]![2] = new JsonArray(3, 0),
        ["unknown ground material"] = r => r["terrain"]![0]!["material"] = "Lava",
        ["element of craft material"] = r => r["elements"] = new JsonArray(Element("VOK")),
        ["element of no size"] = r => r["elements"] = new JsonArray(Element("FOAM", size: 0)),
        ["two elements of one name"] = r => r["elements"] = new JsonArray(Element("FOAM"), Element("GLASS")),
        ["camera path outside the bounds"] = r => r["cameraPath"]![0]!["pos"] = new JsonArray(500, 1),
        ["no title"] = r => r["title"] = " ",
    };

    /// <summary>
    /// Builds a new object at each call, because a JsonNode can have only one parent. Two calls
    /// give two elements named crate, which is how the duplicate name arises.
    /// </summary>
    private static JsonObject Element(string type, float size = 1) => new()
    {
        ["name"] = "crate", ["position"] = new JsonArray(20, 1), ["size"] = new JsonArray(size, size), ["type"] = type,
    };

    /// <summary>
    /// The first string picks the entry in Breakages, and one without an entry throws there. The
    /// others are pieces of text that the error must contain. Where the field is as broad as goals,
    /// the third string tells one refusal from another: priority 0, main goal and 1 to 3 all come
    /// with that same field.
    /// </summary>
    [Theory]
    [InlineData("goal naming an unknown detail", "goals[1].detail", "'hovercraft'")]
    [InlineData("goal naming a detail the level lacks", "goals[1].detail", "'laser'")]
    [InlineData("collect goal without its item", "goals[0].item")]
    [InlineData("time goal with an item", "goals[1].item")]
    [InlineData("time goal of no time", "goals[1].seconds")]
    [InlineData("no main goal", "goals", "priority 0")]
    [InlineData("only a time goal to win by", "goals", "main goal")]
    [InlineData("four goals", "goals", "1 to 3")]
    [InlineData("kill-all goal", "goals[2].kind", "enemies")]
    [InlineData("target that is no element", "goals[2].targets[0]", "'ghost'")]
    [InlineData("unknown goal kind", "goals[0].kind")]
    [InlineData("unknown field", "colour")]
    [InlineData("buried goal item", "goals[0].item", "buried")]
    [InlineData("base narrower than the grid", "startBase")]
    [InlineData("grid floating high above the base", "constructionRoot")]
    [InlineData("ground rising into the grid", "terrain")]
    [InlineData("ground running backwards", "terrain[0].points[2]")]
    [InlineData("unknown ground material", "terrain[0].material", "'Lava'")]
    [InlineData("element of craft material", "elements[0].type", "VOK")]
    [InlineData("element of no size", "elements[0].size.X")]
    [InlineData("two elements of one name", "elements[1].name", "'crate'")]
    [InlineData("camera path outside the bounds", "cameraPath[0].pos")]
    [InlineData("no title", "title")]
    public void A_broken_level_file_is_refused_naming_the_file_and_the_field(string breakage, string field, string? detail = null)
    {
        using var folder = new TempFolder();
        // The name has to match what LevelSceneData.ResourcePath gives for level 0, or the load
        // would fail for a missing file instead of the breakage.
        string file = Path.Combine(folder.Path, "Levels", "level_00.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Parsed afresh from the packaged file for each case, so the edits do not add up and the
        // packaged file itself stays as it is.
        var root = JsonNode.Parse(File.ReadAllText(Packaged.FileOf(LevelSceneData.ResourcePath(0))))!;
        Breakages[breakage](root);
        File.WriteAllText(file, root.ToJsonString());

        var error = Assert.Throws<ContentException>(() =>
            LevelSceneData.Load(new ContentResources(folder.Path), 0, Content.LevelConfig.infos[0], DetailIds, Content.ResourceDatabase));

        // The error names the level by its resource path, without the .json ending.
        Assert.Contains("'Levels/level_00'", error.Message);
        Assert.Contains(field, error.Message);
        if (detail != null)
            Assert.Contains(detail, error.Message);
    }
}
