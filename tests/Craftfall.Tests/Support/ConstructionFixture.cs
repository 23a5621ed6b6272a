/*
 * Sets up a construction grid that tests can drive without the real screen: a craft from
 * CraftFixture, one cell object per grid position and a ConstructionBuilder working on both. Tests
 * raise button events through the Press methods of the fake UI, or call the builder directly. What
 * construction sends back is kept in the fake's properties and in LastBounds. The constructor does
 * the whole setup, and disposing the fixture disposes the craft with its engine and data folder.
 */
using Craftfall.Construction;
using Craftfall.Dev;
using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Support;

/// <summary>The construction screen's screen side, recording what construction asks of it.</summary>
public sealed class FakeConstructionUi : IConstructionUi
{
    public event Action? LaunchPressed;
    public event Action? OnClearDetails;
    public event Action? OnUndoClearDetails;
    public event Action? OnRedoDetails;

    /// <summary>The player's presses of the construction's buttons.</summary>
    public void PressLaunch() => LaunchPressed?.Invoke();
    public void PressClear() => OnClearDetails?.Invoke();
    public void PressUndo() => OnUndoClearDetails?.Invoke();
    public void PressRedo() => OnRedoDetails?.Invoke();

    public void Launched() => Calls.Add("launched");
    /// <summary>
    /// Holds launches, deletion states and undo-inactive calls in order; the other setters keep
    /// just their latest values and leave no entry here.
    /// </summary>
    public List<string> Calls { get; } = [];
    public Dictionary<string, int> Counts { get; } = [];
    public bool StartButtonActive { get; private set; }
    public List<BoundArrowButtonUI> MoveButtons { get; } = [];

    /// <summary>
    /// The bool is written in .NET's form, so entries read "deletion:True" or "deletion:False".
    /// </summary>
    public void SetDetailDeletionState(bool deletion) => Calls.Add($"deletion:{deletion}");
    public void SetDeleteUndoInactive() => Calls.Add("inactive");
    public void SetUndoRedoState(bool canUndo, bool canRedo) => (CanUndo, CanRedo) = (canUndo, canRedo);
    public bool CanUndo { get; private set; }
    public bool CanRedo { get; private set; }

    public void SetDetailCells(Dictionary<DetailScriptable, int> cells)
    {
        // Merges by name and never clears: after {wood_block: 3} and then {wheel: 1}, both counts
        // remain.
        foreach (var (kind, count) in cells)
            Counts[kind.name] = count;
    }

    public void SetStartButtonActivity(bool active) => StartButtonActive = active;

    public PilotHold? Hold { get; private set; }

    public void ShowPilotHold(PilotHold hold) => Hold = hold;

    public bool TryGetDetailCell(string id, out IPaletteCell? cell)
    {
        // No lookup succeeds here, so callers take their path for a missing palette cell.
        cell = null;
        return false;
    }

    public IReadOnlyList<BoundArrowButtonUI> VehicleMoveButtons => MoveButtons;
}

/// <summary>A craft grid with its cells and the builder that changes it, as on the construction screen.</summary>
public sealed class ConstructionFixture : IDisposable
{
    public ConstructionFixture(int width = 5, int height = 3, params (string Id, int Count)[] grant)
    {
        Craft = new CraftFixture(width, height);
        var rootObject = new SceneObject("ConstructionRoot");
        Root = rootObject.AddComponent<ConstructionMonoRoot>();
        var player = new PlayerData(new PlayerData.DetailInfoCollection(), new PlayerData.LevelInfoCollection(), new PlayerData.ResourceInfoCollection(),
            new PlayerData.TimeStamp(), new PlayerData.VehicleDetailLevelInfoCollection(), new(), new());
        // The scene and its services exist already, because CraftFixture loads its scene and steps
        // a frame in its constructor.
        var scope = Craft.Engine.Engine.Scenes.ActiveScene!.Services!;
        Builder = new ConstructionBuilder(Craft.Database, Root, player, Ui, Triggerer, scope.Get<DevSwitches>(), scope.Get<GameEvents>());
        Builder.SetInitialDetailsCounts(grant.Select(g => new DetailQuantity { name = g.Id, quantity = g.Count }).ToList());
        Cells = new CraftCell[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                var cell = ConstructionLooks.CraftCellTemplate.Spawn<CraftCell>(scope, rootObject, x, y);
                // Cell (2, 0) is centred at x = 2 * cellGap + 0.5.
                cell.Transform.Position = new(x * ConstructionBuilder.cellGap + 0.5f, y * ConstructionBuilder.cellGap + 0.5f);
                Cells[x, y] = cell;
            }
        Builder.Init(Craft.Vehicle, Cells, 0.5f);
        // Subscribed after Init, so bounds raised during Init are not recorded, while any raised
        // by OpenHistory are.
        Builder.BoundsChanged += bounds => LastBounds = bounds;
        Builder.OpenHistory();
    }

    public CraftFixture Craft { get; }
    /// <summary>
    /// Initialised before the constructor body runs, so the builder can be given it there.
    /// </summary>
    public FakeConstructionUi Ui { get; } = new();
    public ConstructionTriggerer Triggerer { get; } = new();
    public ConstructionMonoRoot Root { get; }
    public ConstructionBuilder Builder { get; }
    public CraftCell[,] Cells { get; }
    public Vehicle Vehicle => Craft.Vehicle;
    /// <summary>
    /// Null until the first recorded change; holds the list the event passed, not a copy.
    /// </summary>
    public List<RelativePosition>? LastBounds { get; private set; }

    public void Dispose() => Craft.Dispose();
}
