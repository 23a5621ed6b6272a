/*
 * Checks the rules by which progress records change and what they look like once saved. Most tests
 * start a SaveFixture, append a change to one of the loaded collections, and read the file or load
 * it through a new handler, so that the saved state is tested and not just the one in memory.
 * Levels merge stars, details and resources add up by name, and crafts fill a slot per level. The
 * craft tests for clamping and moving work on a record alone, without any file. The last tests
 * cover time stamps under different regional settings.
 */
using System.Globalization;
using System.Text.Json;
using Craftfall.Persistence;
using Craftfall.Platform;
using static Craftfall.Persistence.PlayerData;

namespace Craftfall.Tests.Persistence;

public class ProgressRecordTests
{
    /// <summary>
    /// Star lists are written as text: '*' is a star won and any other character one missed. Marks
    /// turns a list back into the same form, with '.' for a miss.
    /// </summary>
    private static List<bool> Stars(string marks) => marks.Select(c => c == '*').ToList();
    private static string Marks(IEnumerable<bool> stars) => string.Concat(stars.Select(s => s ? '*' : '.'));

    /// <summary>
    /// Saves the given entries and loads them through a new handler. An empty string becomes a
    /// level not yet won, while "..." is a level won without stars; the two must stay distinct. The
    /// first start creates the folder and files that the text then replaces.
    /// </summary>
    private static LevelInfoCollection Levels(SaveFixture f, params string[] entries)
    {
        var text = JsonUtility.ToJson(new LevelInfoCollection
        {
            levelInfos = entries.Select(e => e == "" ? new LevelInfo() : new LevelInfo(Stars(e))).ToList(),
        });
        f.Start();
        f.WriteSave("level_info.sav", text);
        return f.LoadPlayerData(f.Start()).levelInfoCollection;
    }

    /// <summary>
    /// A win leaves at least level + 2 entries, the last being the next level: winning level 4 with
    /// one saved entry gives six. A longer list keeps its length. Stars are joined one by one, so
    /// "*.." with ".*." becomes "**.", and a worse result takes nothing away.
    /// </summary>
    public static readonly TheoryData<string[], int, string, string[]> LevelWins = new()
    {
        // saved entries ("" = never won, else star marks), level won, stars won, expected entries ("-" = never won)
        { [], 0, "*.*", ["*.*", "-"] },
        { [""], 4, "**.", ["-", "-", "-", "-", "**.", "-"] },
        { ["..."], 2, "...", ["...", "-", "...", "-"] },
        { ["***", "*..", ""], 1, ".*.", ["***", "**.", "-"] },
        { ["**.", ""], 0, "...", ["**.", "-"] },
        { ["..*", "", "", ""], 0, "*..", ["*.*", "-", "-", "-"] },
    };

    [Theory]
    [MemberData(nameof(LevelWins))]
    public void Winning_a_level_adds_entries_up_to_the_next_level_and_only_ever_adds_stars(
        string[] saved, int level, string won, string[] expected)
    {
        using var f = new SaveFixture();
        var levels = Levels(f, saved);

        levels.Append(new LevelInfoAppend(level, new LevelInfo(Stars(won))));

        var reread = f.Start().GetDataSync<LevelInfoCollection>()!;
        // An entry that is not won but holds stars shows as "?", which matches no expected mark
        // and so fails the test.
        Assert.Equal(expected, reread.levelInfos.Select(l => l.succeed ? Marks(l.stars) : l.Stars == 0 ? "-" : "?"));
        // The file was compared above; this checks that the collection in memory agrees with it.
        Assert.Equal(expected.Sum(e => e.Count(c => c == '*')), levels.Stars);
        // Padding entries must carry the full list of three untaken rewards too, not an empty one.
        Assert.All(reread.levelInfos, l => Assert.Equal([false, false, false], l.rewardTaken));
    }

