namespace Craftfall.GameFlow;

/// <summary>The book's pages, as names of page templates: for the main menu, a default set, and one entry per level in level order.</summary>
public sealed class BookPages
{
    public List<string> menuPages = [];
    public List<string> defaultLevelPages = [];
    public List<LevelPages> pages = [];
}

/// <summary>The pages of one level, and whether the book must be shown before the level is first played.</summary>
public sealed class LevelPages
{
    public bool showBeforeLevel;
    public List<string> pages = [];
}
