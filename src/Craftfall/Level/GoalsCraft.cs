using Craftfall.Construction;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Level;

/// <summary>The launch of the player's craft, for the goals that judge the craft itself.</summary>
public interface ICraftLaunchSource
{
    /// <summary>Raised at every launch with the launched craft.</summary>
    event Action<Vehicle>? OnCraftLaunched;
}

/// <summary>The construction screen's launch, with the craft it launched.</summary>
public sealed class ConstructionLaunchSource : ICraftLaunchSource
{
    public ConstructionLaunchSource(ConstructionManager manager) => manager.OnCraftLaunch += _ => OnCraftLaunched?.Invoke(manager.Craft);

    public event Action<Vehicle>? OnCraftLaunched;
}

/// <summary>Achieved at the first launch whose craft holds at least one detail of the kind <see cref="detailToBeUsed"/>.</summary>
public sealed class DetailUsedGoal : LevelGoal
{
    public string detailToBeUsed = "";

    public override LevelGoals levelGoalName => LevelGoals.DetailUsedGoal;

    [Inject]
    public void Init(ICraftLaunchSource manager) => manager.OnCraftLaunched += Launched;

    private void Launched(Vehicle craft)
    {
        if (craft.detailsQttDict.TryGetValue(detailToBeUsed, out int count) && count != 0)
            Succeed();
    }
}

/// <summary>Judged at launch: achieved when the craft holds no detail of the kind <see cref="detailToBeUnused"/>, failed otherwise.</summary>
public sealed class DetalUnusedGoal : LevelGoal
{
    public string detailToBeUnused = "";

    public override LevelGoals levelGoalName => LevelGoals.DetailUnusedGoal;

    [Inject]
    public void Init(ICraftLaunchSource manager) => manager.OnCraftLaunched += Launched;

    private void Launched(Vehicle craft)
    {
        if (!craft.IsDetailUsed(detailToBeUnused))
            Succeed();
        else
            Miss();
    }
}

/// <summary>
/// Arrive in one piece: achieved when the level is won while every detail of the launched craft is still part of it
/// (none cut off, none destroyed).
/// </summary>
public sealed class NotDestructedGoal : LevelGoal
{
    private List<Detail> launched = [];

    public override LevelGoals levelGoalName => LevelGoals.NotDestructedGoal;

    [Inject]
    public void Init(ICraftLaunchSource manager) => manager.OnCraftLaunched += Launched;

    private void Launched(Vehicle craft) => launched = craft.PlacedDetails().ToList();

    /// <summary>Asked when the level is won.</summary>
    public override bool IsSucceed()
    {
        if (!succeded && launched.Count > 0 && launched.All(d => d.IsAlive && !d.IsCutOff))
            Succeed();
        return succeded;
    }
}
