using System.Collections;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>Achieved when its goal item is reached.</summary>
public sealed class CollectGoal : LevelGoal
{
    public LevelGoalItem? toCollect;

    public override LevelGoals levelGoalName => LevelGoals.CollectGoal;

    protected override void Start()
    {
        if (toCollect != null)
            toCollect.OnFullFilled += Collected;
    }

    private void Collected(IGoalItem item) => Succeed();
}

/// <summary>Achieved when every enemy of the level has died; a level without enemies never achieves it.</summary>
public class KillAllGoal : LevelGoal
{
    public readonly List<IGoalItem> toKill = [];

    public override LevelGoals levelGoalName => LevelGoals.KillAllGoal;

    protected override void Start()
    {
        foreach (var item in Targets())
        {
            toKill.Add(item);
            item.OnFullFilled += OnEnemyKilled;
        }
    }

    /// <summary>The enemies among the goal items.</summary>
    protected virtual IEnumerable<IGoalItem> Targets() =>
        Object.Scene.Service<ObjectGraph>().goalSubGraph.Values.Where(item => item is Enemy).ToList();

    /// <summary>
    /// Asked when the level is won. The death that won it may not have reached this goal yet (the main goal heard of
    /// it first), so enemies already dead count as killed.
    /// </summary>
    public override bool IsSucceed()
    {
        if (!succeded && toKill.Count > 0 && toKill.All(item => item is DamageAble { isDead: true }))
            Succeed();
        return succeded;
    }

    protected void OnEnemyKilled(IGoalItem item)
    {
        item.OnFullFilled -= OnEnemyKilled;
        if (!toKill.Remove(item))
            return;
        if (toKill.Count == 0)
            Succeed();
    }
}

/// <summary>Achieved when every listed target has died; targets the scene's registry does not know are skipped.</summary>
public sealed class KillTargetLevelGoal : KillAllGoal
{
    public List<SceneObject> targets = [];

    protected override IEnumerable<IGoalItem> Targets()
    {
        var graph = Object.Scene.Service<ObjectGraph>();
        foreach (var target in targets)
            if (graph.TryGetItem(target, out var item) && item is IGoalItem goalItem && !toKill.Contains(goalItem))
                yield return goalItem;
    }
}

/// <summary>Achieved if the level is won within <see cref="seconds"/> of the level timer's start.</summary>
public sealed class TimeGoal : LevelGoal
{
    public float seconds;
    public MyCour? ticking;

    public override LevelGoals levelGoalName => LevelGoals.TimeGoal;

    /// <summary>True while the clock runs.</summary>
    public bool IsTicking => ticking?.IsActive ?? false;

    public override void PostInit(LevelGoalManager manager) => manager.OnTimerStart += StartTicking;

    public void StartTicking()
    {
        ticking = new MyCour(this, Ticking);
        ticking.Run();
    }

    private IEnumerator Ticking()
    {
        yield return new WaitForSeconds(seconds);
        Miss();
    }

    /// <summary>Asked when the level is won: a clock still running means in time.</summary>
    public override bool IsSucceed()
    {
        if (ticking == null)
        {
            Log.Error("Time goal result attempted processing before game start.");
            return succeded;
        }
        if (ticking.IsActive)
        {
            ticking.Stop();
            Succeed();
        }
        return succeded;
    }
}
