using System.Numerics;
using Craftfall.Construction;
using Craftfall.GameFlow;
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
public sealed class UIDetailCell : Component, IPaletteCell, IDetailCell, IUISubPanel, IListedWidget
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
    public string WidgetName => "Palette/" + detailId;

    public bool TryGetScreenRect(out UiRect rect) => WidgetList.IsDrawn(Object, out rect);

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
/// Holds detail widgets in square cells, left to right. Unpaged, it starts a new row above when a row would be wider
/// than the canvas allows (its width less <see cref="reservedWidth"/>); paged (<see cref="EnablePaging"/>), it keeps to
/// one row and shows the widgets a page (<see cref="UICellsResizer"/>) at a time, with buttons to turn the pages when
/// they do not fit. The widgets go under <see cref="content"/>; the backing plate, when there is one, is kept just large
/// enough for what is shown and not drawn while there is nothing.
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
    /// <summary>Width of the page-turning buttons, in reference px.</summary>
    public const float PageButtonWidth = UiKit.MinTouchSize;

    private readonly List<UICellsResizer> pages = [];
    private Button? previousPage, nextPage;
    private int page;
    private int pagedPerPage = -1, pagedCount = -1;

    public bool IsPaged => previousPage != null;
    /// <summary>The page shown, from 0.</summary>
    public int Page => page;
    public int PageCount => pages.Count;

    /// <summary>One row, a page at a time, with a button at each end to turn the pages when there is more than one.</summary>
    public void EnablePaging()
    {
        var holder = plate?.Object ?? Object;
        previousPage = PageButton(holder, "PalettePrevious", () => TurnPage(-1), UiAnchor.BottomLeft, padding, 180);
        nextPage = PageButton(holder, "PaletteNext", () => TurnPage(1), UiAnchor.BottomRight, -padding, 0);
    }

    private Button PageButton(SceneObject holder, string name, Action turn, Vector2 anchor, float x, float turnDegrees)
    {
        var button = UiKit.IconButton(holder, UiIcons.Next, turn, UiPlace.At(anchor, new Vector2(x, -padding), new Vector2(PageButtonWidth, cellSize)));
        button.Object.Name = name;
        button.Object.Children[0].Transform.LocalRotation = turnDegrees;
        button.Object.SetActive(false);
        return button;
    }

    public void TurnPage(int step)
    {
        page = Math.Clamp(page + step, 0, Math.Max(0, pages.Count - 1));
        Arrange();
    }

    public void AddElements(IEnumerable<IUISubPanel> subs)
    {
        foreach (var sub in subs)
            AddDetail(sub);
    }

    public void AddDetail(IUISubPanel panel)
    {
        var holder = content ?? Object;
        panel.transform.Owner.SetParent(holder, keepWorldPosition: false);
        panel.transform.LocalScale = Vector2.One;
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
    public int PerRow => CellsIn(CanvasWidth - reservedWidth - 2 * padding);

    /// <summary>How many cells a page holds: a row, less the room of the page buttons when one row cannot hold them all.</summary>
    public int PerPage
    {
        get
        {
            int row = PerRow;
            return details.Count <= row ? row : CellsIn(CanvasWidth - reservedWidth - 2 * padding - 2 * (PageButtonWidth + spacing));
        }
    }

    private float CanvasWidth => Object.GetComponentInParent<Canvas>()?.Size.X ?? Canvas.ReferenceResolution.X;

    private int CellsIn(float room) => Math.Max(1, (int)((room + spacing) / (cellSize + spacing)));

    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        if (IsPaged)
            ArrangePages();
        else
            ArrangeRows();
    }

    private void ArrangeRows()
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
        int columns = Math.Min(index, perRow), rows = (index + perRow - 1) / perRow;
        FitPlate(index, new Vector2(Span(columns), Span(rows)));
    }

    private void ArrangePages()
    {
        int perPage = PerPage;
        if (perPage != pagedPerPage || details.Count != pagedCount)
            Repaginate(perPage);
        page = Math.Clamp(page, 0, Math.Max(0, pages.Count - 1));
        bool turning = pages.Count > 1;
        float start = padding + (turning ? PageButtonWidth + spacing : 0);
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].Object.SetActive(i == page);
            pages[i].Rect.Anchor(UiAnchor.BottomLeft, new(start, -padding), new(pages[i].Rect.SizeDelta.X, cellSize));
        }
        previousPage!.Object.SetActive(turning);
        nextPage!.Object.SetActive(turning);
        previousPage.Interactable = page > 0;
        nextPage.Interactable = page < pages.Count - 1;
        int columns = pages.Count == 0 ? 0 : turning ? perPage : pages[page].Count;
        float width = Span(columns) + (turning ? 2 * (PageButtonWidth + spacing) : 0);
        FitPlate(details.Count, new Vector2(width, Span(Math.Min(1, columns))));
    }

    /// <summary>Deals the widgets, in order, onto pages of <paramref name="perPage"/>.</summary>
    private void Repaginate(int perPage)
    {
        var holder = content ?? Object;
        var old = pages.ToList();
        pages.Clear();
        foreach (var detail in details)
        {
            if (pages.Count == 0 || pages[^1].Count == perPage)
            {
                var rt = UiKit.Element(holder, $"Page{pages.Count + 1}", UiPlace.At(UiAnchor.BottomLeft, Vector2.Zero, new Vector2(0, cellSize)));
                pages.Add(rt.Object.AddComponent(new UICellsResizer { resize = true, cellSize = cellSize, spacing = spacing }));
            }
            pages[^1].Add(detail);
        }
        foreach (var gone in old)
            SceneObject.Destroy(gone.Object);
        pagedPerPage = perPage;
        pagedCount = details.Count;
    }

    private float Span(int cells) => 2 * padding + Math.Max(0, cells * (cellSize + spacing) - spacing);

    private void FitPlate(int shown, Vector2 size)
    {
        if (plate == null)
            return;
        if (plate.GetComponent<Image>() is { } look)
            look.Enabled = shown > 0;
        if (plate.SizeDelta != size)
            plate.SizeDelta = size;
    }
}

