using System.Collections;
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.InputHandling;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Construction;

/// <summary>
/// An invisible body that follows the pointer while the player carries a detail; the carried model hangs from it on
/// a hinge and swings. Its screen position, not the finger's, decides where the detail is dropped. A finger would hide
/// a part carried from the palette, so on a touch screen the part hangs above it. A mouse hides nothing: it carries the
/// part's middle under the pointer (the platform rides that much higher), and the pointer decides.
/// </summary>
public sealed class DnDPlatform : Component
{
    public float upCorrectPercents = 0.2f;
    private float upCorrect;
    private Body? rigidbody;
    /// <summary>The palette's top edge in window pixels: a carried detail never hangs lower on the screen.</summary>
    public Func<float>? minPos;
    private MyCour? fromUI;
    private MyCour? fromField;
    private MyCour? currentState;
    /// <summary>From the platform down to the middle of the part hanging at rest, in world units.</summary>
    public Vector2 hangOffset;
    /// <summary>The world shift of the platform over the pointer in this drag: the hang when a mouse carries the part.</summary>
    private Vector2 raise;
    private bool carriedByMouse;

    public Body Rigidbody => rigidbody ??= GetComponent<Body>() ?? throw new InvalidOperationException("The drag platform has no body.");

    protected override void Awake()
    {
        upCorrect = upCorrectPercents * Screen.Height;
        fromUI = new MyCour(this, () => Following(field: false));
        fromField = new MyCour(this, () => Following(field: true));
    }

    public void Run(IConstructionItem cell)
    {
        Log.Info("DnD platform activating!");
        currentState = cell is CraftCell ? fromField : fromUI;
        carriedByMouse = !Input.PointerIsTouch;
        raise = carriedByMouse ? -hangOffset : Vector2.Zero;
        currentState!.Run();
    }

    /// <summary>The window point that decides the cell: the pointer itself for a mouse, the carried part for a finger.</summary>
    public Vector2 Continue() =>
        carriedByMouse ? Input.MousePosition : Camera.Main?.WorldToScreen(Rigidbody.Position - raise) ?? Input.MousePosition;

    public Vector2 Stop()
    {
        Log.Info("DnD panel deactivating");
        currentState?.Stop();
        Rigidbody.Velocity = Vector2.Zero;
        return Continue();
    }

    private IEnumerator Following(bool field)
    {
        Transform.Position = GetDnDTargetPosition(field);
        Rigidbody.Velocity = Vector2.Zero;
        while (true)
        {
            yield return null;
            // Moved by velocity rather than placed, so that the hanging model swings behind it. A frame shorter than
            // a physics step may see no step at all: aim to arrive at the next one, not to overshoot it.
            float dt = Math.Max(Time.UnscaledDeltaTime, Time.FixedDeltaTime);
            Rigidbody.Velocity = (GetDnDTargetPosition(field) - Rigidbody.Position) / dt;
        }
    }

    private Vector2 GetDnDTargetPosition(bool field)
    {
        var p = Input.MousePosition;
        upCorrect = upCorrectPercents * Screen.Height;
        // Screen y grows downwards here: "above the finger" is a smaller y, and the carried detail never goes
        // lower on the screen than the palette's top edge.
        if (!field && Input.PointerIsTouch)
            p.Y = Math.Min(p.Y - upCorrect, minPos?.Invoke() ?? float.MaxValue);
        return (Camera.Main?.ScreenToWorld(p) ?? Vector2.Zero) + raise;
    }
}

/// <summary>Shows the carried detail: each kind's construction model hangs from the drag platform.</summary>
public sealed class DnDController : IDragPointer
{
    private readonly DnDPlatform platform;
    private readonly Dictionary<string, SceneObject> dndItems = [];
    private SceneObject? current;

    public DnDController(DnDPlatform platform, DetailDatabase database, InputManager inputManager, ConstructionInputHandler constructionInputHandler)
    {
        this.platform = platform;
        foreach (var (id, kind) in database.detailsById)
        {
            if (kind.constructionTemplate is not { } template)
                continue;
            var model = BuildModel(kind, template);
            model.SetActive(false);
            dndItems[id] = model;
        }
        constructionInputHandler.OnDragStarted += DragStarted;
        inputManager.CarryWith(this);
    }

    public SceneObject? CurrentItem
    {
        get => current;
        private set
        {
            current?.SetActive(false);
            current = value;
            if (current == null)
                return;
            // The model starts hanging straight under the platform, wherever it was left last time.
            var hinge = current.RequireComponent<HingeJoint>();
            current.Transform.Position = platform.Transform.Position - hinge.Anchor;
            current.Transform.Rotation = 0;
            current.SetActive(true);
        }
    }

    public void DragStarted(ConstructionItemData data)
    {
        var model = dndItems.GetValueOrDefault(data.id);
        platform.hangOffset = model != null ? -model.RequireComponent<HingeJoint>().Anchor : Vector2.Zero;
        platform.Run(data.item);
        CurrentItem = model;
    }

    public Vector2 Carried() => platform.Continue();

    public Vector2 Dropped()
    {
        if (current == null)
            return Input.MousePosition;
        CurrentItem = null;
        return platform.Stop();
    }

    private SceneObject BuildModel(DetailScriptable kind, ConstructionTemplate template)
    {
        var model = new SceneObject($"Carried {kind.name}", platform.Object) { Layer = PhysicsLayers.Construction };
        var body = model.AddComponent<Body>();
        body.Mass = 1;
        body.AngularDamping = 2;
        var box = model.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.9f, 0.9f);
        box.IsTrigger = true;
        var renderer = model.AddComponent<SpriteRenderer>();
        renderer.Sprite = kind.detailTemplate.look;
        renderer.SortingLayer = SortingLayers.Overlay;
        renderer.Color = Color.White.WithAlpha(0.9f);
        var hinge = model.AddComponent<HingeJoint>();
        hinge.Anchor = template.hingeAnchor;
        hinge.ConnectedBody = platform.Rigidbody;
        return model;
    }
}
