using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>What the launched craft needs of the level's screen: one play button per kind and orientation.</summary>
public interface IPlayButtonsUi
{
    void SetPlayButtons(List<DetailScriptable?> details, List<Activated> activateds);
}

/// <summary>Holds the launched craft.</summary>
public sealed class ActiveCraftManager(Vehicle vehicle)
{
    public Vehicle Vehicle { get; } = vehicle;

    public sealed class Factory : PlaceholderFactory<Vehicle, ActiveCraftManager>;
}

/// <summary>After launch, keeps the play buttons in step with the craft's toggled details.</summary>
public sealed class ActiveCraftUIDetailUpdater : IDetailsUIUpdater
{
    private readonly Vehicle vehicle;
    private readonly IPlayButtonsUi ui;
    private readonly DetailDatabase database;

    public ActiveCraftUIDetailUpdater(Vehicle vehicle, IPlayButtonsUi ui, DetailDatabase database)
    {
        this.vehicle = vehicle;
        this.ui = ui;
        this.database = database;
        vehicle.updater = this;
    }

    public sealed class Factory : PlaceholderFactory<Vehicle, ActiveCraftUIDetailUpdater>;

    public void UpdateDetails()
    {
        var activateds = vehicle.GetActivatedDetails();
        var kinds = activateds.Select(a => database.GetDetailById(a.Id)).ToList();
        ui.SetPlayButtons(kinds, activateds.ToList());
    }
}
