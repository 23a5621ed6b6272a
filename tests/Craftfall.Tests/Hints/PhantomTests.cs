/*
 * Checks that the hint button shows a craft as phantoms over the grid, and where that craft comes
 * from. The first tests tap Hint in a LevelRun and compare the visible phantoms with the solution,
 * either the packaged one or one written for the test. The later ones load SampleCrafts without a
 * game, from a copy of the content that they can damage: a level's solution wins over the hint
 * data file, which is used when the solution is absent.
 */
using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Hints;

/// <summary>The hint button's phantoms: the stored solution's craft, laid over the grid and taken away again.</summary>
public class PhantomTests
{
    /// <summary>Every level that has a stored solution.</summary>
    public static TheoryData<int> SolvedLevels()
    {
        var content = ContentResources.Default();
        var data = new TheoryData<int>();
        // The last two characters of the path are the level number, so level_07 gives 7; a
        // solution file's name has to end in two digits.
        foreach (var path in content.List(Solution.Folder))
            data.Add(int.Parse(path[^2..]));
        return data;
    }

    /// <summary>
    /// Counts visible phantoms, since hidden ones may stay in the scene to be used again.
    /// </summary>
    private static List<PhantomDetail> Shown(LevelRun level) =>
        level.Scene.FindComponents<PhantomDetail>().Where(p => p.Object.ActiveInHierarchy).ToList();

    [Theory]
    [MemberData(nameof(SolvedLevels))]
    public void The_hint_shows_the_solution_craft_cell_for_cell_hides_it_on_the_next_press_and_at_the_launch(int levelIndex)
    {
        var content = ContentResources.Default();
        var craft = Solution.Parse(content.LoadText(Solution.ResourcePath(levelIndex)), "solution", content).craft!;
        using var level = new LevelRun(levelIndex);

        level.Run.TapWidget("Hint");
        var shown = Shown(level);
        Assert.Equal(craft.detailDatas.Count, shown.Count);
        // An entry's detailToMirror is an index into detailDatas. Entries with mirrored set to
        // false are left out, so the set holds the indices of the parts that must appear mirrored.
        var mirrored = craft.mirrorableDetailEntries.Where(e => e.mirrored).Select(e => e.detailToMirror).ToHashSet();
        for (int i = 0; i < craft.detailDatas.Count; i++)
        {
            var entry = craft.detailDatas[i];
            var kind = level.Scope.Get<DetailDatabase>().detailsById[entry.id];
            // Matched by sprite, place, turn and mirroring, not by order. The stored rotation
            // counts 45-degree steps, so 2 means 90 degrees. Together with the equal counts this
            // ties the phantoms to the craft.
            Assert.Contains(shown, p => p.Sprite == kind.sprite
                && System.Numerics.Vector2.Distance(p.Transform.Position, level.Builder.CellWorldPosition(entry.position.x, entry.position.y)) < 1e-4f
                && Math.Abs(p.Transform.LocalRotation - entry.rotation * 45f) < 1e-3f
                && p.Mirrored == mirrored.Contains(i));
        }
        // Phantoms are display only and must not count as placed parts.
        Assert.Empty(level.Craft.PlacedDetails());

        level.Run.TapWidget("Hint");
        Assert.Empty(Shown(level));

        // Shown a third time so that the launch has phantoms to hide; a real craft is placed as
        // well, because phantoms are no parts to launch.
        level.Run.TapWidget("Hint");
        Assert.Equal(craft.detailDatas.Count, Shown(level).Count);
        level.Place(LevelRun.Car);
        level.Launch();
        Assert.Empty(Shown(level));
    }

    [Fact]
    public void More_phantoms_than_the_pool_holds_at_first_all_show()
    {
        // Twelve cells in four columns and three rows, with two parts in each, make 24 phantoms.
        // For example, i = 5 gives column 1, row 1.
        var parts = Enumerable.Range(0, 12).SelectMany(i => new[] { "wood_block", "engine" }.Select(id =>
            $$"""{ "id": "{{id}}", "position": { "x": {{i % 4}}, "y": {{i / 4}} }, "rotation": 0 }"""));
        string solution = $$"""{ "level": 0, "craft": { "level": 0, "detailDatas": [ {{string.Join(",", parts)}} ], "mirrorableDetailEntries": [] }, "presses": [] }""";
        using var level = new LevelRun(0, new GameRun(editContent: dir => File.WriteAllText(Path.Combine(dir, "Solutions", "level_00.json"), solution), startLevel: 0));
        level.Run.TapWidget("Hint");
        Assert.Equal(24, Shown(level).Count);
        level.Run.TapWidget("Hint");
        Assert.Empty(Shown(level));
    }

    [Fact]
    public void A_mirrored_and_turned_part_of_a_solution_is_shown_mirrored_and_turned()
    {
        // Index 2 in mirrorableDetailEntries is the third part, the ballista, whose rotation of 2
        // is a turn of 90 degrees.
        const string solution = """
            { "level": 0, "craft": { "level": 0, "detailDatas": [
                { "id": "wood_block", "position": { "x": 1, "y": 1 }, "rotation": 0 },
                { "id": "pilot", "position": { "x": 1, "y": 1 }, "rotation": 0 },
                { "id": "ballista", "position": { "x": 2, "y": 1 }, "rotation": 2 } ],
              "mirrorableDetailEntries": [ { "mirrored": true, "detailToMirror": 2 } ] },
              "presses": [] }
            """;
        using var level = new LevelRun(0, new GameRun(editContent: dir => File.WriteAllText(Path.Combine(dir, "Solutions", "level_00.json"), solution), startLevel: 0));
        level.Run.TapWidget("Hint");
        var shown = Shown(level);
        Assert.Equal(3, shown.Count);
        var ballista = Assert.Single(shown, p => p.Mirrored);
        Assert.Equal(90f, ballista.Transform.LocalRotation, 3);
        Assert.Equal(level.Scope.Get<DetailDatabase>().detailsById["ballista"].sprite, ballista.Sprite);
    }

