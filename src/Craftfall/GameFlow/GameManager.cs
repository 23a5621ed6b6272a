using Craftfall.CameraControl;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>
/// The application's flow between the main menu, the book, the loading screen, the levels and the result menu.
/// One for the whole run; it owns the player's data and knows the current level.
/// </summary>
public sealed class GameManager
{
    public readonly PlayerData playerData;
    private readonly GameConfig gameConfig;
    private readonly SceneManager scenes;
    private readonly Preferences preferences;
    private readonly LevelConfig levelConfig;
    private LevelMenuType typeToCall = LevelMenuType.NONE;
    private LevelGoal.Collection? currentLevelGoals;

    public List<Action> MainMenuUnloaded = [];
    public List<Action> OnRestart = [];
    public List<Action> OnMenu = [];
    public List<Action> OnNextLevel = [];

    public MainMenuType mainMenuType;
    /// <summary>Set by whichever UI owns input now; turns that UI's input on or off.</summary>
    public Action<bool>? UIActivityToggle;
    public ActionAfterClosingBook afterClosingBook;
    /// <summary>The current scene's following camera; it sets itself here.</summary>
    public IFollowController? followController;
    public int currentLevelIndex = -1;
    public int previousLevelIndex = -1;
    public bool isFirstAttempt;
    /// <summary>A replay is being played: the attempt is not recorded as the player's own.</summary>
    public bool playingReplay;
    /// <summary>A one-shot action run after the next scene load.</summary>
    public Action? nextSceneLoadedCallback;
    /// <summary>Set by the level's manager; true while the result or pause menu is up.</summary>
    public Action<bool>? OnPauseToggle;
    /// <summary>Set by the level's manager; runs before a restart reloads the level.</summary>
    public Action? OnLevelRestarting;

    public GameManager(PlayerData playerData, GameConfig gameConfig, SceneManager scenes, Preferences preferences, LevelConfig levelConfig)
    {
        this.levelConfig = levelConfig;
        this.playerData = playerData;
        this.gameConfig = gameConfig;
        this.scenes = scenes;
        this.preferences = preferences;
        scenes.SceneLoaded += SceneLoaded;
        scenes.SceneUnloaded += SceneUnloaded;
        Log.Info("GameManager created!");
    }

    public GameConfig Config => gameConfig;

    public LevelMenuType Current => typeToCall;

    public PlayerData.ResorceInfoAppend? CurrentLevelCollectedResources { get; set; }

    /// <summary>False when the last win's stars could not be written to disk (they are kept in memory).</summary>
    public bool CurrentLevelStarsSaved { get; set; } = true;

    /// <summary>The goals of the level being played; setting it marks the goals won on earlier plays.</summary>
    public LevelGoal.Collection? CurrentLevelGoals
    {
        get => currentLevelGoals;
        set
        {
            currentLevelGoals = value;
            var saved = playerData.levelInfoCollection.levelInfos;
            if (value == null || currentLevelIndex < 0 || currentLevelIndex >= saved.Count)
                return;
            var stars = saved[currentLevelIndex].stars;
            for (int i = 0; i < stars.Count && i < value.Count; i++)
                if (stars[i])
                    value[i].SetAsPreviouslySucceeded();
        }
    }

    public int GetLevelIndex() => currentLevelIndex;

    /// <summary>The number of levels: the entries of the level configuration.</summary>
    public int LevelCount => levelConfig.infos.Count;

    private void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Key is LevelKey)
        {
            isFirstAttempt = currentLevelIndex != previousLevelIndex;
            previousLevelIndex = currentLevelIndex;
        }
        else if (mode == LoadSceneMode.Single)
        {
            previousLevelIndex = -1;
        }
        var callback = nextSceneLoadedCallback;
        nextSceneLoadedCallback = null;
        callback?.Invoke();
    }

    private void SceneUnloaded(Scene scene)
    {
        if (scene.Key == GameScenes.MainMenu)
            Raise(MainMenuUnloaded);
    }

    /// <summary>The way into a level from the map and from the next-level button: the book first when it was never shown for it.</summary>
    public void ToLevelOrBook(int levelIndex)
    {
        string key = BookShownKey(levelIndex);
        bool needed = !preferences.HasKey(key) && playerData.bookPages.pages[levelIndex].showBeforeLevel;
        if (!needed)
        {
            LoadLevel(levelIndex);
            return;
        }
        preferences.SetInt(key, 1);
        ShowBook(levelIndex, ActionAfterClosingBook.OPEN_LEVEL);
    }

    public static string BookShownKey(int levelIndex) => $"level-{levelIndex}-book";

    /// <summary>Level <paramref name="levelIndex"/>'s scene is being built: it is the current level, however it was loaded.</summary>
    public void EnterLevel(int levelIndex) => currentLevelIndex = levelIndex;

    public void LoadLevel(int levelIndex)
    {
        currentLevelIndex = levelIndex;
        scenes.LoadScene(GameScenes.Loading, LoadSceneMode.Single);
    }

    public void ShowBook(int levelIndex, ActionAfterClosingBook type)
    {
        currentLevelIndex = levelIndex;
        ShowBook(type);
    }

    public void ShowBook(ActionAfterClosingBook type)
    {
        ToggleMainMenuActivity(true);
        followController?.DeactivateFollow();
        afterClosingBook = type;
        scenes.LoadSceneAsync(GameScenes.Book, LoadSceneMode.Additive);
    }

    public void UnloadBook()
    {
        ToggleMainMenuActivity(false);
        followController?.ActivateFollow();
        scenes.UnloadSceneAsync(GameScenes.Book);
    }

    /// <summary>Turns the current UI's input off while something covers it (true) and back on (false).</summary>
    public void ToggleMainMenuActivity(bool active) => UIActivityToggle?.Invoke(!active);

    public void LevelMenuCall(LevelMenuType type)
    {
        typeToCall = type;
        if (type == LevelMenuType.WIN)
        {
            var delayed = DelayedLaunch.Instance
                ?? throw new InvalidOperationException("The level scene has no DelayedLaunch to show the result menu with.");
            delayed.Add(() => scenes.LoadScene(GameScenes.LevelMenu, LoadSceneMode.Additive), 1.0f);
        }
        else
        {
            scenes.LoadScene(GameScenes.LevelMenu, LoadSceneMode.Additive);
        }
        OnPauseToggle?.Invoke(true);
    }

    public void Pause() => LevelMenuCall(LevelMenuType.PAUSE);

    public void UnloadLevelMenuAndUnpause()
    {
        scenes.UnloadSceneAsync(GameScenes.LevelMenu);
        OnPauseToggle?.Invoke(false);
    }

    public void NextLevel()
    {
        Raise(OnNextLevel);
        if (scenes.IsSceneLoaded(GameScenes.LevelMenu))
            scenes.UnloadSceneAsync(GameScenes.LevelMenu);
        ToLevelOrBook(currentLevelIndex + 1);
    }

    public void ToMainMenu()
    {
        Raise(OnMenu);
        mainMenuType = MainMenuType.MAP;
        scenes.LoadSceneAsync(GameScenes.MainMenu, LoadSceneMode.Single);
    }

    public void Restart()
    {
        OnLevelRestarting?.Invoke();
        Raise(OnRestart);
        LoadLevel(currentLevelIndex);
    }

    private static void Raise(List<Action> listeners)
    {
        foreach (var listener in listeners.ToArray())
            listener();
    }
}
