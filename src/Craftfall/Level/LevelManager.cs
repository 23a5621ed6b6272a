using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>
/// Drives one level scene through its phases: the path preview on a first attempt, construction, the game, and
/// its end: won, where it records the player's progress, or lost.
/// </summary>
public sealed class LevelManager
{
    private readonly GameManager manager;
    private readonly GameEvents events;
    private readonly LevelGoalManager goalHandler;
    private readonly CollectionManager collection;
    private readonly int currentIndex;
    /// <summary>Won or lost: the attempt has its end, and no second one follows.</summary>
    private bool ended;

    public event Action? OnConstructionStart;
    public event Action? OnGameStart;
    public event Action<bool>? OnGameEnd;
    /// <summary>Asks the camera to fly the preview path and to call the given callback when done.</summary>
    public event Action<Action>? OnPathPreviewStart;
    /// <summary>Raised before a restart reloads the level, from its own button or from a menu.</summary>
    public event Action? OnRestarting;

    public LevelManager(LevelConfig config, LevelConfig_DEV levelConfig_DEV, GameManager manager, GameEvents events, SceneEvents sceneEvents,
        LevelGoalManager levelGoalManager, LevelManagerTriggerer levelManagerTriggerer, CollectionManager collection)
    {
        this.manager = manager;
        this.events = events;
        this.collection = collection;
        goalHandler = levelGoalManager;
        goalHandler.MainGoalMet += LevelWon;
        currentIndex = manager.CurrentLevel;
        LevelInfo = config.infos[currentIndex];
        LevelInfo_DEV = levelConfig_DEV.infos[0];
        goalHandler.AllGoalsRegistered += manager.UseLevelGoals;
        OnConstructionStart += levelManagerTriggerer.ConstructionStarted;
        OnGameStart += levelManagerTriggerer.PlayStarted;
        OnGameEnd += success => manager.LevelMenuCall(success ? LevelMenuType.WIN : LevelMenuType.FAIL);
        sceneEvents.On<LevelLeft>(Left);
    }

    public LevelConfig.LevelInfo LevelInfo { get; }
    public LevelConfig.LevelInfo LevelInfo_DEV { get; }
    public int CurrentIndex => currentIndex;

    private void Left(LevelLeft left)
    {
        if (left.To == LevelExit.Restart)
            OnRestarting?.Invoke();
    }

    public void UIPreviewOrStartGame()
    {
        if (!manager.IsFirstAttempt)
        {
            OnConstructionStart?.Invoke();
            return;
        }
        OnPathPreviewStart?.Invoke(PreviewEnded);
    }

    public void PreviewEnded() => OnConstructionStart?.Invoke();

    public void StartConstruction() => OnConstructionStart?.Invoke();

    public void StartGame() => OnGameStart?.Invoke();

    /// <summary>The main goal was met: stars, awarded details and collected resources are saved, in that order.
    /// Saves that fail stay in memory; the result menu says when the stars are among them.</summary>
    public void LevelWon()
    {
        if (ended)
            return;
        ended = true;
        manager.UseLevelGoals(goalHandler.goalsCollection);
        var stars = goalHandler.GetGoals();
        var data = manager.playerData;
        data.levelInfoCollection.Append(new PlayerData.LevelInfoAppend(currentIndex, new PlayerData.LevelInfo(stars)));
        manager.WinRecorded(data.levelInfoCollection.IsSaved());
        data.detailInfoCollection.Append(new PlayerData.DetailInfoAppend(LevelInfo.detailsForCompletion));
        data.resourceInfoCollection.Append(new PlayerData.ResorceInfoAppend(collection.GetCollected()));
        events.Raise(new LevelWon(currentIndex));
        OnGameEnd?.Invoke(true);
    }

    /// <summary>The attempt is lost (the pilot gone, or the craft stuck with nothing to switch): the failure panel shows.</summary>
    public void LevelLost()
    {
        if (ended)
            return;
        ended = true;
        events.Raise(new LevelFailed(currentIndex));
        OnGameEnd?.Invoke(false);
    }

    public void Pause() => manager.Pause();

    public void Restart() => manager.Restart();
}

/// <summary>Re-publishes two level phases to the tutorial's triggers.</summary>
public sealed class LevelManagerTriggerer
{
    public event Action? OnConstructionStarted;
    public event Action? OnPlayStarted;

    public void ConstructionStarted() => OnConstructionStarted?.Invoke();
    public void PlayStarted() => OnPlayStarted?.Invoke();
}