/// <summary>
/// One page of a paged panel: its cells side by side from the left; with <see cref="resize"/> it is exactly as wide as
/// its cells, and a cell that stops being of use gives its room back.
/// </summary>
public sealed class UICellsResizer : Component
{
    public bool resize;
    public float cellSize = 100;
    public float spacing;
    private int count;
    private RectTransform? rectTransform;

    public RectTransform Rect => rectTransform ??= Object.RequireComponent<RectTransform>();
    public int Count => count;

    public void Add(IUISubPanel panel)
    {
        var owner = panel.transform.Owner;
        owner.SetParent(Object, keepWorldPosition: false);
        panel.transform.LocalScale = Vector2.One;
        owner.GetComponent<RectTransform>()?.Anchor(UiAnchor.BottomLeft, new(count * (cellSize + spacing), 0), new(cellSize));
        count++;
        if (!resize)
            return;
        Rect.SizeDelta = new Vector2(Math.Max(0, count * (cellSize + spacing) - spacing), Rect.SizeDelta.Y);
        if (panel is IDetailCell cell)
            cell.OnInactive = () =>
            {
                Remove();
                cell.OnInactive = null;
            };
    }

    public void Remove() => Rect.SizeDelta = new Vector2(Math.Max(0, Rect.SizeDelta.X - cellSize), Rect.SizeDelta.Y);
}

/// <summary>The craft tools: clear the craft (shown while it has parts), and undo and redo of the construction steps (pressable while there is a step to take).</summary>
public sealed class DeleteUndoPanel : Component
{
    public SceneObject? delete;
    public SceneObject? undo;
    public SceneObject? redo;

    public void SetDeleteUndoState(bool deletion) => delete?.SetActive(deletion);

    public void SetInactiveState() => delete?.SetActive(false);

    public void SetUndoRedoState(bool canUndo, bool canRedo)
    {
        SetPressable(undo, canUndo);
        SetPressable(redo, canRedo);
    }

    private static void SetPressable(SceneObject? control, bool pressable)
    {
        if (control?.GetComponent<Button>() is { } button)
            button.Interactable = pressable;
    }
}

/// <summary>
/// The play-phase button of one detail kind and orientation: a press toggles the details it serves, its light is green
/// while they run and red while they rest, and a slider shows a detail's gauge. It hides once its last detail is gone.
/// </summary>
public sealed class PlayActivateButton : Component, IDetailCell, IUISubPanel, IListedWidget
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
    public string WidgetName => "PlayButton/" + id;

    public bool TryGetScreenRect(out UiRect rect) => WidgetList.IsDrawn(Object, out rect);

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
            act.OnInactiveCallback += OnDetailInactive;
            act.OnStateChanged += UpdateState;
            if (act.RunsOnItsOwn)
                UpdateState(true);
            if (act is IParamUpdateable param && paramSlider != null)
            {
                paramSlider.Object.SetActive(true);
                paramSlider.MaxValue = param.MaxValue;
                paramSlider.SetValueWithoutNotify(param.MaxValue);
                param.OnUpdateParams += UpdateParamSlider;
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
        // Before the details act: the attempt's replay records the press at this step, and the tutorial waits for it.
        Object.Scene.Service<GameEvents>().Raise(new PlayButtonPressed(id, actives.Count > 0 ? actives[0].gridPos : null));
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
        {
            act.OnInactiveCallback -= OnDetailInactive;
            act.OnStateChanged -= UpdateState;
            if (act is IParamUpdateable param)
                param.OnUpdateParams -= UpdateParamSlider;
        }
    }
}
