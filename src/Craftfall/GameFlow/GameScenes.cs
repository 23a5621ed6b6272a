using Craftfall.Dev;
using Craftfall.Platform;
using Craftfall.UI.HintBook;
using Craftfall.UI.Level;
using Craftfall.UI.LevelMenu;
using Craftfall.UI.Loading;
using Craftfall.UI.MainMenu;

namespace Craftfall.GameFlow;

/// <summary>Level <paramref name="Level"/>'s scene (zero-based).</summary>
public sealed record LevelKey(int Level) : SceneKey($"Level_{Level:00}");

/// <summary>The game's scenes by name. A new screen is one more key and one more line in <see cref="Register"/>.</summary>
public static class GameScenes
{
    /// <summary>The application's services; it brings up the main menu and goes.</summary>
    public static readonly SceneKey StartUp = new("StartUp");
    /// <summary>The title screen, the level map, the comic and the parts and recipes screens.</summary>
    public static readonly SceneKey MainMenu = new("MainMenu");
    /// <summary>The victory, failure and pause menu, on top of a level.</summary>
    public static readonly SceneKey LevelMenu = new("LevelMenu");
    public static readonly SceneKey Loading = new("Loading");
    /// <summary>The book of hint pages, on top of the menu or a level.</summary>
    public static readonly SceneKey Book = new("Book");
    /// <summary>The developer's physics sandbox.</summary>
    public static readonly SceneKey Sandbox = new("Sandbox");

    public static LevelKey Level(int level) => new(level);

    /// <summary>Registers every scene of a game of <paramref name="levels"/> levels.</summary>
    public static void Register(SceneManager scenes, int levels, Action<GameManager>? afterStartUp)
    {
        scenes.Register(StartUp, () => new StartUpScene(afterStartUp, levels));
        scenes.Register(MainMenu, () => new MainMenuScene(levels));
        scenes.Register(LevelMenu, () => new LevelMenuScene());
        scenes.Register(Loading, () => new LoadingScene());
        scenes.Register(Book, () => new BookScene());
        scenes.Register(Sandbox, () => new SandboxScene());
        for (int i = 0; i < levels; i++)
        {
            int level = i;
            scenes.Register(Level(level), () => new LevelScene(level));
        }
    }
}
