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
    private LevelGoalManager? goals;

    /// <summary>Raised when the goal succeeds on this play.</summary>
    public event Action? Reached;
    /// <summary>Raised when the goal can no longer succeed on this play.</summary>
    public event Action? Missed;

    public abstract LevelGoals levelGoalName { get; }

    public bool Succeeded => succeded;

    [Inject]
    public void Init(LevelGoalManager manager)
    {
        manager.RegisterGoal(this);
        goals = manager;
        PostInit(manager);
    }

    public virtual void PostInit(LevelGoalManager manager) { }

    public virtual bool IsSucceed() => succeded;

    protected void Succeed()
    {
        succeded = true;
        Object.Scene.Service<GameEvents>().Raise(new GoalReached(levelGoalName));
        goals?.GoalSucceed(priority);
        Reached?.Invoke();
    }

    protected void Miss() => Missed?.Invoke();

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
    private bool mainGoalMet;

    public readonly LevelGoal.Collection goalsCollection = new();
    public event Action<LevelGoal.Collection>? AllGoalsRegistered;
    /// <summary>Raised once, when the main goal first succeeds.</summary>
    public event Action? MainGoalMet;
    public event Action? OnTimerStart;

    public void Initialize() => AllGoalsRegistered?.Invoke(goalsCollection);

    public void GoalSucceed(int priority)
    {
        if (priority != 0 || mainGoalMet)
            return;
        mainGoalMet = true;
        MainGoalMet?.Invoke();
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
