using System.Text.Json;

namespace Craftfall.Platform;

/// <summary>A content file that is missing or broken. The message names the file and, where known, the field.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Packaged text resources, addressed by a path without extension, e.g. "Samples/level_info".</summary>
public sealed class ContentResources(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    public static ContentResources Default() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string FileOf(string resourcePath)
    {
        foreach (string ext in new[] { ".json", ".txt", "" })
        {
            string candidate = Path.Combine(Root, resourcePath + ext);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new ContentException($"Content file '{resourcePath}' is missing (looked in {Root}).");
    }

    public bool Exists(string resourcePath)
    {
        foreach (string ext in new[] { ".json", ".txt", "" })
            if (File.Exists(Path.Combine(Root, resourcePath + ext)))
                return true;
        return false;
    }

    public string LoadText(string resourcePath) => File.ReadAllText(FileOf(resourcePath));

    /// <summary>Every resource under a folder, as resource paths, sorted.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir))
            throw new ContentException($"Content folder '{folder}' is missing (looked in {Root}).");
        return Directory.GetFiles(dir, "*.json")
            .Select(f => Path.Combine(folder, Path.GetFileNameWithoutExtension(f)).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Loads a record strictly: unknown fields, wrong types and failed checks name the file and the field.</summary>
    public T Load<T>(string resourcePath) where T : class
    {
        string file = FileOf(resourcePath);
        T value;
        try
        {
            value = JsonUtility.FromJsonStrict<T>(File.ReadAllText(file));
        }
        catch (JsonException e)
        {
            string field = string.IsNullOrEmpty(e.Path) ? "" : $", field '{e.Path}'";
            throw new ContentException($"Content file '{resourcePath}'{field}: {FirstLine(e.Message)}", e);
        }
        if (value is IValidated validated)
        {
            try
            {
                validated.Validate();
            }
            catch (ContentFieldException e)
            {
                throw new ContentException($"Content file '{resourcePath}', field '{e.Field}': {e.Message}", e);
            }
        }
        return value;
    }

    private static string FirstLine(string s) => s.Split('\n')[0].Trim();
}

/// <summary>A content record that checks its own values after loading.</summary>
public interface IValidated
{
    /// <summary>Throws <see cref="ContentFieldException"/> naming the first bad field.</summary>
    void Validate();
}

public sealed class ContentFieldException(string field, string message) : Exception(message)
{
    public string Field { get; } = field;

    public static void Require(bool condition, string field, string message)
    {
        if (!condition)
            throw new ContentFieldException(field, message);
    }
}
