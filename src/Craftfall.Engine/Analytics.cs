using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Craftfall.Platform;

/// <summary>Where the game reports how players progress.</summary>
public interface IAnalyticsClient : IDisposable
{
    void StartProgression(string id);

    void EndProgression(string id, bool completed, IReadOnlyDictionary<string, int>? earned, IReadOnlyDictionary<string, int> spent);

    void Custom(string name);
}

/// <summary>Reports nothing: tests that do not listen, and runs that must leave the disk untouched.</summary>
public sealed class NoAnalytics : IAnalyticsClient
{
    public void StartProgression(string id) { }
    public void EndProgression(string id, bool completed, IReadOnlyDictionary<string, int>? earned, IReadOnlyDictionary<string, int> spent) { }
    public void Custom(string name) { }
    public void Dispose() { }
}

/// <summary>
/// Appends one JSON line per event to "analytics/events.jsonl" in the data folder. The frame only queues the line; a
/// writer thread appends it, and moves a file that has reached <see cref="RotateBytes"/> aside to "events.1.jsonl" first.
/// A folder that cannot be written is logged once and its events are dropped: the game plays on.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsClient
{
    public const string FileName = "events.jsonl";
    public const string RotatedName = "events.1.jsonl";
    public const long RotateBytes = 10 * 1024 * 1024;

    private readonly string folder;
    private readonly long rotateBytes;
    private readonly BlockingCollection<string> lines = new();
    private readonly Thread writer;
    private bool failed;

    public LocalAnalytics(DataFolder data, long rotateBytes = RotateBytes)
    {
        folder = data.PathOf("analytics");
        this.rotateBytes = rotateBytes;
        writer = new Thread(Write) { IsBackground = true, Name = "Analytics writer" };
        writer.Start();
    }

    public string FilePath => Path.Combine(folder, FileName);

    public void StartProgression(string id) => Queue(new JsonObject { ["type"] = "progression_start", ["id"] = id });

    public void EndProgression(string id, bool completed, IReadOnlyDictionary<string, int>? earned, IReadOnlyDictionary<string, int> spent)
    {
        var line = new JsonObject { ["type"] = "progression_end", ["id"] = id, ["completed"] = completed };
        if (earned != null)
            line["earned"] = Map(earned);
        line["spent"] = Map(spent);
        Queue(line);
    }

    public void Custom(string name) => Queue(new JsonObject { ["type"] = "custom", ["name"] = name });

    private static JsonObject Map(IReadOnlyDictionary<string, int> map)
    {
        var json = new JsonObject();
        foreach (var (key, value) in map)
            json[key] = value;
        return json;
    }

    private void Queue(JsonObject line)
    {
        line["time"] = DateTime.UtcNow.ToString("O");
        if (!lines.IsAddingCompleted)
            lines.Add(line.ToJsonString(new JsonSerializerOptions { WriteIndented = false }));
    }

    private void Write()
    {
        foreach (string line in lines.GetConsumingEnumerable())
        {
            if (failed)
                continue;
            try
            {
                Directory.CreateDirectory(folder);
                var file = new FileInfo(FilePath);
                if (file.Exists && file.Length >= rotateBytes)
                    File.Move(file.FullName, Path.Combine(folder, RotatedName), overwrite: true);
                File.AppendAllText(FilePath, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = true;
                Log.Warning($"Analytics cannot be written to {folder} ({e.Message}); this run's events are not kept.");
            }
        }
    }

    /// <summary>Writes out what is queued, then stops the writer.</summary>
    public void Dispose()
    {
        lines.CompleteAdding();
        writer.Join();
        lines.Dispose();
    }
}
