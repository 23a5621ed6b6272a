using System.Numerics;
using Craftfall.Dev;
using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Construction;

/// <summary>Which details the construction grants: as the level lists them, or capped by the player's stock.</summary>
public enum DEV_Details { Opened = 0, OpenedAtLevels = 1, Closed = 2 }

/// <summary>
/// The one object that changes the craft while it is built: places and removes details on cells, deletes the whole
/// craft, shifts it by a cell, rebuilds a saved craft, and undoes and redoes the player's steps.
/// </summary>
public sealed class ConstructionBuilder : IDisposeOnConstructionEnd
{
    /// <summary>
    /// Distance between the centres of neighbouring cells in world units: cell 3 lies 3.15 from the
    /// craft root, plus the position correction.
    /// </summary>
    public const float cellGap = 1.05f;

    private readonly Dictionary<string, int> initialDetailsCounts = [];
    private readonly IConstructionUi ui;
    private readonly PlayerData.DetailInfoCollection detailInfo;
    private readonly MirrorDetailHandler mirrorDetailHandler = new();
    private readonly Transform craftRoot;
    private readonly ConstructionTriggerer constructionBuilderTriggerer;
    private readonly DetailDatabase database;
    private readonly DevSwitches devSwitches;
    private readonly GameEvents events;
    private readonly Dictionary<string, Queue<Detail>> inactivePool = [];
    private CraftCell[,]? cells;
    private float cellPositionCorrection;
    private DetailPlacementObligation? currentObligation;
    private bool deletionRestrictedWhole;
    private bool movementRestrictedWhole;
    private bool? deleteShown;

    /// <summary>The sides of the grid the craft does not touch, after every change of its parts: the craft can move that way
    /// (none while the tutorial forbids moving it).</summary>
    public event Action<List<RelativePosition>>? BoundsChanged;
    /// <summary>A placement other than the one the tutorial demands was refused.</summary>
    public event Action? WrongPlacementRefused;

    public ConstructionBuilder(DetailDatabase database, ConstructionMonoRoot craftRoot, PlayerData playerData, IConstructionUi ui, ConstructionTriggerer constructionBuilderTriggerer,
        DevSwitches devSwitches, GameEvents events)
    {
        this.database = database;
        this.devSwitches = devSwitches;
        this.events = events;
        this.constructionBuilderTriggerer = constructionBuilderTriggerer;
        this.ui = ui;
        detailInfo = playerData.detailInfoCollection;
        var root = new SceneObject("CraftRoot");
        root.Transform.Position = craftRoot.Transform.Position;
        this.craftRoot = root.Transform;
        mirrorDetailHandler.OnMirrored += StepDone;
        ui.OnClearDetails += () =>
        {
            if (DeleteVehicle())
                StepDone();
            constructionBuilderTriggerer.VehicleDeleted();
        };
        ui.OnUndoClearDetails += Undo;
        ui.OnRedoDetails += Redo;
    }

    public Vehicle? Vehicle { get; private set; }

    /// <summary>How many of each kind the level grants, before any is placed.</summary>
    public IReadOnlyDictionary<string, int> InitialDetailsCounts => initialDetailsCounts;

    /// <summary>The player's steps on this level's craft, kept until the launch.</summary>
    public CraftHistory History { get; } = new();

    public Transform CraftRootTransform => craftRoot;

    public void SetInitialDetailsCounts(List<DetailQuantity> details)
    {
        foreach (var entry in details)
        {
            if (devSwitches.Details != DEV_Details.Closed)
            {
                initialDetailsCounts[entry.name] = initialDetailsCounts.GetValueOrDefault(entry.name) + entry.quantity;
            }
            else if (detailInfo.dict.TryGetValue(entry.name, out var stock))
            {
                int sum = initialDetailsCounts.GetValueOrDefault(entry.name) + entry.quantity;
                initialDetailsCounts[entry.name] = Math.Clamp(sum, 0, Math.Max(0, stock.quantity));
            }
        }
    }

    public void Init(Vehicle craft, CraftCell[,] cells, float cellPositionCorrection)
    {
        Vehicle = craft;
        this.cells = cells;
        this.cellPositionCorrection = cellPositionCorrection;
        // The empty grid's: no arrow moves a craft that is not there yet.
        BoundsChanged?.Invoke(GetFreeBounds());
    }

    /// <summary>
    /// Turns a call made before Init into a clear error; Cells does the same, and also after
    /// Dispose.
    /// </summary>
    private Vehicle Craft => Vehicle ?? throw new InvalidOperationException("The builder has no craft yet.");
    private CraftCell[,] Cells => cells ?? throw new InvalidOperationException("The builder has no cells.");

