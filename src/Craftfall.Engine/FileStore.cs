using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Craftfall.Platform;

/// <summary>The files the game keeps in its data folder (saves, preferences): whole-file reads and atomic rewrites.</summary>
public interface IFileStore
{
    bool Exists(string path);
    string ReadAllText(string path);
    void WriteAllText(string path, string text);
    void CreateDirectory(string path);
    /// <summary>Moves a damaged file aside and returns where it went.</summary>
    string MoveAside(string path);
    /// <summary>Deletes the temporary files that writes of processes no longer running left in a folder; returns their paths.</summary>
    IReadOnlyList<string> RemoveStaleTemporaries(string folder);
}

public static class FileStoreExtensions
{
    /// <summary>Moves a damaged file aside and says, for the log, where it went or why it stayed.</summary>
    public static string MoveAsideSaying(this IFileStore files, string path)
    {
        try
        {
            return $"it was moved to {files.MoveAside(path)}";
        }
        catch (Exception e) when (SaveProblems.IsFileFailure(e))
        {
            return $"it could not be moved aside ({SaveProblems.CauseOf(e)})";
        }
    }
}

/// <summary>The real files on disk.</summary>
public sealed partial class DiskFileStore : IFileStore
{
    public bool Exists(string path) => File.Exists(path);
    public string ReadAllText(string path) => File.ReadAllText(path);
    public void WriteAllText(string path, string text) => AtomicFile.WriteAllText(path, text);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public string MoveAside(string path) => AtomicFile.MoveAside(path);

    public IReadOnlyList<string> RemoveStaleTemporaries(string folder)
    {
        if (!Directory.Exists(folder))
            return [];
        var removed = new List<string>();
        foreach (string file in Directory.EnumerateFiles(folder, ".*.tmp"))
        {
            var match = TemporaryName().Match(Path.GetFileName(file));
            if (!match.Success || IsRunning(int.Parse(match.Groups["pid"].Value, System.Globalization.CultureInfo.InvariantCulture)))
                continue;
            File.Delete(file);
            removed.Add(file);
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>What <see cref="AtomicFile.WriteAllText"/> names its temporaries: ".NAME.PID.THREAD.tmp".</summary>
    [GeneratedRegex(@"^\..+\.(?<pid>\d{1,9})\.\d{1,9}\.tmp$")]
    private static partial Regex TemporaryName();
}

/// <summary>Files kept in memory only: a run that must leave the player's data folder as it found it (a replay).</summary>
public sealed class MemoryFileStore : IFileStore
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public bool Exists(string path)
    {
        lock (gate)
            return files.ContainsKey(Path.GetFullPath(path));
    }

    public string ReadAllText(string path)
    {
        lock (gate)
            return files.TryGetValue(Path.GetFullPath(path), out string? text) ? text : throw new FileNotFoundException($"Could not find file '{path}'.", path);
    }

    public void WriteAllText(string path, string text)
    {
        lock (gate)
            files[Path.GetFullPath(path)] = text;
    }

    public void CreateDirectory(string path) { }

    public string MoveAside(string path)
    {
        lock (gate)
        {
            string full = Path.GetFullPath(path), target = full + ".corrupt";
            for (int n = 2; files.ContainsKey(target); n++)
                target = $"{full}.corrupt.{n}";
            files[target] = files[full];
            files.Remove(full);
            return target;
        }
    }

    public IReadOnlyList<string> RemoveStaleTemporaries(string folder) => [];
}
