using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>What the launched craft needs of the level's screen: one play button per kind and orientation.</summary>
public interface IPlayButtonsUi
{
    void SetPlayButtons(List<DetailScriptable> details, List<Activated> activateds);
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

    /// <summary>A detail whose kind the catalogue does not know gets no button.</summary>
    public void UpdateDetails()
    {
        var kinds = new List<DetailScriptable>();
        var served = new List<Activated>();
        foreach (var activated in vehicle.GetActivatedDetails())
        {
            if (database.GetDetailById(activated.Id) is not { } kind)
            {
                Log.Warning($"{activated.Name} is of a kind the catalogue does not know, so it gets no play button.");
                continue;
            }
            kinds.Add(kind);
            served.Add(activated);
        }
        ui.SetPlayButtons(kinds, served);
    }
}
