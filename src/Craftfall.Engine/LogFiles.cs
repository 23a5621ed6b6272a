namespace Craftfall.Platform;

/// <summary>The log files on disk.</summary>
public static class LogFiles
{
    /// <summary>How many earlier runs' logs are kept beside the current one ("game.log.1" is the last run's).</summary>
    public const int Kept = 2;

    /// <summary>Shifts the logs of earlier runs along (game.log to game.log.1, game.log.1 to game.log.2), so that the
    /// trace of a run that crashed survives the next start.</summary>
    public static void KeepPrevious(string path)
    {
        for (int n = Kept; n >= 1; n--)
        {
            string older = n == 1 ? path : $"{path}.{n - 1}";
            if (File.Exists(older))
                File.Move(older, $"{path}.{n}", overwrite: true);
        }
    }
}
