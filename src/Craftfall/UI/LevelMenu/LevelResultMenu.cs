using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.UI.Map;

namespace Craftfall.UI.LevelMenu;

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

    public bool HasNextLevel => Manager.CurrentLevel + 1 < Manager.LevelCount;

    public void Continue() => Leave(Manager.UnloadLevelMenuAndUnpause);

    /// <summary>The next level is a new attempt and costs its pilots; after the last level it is the map.</summary>
    public void NextLevel()
    {
        if (!HasNextLevel)
            Leave(Manager.ToMainMenu);
        else if (PaidFor(Manager.CurrentLevel + 1))
            Leave(Manager.NextLevel);
    }

    /// <summary>Another go at this level is a new attempt and costs its pilots.</summary>
    public void Restart()
    {
        if (PaidFor(Manager.CurrentLevel))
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
        Refusal = LevelPreview.NotEnoughPilotsText(stock.TimeToNextPilot);
        return false;
    }

    public void ToMap() => Leave(Manager.ToMainMenu);

    /// <summary>The level's last attempt, when it was kept and can be read: the "watch replay" button's replay.</summary>
    public Solution? LastAttempt()
    {
        var files = Object.Engine.RootServices.Get<ReplayFiles>();
        int level = Manager.CurrentLevel;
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
