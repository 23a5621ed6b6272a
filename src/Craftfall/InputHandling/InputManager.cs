using System.Numerics;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;

namespace Craftfall.InputHandling;

/// <summary>
/// The level's pointer dispatcher. It follows the primary pointer and decides who owns each gesture: a press on a
/// widget belongs to the UI, unless the widget is a palette cell; during construction a drag that starts on a palette
/// cell with stock or on a craft cell holding a detail is a construction drag (hovering over cells, dropping), and a
/// drag that starts anywhere else is refused; once construction input is off (map watching, the game) drags pan the
/// camera. A tap on a craft cell holding a detail is reported in every phase. Camera gestures go to <see cref="InputHandler"/>.
/// </summary>
public sealed class InputManager : Component
{
    /// <summary>A construction drag started on this item.</summary>
    public event Action<IConstructionItem>? OnDragStarted;
    /// <summary>A craft cell holding a detail was tapped.</summary>
    public event Action<IConstructionItem>? OnClicked;
    /// <summary>A construction drag ended over this craft cell.</summary>
    public event Action<IConstructionItem>? OnDragEnded;
    /// <summary>The construction gesture ends without a target (false) or is an erase (true).</summary>
    public event Action<bool>? OnStopInput;

    private readonly List<RaycastResult> raycastResults = [];
    private readonly List<Collider> cellHits = [];
    private IInputHandler? inputHandler;
    private IDragPointer? dragPointer;
    private AutoInputManager? autoInputManager;
    private IDnDCell? currentDnDActiveCraftCell;
    private Press? press;

    /// <summary>The camera gesture handler, made on first use.</summary>
    public IInputHandler InputHandler => inputHandler ??= Object.AddComponent<TouchHandler>();

    /// <summary>The automatic framing on this object, if it has one; it hears the gestures from the first use on.</summary>
    public AutoInputManager? AutoInputManager
    {
        get
        {
            if (autoInputManager == null && GetComponent<AutoInputManager>() is { } found)
            {
                autoInputManager = found;
                found.SetInputHandler(InputHandler);
            }
            return autoInputManager;
        }
    }

    /// <summary>From now on the carried detail's place, as <paramref name="pointer"/> tells it, decides the cell a
    /// construction drag is over; without one, the pointer's does.</summary>
    public void CarryWith(IDragPointer pointer) => dragPointer = pointer;

    /// <summary>Whether drags are construction drags; true until the map is watched or the game starts.</summary>
    public bool IsGettingConstructionInput { get; set; } = true;

    [Inject]
    public void ResolveDependencies(LevelManager manager) => manager.OnGameStart += ConstructionStageFinished;

    /// <summary>Construction drags are off while the map is watched (<paramref name="active"/> true) and on again after.</summary>
    public void SetConstructionInput(bool active) => IsGettingConstructionInput = !active;

    public void ConstructionStageFinished() => IsGettingConstructionInput = false;

    /// <summary>For a control of the construction screen: the detail being moved is erased.</summary>
    public void EraseDetail() => OnStopInput?.Invoke(true);

    /// <summary>One press of the primary pointer, from going down to going up.</summary>
    private sealed class Press(Vector2 position, bool overUi, IConstructionItem? paletteCell)
    {
        public Vector2 Start { get; } = position;
        public Vector2 Last { get; set; } = position;
        public bool OverUi { get; } = overUi;
        public IConstructionItem? PaletteCell { get; } = paletteCell;
        public bool Dragging { get; set; }
        /// <summary>The drag picked up a detail: it hovers over cells and is dropped.</summary>
        public bool Construction { get; set; }
    }

    protected override void Update()
    {
        var input = Object.Engine.Input;
        Touch? touch = input.TouchCount > 0 ? input.GetTouch(0) : null;
        if (press != null && (touch is null || touch.Value.Phase == TouchPhase.Began))
            EndPress(press, click: false);
        if (touch is not { } t)
            return;
        switch (t.Phase)
        {
            case TouchPhase.Began:
                BeginPress(t.Position);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary when press != null:
                MovePress(press, t.Position);
                break;
            case TouchPhase.Ended when press != null:
                MovePress(press, t.Position);
                EndPress(press, click: true);
                break;
            case TouchPhase.Canceled when press != null:
                EndPress(press, click: false);
                break;
        }
    }