    /// <summary>World position of cell (x, y) and of the detail in it.</summary>
    public Vector2 CellWorldPosition(int x, int y) =>
        craftRoot.Position + new Vector2(x * cellGap + cellPositionCorrection, y * cellGap + cellPositionCorrection);

    /// <summary>The player's placement, subject to the tutorial's obligation.</summary>
    public void PlaceDetail(int x, int y, string id)
    {
        if (currentObligation != null)
        {
            if (currentObligation != new DetailPlacementObligation(id, new Vector2Int(x, y)))
            {
                WrongPlacementRefused?.Invoke();
                return;
            }
            currentObligation = null;
        }
        var detail = GetOrCreateDetail(id);
        if (detail is IMirrorAble mirrorable)
            mirrorDetailHandler.AddOrProcess(mirrorable, Cells[x, y]);
        detail.Init(new Vector3(CellWorldPosition(x, y), 0), new Vector2Int(x, y));
        Cells[x, y].DetailPlaced(detail);
        Craft.AddDetail(x, y, (int)detail.detType, detail);
        BoundsChanged?.Invoke(GetFreeBounds());
        StepDone();
        constructionBuilderTriggerer.AnyDetailPlaced();
        constructionBuilderTriggerer.ExactDetailPlaced(id);
        events.Raise(new PartPlaced(id, new Vector2Int(x, y)));
    }

    /// <summary>A placement from a saved record: turned to its stored side, joined only where it faces.</summary>
    public void PlaceDetail(int x, int y, string id, int rotation, bool mirrored)
    {
        var detail = GetOrCreateDetail(id);
        detail.AdjustRotation(((Rotation)rotation).ToRelativePosition());
        detail.Init(new Vector3(CellWorldPosition(x, y), 0), new Vector2Int(x, y));
        if (detail is IMirrorAble mirrorable)
        {
            mirrorable.Mirror(mirrored);
            mirrorDetailHandler.AddOrProcess(mirrorable, Cells[x, y]);
        }
        Cells[x, y].DetailPlaced(detail);
        Craft.AddDetail(x, y, (int)detail.detType, detail, rotation);
        BoundsChanged?.Invoke(GetFreeBounds());
    }

    /// <summary>
    /// The player takes one detail off the craft: lifting it to carry it elsewhere too, so the step is recorded when the
    /// gesture ends (<see cref="StepDone"/>), and a move is one step.
    /// </summary>
    public void DeleteDetail(int x, int y, int z)
    {
        string id = Craft.GetDetail(x, y, z)?.Id ?? "";
        RemoveDetail(x, y, z);
        events.Raise(new PartRemoved(id, new Vector2Int(x, y)));
        ShowCraftTools();
    }

    private void RemoveDetail(int x, int y, int z)
    {
        Cells[x, y].DetailRemoved();
        StoreDetailInPool(Craft.RemoveDetail(x, y, z));
        BoundsChanged?.Invoke(GetFreeBounds());
    }

    /// <summary>A tap turns an attachment to its next neighbour; what is joined to the pilot may change with it.</summary>
    public void DetailReconnection(int x, int y)
    {
        Craft.TryReconnectDetail(x, y);
        Craft.updater?.UpdateDetails();
        StepDone();
    }

    public void BuildVehicleFromData(PlayerData.VehicleDetailLevelInfo collection)
    {
        collection.ClampQuantities(new Dictionary<string, int>(initialDetailsCounts));
        var mirrored = new Dictionary<int, bool>();
        foreach (var entry in collection.mirrorableDetailEntries)
            mirrored[entry.detailToMirror] = entry.mirrored;
        for (int i = 0; i < collection.detailDatas.Count; i++)
        {
            var entry = collection.detailDatas[i];
            if (!Craft.IsInside(entry.position.x, entry.position.y) || database.GetDetailById(entry.id) == null)
            {
                Log.Warning($"The saved craft has {entry.id} at {entry.position.x},{entry.position.y}, which this level cannot hold; it is left out.");
                continue;
            }
            PlaceDetail(entry.position.x, entry.position.y, entry.id, entry.rotation, mirrored.GetValueOrDefault(i));
        }
        ShowCraftTools();
    }

    public void MoveCraft(Vector2Int move)
    {
        if (movementRestrictedWhole)
            return;
        var record = Craft.GetDetailDataCollection();
        record.Move(move, new Vector2Int(Craft.width, Craft.height));
        RemoveAllDetails();
        BuildVehicleFromData(record);
        StepDone();
        constructionBuilderTriggerer.VehicleMoved();
    }

