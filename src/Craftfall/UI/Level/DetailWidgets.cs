using Craftfall.Construction;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.UI.Level;

/// <summary>An element of a panel of detail widgets, found by the id of its detail kind.</summary>
public interface IUISubPanel
{
    Transform transform { get; }
    string Id { get; }
}

/// <summary>A detail widget that can tell its holder when it is no longer of use.</summary>
public interface IDetailCell
{
    Action? OnInactive { get; set; }
    Transform transform { get; }
}

/// <summary>
/// A palette cell: one detail kind's picture and how many of it are left. The construction input picks it up by the
/// raycast that hits its tile; with nothing left it is drawn half transparent and offers nothing.
/// </summary>
public sealed class UIDetailCell : Component, IPaletteCell, IDetailCell, IUISubPanel
{
    public static readonly Color EmptyColor = new(1, 1, 1, 0.5f);

    public Image? detailImage;
    public Image? outline;
    public Text? text;
    private string detailId = "";
    private int detailCount;

    public sealed class Factory : PlaceholderFactory<DetailScriptable, int, UIDetailCell>;

    public Action? OnInactive { get; set; }
    public Transform transform => Transform;
    public string Id => detailId;
    public Sprite? Sprite => detailImage?.Sprite;
    public bool Active => detailCount > 0;

    public int DetailCount
    {
        get => detailCount;
        set
        {
            detailCount = value;
            if (text != null)
                text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ToggleUIActivity();
        }
    }

    [Inject]
    public void Init(DetailScriptable detail, int count)
    {
        if (detailImage != null)
            detailImage.Sprite = detail.sprite;
        DetailCount = count;
        detailId = detail.name;
    }

    public void Select(bool active)
    {
        if (outline != null)
            outline.Enabled = active;
    }

    public void ToggleUIActivity()
    {
        if (detailImage != null)
            detailImage.Color = detailCount > 0 ? Color.White : EmptyColor;
    }
}

/// <summary>
/// Holds detail widgets in rows of square cells, left to right, starting a new row above when a row would be wider than
/// the canvas allows (its width less <see cref="reservedWidth"/>). The widgets go under <see cref="content"/>; the
/// backing plate, when there is one, is kept just large enough for the shown widgets and not drawn while there are none.
/// </summary>
public sealed class DetailsPanel : Component
{
    public readonly List<IUISubPanel> details = [];
    /// <summary>Where the widgets are parented; the panel's own object when none.</summary>
    public SceneObject? content;
    public RectTransform? plate;
    public float cellSize = 120;
    public float spacing = 16;
    public float padding = 16;
    /// <summary>Canvas width kept free beside the panel, in reference px.</summary>
    public float reservedWidth;

    public void AddElements(IEnumerable<IUISubPanel> subs)
    {
        foreach (var sub in subs)
            AddDetail(sub);
    }

    public void AddDetail(IUISubPanel panel)
    {
        var holder = content ?? Object;
        panel.transform.Owner.SetParent(holder, keepWorldPosition: false);
        panel.transform.LocalScale = System.Numerics.Vector2.One;
        details.Add(panel);
        Arrange();
    }

    public bool TryGetDetail(string id, out IUISubPanel? panel)
    {
        panel = details.FirstOrDefault(d => d.Id == id);
        return panel != null;
    }

    public bool TryGetDetailTransform(string id, out Transform? transform)
    {
        transform = TryGetDetail(id, out var panel) ? panel!.transform : null;
        return transform != null;
    }

    /// <summary>How many widgets are shown now (a play button hides itself when its details are gone).</summary>
    public int ShownCount => details.Count(d => d.transform.Owner.ActiveSelf);

    /// <summary>How many cells fit side by side.</summary>
    public int PerRow
    {
        get
        {
            float canvasWidth = Object.GetComponentInParent<Canvas>()?.Size.X ?? Canvas.ReferenceResolution.X;
            float room = canvasWidth - reservedWidth - 2 * padding + spacing;
            return Math.Max(1, (int)(room / (cellSize + spacing)));
        }
    }

    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        int perRow = PerRow, index = 0;
        float pitch = cellSize + spacing;
        foreach (var detail in details)
        {
            if (!detail.transform.Owner.ActiveSelf || detail.transform.Owner.GetComponent<RectTransform>() is not { } rt)
                continue;
            // The first row sits at the bottom, later rows above it.
            rt.Anchor(UiAnchor.BottomLeft, new(padding + index % perRow * pitch, -padding - index / perRow * pitch), new(cellSize));
            index++;
        }
        if (plate == null)
            return;
        if (plate.GetComponent<Image>() is { } look)
            look.Enabled = index > 0;
        int columns = Math.Min(index, perRow), rows = (index + perRow - 1) / perRow;
        var size = new System.Numerics.Vector2(2 * padding + Math.Max(0, columns * pitch - spacing), 2 * padding + Math.Max(0, rows * pitch - spacing));
        if (plate.SizeDelta != size)
            plate.SizeDelta = size;
    }
}

