using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI.MainMenu;

namespace Craftfall.GameFlow;

/// <summary>Starts the game: registers every scene by its key and queues the start-up scene.</summary>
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
                : sandbox ? _ => engine.Scenes.LoadScene(GameScenes.Sandbox)
                : openScreen is { } screen ? _ => engine.Scenes.LoadedScenes.Select(s => s.FindComponent<MainMenuManager>()).OfType<MainMenuManager>().First().Open(screen)
                : null;
            GameScenes.Register(engine.Scenes, levels, afterStartUp);
            engine.Scenes.LoadScene(GameScenes.StartUp);
            return engine;
        }
        catch
        {
            engine.Dispose();
            throw;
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
