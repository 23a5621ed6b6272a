using Craftfall.UI.MainMenu;
using Craftfall.UI.Map;

namespace Craftfall.Tests.Support;

/// <summary>The menu's ways into a level, as a player takes them.</summary>
public static class MenuSteps
{
    /// <summary>From the main menu: the map, the level's preview, its Play button.</summary>
    public static void PlayFromMap(GameRun run, int level)
    {
        run.Find<MainMenuManager>().ToMapPhase();
        run.Step();
        var preview = run.Find<LevelPreview>();
        preview.Show(level);
        run.Step();
        preview.ToLevel();
    }
}
