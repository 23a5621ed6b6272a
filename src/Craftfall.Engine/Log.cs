using System.Collections.Concurrent;

namespace Craftfall.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Where log lines go. A game run has one; it is ambient so that the save worker thread logs to the same place.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>
/// Standard output, a log file, and the last <see cref="KeptLines"/> lines in memory, which tests read. The file is
/// rotated at <see cref="FileLimit"/> bytes: game.log goes to game.log.1, that to game.log.2, so at most
/// <see cref="KeptFiles"/> files are kept.
/// </summary>
public sealed class LogSink : ILogSink, IDisposable
{
    public const int KeptLines = 1024;
    public const long FileLimit = 1 << 20;
    public const int KeptFiles = LogFiles.Kept + 1;

    private readonly ConcurrentQueue<LogLine> lines = new();
    private readonly object fileLock = new();
    private StreamWriter? file;
    private string? filePath;

    public bool EchoToConsole { get; set; } = true;

    /// <summary>The least level the console shows; the file keeps every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    public IReadOnlyCollection<LogLine> Lines => lines;

    /// <summary>Starts the log file, keeping the previous run's log beside it; a file that cannot be written leaves the
    /// log on the console only.</summary>
    public void OpenFile(string path)
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                LogFiles.KeepPrevious(path);
                file = new StreamWriter(path, append: false) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e) when (SaveProblems.IsFileFailure(e))
            {
                FileFailed(path, e);
            }
        }
    }

    public void Write(LogLevel level, string text)
    {
        lines.Enqueue(new LogLine(level, text));
        while (lines.Count > KeptLines)
            lines.TryDequeue(out _);
        string prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
        if (EchoToConsole && level >= ConsoleLevel)
            Console.WriteLine(prefix + text);
        lock (fileLock)
        {
            try
            {
                if (file == null)
                    return;
                file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {prefix}{text}");
                if (file.BaseStream.Length >= FileLimit)
                    Rotate();
            }
            catch (Exception e) when (SaveProblems.IsFileFailure(e))
            {
                FileFailed(filePath, e);
            }
        }
    }

    /// <summary>Moves the full file aside (the oldest one goes) and starts an empty one.</summary>
    private void Rotate()
    {
        file!.Dispose();
        file = null;
        LogFiles.KeepPrevious(filePath!);
        file = new StreamWriter(filePath!, append: false) { AutoFlush = true };
    }

    /// <summary>Writing the log must never stop the game (a full disk): the file is given up and the console says so once.</summary>
    private void FileFailed(string? path, Exception e)
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception closing) when (SaveProblems.IsFileFailure(closing))
        {
            // The unwritten rest of the log is lost with the file.
        }
        file = null;
        Console.Error.WriteLine($"[warning] The log cannot be written to {path} ({SaveProblems.CauseOf(e)}); it goes to the console only.");
    }

    public bool Contains(string text) => lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
        }
    }
}

/// <summary>The game's log: information, warnings and errors as plain sentences.</summary>
public static class Log
{
    private static readonly AsyncLocal<ILogSink?> current = new();
    private static readonly LogSink fallback = new();

    /// <summary>The sink of the current game run (flows into threads it starts).</summary>
    public static ILogSink Sink
    {
        get => current.Value ?? fallback;
        set => current.Value = value;
    }

    public static void Info(string text) => Sink.Write(LogLevel.Info, text);
    public static void Warning(string text) => Sink.Write(LogLevel.Warning, text);
    public static void Error(string text) => Sink.Write(LogLevel.Error, text);
}
