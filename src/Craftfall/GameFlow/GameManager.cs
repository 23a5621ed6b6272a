using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>
/// The application's flow between the main menu, the book, the loading screen, the levels and the result menu.
/// One for the whole run; it owns the player's data and knows the current level. What it decides is read through its
/// properties; what happens on the way is raised on the run's <see cref="GameEvents"/>.
/// </summary>
public sealed class GameManager
{
    public readonly PlayerData playerData;
    private readonly GameConfig gameConfig;
    private readonly SceneManager scenes;
    private readonly Preferences preferences;
    private readonly LevelConfig levelConfig;
    private readonly GameEvents events;
    private LevelGoal.Collection? currentLevelGoals;
    private int previousLevelIndex = -1;

    public GameManager(PlayerData playerData, GameConfig gameConfig, SceneManager scenes, Preferences preferences, LevelConfig levelConfig,
        GameEvents events)
    {
        this.playerData = playerData;
        this.gameConfig = gameConfig;
        this.scenes = scenes;
        this.preferences = preferences;
        this.levelConfig = levelConfig;
        this.events = events;
        scenes.SceneLoaded += SceneLoaded;
        Log.Info("GameManager created!");
    }

    public GameConfig Config => gameConfig;

    /// <summary>What the level result menu shows when it comes up.</summary>
    public LevelMenuType Current { get; private set; } = LevelMenuType.NONE;

    /// <summary>The level being played or chosen, -1 on the menu.</summary>
    public int CurrentLevel { get; private set; } = -1;

    /// <summary>The level scene that came last is another level than the one before it: its preview flight plays.</summary>
    public bool IsFirstAttempt { get; private set; }

    /// <summary>A replay is being played: the attempt is not recorded as the player's own.</summary>
    public bool PlayingReplay { get; private set; }

    /// <summary>The face the main menu opens with.</summary>
    public MainMenuType MenuOpensOn { get; private set; }

    /// <summary>What closing the book does.</summary>
    public ActionAfterClosingBook AfterClosingBook { get; private set; }

    /// <summary>False when the last win's stars could not be written to disk (they are kept in memory).</summary>
    public bool CurrentLevelStarsSaved { get; private set; } = true;

    /// <summary>The goals of the level being played, the earlier plays' stars among them marked as won.</summary>
    public LevelGoal.Collection? CurrentLevelGoals => currentLevelGoals;

    /// <summary>The number of levels: the entries of the level configuration.</summary>
    public int LevelCount => levelConfig.infos.Count;

    /// <summary>The level's goals are known: those won on earlier plays are marked.</summary>
    public void UseLevelGoals(LevelGoal.Collection goals)
    {
        currentLevelGoals = goals;
        var saved = playerData.levelInfoCollection.levelInfos;
        if (CurrentLevel < 0 || CurrentLevel >= saved.Count)
            return;
        var stars = saved[CurrentLevel].stars;
        for (int i = 0; i < stars.Count && i < goals.Count; i++)
            if (stars[i])
                goals[i].SetAsPreviouslySucceeded();
    }

    /// <summary>The level's win was written; <paramref name="starsSaved"/> says whether its stars reached the disk.</summary>
    public void WinRecorded(bool starsSaved) => CurrentLevelStarsSaved = starsSaved;

    private void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Key is LevelKey)
        {
            IsFirstAttempt = CurrentLevel != previousLevelIndex;
            previousLevelIndex = CurrentLevel;
        }
        else if (mode == LoadSceneMode.Single)
        {
            previousLevelIndex = -1;
        }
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
    public void EnterLevel(int levelIndex) => CurrentLevel = levelIndex;

    /// <summary>The main menu is up: no level is chosen.</summary>
    public void LeaveLevels() => CurrentLevel = -1;

    public void LoadLevel(int levelIndex)
    {
        CurrentLevel = levelIndex;
        scenes.LoadScene(GameScenes.Loading, LoadSceneMode.Single);
    }

    /// <summary>The level that came up starts straight at construction, without its preview flight.</summary>
    public void SkipPreview() => IsFirstAttempt = false;

    /// <summary>The level that came up plays a solution's replay: it starts without its preview and records nothing.</summary>
    public void BeginReplay()
    {
        SkipPreview();
        PlayingReplay = true;
    }

    public void EndReplay() => PlayingReplay = false;

    public void ShowBook(int levelIndex, ActionAfterClosingBook type)
    {
        CurrentLevel = levelIndex;
        ShowBook(type);
    }

    /// <summary>The book comes up over what is shown, which stops taking input and following until it closes.</summary>
    public void ShowBook(ActionAfterClosingBook type)
    {
        AfterClosingBook = type;
        events.Raise(new BookOpened(type));
        scenes.LoadSceneAsync(GameScenes.Book, LoadSceneMode.Additive);
    }

    public void UnloadBook()
    {
        events.Raise(new BookClosed());
        scenes.UnloadSceneAsync(GameScenes.Book);
    }

    /// <summary>The result or pause menu comes up over the level; a win's panel comes a second of game time after the win.</summary>
    public void LevelMenuCall(LevelMenuType type)
    {
        Current = type;
        if (type == LevelMenuType.WIN)
        {
            var level = scenes.ActiveScene ?? throw new InvalidOperationException("There is no level scene to show the result menu over.");
            level.Service<DelayedLaunch>().Add(() => scenes.LoadScene(GameScenes.LevelMenu, LoadSceneMode.Additive), 1.0f);
        }
        else
        {
            scenes.LoadScene(GameScenes.LevelMenu, LoadSceneMode.Additive);
        }
        events.Raise(new LevelMenuToggled(type, true));
    }

    public void Pause() => LevelMenuCall(LevelMenuType.PAUSE);

    public void UnloadLevelMenuAndUnpause()
    {
        scenes.UnloadSceneAsync(GameScenes.LevelMenu);
        events.Raise(new LevelMenuToggled(Current, false));
    }

    public void NextLevel()
    {
        events.Raise(new LevelLeft(CurrentLevel, LevelExit.NextLevel));
        if (scenes.IsSceneLoaded(GameScenes.LevelMenu))
            scenes.UnloadSceneAsync(GameScenes.LevelMenu);
        ToLevelOrBook(CurrentLevel + 1);
    }

    public void ToMainMenu()
    {
        events.Raise(new LevelLeft(CurrentLevel, LevelExit.Menu));
        MenuOpensOn = MainMenuType.MAP;
        scenes.LoadSceneAsync(GameScenes.MainMenu, LoadSceneMode.Single);
    }

    public void Restart()
    {
        events.Raise(new LevelLeft(CurrentLevel, LevelExit.Restart));
        LoadLevel(CurrentLevel);
    }
}
