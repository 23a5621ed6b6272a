using System.Text.Json;
using Craftfall.Platform;

namespace Craftfall.Persistence;

/// <summary>
/// The save store: one JSON file per record type in "&lt;data folder&gt;/data/save". Missing files are created from
/// their packaged default texts; every save rewrites a whole file atomically. A worker thread serves queued writes.
/// A write that fails (a full disk, a file where the folder should be) never stops the game: the record's newest text
/// is kept in memory, reads see it, the player is told through <see cref="Problems"/>, and saving is tried again with
/// every later save, every few seconds on the worker, and when the store closes.
/// </summary>
public sealed class DataHandler(DataFolder dataFolder, ContentResources content, IFileStore? fileStore = null, SaveProblems? saveProblems = null) : IDisposable
{
    private readonly IFileStore files = fileStore ?? new DiskFileStore();
    private readonly string persistentPath = dataFolder.PathOf("data", "save");
    private readonly List<string> resetReports = [];
    /// <summary>By file name, the newest text that could not be written yet; guarded by <see cref="writeLock"/>.</summary>
    private readonly Dictionary<string, string> unsaved = new(StringComparer.Ordinal);
    private readonly object writeLock = new();
    private DataHandlerInfo? info;
    private SaveWorker? worker;
    private bool starting;

    /// <summary>The save folder.</summary>
    public string PersistentPath => persistentPath;

    /// <summary>What had to be reset because its file could not be read, in words for the player; empty when all was well.</summary>
    public IReadOnlyList<string> ResetReports => resetReports;

    /// <summary>Where the player is told that progress cannot be saved.</summary>
    public SaveProblems Problems { get; } = saveProblems ?? new SaveProblems();

    internal SaveWorker? Worker => worker;

    private DataHandlerInfo Info => info ?? throw new InvalidOperationException("The save store is used before Init.");

    /// <summary>Creates the save folder and any missing file from its default text, clears away the temporary files of
    /// writes that never finished, then starts the worker thread.</summary>
    public void Init(DataHandlerInfo info)
    {
        if (this.info != null)
            throw new InvalidOperationException("The save store is already initialised.");
        this.info = info;
        starting = true;
        Log.Info("Data Handler static initialization running");
        try
        {
            files.CreateDirectory(persistentPath);
            foreach (string folder in new[] { dataFolder.Root, persistentPath })
                foreach (string stale in files.RemoveStaleTemporaries(folder))
                    Log.Info($"Removed {Path.GetFileName(stale)}, left behind by a save that never finished");
        }
        catch (Exception e) when (SaveProblems.IsFileFailure(e))
        {
            SaveFailed(null, e);
        }
        foreach (var (type, fileName) in info.dataPaths)
            if (!files.Exists(PathOf(fileName)))
                CreateDefaultDataFile(type);
        starting = false;
        worker = new SaveWorker(WriteRequest, RetryUnsaved);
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
            string text = UnsavedText(fileName) ?? files.ReadAllText(path);
            Log.Info($"Read {fileName} ({SizeOf(text)})");
            return Parse<T>(text);
        }
        catch (Exception e) when (SaveProblems.IsFileFailure(e) || e is JsonException or ContentFieldException)
        {
            return Reset<T>(path, e);
        }
    }

    /// <summary>Rewrites the record's file now; false when it could not be written and is kept in memory instead.</summary>
    public bool SaveNewDataInFileSync<T>(T data) where T : class
    {
        string text = JsonUtility.ToJson(data), fileName = FileNameOf(typeof(T));
        Log.Info($"Saving {fileName} ({SizeOf(text)}) of type {typeof(T).Name} synchronously");
        return RewriteDataFile(fileName, text);
    }

    /// <summary>True when the newest record of <paramref name="type"/> is in its file.</summary>
    public bool IsSaved(Type type)
    {
        string fileName = FileNameOf(type);
        lock (writeLock)
            return !unsaved.ContainsKey(fileName);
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
        string text = UnsavedText(fileName) ?? await Task.Run(() => files.ReadAllText(PathOf(fileName))).ConfigureAwait(false);
        return Parse<T>(text);
    }

    /// <summary>Stops the worker thread after it has written what is still queued, and tries once more to write what
    /// could not be. Synchronous reads and saves keep working.</summary>
    public void Dispose()
    {
        worker?.Dispose();
        RetryUnsaved();
    }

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
        string kept = files.Exists(path) ? files.MoveAsideSaying(path) : "it was missing";
        string defaultText = CreateDefaultDataFile(typeof(T));
        string reason = cause is ContentFieldException bad ? $"{bad.Field}: {bad.Message}" : SaveProblems.CauseOf(cause);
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

    private string? UnsavedText(string fileName)
    {
        lock (writeLock)
            return unsaved.GetValueOrDefault(fileName);
    }

    /// <summary>Writes <paramref name="text"/> as the file, after any that are still waiting; false when it had to wait too.</summary>
    private bool RewriteDataFile(string fileName, string text)
    {
        lock (writeLock)
        {
            unsaved[fileName] = text;
            WriteUnsaved();
            return !unsaved.ContainsKey(fileName);
        }
    }

    private void RetryUnsaved()
    {
        lock (writeLock)
            if (unsaved.Count > 0)
                WriteUnsaved();
    }

    /// <summary>Writes every waiting text; the first that fails keeps itself and the rest waiting. Under the write lock.</summary>
    private void WriteUnsaved()
    {
        foreach (var (fileName, text) in unsaved.ToList())
        {
            try
            {
                files.WriteAllText(PathOf(fileName), text);
            }
            catch (Exception e) when (SaveProblems.IsFileFailure(e))
            {
                SaveFailed(fileName, e);
                return;
            }
            unsaved.Remove(fileName);
        }
        if (Problems.Resolve(persistentPath))
            Log.Info($"Progress is saved in {persistentPath} again.");
    }

    /// <summary>Tells the player, once until saving works again, that progress stays in memory.</summary>
    private void SaveFailed(string? fileName, Exception e)
    {
        string cause = SaveProblems.CauseOf(e);
        string what = starting || fileName == null ? "Progress" : $"Your {Info.descriptions[Info.TypeOf(fileName)]}";
        string sentence = $"{what} cannot be saved in {persistentPath} ({cause}), so the game plays on and keeps trying to save.";
        if (Problems.Report(persistentPath, sentence, progress: true))
            Log.Error($"Saving {fileName ?? "the save folder"} in {persistentPath} failed ({cause}); progress is kept in memory and saving will be tried again.");
    }

    private void WriteRequest(DataRequest request) => RewriteDataFile(FileNameOf(request.objectType), request.data);
}