    [Fact]
    public void Stars_counts_every_saved_star_plus_the_override()
    {
        using var f = new SaveFixture();
        var levels = Levels(f, "***", "*.*", "");
        Assert.Equal(5, levels.Stars);

        // The setter does not replace the count but sets an amount added to it: 5 saved stars and
        // 10 give 15.
        levels.Stars = 10;

        Assert.Equal(15, levels.Stars);
        Assert.Equal(3, f.LoadPlayerData(f.Start()).levelInfoCollection.Count);
    }

    [Fact]
    public void A_saved_star_list_shorter_than_the_won_one_grows_instead_of_failing()
    {
        using var f = new SaveFixture();
        f.StartAndLoad();
        // The saved list has one star and the won list three. Merging must lengthen the saved one,
        // keep its first star and add the third, which gives "*.*".
        f.WriteSave("level_info.sav", """{"levelInfos":[{"succeed":true,"stars":[true]}]}""");
        var levels = f.LoadPlayerData(f.Start()).levelInfoCollection;

        levels.Append(new LevelInfoAppend(0, new LevelInfo(Stars("..*"))));

        Assert.Equal("*.*", Marks(levels.levelInfos[0].stars));
    }

    [Fact]
    public void A_detail_already_owned_gains_one_and_a_new_one_arrives_with_its_count()
    {
        using var f = new SaveFixture();
        var details = f.StartAndLoad().detailInfoCollection;

        details.Append(new DetailInfoAppend([new DetailQuantity("laser", 3)]));
        Assert.Equal(3, details.dict["laser"].quantity);
        // The quantity given for a detail already owned is ignored: the laser goes from 3 to 4,
        // not 6. The same holds within one append, where the first battery arrives with 2 and the
        // second, now owned, adds one to make 3.
        details.Append(new DetailInfoAppend([new DetailQuantity("laser", 3), new DetailQuantity("battery", 2), new DetailQuantity("battery", 5)]));

        var reread = f.Start().GetDataSync<DetailInfoCollection>()!;
        Assert.Equal(
            ["pilot:1", "wood_block:6", "wheel:2", "driven_wheel:2", "engine:1", "laser:4", "battery:3"],
            reread.detailInfos.Select(d => $"{d.name}:{d.quantity}"));
    }

    [Fact]
    public void Resource_changes_are_signed_unclamped_and_new_names_go_to_the_end()
    {
        using var f = new SaveFixture();
        var resources = f.StartWith(("resource_info.sav", SaveFixture.NoResources)).resourceInfoCollection;
        resources.Append(new ResorceInfoAppend([new ResourceInfo("gears", 1), new ResourceInfo("food", 4)]));

        var change = new ResourceInfo("oil", 2);
        // Resources add the full signed amount, unlike details. Gears go from 1 to -1 without
        // stopping at zero, and the two oil entries of one append sum to 3.
        resources.Append(new ResorceInfoAppend([new ResourceInfo("gears", -2), change, new ResourceInfo("oil", 1)]));

        // The collection must keep its own entry: if it stored the caller's object, adding the
        // second oil amount would change that object as well.
        Assert.NotSame(change, resources.resourceInfoDict["oil"]);
        var reread = f.Start().GetDataSync<ResourceInfoCollection>()!;
        Assert.Equal(["gears:-1", "food:4", "oil:3"], reread.resourceInfos.Select(r => $"{r.name}:{r.quantity}"));
    }

    [Fact]
    public void Setting_a_resource_quantity_saves_the_resource_file()
    {
        using var f = new SaveFixture();
        var resources = f.StartWith(("resource_info.sav", SaveFixture.NoResources)).resourceInfoCollection;
        resources.Append(new ResorceInfoAppend([new ResourceInfo("ammo", 1)]));

        // The assignment alone must reach the file, as no append or save follows it.
        resources.resourceInfoDict["ammo"].Quantity = 9;

        Assert.Equal("""{"resourceInfos":[{"name":"ammo","quantity":9}]}""", f.ReadSave("resource_info.sav"));
    }

