/*
 * Checks how player data is stored: creating the save files, rewriting them, surviving a failed
 * write and queueing writes for a background worker. Each test has its own save fixture, which
 * starts a handler over a save folder and gives access to the files and the log. Synchronous saves
 * can be read back at once. Queued ones are certain to be on disk only after the handler is
 * disposed, so those tests dispose before they read.
 */
using Craftfall.Persistence;
using Craftfall.Platform;
using static Craftfall.Persistence.PlayerData;

namespace Craftfall.Tests.Persistence;

public class DataHandlerTests
{
    /// <summary>
    /// Pairs each save file with the resource that holds its default text. It feeds the loops below
    /// as well as the theory, so a new save file belongs here and in the file counts of 5.
    /// </summary>
    public static readonly TheoryData<string, string> SaveFiles = new()
    {
        { "level_info.sav", "Samples/level_info" },
        { "detail_info.sav", "Samples/detail_info" },
        { "resource_info.sav", "Samples/resource_info" },
        { "time_stamp.sav", "Samples/time_stamp" },
        { "vehicle_detail_info.sav", "Samples/vehicle_detail_info" },
    };

    [Fact]
    public void First_start_creates_the_save_folder_and_every_file_from_its_default_text()
    {
        using var f = new SaveFixture();
        Assert.False(Directory.Exists(f.SaveFolder));

        var data = f.StartAndLoad();

        foreach (var row in SaveFiles)
        {
            var (file, sample) = ((string)row[0], (string)row[1]);
            // The text is compared character for character, so the defaults have to be copied as
            // they are and not parsed and written again.
            Assert.Equal(f.Content.LoadText(sample), f.ReadSave(file));
        }
        Assert.Equal(5, Directory.GetFiles(f.SaveFolder).Length);
        Assert.Equal(["pilot", "wood_block", "wheel", "driven_wheel", "engine"], data.detailInfoCollection.detailInfos.Select(d => d.name));
        Assert.Equal(1, data.levelInfoCollection.Count);
        Assert.Empty(data.vehicleDetailInfoCollection.vehicleInfos);
        Assert.Null(data.timeStamp.Time);
    }

    [Fact]
    public void Init_logs_its_steps_in_order_and_the_worker_announces_itself()
    {
        using var f = new SaveFixture();
        var handler = f.Start();
        // Disposing ends the worker thread, so its announcement is in the log before the lines are
        // read.
        handler.Dispose();

        var lines = f.LogSink.Lines.Select(l => l.Text).ToList();
        string[] expected = ["Data Handler static initialization running", "Launching thread", "Thread launched", "Initialization finished"];
        // The filter keeps the log's order and drops other lines. The worker's own line is checked
        // apart, because it comes from another thread and may land anywhere among these.
        Assert.Equal(expected, lines.Where(expected.Contains));
        Assert.Contains("Handling Async Requests is running", lines);
    }

    [Theory]
    [MemberData(nameof(SaveFiles))]
    public void A_deleted_file_is_recreated_alone_and_the_others_keep_their_progress(string deleted, string sample)
    {
        using var f = new SaveFixture();
        var data = f.StartAndLoad();
        // Every collection is changed first, so that each file differs from its default; otherwise
        // a kept file and a recreated one would look the same.
        data.levelInfoCollection.Append(new LevelInfoAppend(0, new LevelInfo([true, false, true])));
        data.detailInfoCollection.Append(new DetailInfoAppend([new DetailQuantity("laser", 1)]));
        data.resourceInfoCollection.Append(new ResorceInfoAppend([new ResourceInfo("oil", 3)]));
        data.timeStamp.Append(new TimeStampAppend("kept"));
        data.vehicleDetailInfoCollection.Append(new VehicleDetailInfoAppend(new VehicleDetailLevelInfo { level = 0 }));
        var before = SaveFiles.ToDictionary(r => (string)r[0], r => f.ReadSave((string)r[0]));

        File.Delete(f.PathOf(deleted));
        // A second start over the same folder finds four files with progress and one missing.
        f.Start();

        foreach (var (file, text) in before)
            Assert.Equal(file == deleted ? f.Content.LoadText(sample) : text, f.ReadSave(file));
    }

