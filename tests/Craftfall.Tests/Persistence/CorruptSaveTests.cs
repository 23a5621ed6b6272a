/*
 * Puts damaged or incomplete text into the save files and checks how the data handler recovers.
 * The usual path is a first start that creates the files, a write that spoils one, and a second
 * start whose reads meet the damage. A damaged file is kept under a .corrupt name, replaced by its
 * default text and named in ResetReports. Records that merely lack keys are read with empty lists
 * and are not reset. If the default text itself is broken, the read throws instead.
 */
using Craftfall.Persistence;
using Craftfall.Platform;
using static Craftfall.Persistence.PlayerData;

namespace Craftfall.Tests.Persistence;

public class CorruptSaveTests
{
    /// <summary>
    /// Pairs of file text and a label that only describes the row, which the test ignores. The rows
    /// cover text that does not parse as well as valid JSON of the wrong shape, including nulls
    /// inside the lists.
    /// </summary>
    public static readonly TheoryData<string, string> DamagedLevelFiles = new()
    {
        { "", "empty file" },
        { "{\"levelInfos\":[{\"succeed\":tr", "cut off in the middle" },
        { "null", "JSON null" },
        { "{\"levelInfos\":null}", "null list" },
        { "{\"levelInfos\":[null]}", "null entry" },
        { "{\"levelInfos\":[{\"succeed\":true,\"stars\":null}]}", "null stars" },
        { "[1,2,3]", "an array instead of a record" },
        { "{\"levelInfos\":\"many\"}", "wrong type" },
    };

    [Theory]
    [MemberData(nameof(DamagedLevelFiles))]
    public void A_damaged_file_is_moved_aside_reset_to_its_default_and_reported(string damaged, string _)
    {
        using var f = new SaveFixture();
        // The first start creates the folder and the files, and disposing it ends its worker
        // before the file is spoiled.
        f.Start().Dispose();
        f.WriteSave("level_info.sav", damaged);

        var handler = f.Start();
        var levels = handler.GetDataSync<LevelInfoCollection>()!;

        Assert.Equal(f.Content.LoadText("Samples/level_info"), f.ReadSave("level_info.sav"));
        // The copy must hold the damaged text unchanged, so the player's data is not lost by the
        // reset.
        Assert.Equal(damaged, File.ReadAllText(f.PathOf("level_info.sav.corrupt")));
        Assert.Single(levels.levelInfos);
        Assert.Equal(["Your level stars could not be read and were reset."], handler.ResetReports);
        Assert.Contains(f.LogSink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("level_info.sav.corrupt"));

        // Saving must still work after a reset. Winning level 0 also adds the entry for level 1,
        // so the single default entry becomes two.
        levels.Append(new LevelInfoAppend(0, new LevelInfo([true, true, false])));
        Assert.Equal(2, handler.GetDataSync<LevelInfoCollection>()!.Count);
    }

    [Fact]
    public void An_earlier_damaged_copy_is_never_overwritten()
    {
        using var f = new SaveFixture();
        f.Start().Dispose();
        f.WriteSave("detail_info.sav.corrupt", "first damage");
        f.WriteSave("detail_info.sav", "second damage");

        var handler = f.Start();
        // The result is not needed: the read is made because it is what runs into the damaged
        // text.
        handler.GetDataSync<DetailInfoCollection>();

        Assert.Equal("first damage", File.ReadAllText(f.PathOf("detail_info.sav.corrupt")));
        // The name .corrupt is taken, so the new copy gets the suffix .2 and both damaged texts
        // survive.
        Assert.Equal("second damage", File.ReadAllText(f.PathOf("detail_info.sav.corrupt.2")));
        Assert.Equal(["Your collected details could not be read and were reset."], handler.ResetReports);
    }

