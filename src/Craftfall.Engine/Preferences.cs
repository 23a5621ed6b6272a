/*
 * Reads the stored values into a dictionary once, at construction, and answers lookups from that
 * copy. A change goes to the dictionary first, then the whole dictionary is written out. A failed
 * write therefore loses nothing in memory, and the next successful one carries the earlier changes
 * too.
 */
using System.Text.Json;

namespace Craftfall.Platform;

/// <summary>Integer preferences by key, kept as a JSON file in the data folder.</summary>
public sealed class Preferences
{
    private readonly string path;
    private readonly IFileStore files;
    private readonly SaveProblems problems;
    private readonly Dictionary<string, int> values;

    /// <param name="problems">Where a preference file that cannot be written is reported; the values then live on in memory.</param>
    public Preferences(DataFolder folder, IFileStore? files = null, SaveProblems? problems = null)
    {
        path = folder.PathOf("prefs.json");
        this.files = files ?? new DiskFileStore();
        this.problems = problems ?? new SaveProblems();
        // Load uses the path and the file store, so both must be assigned before this.
        values = Load();
    }

    /// <summary>
    /// The default is returned without being stored; a stored 0 comes back as 0 even when the
    /// default is 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Remove is false for an absent key, which spares a write.
        if (values.Remove(key))
            Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Save()
    {
        try
        {
            files.WriteAllText(path, JsonUtility.ToJson(values));
            // Reached only when the write did not throw.
            problems.Resolve(path);
        }
        catch (Exception e) when (SaveProblems.IsFileFailure(e))
        {
            string cause = SaveProblems.CauseOf(e);
            // Report's result decides whether this failure is also logged.
            if (problems.Report(path, $"Settings cannot be saved in {path} ({cause}), so the game plays on and keeps trying to save."))
                Log.Error($"The preference file {path} could not be written ({cause}); preferences are kept in memory.");
        }
    }

    private Dictionary<string, int> Load()
    {
        // A missing file counts as no preferences, not as an error.
        if (!files.Exists(path))
            return [];
        try
        {
            return JsonUtility.FromJson<Dictionary<string, int>>(files.ReadAllText(path));
        }
        catch (JsonException e)
        {
            // Building this message is also what calls MoveAsideSaying, so dropping the log would
            // drop that call.
            Log.Error($"The preference file {path} could not be read ({e.Message}); {files.MoveAsideSaying(path)} and preferences start empty.");
            return [];
        }
        catch (Exception e) when (SaveProblems.IsFileFailure(e))
        {
            Log.Error($"The preference file {path} could not be read ({SaveProblems.CauseOf(e)}); preferences start empty.");
            return [];
        }
    }
}
