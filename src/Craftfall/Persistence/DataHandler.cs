using System.Text.Json;
using Craftfall.Platform;

namespace Craftfall.Persistence;

/// <summary>
/// The save store: one JSON file per record type in "&lt;data folder&gt;/data/save". Missing files are created from
/// their packaged default texts; every save rewrites a whole file atomically. A worker thread serves queued writes.
/// </summary>
public sealed class DataHandler(DataFolder dataFolder, ContentResources content, IFileStore? fileStore = null) : IDisposable
{
    private readonly IFileStore files = fileStore ?? new DiskFileStore();
    private readonly string persistentPath = dataFolder.PathOf("data", "save");
    private readonly List<string> resetReports = [];
    private DataHandlerInfo? info;
    private SaveWorker? worker;

    /// <summary>The save folder.</summary>
    public string PersistentPath => persistentPath;

    /// <summary>What had to be reset because its file could not be read, in words for the player; empty when all was well.</summary>
    public IReadOnlyList<string> ResetReports => resetReports;

    internal SaveWorker? Worker => worker;

    private DataHandlerInfo Info => info ?? throw new InvalidOperationException("The save store is used before Init.");

    /// <summary>Creates the save folder and any missing file from its default text, then starts the worker thread.</summary>
    public void Init(DataHandlerInfo info)
    {
        if (this.info != null)
            throw new InvalidOperationException("The save store is already initialised.");
        this.info = info;
        Log.Info("Data Handler static initialization running");
        files.CreateDirectory(persistentPath);
        foreach (var (type, fileName) in info.dataPaths)
            if (!files.Exists(PathOf(fileName)))
                CreateDefaultDataFile(type);
        worker = new SaveWorker(WriteRequest);
        worker.Start();
        Log.Info("Initialization finished");
    }

    /// <summary>Reads the record of type <typeparamref name="T"/>, or none when the store has no file for it.
    /// A file that cannot be read or parsed is moved aside and replaced by its default (see <see cref="ResetReports"/>).</summary>
    public T? GetDataSync<T>() where T : class
    {
        if (!Info.dataPaths.TryGetValue(typeof(T), out string? fileName))
            return null;
        string path = PathOf(fileName);
        try
        {
            string text = files.ReadAllText(path);
            Log.Info($"Read {fileName} ({SizeOf(text)})");
            return Parse<T>(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ContentFieldException)
        {
            return Reset<T>(path, e);
        }
    }

    public void SaveNewDataInFileSync<T>(T data) where T : class
    {
        string text = JsonUtility.ToJson(data), fileName = FileNameOf(typeof(T));
        Log.Info($"Saving {fileName} ({SizeOf(text)}) of type {typeof(T).Name} synchronously");
        RewriteDataFile(fileName, text);
    }

    /// <summary>Queues the write for the worker thread and returns at once; the record is taken as it is now.</summary>
    public void SaveNewDataInFileAsync<T>(T data) where T : class
    {
        _ = FileNameOf(typeof(T)); // an unknown type fails here, for the caller, not later on the worker
        var running = worker ?? throw new InvalidOperationException("The save store is used before Init.");
        running.Enqueue(new DataRequest(DataRequest.Type.Write, typeof(T), JsonUtility.ToJson(data)));
    }

    /// <summary>Reads the record without blocking the caller: none when the store has no file for it; errors are passed on.</summary>
    public async Task<T?> GetDataAsync<T>() where T : class
    {
        if (!Info.dataPaths.TryGetValue(typeof(T), out string? fileName))
            return null;
        string text = await Task.Run(() => files.ReadAllText(PathOf(fileName))).ConfigureAwait(false);
        return Parse<T>(text);
    }

    /// <summary>Stops the worker thread after it has written what is still queued. Synchronous reads and saves keep working.</summary>
    public void Dispose() => worker?.Dispose();

    private string PathOf(string fileName) => Path.Combine(persistentPath, fileName);

    /// <summary>A save's size for the log, which never holds a save's contents: they can be large, or damaged.</summary>
    private static string SizeOf(string text) => $"{JsonUtility.Utf8NoBom.GetByteCount(text)} bytes";

    private string FileNameOf(Type type) =>
        Info.dataPaths.TryGetValue(type, out string? fileName)
            ? fileName
            : throw new KeyNotFoundException($"The save store has no file for {type.Name}.");

    private T Parse<T>(string text) where T : class
    {
        var record = JsonUtility.FromJson<T>(text);
        if (record is IValidated validated)
            validated.Validate();
        if (record is IStoredRecord stored)
            stored.AttachTo(this);
        return record;
    }

    private T Reset<T>(string path, Exception cause) where T : class
    {
        string? aside = files.Exists(path) ? files.MoveAside(path) : null;
        string defaultText = CreateDefaultDataFile(typeof(T));
        string kept = aside == null ? "it was missing" : $"it was moved to {aside}";
        string reason = cause is ContentFieldException bad ? $"{bad.Field}: {bad.Message}" : cause.Message;
        Log.Error($"The save file {path} could not be read ({reason}); {kept}, and it was recreated from its default.");
        resetReports.Add(Info.resetMessages[typeof(T)]);
        try
        {
            return Parse<T>(defaultText);
        }
        catch (Exception e) when (e is JsonException or ContentFieldException)
        {
            throw new ContentException($"Content file '{Info.jsonResourcesPaths[typeof(T)]}' is not a valid {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>Writes the packaged default text of <paramref name="type"/> as its save file and returns that text.</summary>
    private string CreateDefaultDataFile(Type type)
    {
        string text = ReadFromSample(Info.jsonResourcesPaths[type]);
        RewriteDataFile(Info.dataPaths[type], text);
        return text;
    }

    private string ReadFromSample(string resourcePath) => content.LoadText(resourcePath);

    private void RewriteDataFile(string fileName, string text) => files.WriteAllText(PathOf(fileName), text);

    private void WriteRequest(DataRequest request) => RewriteDataFile(FileNameOf(request.objectType), request.data);
}
