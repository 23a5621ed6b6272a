/*
 * Holds the construction phase from the empty craft to the launch, together with the palette
 * counts shown beside it. The manager's constructor creates the craft and sets the granted
 * details; later the input handler calls OnCellsSet, which connects the builder to the cells and
 * rebuilds a saved craft. A launch or a restart stores the craft under the current level index,
 * and that record is what the next construction looks up. ConstructionUIUpdater registers itself
 * as the craft's updater and works out the palette counts from the grant and the craft's contents.
 */
using System.Numerics;
using Craftfall.CameraControl;
using Craftfall.Dev;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Construction;

/// <summary>The lower-left anchor of the construction cells; remembers the selected cell.</summary>
public sealed class ConstructionMonoRoot : Component
{
    public int width, height;
    private CraftCell? current;

    public CraftCell? Current
    {
        get => current;
        set
        {
            // The old cell is unmarked before the new one is marked, so choosing the same cell
            // again leaves it marked. Setting null only clears the mark.
            current?.Selected(false);
            current = value;
            current?.Selected(true);
        }
    }
}

/// <summary>
/// Owns the construction phase: the level's empty craft and its grant, the saved craft rebuilt when the cells
/// exist, the middle of the area for the camera, and the launch.
/// </summary>
public sealed class ConstructionManager : IDisposeOnConstructionEnd, IConstructionSite
{
    private readonly ActiveCraftManager.Factory activeCraftManagerFactory;
    private readonly ActiveCraftUIDetailUpdater.Factory activeCraftDetailUpdaterFactory;
    private readonly LevelManager manager;
    private readonly PlayerData.VehicleDetailLevelInfoCollection vehicleInfo;
    public readonly ConstructionBuilder builder;
    public Vector3 middleOfConstruction;
    /// <summary>
    /// Turns true once, at launch, and is not set back. It blocks a second launch and stops a later
    /// restart from overwriting the launched craft's record.
    /// </summary>
    private bool constructionFinished;
    /// <summary>
    /// While true, ItemSelected refuses to lift details off craft cells; details from the palette
    /// can still be picked up.
    /// </summary>
    public bool deletionAndMovementRestrictedSingle;

    public event Action<Pilot>? OnCraftLaunch;

    public ConstructionManager(LevelManager levelManager, ActiveCraftManager.Factory factory1, ActiveCraftUIDetailUpdater.Factory factory2,
        IConstructionUi ui, ConstructionBuilder builder, GamePhysicsConfig gamePhysicsConfig, PlayerData playerData, Vehicle.Factory vehicleFactory,
        DevSwitches devSwitches)
    {
        activeCraftManagerFactory = factory1;
        activeCraftDetailUpdaterFactory = factory2;
        this.builder = builder;
        manager = levelManager;
        vehicleInfo = playerData.vehicleDetailInfoCollection;
        Current = devSwitches.Details == DEV_Details.Opened ? levelManager.LevelInfo_DEV : levelManager.LevelInfo;
        Craft = vehicleFactory.Create(Current.craftWidth, Current.craftHeight, gamePhysicsConfig);
        Craft.OnPilotChangeActivity += ui.SetStartButtonActivity;
        // The new craft is empty, so the button starts switched off; from then on the craft's
        // pilot event drives it.
        ui.SetStartButtonActivity(false);
        builder.SetInitialDetailsCounts(Current.details);
        ui.LaunchPressed += () =>
        {
            // The interface is told about the launch only if it took place; a refused press
            // changes nothing.
            if (TryLaunchCraft())
                ui.Launched();
        };
        levelManager.OnRestarting += KeepCraftBeingBuilt;
    }

    public Vehicle Craft { get; }
    public Vector2 MiddleOfConstruction => new(middleOfConstruction.X, middleOfConstruction.Y);
    public (Vector2 Min, Vector2 Max) CraftArea { get; private set; }
    public LevelConfig.LevelInfo Current { get; }

    public void OnCellsSet(CraftCell[,] cells, float cellPositionCorrection)
    {
        // Init has to come first, since rebuilding needs the craft and the cells. The history
        // opens last, after the saved details are back on the craft.
        builder.Init(Craft, cells, cellPositionCorrection);
        SetMiddleOfConstruction(cells);
        if (PreMadeCraftExists(out var info))
            builder.BuildVehicleFromData(info!);
        builder.OpenHistory();
    }

    /// <summary>
    /// The result is true only for a record that exists, belongs to the current level and has
    /// details. The out value can be non-null even when the result is false, so use it only after
    /// true.
    /// </summary>
    public bool PreMadeCraftExists(out PlayerData.VehicleDetailLevelInfo? info)
    {
        info = vehicleInfo.TryGetInfo(manager.CurrentIndex);
        return info != null && info.level == manager.CurrentIndex && info.detailDatas != null;
    }

