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

    /// <summary>The levels are the entries of the level configuration; each must have its level file.</summary>
    public static int CountLevels(ContentResources content)
    {
        int count = content.Load<LevelConfig>(GameContent.LevelConfigPath).infos.Count;
        if (count == 0)
            throw new ContentException($"Content file '{GameContent.LevelConfigPath}', field 'infos': the game needs at least one level.");
        for (int level = 0; level < count; level++)
            if (!content.Exists(LevelSceneData.ResourcePath(level)))
                throw new ContentException($"Content file '{LevelSceneData.ResourcePath(level)}' is missing: level {level} of '{GameContent.LevelConfigPath}' has no level file.");
        return count;
    }
}
