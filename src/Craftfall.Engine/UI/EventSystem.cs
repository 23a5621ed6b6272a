using System.Numerics;

namespace Craftfall.Platform;

/// <summary>
/// The UI's pointer events for one game run. Right after input is read each frame it follows touch 0: the topmost
/// raycast target under the press decides where pointer down, up, click, drag start, drag and drag end go (see the
/// handler interfaces). A click needs the release over the object that took the press and no drag; a drag starts once
/// the pointer is <see cref="DragThreshold"/> reference px from where it went down. A press that hits no widget, or
/// began outside the window, gives no events at all; an object that stops being active, enabled or shown during a
/// press gets nothing more from it.
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 12f;

    private readonly GameEngine engine;
    private readonly List<(Canvas Canvas, int Order)> canvases = [];
    private readonly UiDrawList raycastList = new();
    private readonly List<RaycastResult> hits = [];
    private int canvasOrder;
    private Press? press;
    private int overUiFrame = -1;
    private bool overUi;

    internal EventSystem(GameEngine engine)
    {
        this.engine = engine;
        engine.PointerStages.Insert(0, Process);
        engine.Physics.PointerOverUi = () => IsPointerOverUi;
    }

    /// <summary>The event system of the current game run.</summary>
    public static EventSystem Current => Of(GameEngine.Current);

    public static EventSystem Of(GameEngine engine) => engine.UiEvents;

    /// <summary>Raised when a button is clicked, with the button, before its own click actions run.</summary>
    public event Action<Button>? ButtonClicked;

    internal void Clicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>When false no pointer events are delivered and the pointer never counts as over the UI.</summary>
    public bool Enabled
    {
        get;
        set
        {
            field = value;
            if (!value)
                press = null;
        }
    } = true;

    /// <summary>True while a press held now began over a widget; with no press, whether the mouse is over one now.</summary>
    public bool IsPointerOverUi
    {
        get
        {
            if (overUiFrame != engine.Clock.FrameCount)
            {
                overUiFrame = engine.Clock.FrameCount;
                var input = engine.Input;
                overUi = Enabled && (press != null ? press.OverUi : input.PointerInside && IsPointerOverUiAt(input.MousePosition));
            }
            return overUi;
        }
    }

    /// <summary>True when a raycast target is under the window point.</summary>
    public bool IsPointerOverUiAt(Vector2 screen)
    {
        RaycastAll(screen, hits);
        return hits.Count > 0;
    }

    /// <summary>True from the frame a press passed the drag threshold until it ends.</summary>
    public bool IsDragging => press?.Dragging ?? false;

    /// <summary>Every raycast target under a window point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screen, results);
        return results;
    }

    /// <summary>Every raycast target under a window point, topmost first, into <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results) => RaycastAll(screen, results, null);

    internal void RaycastAll(Vector2 screen, List<RaycastResult> results, Canvas? only)
    {
        results.Clear();
        raycastList.Build(engine, only);
        var items = raycastList.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.BlocksRaycasts && item.Graphic.RaycastTarget && item.ScreenRect.Contains(screen))
                results.Add(new RaycastResult(item.Graphic, item.Canvas, item.ScreenRect));
        }
    }

    internal void AddCanvas(Canvas canvas) => canvases.Add((canvas, canvasOrder++));

    internal void RemoveCanvas(Canvas canvas) => canvases.RemoveAll(c => c.Canvas == canvas);

    internal void CanvasesInOrder(List<Canvas> into)
    {
        canvases.Sort(static (a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder
            ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder)
            : a.Order.CompareTo(b.Order));
        foreach (var (canvas, _) in canvases)
            into.Add(canvas);
    }

    /// <summary>What one press has reached so far.</summary>
    private sealed class Press(Vector2 position, RaycastResult? hit)
    {
        public Vector2 PressPosition { get; } = position;
        public Vector2 Last { get; set; } = position;
        public RaycastResult? Hit { get; } = hit;
        public bool OverUi => Hit != null;
        public SceneObject? Down { get; set; }
        public SceneObject? Click { get; set; }
        public SceneObject? Drag { get; set; }
        public bool Dragging { get; set; }
    }

    private void Process()
    {
        overUiFrame = -1;
        if (!Enabled)
            return;
        var input = engine.Input;
        Touch? touch = input.TouchCount > 0 ? input.GetTouch(0) : null;
        if (press != null && (touch is null || touch.Value.Phase == TouchPhase.Began))
            End(press, press.Last, click: false);
        if (touch is not { } t)
            return;
        switch (t.Phase)
        {
            case TouchPhase.Began:
                Begin(t);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary when press != null:
                Move(press, t);
                break;
            case TouchPhase.Ended when press != null:
                Move(press, t);
                End(press, t.Position, click: true);
                break;
            case TouchPhase.Canceled when press != null:
                End(press, t.Position, click: false);
                break;
        }
    }

    private void Begin(Touch t)
    {
        var hit = TopmostAt(t.Position);
        press = new Press(t.Position, hit);
        if (hit is not { } h)
            return;
        var o = h.Object;
        press.Down = HandlerOf<IPointerDownHandler>(o);
        press.Click = HandlerOf<IPointerClickHandler>(o);
        press.Drag = HandlerOf<IBeginDragHandler>(o) ?? HandlerOf<IDragHandler>(o) ?? HandlerOf<IEndDragHandler>(o);
        Send<IPointerDownHandler>(press.Down, Data(press, t.Position, Vector2.Zero, hit), static (h, e) => h.OnPointerDown(e), "OnPointerDown");
    }

    private void Move(Press p, Touch t)
    {
        var delta = t.Position - p.Last;
        p.Last = t.Position;
        if (!p.OverUi)
            return;
        if (!p.Dragging && p.Drag != null && Vector2.Distance(t.Position, p.PressPosition) >= DragThreshold * Canvas.ScaleFor(engine.ScreenSize))
        {
            // A drag is never a click; a pressed object that does not take the drag hears the press end now.
            p.Dragging = true;
            var data = Data(p, t.Position, delta);
            var pressed = PressTarget(p);
            p.Click = null;
            if (pressed != p.Drag)
            {
                Send<IPointerUpHandler>(pressed, data, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
                p.Down = null;
            }
            p.Drag = Send<IBeginDragHandler>(p.Drag, data, static (h, e) => h.OnBeginDrag(e), "OnBeginDrag");
            p.Drag = Send<IDragHandler>(p.Drag, data, static (h, e) => h.OnDrag(e), "OnDrag");
        }
        else if (p.Dragging && delta != Vector2.Zero)
        {
            p.Drag = Send<IDragHandler>(p.Drag, Data(p, t.Position, delta), static (h, e) => h.OnDrag(e), "OnDrag");
        }
    }

    private void End(Press p, Vector2 position, bool click)
    {
        press = null;
        overUiFrame = -1;
        if (!p.OverUi)
            return;
        var hit = TopmostAt(position);
        var data = Data(p, position, Vector2.Zero, hit);
        Send<IPointerUpHandler>(PressTarget(p), data, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
        if (click && p.Click != null && hit is { } h && HandlerOf<IPointerClickHandler>(h.Object) == p.Click)
            Send<IPointerClickHandler>(p.Click, data, static (h, e) => h.OnPointerClick(e), "OnPointerClick");
        if (p.Dragging)
            Send<IEndDragHandler>(p.Drag, data, static (h, e) => h.OnEndDrag(e), "OnEndDrag");
    }

    /// <summary>The object that hears the end of the press: the one that took pointer down, else the click target.</summary>
    private static SceneObject? PressTarget(Press p) => p.Down ?? p.Click;

    private PointerEventData Data(Press p, Vector2 position, Vector2 delta) => Data(p, position, delta, TopmostAt(position));

    private static PointerEventData Data(Press p, Vector2 position, Vector2 delta, RaycastResult? hit) =>
        new(0, position, delta, p.PressPosition, p.Hit?.Object, hit, p.Dragging);

    private RaycastResult? TopmostAt(Vector2 screen)
    {
        RaycastAll(screen, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    private static SceneObject? HandlerOf<T>(SceneObject from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled)
                    return o;
        return null;
    }

    /// <summary>Calls the handlers of <paramref name="target"/>; answers the target, or null once it can no longer take events.</summary>
    private SceneObject? Send<T>(SceneObject? target, PointerEventData e, Action<T, PointerEventData> call, string hook) where T : class
    {
        if (target == null || !CanReceive(target))
            return null;
        foreach (var c in target.Components.ToArray())
            if (c is T handler && c.IsActiveAndEnabled)
                engine.Lifecycle.Guard(c, hook, () => call(handler, e));
        return CanReceive(target) ? target : null;
    }

    private static bool CanReceive(SceneObject o) =>
        o.ActiveInHierarchy && o.GetComponentInParent<Canvas>() is { IsShown: true };
}
