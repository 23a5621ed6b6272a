namespace Craftfall.Level;

/// <summary>The looks a level's world can have.</summary>
public static class LevelThemes
{
    public const string Default = "meadow";
    public static readonly IReadOnlyList<string> Names = ["meadow", "canyon", "peaks", "factory"];
}
