using Autofac;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>The faces of the main menu scene.</summary>
public enum MenuScreen { Title, Map, Comic, Details, Recipes, Book }

/// <summary>
/// The main menu: the title screen and the level map, the comic before the first map, the parts and recipes screens,
/// and word of any progress that had to be reset at start-up.
/// </summary>
public sealed class MainMenuManager : Component
{
    public const string ComicsPlayedKey = "comicsPlayed";

    /// <summary>Shown on the map, hidden on the title screen.</summary>
    public List<SceneObject> activeObjectsOnMapPhase = [];
    /// <summary>Hidden on the map, shown on the title screen.</summary>
    public List<SceneObject> notActiveObjectsOnMapPhase = [];
    /// <summary>The introductory comic.</summary>
    public SceneObject? comics;
    /// <summary>The title screen's button that replays the comic.</summary>
    public SceneObject? comicsButton;
    /// <summary>The screens of what the player owns and can make.</summary>
    public SceneObject? detailsMenu, recipesMenu;
    /// <summary>The title screen's camera, on its hills: off while the map's camera shows the map, which it would cover.</summary>
    public Camera? titleCamera;
    /// <summary>Every canvas of the menu: the book switches their input off while it covers them.</summary>
    public List<CanvasGroup> groups = [];
    public Action<ActionAfterClosingBook>? OnBook;
    private GameManager? gameManager;
    private Preferences? preferences;

    public SaveRecoveryReport Recovery { get; private set; } = new([]);

    public MenuScreen Screen { get; private set; } = MenuScreen.Title;

    /// <summary>The level the map shows when it opens: the level just left, else the newest open one.</summary>
    public int MapFocusLevel { get; private set; }


    [Inject]
    public void Init(GameManager gameManager, Preferences preferences, SaveRecoveryReport recovery, AnalyticsMenuEvents analytics)
    {
        this.gameManager = gameManager;
        this.analytics = analytics;
        this.preferences = preferences;
        Recovery = recovery;
        int left = gameManager.currentLevelIndex;
        gameManager.currentLevelIndex = -1;
        gameManager.UIActivityToggle = active =>
        {
            foreach (var group in groups)
                group.BlocksRaycasts = active;
        };
        OnBook = gameManager.ShowBook;
        MapFocusLevel = left >= 0 && left < gameManager.LevelCount ? left : NextLevelToPlay();
    }

    /// <summary>Set by the first screen change; until then the menu opens as the game flow says.</summary>
    private bool screenChosen;
    private AnalyticsMenuEvents? analytics;

    private void Choose(MenuScreen screen)
    {
        Screen = screen;
        screenChosen = true;
    }

    protected override void Start()
    {
        if (screenChosen)
            return;
        if (Manager.mainMenuType == MainMenuType.MAP)
            ToMapPhase();
        else
            ToMainScreenPhase();
    }

    private GameManager Manager => gameManager ?? throw new InvalidOperationException("The main menu was not given the game manager.");

    public bool ComicsPlayed => preferences?.GetInt(ComicsPlayedKey) is > 0;

    /// <summary>Play: the comic the first time, then the map.</summary>
    public void OnPlayBtn()
    {
        analytics?.PlayButton();
        if (ComicsPlayed)
            ToMapPhase();
        else
        {
            analytics?.ComicsOpen();
            ShowComics();
        }
    }

    /// <summary>The comic covers the whole menu while it plays.</summary>
    public void ShowComics()
    {
        foreach (var o in notActiveObjectsOnMapPhase.Concat(activeObjectsOnMapPhase))
            o.SetActive(false);
        ShowTitleCamera(true);
        Choose(MenuScreen.Comic);
        comics?.SetActive(true);
    }