    protected override void OnDisable() => press = null;

    private void BeginPress(Vector2 position)
    {
        bool overUi = EventSystem.Of(Object.Engine).IsPointerOverUi;
        var paletteCell = overUi ? PaletteCellAt(position) : null;
        if (overUi && paletteCell == null)
            return;
        press = new Press(position, overUi, paletteCell);
    }

    private void MovePress(Press p, Vector2 position)
    {
        p.Last = position;
        if (!p.Dragging)
        {
            if (Vector2.Distance(position, p.Start) < EventSystem.DragThreshold * Canvas.ScaleFor(Object.Engine.ScreenSize))
                return;
            p.Dragging = true;
            DragStarted(p);
        }
        // The carried detail keeps moving after the finger stops (it catches up and swings), so the cell under it is
        // looked for every frame of the drag.
        if (p.Construction)
            Dragged(p);
    }

    private void EndPress(Press p, bool click)
    {
        press = null;
        if (p.Dragging)
            DragEnded(p);
        else if (click && !p.OverUi)
            Clicked(p.Last);
    }

    private void DragStarted(Press p)
    {
        Log.Info("OnBEginDrag");
        if (!IsGettingConstructionInput)
        {
            InputHandler.Handle();
            return;
        }
        // What lies where the press went down, so that a quick flick still picks up from the cell it began on.
        IConstructionItem? item = p.PaletteCell ?? (p.OverUi ? null : CraftCellAt(p.Start));
        if (item is { Active: true })
        {
            p.Construction = true;
            OnDragStarted?.Invoke(item);
            return;
        }
        OnStopInput?.Invoke(false);
    }

    /// <summary>Keeps the cell under the dragged detail highlighted.</summary>
    private void Dragged(Press p)
    {
        var cell = CraftCellAt(dragPointer?.Carried() ?? p.Last);
        if (cell == null)
        {
            currentDnDActiveCraftCell?.OnDnDHoverOut();
            return;
        }
        if (cell != currentDnDActiveCraftCell)
        {
            currentDnDActiveCraftCell?.OnDnDHoverOut();
            currentDnDActiveCraftCell = cell;
        }
        cell.OnDndHover();
    }

    private void DragEnded(Press p)
    {
        Log.Info("OnEnd drag");
        if (!p.Construction)
            return;
        var cell = CraftCellAt(dragPointer?.Dropped() ?? p.Last);
        currentDnDActiveCraftCell?.OnDnDHoverOut();
        currentDnDActiveCraftCell = null;
        if (cell != null)
            OnDragEnded?.Invoke(cell);
        else
            OnStopInput?.Invoke(false);
    }

    private void Clicked(Vector2 position)
    {
        Log.Info("OnPointerClick");
        if (CraftCellAt(position, tap: true) is { Active: true } cell)
            OnClicked?.Invoke(cell);
    }

    /// <summary>The craft cell whose collider is under a window point, seen through the main camera. Other colliders on
    /// the cells' layer (a cell's mirror arrows) may overlap it there: a drag passes over them to the cell, a tap
    /// belongs to them (<paramref name="tap"/>) and finds no cell.</summary>
    private IDnDCell? CraftCellAt(Vector2 screen, bool tap = false)
    {
        if (Camera.Main is not { } camera)
            return null;
        var world = camera.ScreenToWorld(screen);
        if (!float.IsFinite(world.X) || !float.IsFinite(world.Y))
            return null;
        Object.Engine.Physics.OverlapCircle(world, 1e-3f, cellHits, 1 << PhysicsLayers.CraftCells);
        IDnDCell? found = null;
        foreach (var hit in cellHits)
        {
            if (hit.Object.GetComponent<IDnDCell>() is { } cell)
                found ??= cell;
            else if (tap)
                return null;
        }
        return found;
    }

    /// <summary>The palette cell under a window point: the topmost widget there, or a widget above it, is one.</summary>
    private IConstructionItem? PaletteCellAt(Vector2 screen)
    {
        EventSystem.Of(Object.Engine).RaycastAll(screen, raycastResults);
        return raycastResults.Count > 0 ? raycastResults[0].Object.GetComponentInParent<IConstructionItem>() : null;
    }
}
