using Craftfall.Platform;

namespace Craftfall.Persistence;

/// <summary>Checks of a record read from a save file: a list or entry that is null makes the file unreadable.</summary>
internal static class SaveChecks
{
    public static void RequireEntries<TEntry>(List<TEntry>? list, string field) where TEntry : class
    {
        ContentFieldException.Require(list != null, field, "the list is missing (null).");
        for (int i = 0; i < list!.Count; i++)
            ContentFieldException.Require(list[i] != null, $"{field}[{i}]", "the entry is null.");
    }

    public static void RequireValues<TValue>(List<TValue>? list, string field) where TValue : struct =>
        ContentFieldException.Require(list != null, field, "the list is missing (null).");

    public static void RequireName(string? name, string field) =>
        ContentFieldException.Require(!string.IsNullOrEmpty(name), field, "the name is missing.");
}