    /// <summary>The comic has ended: the first time it goes on to the map, a replay back to the title screen.</summary>
    public void ComicsEnded(bool skipped)
    {
        if (skipped)
            analytics?.ComicsSkipped();
        else
            analytics?.ComicsViewed();
        comics?.SetActive(false);
        if (ComicsPlayed)
        {
            ToMainScreenPhase();
            return;
        }
        preferences?.SetInt(ComicsPlayedKey, 1);
        ToMapPhase();
    }

    public void ToMapPhase()
    {
        Show(activeObjectsOnMapPhase, notActiveObjectsOnMapPhase);
        ShowTitleCamera(false);
        Choose(MenuScreen.Map);
    }

    public void ToMainScreenPhase()
    {
        Show(notActiveObjectsOnMapPhase, activeObjectsOnMapPhase);
        ShowTitleCamera(true);
        Choose(MenuScreen.Title);
        comicsButton?.SetActive(ComicsPlayed);
    }

    public void ToDetails() => ShowPanel(detailsMenu, MenuScreen.Details);

    public void ToRecipes() => ShowPanel(recipesMenu, MenuScreen.Recipes);

    /// <summary>Starts on <paramref name="screen"/> (for the command line).</summary>
    public void Open(MenuScreen screen)
    {
        switch (screen)
        {
            case MenuScreen.Map: ToMapPhase(); break;
            case MenuScreen.Comic: ShowComics(); break;
            case MenuScreen.Details: ToDetails(); break;
            case MenuScreen.Recipes: ToRecipes(); break;
            case MenuScreen.Book: OpenBook(); break;
            default: ToMainScreenPhase(); break;
        }
    }

    private void ShowPanel(SceneObject? panel, MenuScreen screen)
    {
        if (panel == null)
            return;
        detailsMenu?.SetActive(false);
        recipesMenu?.SetActive(false);
        ToMainScreenPhase();
        foreach (var shown in notActiveObjectsOnMapPhase)
            shown.SetActive(false);
        panel.SetActive(true);
        Choose(screen);
    }

    /// <summary>Back from the parts or recipes screen to the title screen.</summary>
    public void ClosePanel()
    {
        detailsMenu?.SetActive(false);
        recipesMenu?.SetActive(false);
        ToMainScreenPhase();
    }

    private void ShowTitleCamera(bool shown)
    {
        if (titleCamera != null)
            titleCamera.Enabled = shown;
    }

    private static void Show(List<SceneObject> shown, List<SceneObject> hidden)
    {
        foreach (var o in hidden)
            o.SetActive(false);
        foreach (var o in shown)
            o.SetActive(true);
    }

    /// <summary>The level after the last one won: what Play leads to on the map.</summary>
    public int NextLevelToPlay() =>
        UI.Menu.LevelMapController.NewestOpenLevel(Manager.playerData.levelInfoCollection.levelInfos, Manager.LevelCount);

    public void OpenBook()
    {
        analytics?.OpensBookFromMenu();
        OnBook?.Invoke(ActionAfterClosingBook.RETURN);
    }

    /// <summary>Shows the tutorial and the book pages again; the first-start and comic marks stay.</summary>
    public void RestoreHints()
    {
        if (preferences == null)
            return;
        Hints.TutorialMarks.RestoreHints(preferences);
        Log.Info("The tutorial hints and book pages will show again");
    }

    public void Quit() => Object.Engine.Quit();
}

/// <summary>The victory, failure and pause menu on top of a level.</summary>
public sealed class LevelResultMenu : Component
{
    private GameManager? gameManager;
    private RetentionManager? retention;
    private LevelConfig? levelConfig;

    /// <summary>Why the last choice could not start an attempt, or none.</summary>
    public string? Refusal { get; private set; }

    public LevelMenuType Type { get; private set; } = LevelMenuType.NONE;

    /// <summary>The victory plays on in slow motion under the panel; the pause stops the game.</summary>
    public const float victoryTimeScale = 0.4f;
    private bool leaving;

