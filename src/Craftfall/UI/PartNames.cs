namespace Craftfall.UI;

/// <summary>What the player reads for a part kind: its id in words, spelt the way the book and the tutorials spell it.</summary>
public static class PartNames
{
    private static readonly Dictionary<string, string> spelt = new(StringComparer.Ordinal)
    {
        // A goal about "wheel" is about the free-rolling kind only, which a car on driven wheels does not use.
        ["wheel"] = "plain wheel",
        ["anti_mat"] = "anti-mat",
        ["pig_iron_bomb"] = "pig-iron bomb",
    };

    /// <summary>Kinds that are an amount of stuff rather than one thing: "without dynamite", not "without a dynamite".</summary>
    private static readonly HashSet<string> uncounted = new(StringComparer.Ordinal) { "dynamite" };

    public static string Name(string detailId) => (spelt.GetValueOrDefault(detailId) ?? detailId.Replace('_', ' ')).Trim();

    public static string WithArticle(string detailId)
    {
        string words = Name(detailId);
        if (words.Length == 0)
            return "a detail";
        if (uncounted.Contains(detailId))
            return words;
        return ("aeiou".Contains(char.ToLowerInvariant(words[0])) ? "an " : "a ") + words;
    }
}
