using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.UI.Map;

namespace Craftfall.UI.MainMenu;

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
    private GameManager? gameManager;
    private Preferences? preferences;

    public SaveRecoveryReport Recovery { get; private set; } = new([]);

    public MenuScreen Screen { get; private set; } = MenuScreen.Title;

    /// <summary>The level the map shows when it opens: the level just left, else the newest open one.</summary>
    public int MapFocusLevel { get; private set; }


    [Inject]
    public void Init(GameManager gameManager, SceneEvents events, Preferences preferences, SaveRecoveryReport recovery, AnalyticsMenuEvents analytics)
    {
        this.gameManager = gameManager;
        this.analytics = analytics;
        this.preferences = preferences;
        Recovery = recovery;
        int left = gameManager.CurrentLevel;
        gameManager.LeaveLevels();
        events.On<BookOpened>(BookOpened);
        events.On<BookClosed>(BookClosed);
        MapFocusLevel = left >= 0 && left < gameManager.LevelCount ? left : NextLevelToPlay();
    }

    /// <summary>The book covers the menu: none of its canvases takes input until it closes.</summary>
    private void BookOpened(BookOpened _) => TakeInput(false);

    private void BookClosed(BookClosed _) => TakeInput(true);

    private void TakeInput(bool active)
    {
        foreach (var group in groups)
            group.BlocksRaycasts = active;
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
        if (Manager.MenuOpensOn == MainMenuType.MAP)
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
        LevelMapController.NewestOpenLevel(Manager.playerData.levelInfoCollection.levelInfos, Manager.LevelCount);

    public void OpenBook()
    {
        analytics?.OpensBookFromMenu();
        Manager.ShowBook(ActionAfterClosingBook.RETURN);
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
