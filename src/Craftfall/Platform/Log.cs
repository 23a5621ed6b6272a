using System.Collections.Concurrent;

namespace Craftfall.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Where log lines go. A game run has one; it is ambient so that the save worker thread logs to the same place.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>Standard output, a log file, and an in-memory list that tests read.</summary>
public sealed class LogSink : ILogSink, IDisposable
{
    private readonly ConcurrentQueue<LogLine> lines = new();
    private readonly object fileLock = new();
    private StreamWriter? file;

    public bool EchoToConsole { get; set; } = true;

    /// <summary>The least level the console shows; the file keeps every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    public IReadOnlyCollection<LogLine> Lines => lines;

    public void OpenFile(string path)
    {
        lock (fileLock)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file?.Dispose();
            file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
    }

    public void Write(LogLevel level, string text)
    {
        lines.Enqueue(new LogLine(level, text));
        string prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
        if (EchoToConsole && level >= ConsoleLevel)
            Console.WriteLine(prefix + text);
        lock (fileLock)
            file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {prefix}{text}");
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