    /// <summary>The tutorial's clearing: the history starts again from the empty craft, so it cannot be undone.</summary>
    public void IrreversivelyDestroyVehicle()
    {
        DeleteVehicle();
        OpenHistory();
    }

    /// <summary>The history starts from the craft as it stands: the one the level opened with.</summary>
    public void OpenHistory()
    {
        History.Open(Craft.GetDetailDataCollection());
        ShowCraftTools();
    }

    /// <summary>A step of the player's is over (a placement, a carried part let go, a turn, a mirror, a move, a clear): it joins the history.</summary>
    public void StepDone()
    {
        if (cells == null)
            return;
        History.Record(Craft.GetDetailDataCollection());
        ShowCraftTools();
    }

    /// <summary>Back to the craft before the last step; nothing at the opening craft or while the tutorial holds the craft.</summary>
    public void Undo() => Restore(TutorialHoldsCraft ? null : History.Undo());

    /// <summary>Forward again to the craft an undo left; nothing when nothing was undone.</summary>
    public void Redo() => Restore(TutorialHoldsCraft ? null : History.Redo());

    /// <summary>The tutorial asks for a particular placement or forbids clearing or moving: stepping back would get round it.</summary>
    private bool TutorialHoldsCraft => currentObligation != null || deletionRestrictedWhole || movementRestrictedWhole;

    /// <summary>
    /// The clear control while the craft has parts, none on an empty craft (each shown again only when it changes);
    /// undo and redo pressable while there is a step to take.
    /// </summary>
    public void ShowCraftTools()
    {
        bool parts = Craft.IsAnyDetailLeft();
        if (parts != deleteShown)
        {
            deleteShown = parts;
            if (parts)
                ui.SetDetailDeletionState(true);
            else
                ui.SetDeleteUndoInactive();
        }
        ui.SetUndoRedoState(History.CanUndo && !TutorialHoldsCraft, History.CanRedo && !TutorialHoldsCraft);
    }

    public void SetDetailPlacementRestriction(DetailPlacementObligation obligation)
    {
        currentObligation = obligation;
        HoldChanged();
    }

    public void RemoveDetailPlacementRestriction()
    {
        currentObligation = null;
        HoldChanged();
    }

    public void ToggleDeletionRestriction(bool active)
    {
        deletionRestrictedWhole = active;
        HoldChanged();
    }

    public void ToggleMovementRestriction(bool active)
    {
        movementRestrictedWhole = active;
        HoldChanged();
    }

    /// <summary>The tutorial took or let go its hold on the craft: undo, redo and the move arrows show whether they do anything now.</summary>
    private void HoldChanged()
    {
        if (cells == null)
            return;
        ShowCraftTools();
        BoundsChanged?.Invoke(GetFreeBounds());
    }
    public bool IsObligationExists() => currentObligation != null;
    public bool IsRightObligationPlaced(DetailPlacementObligation obligation) => currentObligation == obligation;

    /// <summary>
    /// The bounds check comes before the array access; a cell outside the grid gives false and a
    /// zero position.
    /// </summary>
    public bool TryGetCellWorldPosition(Vector2Int pos, out Vector2 position)
    {
        position = Vector2.Zero;
        if (!Craft.IsInside(pos.x, pos.y))
            return false;
        position = Cells[pos.x, pos.y].Transform.Position;
        return true;
    }

    public bool TryGetCellMirrorArrowWorldPosition(Vector2Int pos, out Vector2 position)
    {
        position = Vector2.Zero;
        if (!Craft.IsInside(pos.x, pos.y) || !Cells[pos.x, pos.y].TryGetAnyActiveArrow(out var arrow))
            return false;
        position = arrow!.Position;
        return true;
    }

    public void Dispose()
    {
        History.Clear();
        initialDetailsCounts.Clear();
        inactivePool.Clear();
        cells = null;
    }

    /// <summary>Empties the craft; false when the tutorial forbids it (the delete button then stays).</summary>
    private bool DeleteVehicle()
    {
        if (deletionRestrictedWhole)
        {
            deleteShown = true;
            ui.SetDetailDeletionState(true);
            return false;
        }
        RemoveAllDetails();
        return true;
    }

    private void RemoveAllDetails()
    {
        mirrorDetailHandler.Clear();
        for (int x = 0; x < Craft.width; x++)
            for (int y = 0; y < Craft.height; y++)
                while (Cells[x, y].Active)
                    RemoveDetail(x, y, Cells[x, y].HighestDetailIndex);
    }