/// <summary>The clear-craft and undo pair: one of them shows at a time, or neither.</summary>
public sealed class DeleteUndoPanel : Component
{
    public SceneObject? delete;
    public SceneObject? undo;

    public void SetDeleteUndoState(bool deletion)
    {
        delete?.SetActive(deletion);
        undo?.SetActive(!deletion);
    }

    public void SetInactiveState()
    {
        delete?.SetActive(false);
        undo?.SetActive(false);
    }
}

/// <summary>
/// The play-phase button of one detail kind and orientation: a press toggles the details it serves, its light is green
/// while they run and red while they rest, and a slider shows a detail's gauge. It hides once its last detail is gone.
/// </summary>
public sealed class PlayActivateButton : Component, IDetailCell, IUISubPanel
{
    public static readonly Color OnColor = Palette.Success;
    public static readonly Color OffColor = Palette.Danger;

    public Image? image;
    public Slider? paramSlider;
    public Image? activeIcon;
    private string id = "";
    private List<Activated> actives = [];

    public sealed class Factory : PlaceholderFactory<DetailScriptable, Rotation, List<Activated>, PlayActivateButton>;

    public Action? OnInactive { get; set; }
    public Transform transform => Transform;
    public string Id => id;
    public IReadOnlyList<Activated> Actives => actives;

    [Inject]
    public void Init(DetailScriptable detail, Rotation rotation, List<Activated> actives)
    {
        this.actives = actives;
        id = detail.name;
        if (image != null)
        {
            image.Sprite = detail.sprite;
            TurnPicture(image.Transform, rotation);
        }
        foreach (var act in actives)
        {
            act.OnInactiveCallback = OnDetailInactive;
            act.OnStateChanged = UpdateState;
            if (act is IParamUpdateable param && paramSlider != null)
            {
                paramSlider.Object.SetActive(true);
                paramSlider.MaxValue = param.MaxValue;
                paramSlider.SetValueWithoutNotify(param.MaxValue);
                param.OnUpdateParams = UpdateParamSlider;
            }
            if (act is IMirrorAble { Mirrored: true } && image != null)
                image.Transform.LocalScale = new(-1, 1);
        }
    }

    /// <summary>The picture faces like the details: by the orientation alone while there are none, else like the first one.</summary>
    private void TurnPicture(Transform picture, Rotation rotation)
    {
        if (actives.Count > 0)
        {
            picture.LocalRotation = actives[0].GetVisualObjectRotation();
            picture.LocalScale = new(actives[0].Transform.LocalScale.X < 0 ? -1 : 1, 1);
            return;
        }
        switch (rotation)
        {
            case Rotation.UP: picture.LocalRotation = -90; break;
            case Rotation.DOWN: picture.LocalRotation = 90; break;
            case Rotation.RIGHT: picture.LocalScale = new(-1, 1); break;
        }
    }

    /// <summary>
    /// The player's press: each served detail is pressed, except that engines are one press of their power group
    /// however many the button serves (a second press would switch the group straight back off).
    /// </summary>
    public void Clicked()
    {
        var pressedGroups = new HashSet<FunctionalGroup.Type>();
        foreach (var act in actives.ToArray())
            if (act is not IFunctionalHost host || pressedGroups.Add(host.type))
                act.Toggle();
    }

    public void UpdateState(bool active)
    {
        if (activeIcon != null)
            activeIcon.Color = active ? OnColor : OffColor;
    }

    public void UpdateParamSlider(float current) => paramSlider?.SetValueWithoutNotify(current);

    public void OnDetailInactive(Activated act)
    {
        actives.Remove(act);
        if (actives.Count > 0)
            return;
        OnInactive?.Invoke();
        Object.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var act in actives)
            act.OnInactiveCallback = null;
    }
}
