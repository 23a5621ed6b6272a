using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>
/// One part of the player's craft: a body, a collider, hit points and nodes on its sides. Placed on the grid during
/// construction, made live at launch, cut off or destroyed as the craft breaks apart.
/// </summary>
public abstract class Detail : DamageAble, IDetail
{
    public const string disconnectedTag = "Untagged";
    public const string craftTag = "Player";

    /// <summary>The layer of the craft cell the detail occupies.</summary>
    public enum Type { BASIC = 0, INNER = 1, OUTER = 2 }

    public Type detType;
    public Node[] nodes = [];
    public DetailScriptable? reference;
    public Collider? collider;
    public Vector2Int gridPos;
    /// <summary>Raised when the detail leaves the craft and takes what hangs on it along.</summary>
    public event Action<Detail>? OnDisconnectedFromPilot;
    public readonly HashSet<Node> activeNodes = [];
    public readonly Dictionary<RelativePosition, Node> nodeDictPos = [];
    public readonly Dictionary<Joint, Node> nodeDictJoint = [];
    public Pilot? pilot;
    protected IModuleComponent? badumtsComponent;
    protected DetailPostBreakHandler? postBreakHandler;
    private float lastDamageTime = float.NegativeInfinity;
    /// <summary>Seconds without damage after which the next hit first restores full hit points; the run's physics settings give it when the detail joins a craft.</summary>
    private float regenTime = new GamePhysicsConfig().detailRegenTime;
    private GameEvents? events;

    /// <summary>The run's happenings, reached through this detail's scene.</summary>
    protected GameEvents Events => events ??= Object.Scene.Service<GameEvents>();

    /// <summary>The detail id: the name of its kind.</summary>
    public string Id => reference?.name ?? throw new InvalidOperationException($"{Name} has no detail kind.");

    /// <summary>What the run's events call it: its kind, or its object's name when it was made without one.</summary>
    private string KindOrName => reference?.name ?? Name;

    public Body Body => Rigidbody ?? throw new InvalidOperationException($"The detail {Name} has no body.");

    public virtual Type DetType => detType;

    /// <summary>An outer detail with a single node: it hangs on one side of a neighbour.</summary>
    public bool IsAttachment => detType == Type.OUTER && nodes.Length == 1;

    public bool IsCutOff => Object.Tag == disconnectedTag;

    /// <summary>Placement by the construction builder.</summary>
    public void Init(Vector3 position, Vector2Int gridPos)
    {
        Place(position);
        this.gridPos = gridPos;
        nodeDictPos.Clear();
        nodeDictJoint.Clear();
        foreach (var node in nodes)
        {
            node.PlaceOn(this);
            nodeDictPos.TryAdd(node.position, node);
            nodeDictJoint.TryAdd(node.joint, node);
        }
        collider = GetComponent<Collider>();
        foreach (var c in Object.GetComponentsInChildren<Collider>(includeInactive: true))
            c.Enabled = false;
    }

    [Inject]
    public virtual void InitPhysicsSettings(GamePhysicsConfig gamePhysics, PhysicsMaterial? material)
    {
        Log.Info("Initialising detail nodes with game physics config");
        foreach (var node in nodes)
            node.ApplyPhysicsSettings(gamePhysics);
        Body.InertiaScale = gamePhysics.detailInertiaScale;
        regenTime = gamePhysics.detailRegenTime;
        if (GetComponent<IModuleComponent>() is { } module)
        {
            badumtsComponent = module;
            module.Run(CanBadumts);
        }
        if (material != null)
            Body.Material = material;
    }

    public virtual void Place(Vector3 position) => Transform.Position = new Vector2(position.X, position.Y);

    /// <summary>Turns the detail to face <paramref name="side"/>; an attachment's node moves to that side, unless it is
    /// fixed where it was authored (a weapon that only stands on what is below it).</summary>
    public virtual void AdjustRotation(RelativePosition side)
    {
        if (side == RelativePosition.CENTER)
            return;
        Transform.Rotation = (int)side * 90f;
        if (IsAttachment && !nodes[0].immutable)
            nodes[0].position = side;
        if (this is IKeepHeadUp keepHeadUp)
        {
            if (side == RelativePosition.LEFT)
                keepHeadUp.Mirror(1);
            else if (side == RelativePosition.RIGHT)
                keepHeadUp.Mirror(-1);
        }
    }

    public Node GetNode(RelativePosition side) => nodeDictPos[side];

    public bool IsConnectedToAnything() => nodes.Any(n => n.IsConnected);

    /// <summary>Launch: remember the joined nodes, arm the post-break check, collide and move.</summary>
    public virtual void OnCraftActivated(Pilot pilot)
    {
        this.pilot = pilot;
        activeNodes.Clear();
        foreach (var node in nodes)
            if (node.IsConnected)
                activeNodes.Add(node);
        postBreakHandler = new DetailPostBreakHandler(this, pilot.Transform, () => DisconnectedFromPilot(true));
        foreach (var c in Object.GetComponentsInChildren<Collider>(includeInactive: true))
            c.Enabled = true;
        Body.Type = BodyType.Dynamic;
    }

    protected override void OnJointBreak(Joint joint)
    {
        Events.Raise(new JointBroken(KindOrName));
        if (nodeDictJoint.TryGetValue(joint, out var node))
            DisconnectNode(node);
    }

    public void DisconnectNode(Node node)
    {
        if (!activeNodes.Contains(node))
        {
            node.NodeBrokenSilent();
            return;
        }
        Log.Info($"{node.position} is disconnecting from {Name}");
        node.NodeBroken();
        activeNodes.Remove(node);
        if (activeNodes.Count > 0)
            postBreakHandler?.Handle();
        else
            Destroy();
    }

    /// <summary>Destroyed: every node breaks, then the detail leaves the craft.</summary>
    public override void Destroy()
    {
        Events.Raise(new DetailDestroyed(KindOrName));
        foreach (var node in nodes)
            DisconnectNode(node);
        DisconnectedFromPilot(true);
    }

    /// <summary>Leaves the craft once: untagged, shut down, and (with the chain reaction) everything joined to it follows.</summary>
    public virtual void DisconnectedFromPilot(bool callChainReaction)
    {
        if (IsCutOff)
            return;
        Log.Info(Name + " detail disconnected from pilot!");
        Object.Tag = disconnectedTag;
        if (this is Activated activated)
            activated.Deactivate();
        if (callChainReaction)
            OnDisconnectedFromPilot?.Invoke(this);
    }

    /// <summary>Taken off the grid during construction: both sides of every join are cleared and the object is hidden.</summary>
    public virtual void Discard()
    {
        foreach (var node in nodes)
            node.NodeBroken();
        Object.SetActive(false);
    }

    public virtual bool CanBadumts() => true;

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var node in nodes)
            node.NodeBrokenSilent();
    }

    public override void Damage(float damage)
    {
        if (HP < 0)
            return;
        if (HP < maxHP && Time.GameTime - lastDamageTime > regenTime)
            HP = maxHP;
        lastDamageTime = Time.GameTime;
        HP -= damage;
    }

    /// <summary>Below this share of its health a detail smokes.</summary>
    public const float SmokingHealth = 0.5f;

    /// <summary>A detail dies at once, not on a later frame; badly hurt, it smokes.</summary>
    protected override float HP
    {
        get => hp;
        set
        {
            hp = value;
            if (value <= 0 && !isDead)
            {
                isDead = true;
                Destroy();
            }
            else if (value > 0 && value < maxHP * SmokingHealth && GetComponent<SmokeEmit>() == null)
                SmokeEmit.On(this);
        }
    }
}