    /// <summary>
    /// Builds the craft again from its own record with new details made in the record's order: the craft that launches
    /// is then the very craft that a replay of it builds, down to the order its bodies enter the physics, so a recorded
    /// attempt plays back step for step.
    /// </summary>
    public void RebuildAsRecorded()
    {
        var record = Craft.GetDetailDataCollection();
        RemoveAllDetails();
        foreach (var detail in inactivePool.Values.SelectMany(queue => queue))
            SceneObject.Destroy(detail.Object);
        inactivePool.Clear();
        BuildVehicleFromData(record);
    }

    /// <summary>Rebuilds a craft of the history exactly: its details, turns and mirror flags.</summary>
    private void Restore(PlayerData.VehicleDetailLevelInfo? craft)
    {
        if (craft == null)
            return;
        bool wasEmpty = !Craft.IsAnyDetailLeft();
        RemoveAllDetails();
        BuildVehicleFromData(craft);
        Craft.updater?.UpdateDetails();
        if (wasEmpty && Craft.IsAnyDetailLeft())
            constructionBuilderTriggerer.VehicleDeletionUndone();
    }

    private Detail GetOrCreateDetail(string id)
    {
        if (inactivePool.TryGetValue(id, out var queue) && queue.Count > 0)
        {
            var pooled = queue.Dequeue();
            // A reused detail is switched on here; its position and cell are set by the Init call
            // in PlaceDetail.
            pooled.Object.SetActive(true);
            return pooled;
        }
        var kind = database.GetDetailById(id) ?? throw new KeyNotFoundException($"No detail kind has the id '{id}'.");
        return DetailObjects.Create(kind, craftRoot.Owner);
    }

    private void StoreDetailInPool(Detail? detail)
    {
        if (detail == null)
            return;
        if (!inactivePool.TryGetValue(detail.Id, out var queue))
            inactivePool[detail.Id] = queue = new Queue<Detail>();
        queue.Enqueue(detail);
    }

    private List<RelativePosition> GetFreeBounds()
    {
        var free = new List<RelativePosition> { RelativePosition.BOTTOM, RelativePosition.LEFT, RelativePosition.RIGHT, RelativePosition.UPPER };
        var grid = Cells;
        int w = grid.GetLength(0), h = grid.GetLength(1);
        bool any = false;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (!grid[x, y].Active)
                    continue;
                any = true;
                if (y == 0) free.Remove(RelativePosition.BOTTOM);
                if (y == h - 1) free.Remove(RelativePosition.UPPER);
                if (x == 0) free.Remove(RelativePosition.LEFT);
                if (x == w - 1) free.Remove(RelativePosition.RIGHT);
            }
        if (!any || movementRestrictedWhole)
            free.Clear();
        return free;
    }
}

/// <summary>The one placement the tutorial demands: a kind on a cell.</summary>
public sealed record DetailPlacementObligation(string id, Vector2Int position);

/// <summary>The construction's events for the tutorial's triggers.</summary>
public sealed class ConstructionTriggerer
{
    /// <summary>
    /// Raised by the player's own placements only; undoing or moving a craft replays its details
    /// without it and raises its own event once at the end.
    /// </summary>
    public event Action? OnAnyDetailPlaced;
    public event Action? OnVehicleDeleted;
    public event Action? OnVehicleDeletionUndone;
    public event Action? OnVehicleMoved;
    public event Action? OnAnyCraftCellSelected;

    public void AnyDetailPlaced() => OnAnyDetailPlaced?.Invoke();
    public void VehicleDeleted() => OnVehicleDeleted?.Invoke();
    public void VehicleDeletionUndone() => OnVehicleDeletionUndone?.Invoke();
    public void VehicleMoved() => OnVehicleMoved?.Invoke();
    public void AnyCraftCellSelected() => OnAnyCraftCellSelected?.Invoke();

    private readonly Dictionary<string, List<Action>> exactDetailPlacedDict = new(StringComparer.Ordinal);

    /// <summary>Calls, in the order they were added, the listeners of the kind just placed.</summary>
    public void ExactDetailPlaced(string id)
    {
        if (exactDetailPlacedDict.TryGetValue(id, out var listeners))
            foreach (var listener in listeners.ToArray())
                listener();
    }

    public void AddExactDetailListener(Action callback, string id)
    {
        if (!exactDetailPlacedDict.TryGetValue(id, out var listeners))
            exactDetailPlacedDict[id] = listeners = [];
        listeners.Add(callback);
    }

    public void RemoveExactDetailListener(Action callback, string id)
    {
        if (!exactDetailPlacedDict.TryGetValue(id, out var listeners))
            return;
        listeners.Remove(callback);
        if (listeners.Count == 0)
            exactDetailPlacedDict.Remove(id);
    }
}
