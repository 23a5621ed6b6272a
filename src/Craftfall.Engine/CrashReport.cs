using System.Globalization;

namespace Craftfall.Platform;

/// <summary>What is left in the logs folder when the game stops on a fault it did not expect: the fault and its stack trace.</summary>
public static class CrashReport
{
    /// <summary>Writes the report and returns its path, or none when even that cannot be written (a full disk).</summary>
    public static string? Write(string logsFolder, Exception fault)
    {
        try
        {
            Directory.CreateDirectory(logsFolder);
            var now = DateTime.Now;
            string path = Path.Combine(logsFolder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.txt");
            File.WriteAllText(path, $"Craftfall stopped at {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} on a fault it did not expect.{Environment.NewLine}{Environment.NewLine}{fault}{Environment.NewLine}");
            return path;
        }
        catch (Exception)
        {
            // The last word of a dying game must not become a second fault, whatever stands in its way.
            return null;
        }
    }
}
