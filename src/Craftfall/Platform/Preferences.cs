/*
 * Loads the whole file into a dictionary once, on construction, and answers reads from memory.
 * Each SetInt or DeleteAll, and each DeleteKey that removes something, rewrites the complete file
 * at once. A file that cannot be loaded is logged and gives empty preferences instead of an
 * exception.
 */
using System.Text.Json;

namespace Craftfall.Platform;

/// <summary>Integer preferences by key, kept as a JSON file in the data folder.</summary>
public sealed class Preferences
{
    private readonly string path;
    private readonly IFileStore files;
    private readonly Dictionary<string, int> values;

    public Preferences(DataFolder folder, IFileStore? files = null)
    {
        path = folder.PathOf("prefs.json");
        this.files = files ?? new DiskFileStore();
        // Must come last, since Load uses both path and files.
        values = Load();
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Save() => files.WriteAllText(path, JsonUtility.ToJson(values));

    private Dictionary<string, int> Load()
    {
        if (!files.Exists(path))
            return [];
        try
        {
            return JsonUtility.FromJson<Dictionary<string, int>>(files.ReadAllText(path));
        }
        catch (JsonException e)
        {
            // Moved away so that the next Save does not overwrite the unparsable content.
            string aside = files.MoveAside(path);
            Log.Error($"The preference file {path} could not be read ({e.Message}); it was moved to {aside} and preferences start empty.");
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Here reading itself failed, which says nothing about the content, so the file stays
            // in place.
            Log.Error($"The preference file {path} could not be read ({e.Message}); preferences start empty.");
            return [];
        }
    }
}
