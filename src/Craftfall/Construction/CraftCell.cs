using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.InputHandling;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Construction;

/// <summary>
/// One place of the construction grid: a picture with a collider that pointer rays find, a hover outline, mirror
/// arrows for a mirrorable detail, and its own record of the details placed in it, one per layer.
/// </summary>
public sealed class CraftCell : Component, IDnDCell, IListedWidget
{
    public event Action<CraftCell>? OnSelected;
    public Action<IMirrorAble, bool>? OnMirrored;
    public int x, y;
    public SceneObject? mirrorArrow;
    public ArrowSpriteIcon[] arrows = [];
    public SceneObject? outline;
    public Transform? arrowsBone;
    private PriorityCollection<Detail> collection = new(3);

    public sealed class Factory : PlaceholderFactory<int, int, CraftCell>;

    [Inject]
    public void Init(int x, int y)
    {
        this.x = x;
        this.y = y;
        if (arrows.Length == 2)
        {
            arrows[1].OnArrowClicked += () => OnMirrorArrowClick(false);
            arrows[0].OnArrowClicked += () => OnMirrorArrowClick(true);
        }
        collection = new PriorityCollection<Detail>(3);
    }

    public Detail? Current => collection.TryGetHighest(out var d) ? d : null;
    public int HighestDetailIndex => collection.HighestIndex();
    public bool Active => !collection.IsEmpty();

    public string Id => (Current ?? throw new InvalidOperationException("Tried to access empty craft cell!")).Id;

    public Sprite? Sprite => (Current ?? throw new InvalidOperationException("Tried to access empty craft cell!")).reference?.sprite;

    public void Select(bool active) { }

    public string WidgetName => $"Cell/{x},{y}";

    public bool TryGetScreenRect(out UiRect rect) => WidgetList.WorldBox(Transform.Position, Vector2.One, out rect);

    public void Selected(bool active)
    {
        if (Current is not IMirrorAble)
            return;
        if (arrowsBone != null)
            arrowsBone.Rotation = Current.Transform.Rotation + 180f;
        mirrorArrow?.SetActive(active);
    }

    public void DetailPlaced(Detail detail)
    {
        mirrorArrow?.SetActive(false);
        if (collection.HighestIndex() == 2)
            collection.Remove(2);
        // An outer detail fills its cell alone: the craft drops the other layers, and so does the cell's record.
        if (detail.detType == Detail.Type.OUTER)
        {
            collection.Remove(0);
            collection.Remove(1);
        }
        collection.Add(detail, (int)detail.detType);
    }

    public void DetailRemoved()
    {
        mirrorArrow?.SetActive(false);
        collection.RemoveTop();
    }

    /// <summary>Shows the arrow that offers the opposite of the current mirror state.</summary>
    public void SetMirror(bool mirrored)
    {
        if (arrows.Length != 2)
            return;
        arrows[0].Toggle(!mirrored);
        arrows[1].Toggle(mirrored);
    }

    public bool TryGetAnyActiveArrow(out Transform? arrow)
    {
        arrow = arrows.FirstOrDefault(a => a.Object.ActiveSelf)?.Transform;
        return arrow != null;
    }

    public void OnDndHover() => outline?.SetActive(true);
    public void OnDnDHoverOut() => outline?.SetActive(false);

    protected override void OnPointerDown() => OnSelected?.Invoke(this);

    private void OnMirrorArrowClick(bool active)
    {
        if (Current is IMirrorAble mirrorable)
            OnMirrored?.Invoke(mirrorable, active);
    }

    public override string ToString() => $"Cell ({x}, {y})";
}

/// <summary>A mirror arrow next to a cell; pressing it asks for mirroring on or off.</summary>
public sealed class ArrowSpriteIcon : Component
{
    public event Action? OnArrowClicked;

    protected override void OnPointerDown() => Press();

    public void Press() => OnArrowClicked?.Invoke();

    public void Toggle(bool shown) => Object.SetActive(shown);
}

/// <summary>A screen button that shifts the whole craft one cell towards its side.</summary>
public sealed class BoundArrowButtonUI : Component
{
    public event Action<RelativePosition>? OnClicked;
    public RelativePosition rotation;
    public Button? btn;
    public bool active = true;

    public void Clicked() => OnClicked?.Invoke(rotation);

    public void Toggle(bool active)
    {
        this.active = active;
        if (btn != null)
            btn.Interactable = active;
    }
}

/// <summary>Ties every mirrorable detail to the cell whose arrows control it.</summary>
public sealed class MirrorDetailHandler
{
    private readonly Dictionary<IMirrorAble, CraftCell> mirrorCellDict = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised after the player flipped a detail with its arrow.</summary>
    public event Action? OnMirrored;

    public void AddOrProcess(IMirrorAble mirror, CraftCell cell)
    {
        if (mirrorCellDict.TryGetValue(mirror, out var old) && old != cell)
            old.OnMirrored = null;
        mirrorCellDict[mirror] = cell;
        cell.OnMirrored = OnMirrorArrowInput;
        ProcessMirror(mirror);
    }

    public void ProcessMirror(IMirrorAble mirror) => mirrorCellDict[mirror].SetMirror(mirror.Mirrored);

    public void OnMirrorArrowInput(IMirrorAble mirror, bool active)
    {
        mirror.Mirror(active);
        ProcessMirror(mirror);
        OnMirrored?.Invoke();
    }

    public void Clear() => mirrorCellDict.Clear();
}
