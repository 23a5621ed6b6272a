/*
 * Runs a small state machine over the input manager's drag, click and stop events. In the
 * selection state a gesture on an item picks it up and switches to the placement state, where the
 * next gesture places, cancels or deletes it. The gestures that finish a placement all end in
 * ResetState, which returns to selection and closes one history step in the builder. The
 * constructor also creates the grid of craft cells and hands it to the manager, which connects the
 * builder to it, so the manager must be constructed first.
 */
using Craftfall.InputHandling;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Construction;

/// <summary>
/// Turns the construction screen's pointer gestures into construction: picking a detail up from the palette or the
/// craft, dropping it on a cell, elsewhere or back on the palette; tapping a cell; the craft's move buttons.
/// </summary>
public sealed class ConstructionInputHandler : IDisposeOnConstructionEnd
{
    private readonly ConstructionManager manager;
    private readonly IConstructionUi ui;
    private readonly ConstructionMonoRoot monoRoot;
    private readonly ConstructionTriggerer constructionTriggerer;
    /// <summary>
    /// Maps each side of the craft to the move button that UpdateBounds switches; filled in
    /// CreateCells.
    /// </summary>
    private readonly Dictionary<RelativePosition, BoundArrowButtonUI> rotArrowsDict = [];
    private readonly State itemSelectionState;
    private readonly State itemPlacementMovingState;
    private State currentState;
    private ConstructionItemData? currentItem;

    /// <summary>Raised when a detail has been picked up; the drag display shows it.</summary>
    public event Action<ConstructionItemData>? OnDragStarted;

    public ConstructionInputHandler(CraftCell.Factory factory1, ConstructionManager manager, ConstructionMonoRoot monoRoot, IConstructionUi ui,
        InputManager inputManager, ConstructionTriggerer constructionTriggerer)
    {
        this.manager = manager;
        this.ui = ui;
        this.monoRoot = monoRoot;
        this.constructionTriggerer = constructionTriggerer;
        inputManager.OnDragStarted += ConstructionItemInputStart;
        inputManager.OnDragEnded += ConstructionItemInputEnd;
        inputManager.OnClicked += ReconnectItem;
        inputManager.OnStopInput += StopInput;
        manager.OnCraftLaunch += _ => monoRoot.Object.SetActive(false);
        // Subscribed before CreateCells runs, so a bounds change raised while the saved craft is
        // rebuilt already reaches UpdateBounds.
        manager.builder.BoundsChanged += UpdateBounds;
        // OnErase and OnField stay null here, so a stopped gesture does nothing while no detail is
        // carried.
        itemSelectionState = new State("none") { OnCells = ItemSelected, OnUICells = ItemSelected };
        itemPlacementMovingState = new State("item")
        {
            OnErase = ItemDeleted,
            OnField = ItemPlaceCanceled,
            OnCells = cell => ItemPlaced(cell, cell.x, cell.y),
            OnUICells = _ => ItemPlacedOutsideCells(),
        };
        currentState = itemSelectionState;
        CreateCells(factory1);
    }

    /// <summary>One state of the gesture machine: what each kind of gesture does in it.</summary>
    public sealed class State(string name)
    {
        public readonly string name = name;
        /// <summary>
        /// A handler left null means that the state ignores that gesture; the callers invoke all
        /// four with a null check.
        /// </summary>
        public Action? OnErase;
        public Action? OnField;
        public Action<CraftCell>? OnCells;
        public Action<IConstructionItem>? OnUICells;
    }

    public string CurrentStateName => currentState.name;
    public ConstructionItemData? CurrentItem => currentItem;
    /// <summary>
    /// Empty until CreateCells has made the whole grid; indexed by column x, then row y, with (0,
    /// 0) at the lower left.
    /// </summary>
    public CraftCell[,] Cells { get; private set; } = new CraftCell[0, 0];

    public void ConstructionItemInputStart(IConstructionItem? item) => Dispatch(item);

    /// <summary>
    /// A release over no item returns without touching the state, so a carried detail stays carried
    /// until StopInput or a later gesture resolves it.
    /// </summary>
    public void ConstructionItemInputEnd(IConstructionItem? item)
    {
        if (currentItem == null || item == null)
            return;
        Dispatch(item);
    }

    private void Dispatch(IConstructionItem? item)
    {
        switch (item)
        {
            // A craft cell is also an IConstructionItem, so its case has to come before the
            // general one, which then receives only the other items. A null item matches neither
            // case and is ignored.
            case CraftCell cell:
                currentState.OnCells?.Invoke(cell);
                break;
            case IConstructionItem palette:
                currentState.OnUICells?.Invoke(palette);
                break;
        }
    }

    /// <summary>
    /// The flag picks the outcome for a carried detail: true runs ItemDeleted, false runs
    /// ItemPlaceCanceled.
    /// </summary>
    public void StopInput(bool erase)
    {
        if (erase)
            EraseInput();
        else
            FieldInput();
    }

    public void EraseInput() => currentState.OnErase?.Invoke();
    public void FieldInput() => currentState.OnField?.Invoke();

    /// <summary>
    /// Only craft cells react to a tap; a tap on a palette item falls through without effect.
    /// </summary>
    public void ReconnectItem(IConstructionItem item)
    {
        if (item is CraftCell cell)
            manager.builder.DetailReconnection(cell.x, cell.y);
    }

