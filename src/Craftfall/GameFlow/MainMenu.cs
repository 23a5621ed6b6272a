using Autofac;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>The title screen: the way into the levels, and word of any progress that had to be reset.</summary>
public sealed class MainMenu : Component
{
    private GameManager? gameManager;

    public SaveRecoveryReport Recovery { get; private set; } = new([]);

    [Inject]
    public void Init(GameManager gameManager, SaveRecoveryReport recovery)
    {
        this.gameManager = gameManager;
        Recovery = recovery;
        gameManager.currentLevelIndex = -1;
    }

    private GameManager Manager => gameManager ?? throw new InvalidOperationException("The main menu was not given the game manager.");

    /// <summary>Play: the first level not yet won.</summary>
    public void Play() => Manager.ToLevelOrBook(NextLevelToPlay());

    public int NextLevelToPlay()
    {
        var infos = Manager.playerData.levelInfoCollection.levelInfos;
        int level = 0;
        while (level < infos.Count && infos[level].succeed)
            level++;
        return Math.Min(level, Manager.LevelCount - 1);
    }

    public void OpenBook() => Manager.ShowBook(ActionAfterClosingBook.RETURN);

    public void Quit() => Object.Engine.Quit();
}

/// <summary>The victory, failure and pause menu on top of a level.</summary>
public sealed class LevelResultMenu : Component
{
    private GameManager? gameManager;

    public LevelMenuType Type { get; private set; } = LevelMenuType.NONE;

    /// <summary>The victory plays on in slow motion under the panel; the pause stops the game.</summary>
    public const float victoryTimeScale = 0.4f;
    private bool leaving;

    [Inject]
    public void Init(GameManager gameManager)
    {
        this.gameManager = gameManager;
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

    public void NextLevel() => Leave(HasNextLevel ? Manager.NextLevel : Manager.ToMainMenu);

    public void Restart() => Leave(Manager.Restart);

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