    [Fact]
    public void Appending_empty_lists_rewrites_nothing()
    {
        using var f = new SaveFixture();
        var data = f.StartAndLoad();
        // The odd spacing is the detector: a save writes compact text, so any rewrite would remove
        // the spaces even though the content is the same.
        const string detailsText = """{ "detailInfos" : [ ] }""";
        const string resourcesText = """{ "resourceInfos" : [ ] }""";
        f.WriteSave("detail_info.sav", detailsText);
        f.WriteSave("resource_info.sav", resourcesText);

        data.detailInfoCollection.Append(new DetailInfoAppend([]));
        data.resourceInfoCollection.Append(new ResorceInfoAppend([]));

        Assert.Equal(detailsText, f.ReadSave("detail_info.sav"));
        Assert.Equal(resourcesText, f.ReadSave("resource_info.sav"));
    }

    /// <summary>
    /// A repeated name must neither fail the load nor let the later entry win, so lookups give 2
    /// and not 9.
    /// </summary>
    [Fact]
    public void The_first_entry_of_a_repeated_name_is_the_one_indexed()
    {
        using var f = new SaveFixture();
        f.StartAndLoad();
        f.WriteSave("detail_info.sav", """{"detailInfos":[{"name":"wheel","quantity":2},{"name":"wheel","quantity":9}]}""");
        f.WriteSave("resource_info.sav", """{"resourceInfos":[{"name":"food","quantity":2},{"name":"food","quantity":9}]}""");

        var data = f.LoadPlayerData(f.Start());

        Assert.Equal(2, data.detailInfoCollection.dict["wheel"].quantity);
        Assert.Equal(2, data.resourceInfoCollection.resourceInfoDict["food"].quantity);
    }

    [Fact]
    public void A_craft_launched_past_the_saved_slots_pads_them_with_empty_slots()
    {
        using var f = new SaveFixture();
        var crafts = f.StartAndLoad().vehicleDetailInfoCollection;
        crafts.Append(new VehicleDetailInfoAppend(Craft(0, ("pilot", 0, 0))));

        // Only slot 0 exists so far, so slot 1 is filled with an empty craft to let the list
        // position equal the level. The padding keeps level 0, as the saved text below shows.
        crafts.Append(new VehicleDetailInfoAppend(Craft(2, ("pilot", 1, 1), ("wheel", 1, 0))));
        // A second launch on the same level replaces the whole craft: the engine stays and the
        // pilot is gone.
        crafts.Append(new VehicleDetailInfoAppend(Craft(0, ("engine", 3, 3))));

        Assert.Equal(
            """{"vehicleInfos":[{"level":0,"detailDatas":[{"id":"engine","position":{"x":3,"y":3},"rotation":0}],"mirrorableDetailEntries":[]},"""
            + """{"level":0,"detailDatas":[],"mirrorableDetailEntries":[]},"""
            + """{"level":2,"detailDatas":[{"id":"pilot","position":{"x":1,"y":1},"rotation":0},{"id":"wheel","position":{"x":1,"y":0},"rotation":0}],"mirrorableDetailEntries":[]}]}""",
            f.ReadSave("vehicle_detail_info.sav"));
        var reread = f.Start().GetDataSync<VehicleDetailLevelInfoCollection>()!;
        Assert.Equal(2, reread.TryGetInfo(2)!.level);
        Assert.Equal([new Vector2Int(1, 1), new Vector2Int(1, 0)], reread.TryGetInfo(2)!.detailDatas.Select(d => d.position));
        // A level past the last slot or below zero gives null and does not throw.
        Assert.Null(crafts.TryGetInfo(3));
        Assert.Null(crafts.TryGetInfo(-1));
    }

    /// <summary>
    /// Builds a craft from details given as id, column and row, with rotation 0 and no mirror
    /// entries.
    /// </summary>
    private static VehicleDetailLevelInfo Craft(int level, params (string Id, int X, int Y)[] details) => new()
    {
        level = level,
        detailDatas = details.Select(d => new VehicleDetailInfo(d.Id, new Vector2Int(d.X, d.Y), 0)).ToList(),
    };

