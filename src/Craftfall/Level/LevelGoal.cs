using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Level;

/// <summary>The kind of a goal, as the UI shows it and analytics reports it.</summary>
public enum LevelGoals
{
    CollectGoal = 0,
    DetailUsedGoal = 1,
    DetailUnusedGoal = 2,
    KillAllGoal = 3,
    NotDestructedGoal = 4,
    TimeGoal = 5,
    KillTargetLevelGoal = 6,
}

/// <summary>One of a level's up to three goals. Priority 0 is the main goal: it wins the level when it succeeds.</summary>
public abstract class LevelGoal : Component
{
    public int priority;
    protected bool succeded;
    public Action<int>? OnSuccess;
    public Action? OnSuccessNoParam;
    protected Action? OnFailure;

    public abstract LevelGoals levelGoalName { get; }

    public bool Succeeded => succeded;

    [Inject]
    public void Init(LevelGoalManager manager)
    {
        manager.goalsCollection.Add(this);
        OnSuccess = manager.GoalSucceed;
        PostInit(manager);
    }

    public virtual void PostInit(LevelGoalManager manager) { }

    public virtual bool IsSucceed() => succeded;

    protected void Succeed()
    {
        succeded = true;
        Object.Scene.Service<GameEvents>().Raise(new GoalReached(levelGoalName));
        OnSuccess?.Invoke(priority);
        OnSuccessNoParam?.Invoke();
    }

    public void SetSuccessAction(Action action) => OnSuccessNoParam = action;

    public void SetFailureAction(Action action) => OnFailure = action;

    /// <summary>Marks the goal as won on an earlier play, without any notification.</summary>
    public void SetAsPreviouslySucceeded() => succeded = true;

    /// <summary>The registered goals in registration order, which is the order of the level's saved stars.</summary>
    public sealed class Collection
    {
        public readonly List<LevelGoal> goals = [];
        public int Count => goals.Count;
        public LevelGoal this[int index] => goals[index];
        public void Add(LevelGoal goal) => goals.Add(goal);
    }
}

/// <summary>Collects the scene's goals, tells the level when the main goal is met, and starts the goals' clock.</summary>
public sealed class LevelGoalManager : IInitializable, IGoalClock
{
    public readonly LevelGoal.Collection goalsCollection = new();
    public event Action<LevelGoal.Collection>? AllGoalsRegistered;
    /// <summary>Set by the level manager; raised once, when the main goal first succeeds.</summary>
    public Action? OnMainGoalMet;
    public event Action? OnTimerStart;

    public void Initialize() => AllGoalsRegistered?.Invoke(goalsCollection);

    public void GoalSucceed(int priority)
    {
        if (priority != 0)
            return;
        var met = OnMainGoalMet;
        OnMainGoalMet = null;
        met?.Invoke();
    }

    public void StartTimer()
    {
        var start = OnTimerStart;
        OnTimerStart = null;
        start?.Invoke();
    }

    public List<bool> GetGoals() => goalsCollection.goals.Select(g => g.IsSucceed()).ToList();

    public void RegisterGoal(LevelGoal goal) => goalsCollection.Add(goal);
}
