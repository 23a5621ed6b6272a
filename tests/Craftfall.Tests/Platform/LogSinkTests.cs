/*
 * Checks the two limits of LogSink: the number of lines kept in memory, and the size and number of
 * files on disk. Both tests write numbered lines past the limit and use the numbers to tell which
 * were dropped and whether any were lost.
 */
using Craftfall.Platform;

namespace Craftfall.Tests.Platform;

public class LogSinkTests
{
    [Fact]
    public void Memory_keeps_only_the_latest_lines()
    {
        var log = new LogSink { EchoToConsole = false };
        for (int i = 0; i < LogSink.KeptLines + 500; i++)
            log.Write(LogLevel.Info, $"line {i}");

        Assert.Equal(LogSink.KeptLines, log.Lines.Count);
        Assert.Equal("line 500", log.Lines.First().Text);
        Assert.Equal($"line {LogSink.KeptLines + 499}", log.Lines.Last().Text);
    }

    [Fact]
    public void The_file_is_rotated_at_its_limit_and_three_files_are_kept()
    {
        string dir = Directory.CreateTempSubdirectory("craftfall-log-").FullName;
        try
        {
            string path = Path.Combine(dir, "logs", "game.log");
            using (var log = new LogSink { EchoToConsole = false })
            {
                log.OpenFile(path);
                string text = new('x', 1000);
                // Enough for four and a half files: the first ones must have gone.
                for (int i = 0; i < 4600; i++)
                    log.Write(LogLevel.Info, $"{i:00000} {text}");
            }

            Assert.Equal(["game.log", "game.log.1", "game.log.2"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
            // A file may pass its limit by the line that fills it. The 2000 bytes on top leave
            // room for one line of a little over 1000 characters.
            foreach (string f in Directory.GetFiles(Path.GetDirectoryName(path)!))
                Assert.InRange(new FileInfo(f).Length, 1, LogSink.FileLimit + 2000);
            // The newest lines are in game.log, the ones just before in game.log.1.
            Assert.Contains("04599 ", File.ReadLines(path).Last());
            // The number is the second field between spaces, after the prefix the sink puts before
            // the text. Neighbouring numbers on both sides of the change of files show that
            // rotation neither loses nor repeats a line.
            long firstOfCurrent = long.Parse(File.ReadLines(path).First().Split(' ')[1]);
            long lastOfPrevious = long.Parse(File.ReadLines(path + ".1").Last().Split(' ')[1]);
            Assert.Equal(lastOfPrevious + 1, firstOfCurrent);
            Assert.DoesNotContain(File.ReadLines(path + ".2"), l => l.Contains(" 00000 "));
        }
        finally
        {
            // Runs when an assertion fails too, so no megabytes of logs stay behind in the
            // temporary folder.
            Directory.Delete(dir, recursive: true);
        }
    }
}