    [Fact]
    public void A_save_rewrites_the_whole_file_compact_and_without_a_byte_order_mark()
    {
        using var f = new SaveFixture();
        var data = f.StartAndLoad();
        var details = data.detailInfoCollection;
        details.Append(new DetailInfoAppend([new DetailQuantity("a_detail_with_a_rather_long_name", 7), new DetailQuantity("laser", 2)]));
        // The append has already saved, so this is the length of the longer version. The later
        // file must be shorter, with no old text left at its end.
        long longer = new FileInfo(f.PathOf("detail_info.sav")).Length;

        // This changes the list in memory only; the file follows with the call to Save.
        details.detailInfos.RemoveAll(d => d.name != "pilot");
        details.Save();

        byte[] bytes = File.ReadAllBytes(f.PathOf("detail_info.sav"));
        Assert.True(bytes.Length < longer);
        Assert.Equal("""{"detailInfos":[{"name":"pilot","quantity":1}]}""", JsonUtility.Utf8NoBom.GetString(bytes));
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(5, Directory.GetFiles(f.SaveFolder).Length); // no temporary file left behind
        Assert.Contains(f.LogSink.Lines, l => l.Text == $"Saving detail_info.sav ({bytes.Length} bytes) of type DetailInfoCollection synchronously");
    }

    [Fact]
    public void The_log_names_each_save_read_and_written_with_its_size_and_never_holds_its_contents()
    {
        using var f = new SaveFixture();
        var data = f.StartAndLoad();
        data.detailInfoCollection.Append(new DetailInfoAppend([new DetailQuantity("secret_kind", 3)]));

        Assert.Contains(f.LogSink.Lines, l => l.Text == $"Read level_info.sav ({new FileInfo(f.PathOf("level_info.sav")).Length} bytes)");
        Assert.Contains(f.LogSink.Lines, l => l.Text.StartsWith("Saving detail_info.sav (", StringComparison.Ordinal));
        // A brace would give away any JSON in the log, even where neither of the two names
        // appears.
        Assert.DoesNotContain(f.LogSink.Lines, l => l.Text.Contains("secret_kind") || l.Text.Contains("levelInfos") || l.Text.Contains('{'));
    }

