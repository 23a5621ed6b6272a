using Craftfall.Dev;
using Craftfall.GameFlow.Scenes;
using Craftfall.Level;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>Starts the game: registers every scene by its build index and queues the start-up scene.</summary>
public static class CraftfallGame
{
    /// <param name="startLevel">Go straight into this level (through the loading screen) once the menu is up.</param>
    /// <param name="sandbox">Go straight into the developer's physics sandbox instead.</param>
    /// <param name="openScreen">Start on this screen of the main menu.</param>
    public static GameEngine Start(EngineOptions options, int? startLevel = null, bool sandbox = false, MenuScreen? openScreen = null)
    {
        var engine = new GameEngine(options);
        try
        {
            int levels = CountLevels(engine.Content);
            if (startLevel is { } n && (n < 0 || n >= levels))
                throw new ArgumentOutOfRangeException(nameof(startLevel), $"There is no level {n}; the levels are 0 to {levels - 1}.");
            Action<GameManager>? afterStartUp = startLevel is { } level ? gm => gm.LoadLevel(level)
                : sandbox ? _ => engine.Scenes.LoadScene(SandboxScene.BuildIndex)
                : openScreen is { } screen ? _ => engine.Scenes.LoadedScenes.Select(s => s.FindComponent<MainMenuManager>()).OfType<MainMenuManager>().First().Open(screen)
                : null;
            RegisterScenes(engine, levels, afterStartUp);
            engine.Scenes.LoadScene(Consts.startUpIndex);
            return engine;
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    private static void RegisterScenes(GameEngine engine, int levels, Action<GameManager>? afterStartUp)
    {
        var scenes = engine.Scenes;
        scenes.Register(Consts.startUpIndex, "Scenes/StartUp", () => new StartUpScene(afterStartUp, levels));
        scenes.Register(Consts.mainMenuIndex, Consts.mainMenuScenePath, () => new MainMenuScene(levels));
        scenes.Register(SandboxScene.BuildIndex, SandboxScene.Path, () => new SandboxScene());
        scenes.Register(Consts.levelMenuIndex, "Scenes/LevelMenu", () => new LevelMenuScene());
        scenes.Register(Consts.loadingScreenIndex, "Scenes/Loading", () => new LoadingScene());
        scenes.Register(Consts.bookScreenIndex, "Scenes/Book", () => new BookScene());
        for (int i = 0; i < levels; i++)
        {
            int level = i;
            scenes.Register(Consts.LevelSceneIndex(level), $"Scenes/Level_{level:00}", () => new LevelScene(level));
        }
    }

    /// <summary>Levels are the level files 0, 1, 2, ... without a gap.</summary>
    private static int CountLevels(ContentResources content)
    {
        int count = 0;
        while (content.Exists(LevelSceneData.ResourcePath(count)))
            count++;
        if (count == 0)
            throw new ContentException($"No level files were found: content file '{LevelSceneData.ResourcePath(0)}' is missing.");
        return count;
    }
}