    /// <summary>
    /// Details are taken in list order. With two wheels allowed, those at columns 0 and 2 stay and
    /// the one at 3 goes; the engine has a count of 0 and goes as well.
    /// </summary>
    [Fact]
    public void Clamping_keeps_the_first_details_of_each_kind_up_to_its_count_and_uses_the_counts_up()
    {
        var craft = Craft(0, ("wheel", 0, 0), ("engine", 1, 0), ("wheel", 2, 0), ("pilot", 1, 1), ("wheel", 3, 0));
        var counts = new Dictionary<string, int> { ["wheel"] = 2, ["pilot"] = 1, ["engine"] = 0 };

        craft.ClampQuantities(counts);

        Assert.Equal(["wheel@0", "wheel@2", "pilot@1"], craft.detailDatas.Select(d => $"{d.id}@{d.position.x}"));
        // The dictionary passed in is counted down, so a caller that still needs the original
        // counts must pass a copy.
        Assert.Equal([0, 0, 0], counts.Values);
    }

    [Fact]
    public void Clamping_moves_mirror_entries_with_their_details_and_drops_those_of_removed_details()
    {
        var craft = Craft(0, ("ballista", 0, 0), ("ballista", 1, 0), ("catapult", 2, 0), ("catapult", 3, 0));
        // The number in a mirror entry is an index into detailDatas. Removing the ballista at
        // index 1 drops its entry and moves the last catapult from index 3 to 2, so its entry must
        // become 2 or it would point past the list.
        craft.mirrorableDetailEntries =
        [
            new VehicleMirrorableDetailEntry(true, 0),
            new VehicleMirrorableDetailEntry(false, 1),
            new VehicleMirrorableDetailEntry(true, 3),
        ];

        craft.ClampQuantities(new Dictionary<string, int> { ["ballista"] = 1, ["catapult"] = 2 });

        Assert.Equal(["ballista@0", "catapult@2", "catapult@3"], craft.detailDatas.Select(d => $"{d.id}@{d.position.x}"));
        Assert.Equal([(true, 0), (true, 2)], craft.mirrorableDetailEntries.Select(e => (e.mirrored, e.detailToMirror)));
    }