    [Fact]
    public void A_write_that_cannot_finish_leaves_the_previous_file_whole()
    {
        using var f = new SaveFixture();
        var data = f.StartAndLoad();
        string before = f.ReadSave("level_info.sav");
        // Block the temporary file the atomic write goes through, as a crash during the write would leave it unfinished.
        string temp = Path.Combine(f.SaveFolder, $".level_info.sav.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
        // A folder at this path keeps a file from being created there. The name holds the process
        // and thread ids, so it matches only because the save below runs on this same thread.
        Directory.CreateDirectory(temp);

        // The failed write does not throw here; it shows in IsSaved, while the record stays in
        // memory.
        data.levelInfoCollection.Append(new LevelInfoAppend(3, new LevelInfo([true, true, true])));

        Assert.Equal(before, f.ReadSave("level_info.sav"));
        Assert.False(data.levelInfoCollection.IsSaved());

        // Once the way is clear the next save writes the newest record, and the store says all is saved again.
        Directory.Delete(temp);
        // Saving a different collection is enough to retry the level file that could not be
        // written before.
        data.detailInfoCollection.Append(new DetailInfoAppend([new DetailQuantity("laser", 1)]));
        Assert.True(data.levelInfoCollection.IsSaved());
        Assert.True(f.ParseSave("level_info.sav").GetProperty("levelInfos")[3].GetProperty("stars")[2].GetBoolean());
    }

    private sealed class NotSaved;

    [Fact]
    public async Task A_type_without_a_file_reads_as_none_both_ways()
    {
        using var f = new SaveFixture();
        var handler = f.Start();

        // Reading a type without a file gives null, but saving one throws, so data cannot be lost
        // unnoticed.
        Assert.Null(handler.GetDataSync<NotSaved>());
        Assert.Null(await handler.GetDataAsync<NotSaved>());
        Assert.Throws<KeyNotFoundException>(() => handler.SaveNewDataInFileSync(new NotSaved()));
        // The queued save throws from the call itself and not later on the worker, where the
        // caller would not see it.
        Assert.Throws<KeyNotFoundException>(() => handler.SaveNewDataInFileAsync(new NotSaved()));
    }

    [Fact]
    public async Task An_asynchronous_read_gives_the_saved_record_and_passes_a_parse_error_on()
    {
        using var f = new SaveFixture();
        var handler = f.Start();
        // Written after the start, so the read has to go to the file and not to anything loaded
        // earlier.
        f.WriteSave("time_stamp.sav", """{"time":"then"}""");

        Assert.Equal("then", (await handler.GetDataAsync<TimeStamp>())!.time);

        f.WriteSave("time_stamp.sav", "{not json");
        await Assert.ThrowsAnyAsync<System.Text.Json.JsonException>(() => handler.GetDataAsync<TimeStamp>());
    }

    [Fact]
    public void Queued_writes_reach_their_files_in_queue_order_on_the_background_worker()
    {
        using var f = new SaveFixture();
        var handler = f.Start();
        Assert.True(handler.Worker!.WorkerThread!.IsBackground);

        handler.SaveNewDataInFileAsync(new TimeStamp { time = "first" });
        handler.SaveNewDataInFileAsync(new LevelInfoCollection());
        var last = new TimeStamp { time = "third" };
        handler.SaveNewDataInFileAsync(last);
        // Queueing has to capture the record's contents at once; if the worker turned the object
        // into text later, this change would end up in the file.
        last.time = "changed after queueing";

        // Three such lines mean the worker has taken up all three requests, though the last may
        // still be on its way to disk. The limit of ten seconds turns a stuck worker into a
        // failure instead of a hang.
        Assert.True(SpinWait.SpinUntil(() => f.LogSink.Lines.Count(l => l.Text == "It is writing request") == 3, TimeSpan.FromSeconds(10)));
        handler.Dispose(); // waits for the write in progress

        // Both time stamps go to the same file, so finding the third request's text shows that the
        // first did not overtake it.
        Assert.Equal("""{"time":"third"}""", f.ReadSave("time_stamp.sav"));
        Assert.Equal("""{"levelInfos":[]}""", f.ReadSave("level_info.sav"));
    }

    [Fact]
    public void Disposing_writes_what_is_still_queued_and_ends_the_worker()
    {
        using var f = new SaveFixture();
        var handler = f.Start();
        // The thread is fetched before disposing so that its end can be checked afterwards.
        var worker = handler.Worker!.WorkerThread!;
        handler.SaveNewDataInFileAsync(new TimeStamp { time = "a" });
        handler.SaveNewDataInFileAsync(new TimeStamp { time = "b" });

        handler.Dispose();

        Assert.False(worker.IsAlive);
        Assert.Equal("""{"time":"b"}""", f.ReadSave("time_stamp.sav"));
        // Disposing closes only the queue: a queued save is refused from then on, while a
        // synchronous one runs without the worker and still reaches its file.
        Assert.Throws<ObjectDisposedException>(() => handler.SaveNewDataInFileAsync(new TimeStamp()));
        handler.SaveNewDataInFileSync(new TimeStamp { time = "still saves" });
        Assert.Equal("""{"time":"still saves"}""", f.ReadSave("time_stamp.sav"));
    }
}
