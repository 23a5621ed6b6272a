namespace Craftfall.GameFlow;

/// <summary>What the level result menu shows.</summary>
public enum LevelMenuType { WIN = 0, FAIL = 1, PAUSE = 2, NONE = 3 }

/// <summary>Which face the main menu opens with.</summary>
public enum MainMenuType { MAIN = 0, MAP = 1 }

/// <summary>What closing the book does.</summary>
public enum ActionAfterClosingBook { OPEN_LEVEL = 0, RETURN = 1 }

/// <summary>Game-wide settings handed to the game manager; nothing reads its values yet.</summary>
public sealed class GameConfig
{
    public string test = "";
    public List<string> detailsOnStart = [];
}

/// <summary>The place for per-platform settings; the desktop needs none.</summary>
public sealed class PlatformSpecificManager
{
    public void ApplyPlatformSettings() { }
    public void ApplyAndroidSettings() { }
}

/// <summary>The constants shared across the game.</summary>
public static class Consts
{
    public const string firstTimePrefsKey = "FirstTime";
    public const string comicsPrefsKey = "comicsPlayed";
    public const float collisionNeglectThreshold = 3.0f;
    public const float colParticleThreshold = 7.5f;
    public const float cameraConstructionSize = 3.8f;
}