    [Fact]
    public void Start_up_goes_on_with_every_other_file_intact_and_reports_each_reset()
    {
        using var f = new SaveFixture();
        // Winning level 1 leaves entries for levels 0, 1 and 2, which is the count of 3 expected
        // below. A reset would bring back the single default entry.
        f.StartAndLoad().levelInfoCollection.Append(new LevelInfoAppend(1, new LevelInfo([true, true, true])));
        f.WriteSave("resource_info.sav", "garbage");
        // This text is valid JSON, but a detail without an id counts as damage too.
        f.WriteSave("vehicle_detail_info.sav", "{\"vehicleInfos\":[{\"level\":0,\"detailDatas\":[{\"id\":null}]}]}");

        var handler = f.Start();
        var data = f.LoadPlayerData(handler);

        Assert.Equal(3, data.levelInfoCollection.Count);
        Assert.Equal(3, data.levelInfoCollection.Stars);
        Assert.Equal(f.Content.LoadText("Samples/resource_info"), f.ReadSave("resource_info.sav"));
        Assert.Equal(f.Content.LoadText("Samples/vehicle_detail_info"), f.ReadSave("vehicle_detail_info.sav"));
        Assert.Equal(f.Content.Load<ResourceInfoCollection>("Samples/resource_info").resourceInfos.Count, data.resourceInfoCollection.resourceInfos.Count);
        Assert.Equal(
            ["Your resources and pilots could not be read and were reset.", "Your saved crafts could not be read and were reset."],
            handler.ResetReports);
    }

    /// <summary>
    /// A missing key is accepted where an explicit null is not: a level entry without stars is
    /// read, while one with "stars":null is reset as damaged.
    /// </summary>
    public static readonly TheoryData<string, string> RecordsWithoutTheirLists = new()
    {
        { "level_info.sav", "{}" },
        { "detail_info.sav", "{}" },
        { "resource_info.sav", "{}" },
        { "time_stamp.sav", "{}" },
        { "vehicle_detail_info.sav", "{\"vehicleInfos\":[{\"level\":0}]}" },
        { "level_info.sav", "{\"levelInfos\":[{\"succeed\":true}]}" },
    };

    [Theory]
    [MemberData(nameof(RecordsWithoutTheirLists))]
    public void A_record_whose_keys_are_missing_reads_with_empty_lists(string file, string text)
    {
        using var f = new SaveFixture();
        f.Start().Dispose();
        f.WriteSave(file, text);

        var handler = f.Start();
        var data = f.LoadPlayerData(handler);

        Assert.Empty(handler.ResetReports);
        // Each append would fail on a list left null, so these calls prove that the lists exist
        // whichever file the row replaced.
        data.levelInfoCollection.Append(new LevelInfoAppend(0, new LevelInfo([true, false, false])));
        data.detailInfoCollection.Append(new DetailInfoAppend([new DetailQuantity("wheel", 1)]));
        data.resourceInfoCollection.Append(new ResorceInfoAppend([new ResourceInfo("food", 1)]));
        data.vehicleDetailInfoCollection.Append(new VehicleDetailInfoAppend(new VehicleDetailLevelInfo { level = 1 }));
        // The craft was appended for level 1, so slot 0 is either the saved slot without a detail
        // list or the padding before it. Both must have an empty list.
        Assert.Empty(data.vehicleDetailInfoCollection.TryGetInfo(0)!.detailDatas);
        Assert.True(data.levelInfoCollection.levelInfos[0].succeed);
    }

    [Fact]
    public void A_broken_default_text_is_a_content_error_naming_its_file()
    {
        using var content = new TempContent();
        // The save file is made from this text, so neither the file nor its default can be parsed
        // and a reset has nothing to fall back on. Starting still succeeds; the error comes with
        // the read.
        content.Write("Samples/time_stamp", "{broken");
        using var f = new SaveFixture(content.Resources);
        var handler = f.Start();

        var error = Assert.Throws<ContentException>(() => handler.GetDataSync<TimeStamp>());
        Assert.Contains("Samples/time_stamp", error.Message);
    }
}