    public void SetMiddleOfConstruction(CraftCell[,] cells)
    {
        int w = cells.GetLength(0), h = cells.GetLength(1);
        var a = cells[0, 0].Transform.Position;
        // The row is capped at index 2, so the middle of a tall grid stays within its three lowest
        // rows. With 5 × 6 cells one unit apart and the first at (0.5, 0.5), the middle is (2.5,
        // 1.5), while CraftArea spans the whole grid from (0, 0) to (5, 6). The grid must have at
        // least one cell.
        var b = cells[w - 1, Math.Min(h - 1, 2)].Transform.Position;
        middleOfConstruction = new Vector3((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, -10);
        var half = new Vector2(0.5f);
        CraftArea = (a - half, cells[w - 1, h - 1].Transform.Position + half);
    }

    public bool TryLaunchCraft()
    {
        if (!Craft.IsReadyForLaunch() || constructionFinished)
            return false;
        // Set before the work starts, so a second press during or after the launch is refused. The
        // builder is still needed for the rebuild and is disposed only after it.
        constructionFinished = true;
        builder.RebuildAsRecorded();
        builder.Dispose();
        LaunchCraft();
        return true;
    }

    public void LaunchCraft()
    {
        // Both helpers are created for the craft before it is activated. The record is saved
        // before OnCraftLaunch is raised, so subscribers run with the craft already stored.
        activeCraftManagerFactory.Create(Craft);
        activeCraftDetailUpdaterFactory.Create(Craft);
        var (record, pilot) = Craft.ActivateAndGetData();
        SaveCraft(record);
        OnCraftLaunch?.Invoke(pilot);
    }

    /// <summary>A restart while building comes back to the craft as it stands, not to the one last launched.</summary>
    private void KeepCraftBeingBuilt()
    {
        if (constructionFinished)
            return;
        try
        {
            SaveCraft(Craft.GetDetailDataCollection());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged, so the restart goes on without the saved craft; other
            // kinds of exception still reach the caller.
            Log.Error($"The craft being built could not be kept for the restart: {e.Message}");
        }
    }

    private void SaveCraft(PlayerData.VehicleDetailLevelInfo record)
    {
        // PreMadeCraftExists compares this index with the current level, so a record without it
        // would not be accepted on return.
        record.level = manager.CurrentIndex;
        vehicleInfo.Append(new PlayerData.VehicleDetailInfoAppend(record));
    }

    public void ToggleDeletionSingleState(bool active) => deletionAndMovementRestrictedSingle = active;

    public bool UseFromCellInput() => !deletionAndMovementRestrictedSingle;

    public void Dispose() { }
}

/// <summary>Keeps every palette count equal to what the level grants minus what is on the craft, and the loose parts marked.</summary>
public sealed class ConstructionUIUpdater : IDetailsUIUpdater, IDisposeOnConstructionEnd
{
    private readonly ConstructionManager manager;
    private readonly DetailDatabase database;
    private readonly IConstructionUi ui;
    private readonly LoosePartMarks looseParts;

    public ConstructionUIUpdater(ConstructionManager manager, DetailDatabase database, IConstructionUi ui, LoosePartMarks looseParts)
    {
        this.manager = manager;
        this.database = database;
        this.ui = ui;
        this.looseParts = looseParts;
        // The first count is made here, before registration as the updater, so the palette is
        // right even if the craft does not change. The manager must already have its craft and its
        // granted counts.
        UpdateDetails();
        manager.Craft.OnDetailDiscarded += DetailDiscarded;
        manager.Craft.updater = this;
    }

    public void UpdateDetails()
    {
        var counts = new Dictionary<DetailScriptable, int>();
        foreach (var (id, granted) in manager.builder.InitialDetailsCounts)
        {
            if (database.GetDetailById(id) is not { } kind)
                continue;
            // With 5 granted and 2 on the craft, the palette shows 3; a kind not yet used
            // subtracts 0. Ids unknown to the database are skipped above and get no count.
            counts[kind] = granted - manager.Craft.detailsQttDict.GetValueOrDefault(id);
        }
        ui.SetDetailCells(counts);
        looseParts.Show(manager.Craft);
    }

    /// <summary>
    /// Gives one detail back to its palette cell without a full recount; a kind with no cell is
    /// ignored.
    /// </summary>
    public void DetailDiscarded(string id)
    {
        if (ui.TryGetDetailCell(id, out var cell))
            cell!.DetailCount += 1;
    }

    /// <summary>Where the palette cell of a kind is shown, in window pixels.</summary>
    public bool TryGetDetailCellPosition(string id, out Vector2 position)
    {
        position = Vector2.Zero;
        // Fails if the kind has no cell, the cell is hidden, or it has no RectTransform; the
        // position is then zero and carries no meaning.
        if (!ui.TryGetDetailCell(id, out var cell) || !cell!.Object.ActiveInHierarchy || cell.Object.GetComponent<RectTransform>() is not { } rect)
            return false;
        position = rect.ScreenRect.Center;
        return true;
    }

    public void Dispose() { }
}
