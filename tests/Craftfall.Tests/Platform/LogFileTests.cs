/*
 * Puts LogSink and CrashReport in front of places that cannot be written and checks that they
 * carry on without throwing, then checks what they leave behind when writing works. LogSink keeps
 * its lines in memory besides the file, and so the tests can still see them when the file fails.
 * Old logs move along at OpenFile, one place per start.
 */
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform;

/// <summary>The log file and the crash report: neither may ever stop the game, and a crash's trace survives the next start.</summary>
public class LogFileTests
{
    [Fact]
    public void A_log_on_a_full_device_goes_on_without_its_file_and_never_throws()
    {
        using var log = new LogSink { EchoToConsole = false };
        // On Linux this device opens normally and refuses the data with "no space left", so the
        // failure comes while writing and not in OpenFile.
        log.OpenFile("/dev/full");
        for (int i = 0; i < 100; i++)
            log.Write(LogLevel.Info, $"line {i}");
        Assert.Equal(100, log.Lines.Count);
    }

    [Fact]
    public void A_log_folder_that_is_a_file_leaves_the_log_in_memory_and_on_the_console()
    {
        using var dir = new TempFolder();
        // With a file named "logs" in the way, the folder for game.log cannot be made, so here it
        // is the opening that fails.
        File.WriteAllText(Path.Combine(dir.Path, "logs"), "x");
        using var log = new LogSink { EchoToConsole = false };
        log.OpenFile(Path.Combine(dir.Path, "logs", "game.log"));
        log.Write(LogLevel.Error, "still here");
        Assert.True(log.Contains("still here"));
    }

    [Fact]
    public void Each_start_keeps_the_logs_of_the_two_runs_before()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "logs", "game.log");
        foreach (string run in new[] { "first", "second", "third", "fourth" })
        {
            // The sink is disposed at the end of each pass, as at the end of a run, so the next
            // OpenFile finds a closed file to move. After four passes "third" is in .1, "second"
            // in .2, and "first" is gone.
            using var log = new LogSink { EchoToConsole = false };
            log.OpenFile(path);
            log.Write(LogLevel.Info, $"the {run} run");
        }
        Assert.EndsWith("the fourth run\n", File.ReadAllText(path));
        Assert.EndsWith("the third run\n", File.ReadAllText(path + ".1"));
        Assert.EndsWith("the second run\n", File.ReadAllText(path + ".2"));
        Assert.False(File.Exists(path + ".3"));
    }

    [Fact]
    public void A_crash_report_holds_the_fault_and_its_stack_and_is_given_up_quietly_when_it_cannot_be_written()
    {
        using var dir = new TempFolder();
        Exception fault;
        try
        {
            // The exception is really thrown, because one that is only constructed has no stack
            // trace, and the report is searched for this method's name.
            throw new InvalidOperationException("the frame went wrong");
        }
        catch (InvalidOperationException e)
        {
            fault = e;
        }
        string? report = CrashReport.Write(Path.Combine(dir.Path, "logs"), fault);
        string text = File.ReadAllText(report!);
        Assert.Contains("System.InvalidOperationException: the frame went wrong", text);
        Assert.Contains(nameof(A_crash_report_holds_the_fault_and_its_stack_and_is_given_up_quietly_when_it_cannot_be_written), text);

        File.WriteAllText(Path.Combine(dir.Path, "blocked"), "a file, not a folder");
        // Null instead of an exception tells the caller that there is no report; a second fault
        // while handling a crash would hide the first.
        Assert.Null(CrashReport.Write(Path.Combine(dir.Path, "blocked"), fault));
    }
}
