using System.Diagnostics;

namespace Craftfall.Desktop.Tests;

/// <summary>How a run of the real game ended.</summary>
public sealed record GameExit(int Code, string Output, string Errors);

/// <summary>Starts the built game executable, in a window (on the display or under xvfb-run) or without a display.</summary>
public static class GameProcess
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);

    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Craftfall.Desktop.dll");

    /// <summary>A copy of the built game in <paramref name="folder"/>, whose content a test may break.</summary>
    public static string CopyGameTo(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(folder, "Craftfall.Desktop.dll");
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? NoWindowReason =>
        HasDisplay || XvfbRun != null ? null : "needs a display: DISPLAY is not set and xvfb-run is not installed";

    /// <summary>Runs the game in a window and waits for it to end.</summary>
    public static GameExit RunWindowed(params string[] args)
    {
        var start = HasDisplay
            ? Start("dotnet", [GameAssembly, .. args])
            : Start(XvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", GameAssembly, .. args]);
        return Wait(start);
    }

    /// <summary>Runs the game with no display at all.</summary>
    public static GameExit RunWithoutDisplay(params string[] args) => RunWithoutDisplay(GameAssembly, args);

    public static GameExit RunWithoutDisplay(string game, string[] args)
    {
        var start = Start("dotnet", [game, .. args]);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Wait(start);
    }

    private static ProcessStartInfo Start(string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
            info.ArgumentList.Add(a);
        return info;
    }

    private static GameExit Wait(ProcessStartInfo info)
    {
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeout}: {info.FileName} {string.Join(' ', info.ArgumentList)}");
        }
        return new GameExit(p.ExitCode, output.Result, errors.Result);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}

/// <summary>A fact that needs a window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.NoWindowReason is { } reason)
            Skip = reason;
    }
}

/// <summary>A temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("craftfall-desktop-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A theory that needs a window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (GameProcess.NoWindowReason is { } reason)
            Skip = reason;
    }
}
