/*
 * Turns each analytics call into a line of text appended to Lines, so that tests can compare a
 * run's progress events as plain strings.
 */
using Craftfall.Platform;

namespace Craftfall.Tests.Support;

/// <summary>Keeps every analytics event as one readable line, in order.</summary>
public sealed class RecordingAnalytics : IAnalyticsClient
{
    public List<string> Lines { get; } = [];

    private static string Map(IReadOnlyDictionary<string, int> map) => string.Join(",", map.Select(e => $"{e.Key}={e.Value}"));

    public void StartProgression(string id) => Lines.Add($"start {id}");

    /// <summary>
    /// A null earned map drops that part, as in "end a not completed spent b=2"; an empty one still
    /// writes "earned".
    /// </summary>
    public void EndProgression(string id, bool completed, IReadOnlyDictionary<string, int>? earned, IReadOnlyDictionary<string, int> spent) =>
        Lines.Add($"end {id} {(completed ? "completed" : "not completed")}{(earned != null ? $" earned {Map(earned)}" : "")} spent {Map(spent)}");

    public void Custom(string name) => Lines.Add(name);

    public void Dispose() { }
}
