/*
 * Keeps named integers in a dictionary and mirrors them to one JSON file. The file is read only
 * once, in the constructor; after that, lookups are answered from memory, and a set or delete
 * writes the whole dictionary back through Save before it returns.
 */
using System.Text.Json;

namespace Craftfall.Platform;

/// <summary>Integer preferences by key, kept as a JSON file in the data folder.</summary>
public sealed class Preferences
{
    private readonly string path;
    private readonly Dictionary<string, int> values;

    public Preferences(DataFolder folder)
    {
        path = folder.PathOf("prefs.json");
        values = Load(path);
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
        // Remove returns false for an absent key, so deleting one costs no file write.
        if (values.Remove(key))
            Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Save() => AtomicFile.WriteAllText(path, JsonUtility.ToJson(values));

    private static Dictionary<string, int> Load(string path)
    {
        if (!File.Exists(path))
            return [];
        try
        {
            return JsonUtility.FromJson<Dictionary<string, int>>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            // Save writes to this same path, so the unreadable file has to be moved first or the
            // next change would replace its contents.
            string aside = AtomicFile.MoveAside(path);
            Log.Error($"The preference file {path} could not be read ({e.Message}); it was moved to {aside} and preferences start empty.");
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference file {path} could not be read ({e.Message}); preferences start empty.");
            return [];
        }
    }
}
