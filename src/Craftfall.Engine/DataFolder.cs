namespace Craftfall.Platform;

/// <summary>The persistent data folder: $XDG_DATA_HOME/Craftfall, ~/.local/share/Craftfall, or a folder given on the command line.</summary>
public sealed class DataFolder
{
    /// <summary>Names the folder; what writes into it creates what it needs, so a folder that cannot be made stops nothing.</summary>
    public DataFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    public static DataFolder Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return new DataFolder(Path.Combine(baseDir, "Craftfall"));
    }
}

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
public static class AtomicFile
{
    /// <summary>Writes into a temporary file in the same folder, flushes it to disk, then renames it over <paramref name="path"/>.</summary>
    public static void WriteAllText(string path, string text)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = JsonUtility.Utf8NoBom.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Moves a damaged file aside as "name.corrupt" (or "name.corrupt.2", ...) and returns the new path.</summary>
    public static string MoveAside(string path, string suffix = ".corrupt")
    {
        string target = path + suffix;
        for (int n = 2; File.Exists(target); n++)
            target = $"{path}{suffix}.{n}";
        File.Move(path, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