    /// <summary>
    /// Moving by (1, 0) puts the craft on columns 1..3, the last that fit, while (2, 0) would need
    /// column 4. For (1, 2) the columns fit, but rows 2..3 leave a grid with rows 0..2.
    /// </summary>
    public static readonly TheoryData<int, int, bool> Moves = new()
    {
        // the craft spans columns 0..2 and rows 0..1 of a 4 x 3 grid
        { 1, 0, true },
        { 0, 1, true },
        { 2, 0, false },
        { -1, 0, false },
        { 0, -1, false },
        { 1, 2, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_shifts_the_whole_craft_or_is_refused_with_a_warning_when_it_would_leave_the_grid(int dx, int dy, bool fits)
    {
        var log = new LogSink { EchoToConsole = false };
        // The craft is given no logger, so its warning goes to this shared sink, which has to be
        // set before the move.
        Log.Sink = log;
        var craft = Craft(0, ("wheel", 0, 0), ("pilot", 1, 1), ("wheel", 2, 0));
        // The positions are copied into a list at once; a lazy query would be evaluated after the
        // move and compare the craft with itself.
        var before = craft.detailDatas.Select(d => d.position).ToList();

        craft.Move(new Vector2Int(dx, dy), new Vector2Int(4, 3));

        // A refused move must leave every detail where it was, not just those that would have left
        // the grid.
        var expected = fits ? before.Select(p => p + new Vector2Int(dx, dy)).ToList() : before;
        Assert.Equal(expected, craft.detailDatas.Select(d => d.position));
        Assert.Equal(fits ? 0 : 1, log.Lines.Count(l =>
            l.Level == LogLevel.Warning && l.Text == "There was a bound over throw in detail data collection. Reverting to a backup"));
    }

    [Fact]
    public void Save_files_hold_exactly_the_record_fields_as_keys()
    {
        using var f = new SaveFixture();
        var data = f.StartAndLoad();
        // Each collection gets at least one entry, because the keys of nested records can only be
        // read from an element that exists.
        data.levelInfoCollection.Append(new LevelInfoAppend(0, new LevelInfo(Stars("*.."))));
        data.levelInfoCollection.Stars = 4;
        data.detailInfoCollection.Append(new DetailInfoAppend([new DetailQuantity("laser", 1)]));
        data.resourceInfoCollection.Append(new ResorceInfoAppend([new ResourceInfo("food", 2)]));
        data.timeStamp.Append(new TimeStampAppend("now"));
        var craft = Craft(0, ("ballista", 1, 2));
        craft.mirrorableDetailEntries.Add(new VehicleMirrorableDetailEntry(true, 0));
        data.vehicleDetailInfoCollection.Append(new VehicleDetailInfoAppend(craft));

        // Lists the keys in file order, so the comparisons fail on a reordered key as well as on
        // an added or missing one. Helpers such as the name lookups must therefore stay out of the
        // files.
        static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();
        var levels = f.ParseSave("level_info.sav");
        Assert.Equal(["levelInfos"], Keys(levels));
        Assert.Equal(["succeed", "stars", "rewardTaken"], Keys(levels.GetProperty("levelInfos")[0]));
        var details = f.ParseSave("detail_info.sav");
        Assert.Equal(["detailInfos"], Keys(details));
        Assert.Equal(["name", "quantity"], Keys(details.GetProperty("detailInfos")[0]));
        var resources = f.ParseSave("resource_info.sav");
        Assert.Equal(["resourceInfos"], Keys(resources));
        Assert.Equal(["name", "quantity"], Keys(resources.GetProperty("resourceInfos")[0]));
        Assert.Equal(["time"], Keys(f.ParseSave("time_stamp.sav")));
        var slot = f.ParseSave("vehicle_detail_info.sav").GetProperty("vehicleInfos")[0];
        Assert.Equal(["level", "detailDatas", "mirrorableDetailEntries"], Keys(slot));
        Assert.Equal(["id", "position", "rotation"], Keys(slot.GetProperty("detailDatas")[0]));
        Assert.Equal(["x", "y"], Keys(slot.GetProperty("detailDatas")[0].GetProperty("position")));
        Assert.Equal(["mirrored", "detailToMirror"], Keys(slot.GetProperty("mirrorableDetailEntries")[0]));
    }

    [Theory]
    [InlineData("en-US", "de-DE")]
    [InlineData("de-DE", "en-US")]
    [InlineData("ja-JP", "fr-FR")]
    public void A_time_stamp_reads_back_the_same_moment_after_the_regional_format_changed(string written, string read)
    {
        var moment = new DateTimeOffset(2026, 3, 4, 17, 5, 9, TimeSpan.FromHours(1));
        // The culture belongs to the running thread, so it is put back in the finally block even
        // when the check fails; later tests on that thread would otherwise inherit it.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(written);
            var stamp = new TimeStamp { time = TimeStamp.Format(moment) };
            // The text is parsed when Time is read, so the culture has to change between
            // formatting and reading for the test to mean anything.
            CultureInfo.CurrentCulture = new CultureInfo(read);
            // DateTimeOffset values are equal when they mean the same instant, so the offset read
            // back may differ from the one written.
            Assert.Equal(moment, stamp.Time);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_time_stamp_in_the_regional_general_format_is_still_understood_and_garbage_is_none()
    {
        var local = new DateTime(2026, 12, 24, 8, 30, 15);
        // The general format carries no offset and no fractions of a second. The value is
        // therefore a whole second, and the text is understood as local time.
        var stamp = new TimeStamp { time = local.ToString("G", CultureInfo.CurrentCulture) };
        Assert.Equal(local, stamp.Time!.Value.LocalDateTime);

        // Text that cannot be understood gives null, not an exception, so a caller sees it as no
        // time stamp at all.
        Assert.Null(new TimeStamp { time = "not a time" }.Time);
        Assert.Null(new TimeStamp { time = "" }.Time);
    }
}