    /// <summary>
    /// Copies the packaged content so that a test can change or delete files without touching what
    /// other tests read. Folders are created first because File.Copy does not create them;
    /// replacing the root in each path keeps the layout.
    /// </summary>
    private static ContentResources CopyOfContent(TempFolder copy)
    {
        var packaged = ContentResources.Default().Root;
        foreach (string dir in Directory.GetDirectories(packaged, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(packaged, copy.Path));
        foreach (string file in Directory.GetFiles(packaged, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(packaged, copy.Path));
        return new ContentResources(copy.Path);
    }

    /// <summary>
    /// The first case moves the first part to column 4, which level 0's grid does not have; the
    /// second misspells its id.
    /// </summary>
    [Theory]
    [InlineData("\"x\": 0, \"y\": 1 }, \"rotation\": 0 }", "\"x\": 4, \"y\": 1 }, \"rotation\": 0 }", "detailDatas[0].position")]
    [InlineData("\"id\": \"wood_block\"", "\"id\": \"wood_blok\"", "detailDatas[0].id")]
    public void A_hint_data_file_with_a_part_its_level_cannot_hold_is_refused_naming_the_field(string good, string bad, string field)
    {
        using var copy = new TempFolder();
        var content = CopyOfContent(copy);
        string path = content.FileOf(SampleCrafts.ResourcePath);
        string text = File.ReadAllText(path);
        // Replaces the first occurrence alone, so the error must name detailDatas[0]. The assert
        // below stops the test if the packaged file no longer contains the text, where it would
        // otherwise run on with an unchanged file.
        int at = text.IndexOf(good, StringComparison.Ordinal);
        Assert.True(at >= 0);
        File.WriteAllText(path, text[..at] + bad + text[(at + good.Length)..]);
        // Level 0's solution would take the place of the broken entry: without it the file's own craft is shown.
        File.Delete(content.FileOf(Solution.ResourcePath(0)));
        var e = Assert.Throws<ContentException>(() => SampleCrafts.Load(content, 20));
        Assert.StartsWith($"Content file 'Settings/HintData', field 'hintDataCollection.hintDataLevels[0].hintDataSteps[0].vehicleDetailInfo.{field}':", e.Message);
    }

    [Fact]
    public void A_level_without_a_solution_keeps_the_craft_of_the_hint_data_file_and_one_with_a_solution_shows_the_solution()
    {
        using var copy = new TempFolder();
        var content = CopyOfContent(copy);
        // Read directly as the raw file, not through SampleCrafts.Load, which would put the
        // solution's craft in its place.
        var fromFile = content.Load<HintDataObject>(SampleCrafts.ResourcePath).hintDataCollection.hintDataLevels[0].hintDataSteps[0].vehicleDetailInfo!;
        // The file's level 0 loses its wheels; the solution still has them and wins.
        fromFile.detailDatas.RemoveAll(d => d.id == "driven_wheel");
        // The rewritten file holds level 0 alone, so the crafts of the other levels can come only
        // from their solutions.
        File.WriteAllText(content.FileOf(SampleCrafts.ResourcePath), JsonUtility.ToJson(new HintDataObject
        {
            hintDataCollection = new HintDataCollection { hintDataLevels = [new() { hintDataSteps = [new() { vehicleDetailInfo = fromFile }] }] },
        }));

        // Reduces a craft to ids and cells in stored order, such as wood_block@1,1; rotation and
        // mirroring are not compared.
        static List<string> Ids(PlayerData.VehicleDetailLevelInfo craft) => craft.detailDatas.Select(d => $"{d.id}@{d.position.x},{d.position.y}").ToList();
        var solved = SampleCrafts.Load(content, 20).hintDataCollection.hintDataLevels;
        var solution = Solution.Parse(content.LoadText(Solution.ResourcePath(0)), "s", content).craft!;
        Assert.Equal(Ids(solution), Ids(solved[0].hintDataSteps[0].vehicleDetailInfo!));

        File.Delete(content.FileOf(Solution.ResourcePath(0)));
        var unsolved = SampleCrafts.Load(content, 20).hintDataCollection.hintDataLevels;
        Assert.Equal(Ids(fromFile), Ids(unsolved[0].hintDataSteps[0].vehicleDetailInfo!));
        // The other levels keep their solutions' crafts.
        Assert.Equal(solved.Count, unsolved.Count);
        // Starts at 1 because level 0 is the one whose solution was deleted and whose craft must
        // differ.
        Assert.All(Enumerable.Range(1, solved.Count - 1), i => Assert.Equal(Ids(solved[i].hintDataSteps[0].vehicleDetailInfo!), Ids(unsolved[i].hintDataSteps[0].vehicleDetailInfo!)));
    }
}