    public void ItemSelected(IConstructionItem item)
    {
        if (!item.Active)
        {
            FieldInput();
            return;
        }
        // The id is copied before DeleteDetail below, because the cell may offer another detail,
        // or none, once its top one is gone.
        currentItem = new ConstructionItemData(item);
        if (item is CraftCell cell)
        {
            if (manager.deletionAndMovementRestrictedSingle)
            {
                FieldInput();
                return;
            }
            // Takes off only the topmost detail of the cell; lower ones stay. The removal happens
            // at pick-up, so the later drop only has to place the detail by its id.
            manager.builder.DeleteDetail(cell.x, cell.y, cell.HighestDetailIndex);
        }
        item.Select(true);
        // The state changes before the event is raised, so subscribers already see the placement
        // state and the current item.
        currentState = itemPlacementMovingState;
        OnDragStarted?.Invoke(currentItem);
    }

    /// <summary>
    /// Needs a carried item, which the placement state provides. The detail is placed by the id
    /// stored at pick-up, not by what the source item offers now.
    /// </summary>
    public void ItemPlaced(IConstructionItem item, int x, int y)
    {
        var data = currentItem!;
        data.item.Select(false);
        // If PlaceDetail throws, the finally block still drops the carried item and returns to
        // selection, so the next drag starts clean; the exception goes on to the caller.
        try
        {
            manager.builder.PlaceDetail(x, y, data.id);
        }
        finally
        {
            ResetState();
        }
    }

    /// <summary>
    /// Places nothing back: a palette detail was never taken off the craft, and one lifted from a
    /// cell was already removed in ItemSelected.
    /// </summary>
    public void ItemPlaceCanceled()
    {
        currentItem?.item.Select(false);
        ResetState();
    }

    /// <summary>
    /// The origin of the detail decides what a drop on the palette means: from a craft cell it is a
    /// deletion, from the palette it is a cancelled pick.
    /// </summary>
    public void ItemPlacedOutsideCells()
    {
        if (currentItem?.item is CraftCell)
            ItemDeleted();
        else
            ItemPlaceCanceled();
    }

    public void ItemDeleted()
    {
        if (currentItem?.item is CraftCell { Active: true } cell)
            manager.builder.DeleteDetail(cell.x, cell.y, cell.HighestDetailIndex);
        ResetState();
    }

    /// <summary>A gesture is over: whatever it changed is one step of the craft's history.</summary>
    public void ResetState()
    {
        currentState = itemSelectionState;
        currentItem = null;
        // Runs after the builder's edits, so lifting a detail from cell (1, 0) and dropping it on
        // (2, 0) closes as one step rather than two. A cancelled palette pick reaches it too, with
        // nothing changed.
        manager.builder.StepDone();
    }

    public void ChangeState(State state) => currentState = state;

    public void CellSelected(CraftCell cell)
    {
        Log.Info($"{cell} was selected");
        monoRoot.Current = cell;
        constructionTriggerer.AnyCraftCellSelected();
    }

    /// <summary>
    /// The list holds the sides whose buttons should be active. Toggle is called only when a
    /// button's state differs, so repeating the same list has no effect.
    /// </summary>
    public void UpdateBounds(List<RelativePosition> rotations)
    {
        foreach (var (side, button) in rotArrowsDict)
        {
            bool free = rotations.Contains(side);
            if (free && !button.active)
                button.Toggle(true);
            else if (!free && button.active)
                button.Toggle(false);
        }
    }

    /// <summary>
    /// Turns a side into a shift of one cell, with y growing upwards: UPPER gives (0, 1) and LEFT
    /// gives (-1, 0). Any other value gives a zero shift.
    /// </summary>
    public void BoundArrowClicked(RelativePosition rotation) => manager.builder.MoveCraft(rotation switch
    {
        RelativePosition.UPPER => new Vector2Int(0, 1),
        RelativePosition.LEFT => new Vector2Int(-1, 0),
        RelativePosition.BOTTOM => new Vector2Int(0, -1),
        RelativePosition.RIGHT => new Vector2Int(1, 0),
        _ => new Vector2Int(0, 0),
    });

    private void CreateCells(CraftCell.Factory cellFactory)
    {
        int width = manager.Current.craftWidth, height = manager.Current.craftHeight;
        var cells = new CraftCell[width, height];
        float c = 0;
        var root = monoRoot.Transform.Position;
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                var cell = cellFactory.Create(x, y);
                cells[x, y] = cell;
                // Measured on the first cell and reused for the rest. With c = 0.5, cell (2, 1)
                // stands at the root plus (2 × cellGap + 0.5, cellGap + 0.5), which puts the root
                // at the grid's corner rather than at a cell's centre.
                if (c == 0)
                    c = CellCorrection(cell);
                cell.Object.SetParent(monoRoot.Object, keepWorldPosition: false);
                cell.Transform.Position = root + new System.Numerics.Vector2(x * ConstructionBuilder.cellGap + c, y * ConstructionBuilder.cellGap + c);
                cell.OnSelected += CellSelected;
            }
        }
        Cells = cells;
        foreach (var button in ui.VehicleMoveButtons)
        {
            button.OnClicked += BoundArrowClicked;
            // If two buttons share a side, both can be clicked, but only the first is switched by
            // UpdateBounds.
            rotArrowsDict.TryAdd(button.rotation, button);
        }
        // Comes last because the manager initialises the builder and may rebuild a saved craft in
        // this call, which needs the full grid and the move buttons in place.
        manager.OnCellsSet(cells, c);
    }

    /// <summary>The squared length of the half size of the cell's picture: 0.5 for a 1 × 1 cell.</summary>
    private static float CellCorrection(CraftCell cell)
    {
        // Inactive children count as well, and a cell without any sprite renderer is treated as 1
        // × 1.
        var size = cell.Object.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.DrawSize ?? System.Numerics.Vector2.One;
        return (size / 2).LengthSquared();
    }

    public void Dispose() { }
}