    [Inject]
    public void Init(GameManager gameManager, RetentionManager retention, LevelConfig levelConfig)
    {
        this.gameManager = gameManager;
        this.retention = retention;
        this.levelConfig = levelConfig;
        Type = gameManager.Current;
        if (Type == LevelMenuType.WIN)
            Time.TimeScale = victoryTimeScale;
        else if (Type == LevelMenuType.PAUSE)
            Time.TimeScale = 0;
    }

    private GameManager Manager => gameManager ?? throw new InvalidOperationException("The result menu was not given the game manager.");

    protected override void OnDisable() => Time.TimeScale = 1;

    public bool HasNextLevel => Manager.currentLevelIndex + 1 < Manager.LevelCount;

    public void Continue() => Leave(Manager.UnloadLevelMenuAndUnpause);

    /// <summary>The next level is a new attempt and costs its pilots; after the last level it is the map.</summary>
    public void NextLevel()
    {
        if (!HasNextLevel)
            Leave(Manager.ToMainMenu);
        else if (PaidFor(Manager.currentLevelIndex + 1))
            Leave(Manager.NextLevel);
    }

    /// <summary>Another go at this level is a new attempt and costs its pilots.</summary>
    public void Restart()
    {
        if (PaidFor(Manager.currentLevelIndex))
            Leave(Manager.Restart);
    }

    /// <summary>Takes level <paramref name="level"/>'s price, or says when the next pilot comes.</summary>
    private bool PaidFor(int level)
    {
        if (leaving)
            return false;
        var stock = retention ?? throw new InvalidOperationException("The result menu was not given the pilot stock.");
        var levels = levelConfig ?? throw new InvalidOperationException("The result menu was not given the level list.");
        if (stock.TryWithdrawPilots(levels.infos[level].pilotsPrice))
            return true;
        Refusal = UI.Menu.LevelPreview.NotEnoughPilotsText(stock.TimeToNextPilot);
        return false;
    }

    public void ToMap() => Leave(Manager.ToMainMenu);

    /// <summary>The level's last attempt, when it was kept and can be read: the "watch replay" button's replay.</summary>
    public Solution? LastAttempt()
    {
        var files = Object.Engine.RootScope.Resolve<ReplayFiles>();
        int level = Manager.currentLevelIndex;
        if (level < 0 || !files.Exists(level, ReplayFiles.Kind.Last))
            return null;
        try
        {
            return files.Read(level, ReplayFiles.Kind.Last, Object.Engine.Content);
        }
        catch (SolutionException e)
        {
            Log.Warning($"The last attempt cannot be watched: {e.Message}");
            return null;
        }
    }

    /// <summary>Plays the level's last attempt again.</summary>
    public void WatchReplay()
    {
        if (LastAttempt() is not { } replay)
            return;
        Leave(() =>
        {
            ReplayWatch.Begin(Object.Engine, replay);
            Manager.LoadLevel(replay.level);
        });
    }

    /// <summary>Only the first choice counts: two presses in one frame must not start two scene changes.</summary>
    private void Leave(Action choice)
    {
        if (leaving)
            return;
        leaving = true;
        Time.TimeScale = 1;
        choice();
    }
}

/// <summary>The book of hint pages.</summary>
public sealed class Book : Component
{
    private GameManager? gameManager;

    [Inject]
    public void Init(GameManager gameManager) => this.gameManager = gameManager;

    private GameManager Manager => gameManager ?? throw new InvalidOperationException("The book was not given the game manager.");

    /// <summary>The pages to show: the current level's, or the menu's when no level is chosen.</summary>
    public IReadOnlyList<string> Pages =>
        Manager.currentLevelIndex >= 0
            ? Manager.playerData.bookPages.pages[Manager.currentLevelIndex].pages
            : Manager.playerData.bookPages.menuPages;

    public void Close()
    {
        if (Manager.afterClosingBook == ActionAfterClosingBook.OPEN_LEVEL)
            Manager.LoadLevel(Manager.currentLevelIndex);
        else
            Manager.UnloadBook();
    }
}
