using System.Text.RegularExpressions;

namespace Craftfall.Platform;

/// <summary>
/// What the game cannot write to its data folder right now, each as one plain sentence for the player. The save store
/// and the preferences report here and clear their problem once a write succeeds again; the screen's notice shows the
/// first open one. Safe to use from the save worker's thread.
/// </summary>
public sealed partial class SaveProblems
{
    private readonly List<(string Place, string Sentence)> open = [];
    private readonly object gate = new();

    /// <summary>The sentence of the first problem still open, or none when everything is saved.</summary>
    public string? Sentence
    {
        get
        {
            lock (gate)
                return open.Count > 0 ? open[0].Sentence : null;
        }
    }

    /// <summary>Opens the problem of a place, which keeps its first sentence until it is resolved; true when it is news.
    /// A problem with the player's progress goes before the others (settings), whenever it came.</summary>
    public bool Report(string place, string sentence, bool progress = false)
    {
        lock (gate)
        {
            if (open.Exists(p => p.Place == place))
                return false;
            open.Insert(progress ? 0 : open.Count, (place, sentence));
            return true;
        }
    }

    /// <summary>Closes the problem of a place; true when there was one.</summary>
    public bool Resolve(string place)
    {
        lock (gate)
            return open.RemoveAll(p => p.Place == place) > 0;
    }

    /// <summary>The first cause of a failure, which says what really went wrong ("No space left on device", "Is a
    /// directory"), without the path the system adds to it: the messages name the place themselves.</summary>
    public static string CauseOf(Exception e) => PathSuffix().Replace(Innermost(e).Message, "").TrimEnd('.', ' ');

    [GeneratedRegex(@"\s*:\s*'[^']*'\s*$")]
    private static partial Regex PathSuffix();

    public static Exception Innermost(Exception e)
    {
        while (e.InnerException != null)
            e = e.InnerException;
        return e;
    }

    /// <summary>Whether a failure is one of writing or reading a file, which the game survives by playing on from memory.</summary>
    public static bool IsFileFailure(Exception e) => e is IOException or UnauthorizedAccessException;
}
