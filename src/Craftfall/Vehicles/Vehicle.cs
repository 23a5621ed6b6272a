using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>
/// The player's craft as a grid of details (width × height cells, three layers each), the count of placed details
/// per id, the two power groups, the toggled details, the pilot, and the rules that join a new detail to its neighbours.
/// </summary>
public sealed class Vehicle
{
    /// <summary>
    /// Layers 0 and 1 can be filled together in one cell, while a detail in layer 2 has the cell to
    /// itself; ClearPlaceForNewDetail keeps this rule.
    /// </summary>
    public const int zLength = 3;

    public readonly Dictionary<string, int> detailsQttDict = [];
    /// <summary>Raised with the detail id whenever a detail leaves the grid.</summary>
    public event Action<string>? OnDetailDiscarded;
    public event Action<Pilot>? OnVehicleActivated;
    /// <summary>Raised whenever the current pilot is set: true when there is one.</summary>
    public event Action<bool>? OnPilotChangeActivity;
    public IDetailsUIUpdater? updater;
    public readonly int width;
    public readonly int height;
    private readonly DetailDisconnectionHandler detailDisconnectionHandler = new();
    private readonly Detail?[,,] detailGrid;
    private Pilot? _currentPilot;
    private readonly IGoalClock goalClock;
    private readonly PhysicsMaterial? detailMaterial;
    private readonly Dictionary<FunctionalGroup.Type, FunctionalGroup> funcGroups = [];
    private readonly List<Activated> activateds = [];
    private readonly GamePhysicsConfig gamePhysicsConfig;
    private readonly short collisionGroup;
    /// <summary>What the craft's weapons shoot and its explosives show.</summary>
    private readonly Details.Armoury armoury;

    public Vehicle(int width, int height, GamePhysicsConfig gamePhysics, IGoalClock goalClock, ElementsSettings elementsSettings, PhysicsWorld physics,
        Details.Armoury? armoury = null)
    {
        this.armoury = armoury ?? Details.Armoury.Unbounded();
        this.width = width;
        this.height = height;
        gamePhysicsConfig = gamePhysics;
        this.goalClock = goalClock;
        if (elementsSettings.matDict.TryGetValue(ElementType.VOK, out var vok))
            detailMaterial = vok.phMat;
        detailGrid = new Detail?[width, height, zLength];
        funcGroups[FunctionalGroup.Type.MECHANIC] = new FunctionalGroup(FunctionalGroup.Type.MECHANIC);
        funcGroups[FunctionalGroup.Type.ELECTRIC] = new FunctionalGroup(FunctionalGroup.Type.ELECTRIC);
        // A craft's own parts never collide with each other; what holds them is their joints.
        collisionGroup = physics.NewCollisionGroup();
    }

    public sealed class Factory : PlaceholderFactory<int, int, GamePhysicsConfig, Vehicle>;

    public Pilot? currentPilot
    {
        get => _currentPilot;
        private set
        {
            // The field is set before the event goes out, so a handler that reads currentPilot or
            // IsReadyForLaunch sees the new state.
            _currentPilot = value;
            OnPilotChangeActivity?.Invoke(value != null);
        }
    }

    /// <summary>
    /// A dead detail gives null just as an empty cell does. Coordinates outside the grid throw, so
    /// ask IsInside first.
    /// </summary>
    public Detail? GetDetail(int x, int y, int z) => IsCellEmpty(x, y, z) ? null : detailGrid[x, y, z];

    public bool IsInside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    /// <summary>Every placed detail, x first, then y, then layer.</summary>
    public IEnumerable<Detail> PlacedDetails()
    {
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                for (int z = 0; z < zLength; z++)
                    if (!IsCellEmpty(x, y, z))
                        yield return detailGrid[x, y, z]!;
    }

    /// <summary>The player's placement: joins the neighbours and turns an attachment to face one.</summary>
    public void AddDetail(int x, int y, int z, Detail detail) => Add(x, y, z, detail, () => TryConnectNodes(x, y, z, detail));

    /// <summary>Placement from a saved craft: the detail was already turned; only what faces it is joined.</summary>
    public void AddDetail(int x, int y, int z, Detail detail, int rotation) => Add(x, y, z, detail, () => ConnectToAdjacentDetails(x, y, z, detail, false));

    /// <summary>
    /// The order matters. Clearing comes before counting and storing, or RemoveDetail would throw
    /// out the new detail itself; replacing a detail by one with the same id takes its count from 1
    /// to 0 and back to 1. Joining comes before registering, so handlers told of a new pilot find
    /// it already joined to its neighbours.
    /// </summary>
    private void Add(int x, int y, int z, Detail detail, Action connect)
    {
        detail.InitPhysicsSettings(gamePhysicsConfig, detailMaterial);
        detail.Body.CollisionGroup = collisionGroup;
        ClearPlaceForNewDetail(x, y, z);
        ChangeDetailQuantity(detail.Id, 1);
        detailGrid[x, y, z] = detail;
        connect();
        InitDetailInterfaces(detail);
        DrawDetails();
    }

    public Detail? RemoveDetail(int x, int y, int z)
    {
        if (IsCellEmpty(x, y, z))
        {
            Log.Warning($"Tried to remove non existent detail at: {x},{y},{z}");
            return null;
        }
        var detail = detailGrid[x, y, z]!;
        if (detail is Pilot)
        {
            // A pilot placed later takes over currentPilot, so removing the earlier one must not
            // clear it.
            if (currentPilot == detail)
                currentPilot = null;
        }
        else
        {
            if (detail is IFunctional functional)
                funcGroups[functional.type].RemoveMember(functional);
            if (detail is Activated activated)
                activateds.Remove(activated);
        }
        OnDetailDiscarded?.Invoke(detail.Id);
        ChangeDetailQuantity(detail.Id, -1);
        detail.Discard();
        detailGrid[x, y, z] = null;
        DrawDetails();
        return detail;
    }

    /// <summary>A tap on a cell turns its attachment to the next neighbour round.</summary>
    public void TryReconnectDetail(int x, int y)
    {
        if (IsCellEmpty(x, y, 2))
            return;
        var detail = detailGrid[x, y, 2]!;
        if (detail.nodes.Length == 0 || detail.nodes[0].immutable)
            return;
        var node = detail.nodes[0];
        var side = node.position;
        for (int step = 0; step < 4; step++)
        {
            side = (RelativePosition)ExtensionMethods.CheckIncrement((int)side, 4);
            if (NeighbourBlock(x, y, side) is not { } neighbour)
                continue;
            // The old partner is released first: ConnectTo only overwrites this node's own link,
            // and the old partner would go on naming it.
            DropEarlierPairing(node);
            detail.AdjustRotation(side);
            node.position = side;
            node.ConnectTo(neighbour.GetNode(side.Opposite()));
            return;
        }
    }

    public bool IsDetailUsed(string id) => detailsQttDict.TryGetValue(id, out int n) && n > 0;

    public bool IsAnyDetailLeft() => detailsQttDict.Values.Any(n => n >= 1);

    public bool IsReadyForLaunch() => currentPilot != null;

    /// <summary>
    /// Hands out the live list, not a copy, so it follows later placements and removals. A missing
    /// or unattached pilot gives a new empty list.
    /// </summary>
    public List<Activated> GetActivatedDetails() =>
        currentPilot != null && currentPilot.IsConnectedToAnything() ? activateds : [];

    /// <summary>Launch: wires every detail to the pilot and the goals, wakes them all, and returns the saved craft and the pilot.</summary>
    public (PlayerData.VehicleDetailLevelInfo Record, Pilot Pilot) ActivateAndGetData()
    {
        var pilot = currentPilot ?? throw new InvalidOperationException("Tryed to launch vehicle without pilot!");
        InitDetailCallbacks();
        pilot.OnMovementThresholdPassed += goalClock.StartTimer;
        OnVehicleActivated?.Invoke(pilot);
        SpringWheels();
        DrawDetails();
        return (GetDetailDataCollection(), pilot);
    }

    public PlayerData.VehicleDetailLevelInfo GetDetailDataCollection()
    {
        var details = new List<PlayerData.VehicleDetailInfo>();
        var mirrors = new List<VehicleMirrorableDetailEntry>();
        float largestAddSize = 0;
        foreach (var (x, y, detail) in PlacedWithPlaces())
        {
            if (!detail.Object.ActiveSelf)
                continue;
            int rotation = detail is IRotatable ? (int)TurnOf(detail) : 0;
            if (detail is IMirrorAble mirrorable)
                mirrors.Add(new VehicleMirrorableDetailEntry(mirrorable.Mirrored, details.Count));
            if (detail is IAutoSizeIncreaser sizer)
                largestAddSize = Math.Max(largestAddSize, sizer.AddSize);
            details.Add(new PlayerData.VehicleDetailInfo(detail.Id, new Vector2Int(x, y), rotation));
        }
        if (currentPilot != null)
            currentPilot.AdditionalAutoSize = largestAddSize;
        return new PlayerData.VehicleDetailLevelInfo { detailDatas = details, mirrorableDetailEntries = mirrors };
    }

    /// <summary>
    /// The way a detail is turned on the grid, as a record keeps it. Not <see cref="IRotatable.Rotation"/>: kinds that
    /// share one play button whichever way they face (rockets) report up there, and the record would lose their turn.
    /// </summary>
    private static Rotation TurnOf(Detail detail) => (Rotation)((int)MathF.Round(Transform.NormalizeDegrees(detail.Transform.LocalRotation) / 45f) % 8);

    private IEnumerable<(int X, int Y, Detail Detail)> PlacedWithPlaces()
    {
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                for (int z = 0; z < zLength; z++)
                    if (!IsCellEmpty(x, y, z))
                        yield return (x, y, detailGrid[x, y, z]!);
    }

    /// <summary>
    /// Only an id's first entry is clamped: removing an id that was never counted gives 0, not -1.
    /// Later changes are added as they come.
    /// </summary>
    private void ChangeDetailQuantity(string id, int delta)
    {
        if (detailsQttDict.ContainsKey(id))
            detailsQttDict[id] += delta;
        else
            detailsQttDict[id] = Math.Clamp(delta, 0, 100);
    }

    /// <summary>
    /// A detail for layer 0 or 1 drives out that layer's occupant and any layer 2 detail, but
    /// leaves the other lower layer alone; one for layer 2 empties the whole cell.
    /// </summary>
    private void ClearPlaceForNewDetail(int x, int y, int z)
    {
        ClearLayer(x, y, z);
        if (z == 2)
        {
            ClearLayer(x, y, 0);
            ClearLayer(x, y, 1);
        }
    }

    private void ClearLayer(int x, int y, int z)
    {
        if (!IsCellEmpty(x, y, z))
            RemoveDetail(x, y, z);
        if (!IsCellEmpty(x, y, 2))
            RemoveDetail(x, y, 2);
    }

    /// <summary>
    /// The grid can still refer to a detail that is no longer alive, so a null check alone would
    /// not do.
    /// </summary>
    private bool IsCellEmpty(int x, int y, int z) => detailGrid[x, y, z] is not { } d || !d.IsAlive;

    private void TryConnectNodes(int x, int y, int z, Detail added)
    {
        if (added.IsAttachment && !added.nodes[0].immutable)
            AdjustAndConnectToAnotherDetail(x, y, added);
        else
            ConnectToAdjacentDetails(x, y, z, added, true);
    }

    /// <summary>
    /// This is the order of preference: with blocks only to the left and right, a newly placed
    /// attachment turns to LEFT.
    /// </summary>
    private static readonly RelativePosition[] sides = [RelativePosition.UPPER, RelativePosition.LEFT, RelativePosition.BOTTOM, RelativePosition.RIGHT];

    /// <summary>
    /// Looks only in layer 0, so an attachment is never offered another attachment. Null stands for
    /// a place outside the grid as well as for an empty cell.
    /// </summary>
    private Detail? NeighbourBlock(int x, int y, RelativePosition side)
    {
        var offset = side.V2Direction();
        int nx = x + offset.x, ny = y + offset.y;
        return IsInside(nx, ny) && !IsCellEmpty(nx, ny, 0) ? detailGrid[nx, ny, 0] : null;
    }

    /// <summary>
    /// With no neighbouring block the attachment is neither turned nor joined; a detail placed
    /// beside it later can still pick it up through ConnectToAdjacentDetails.
    /// </summary>
    private void AdjustAndConnectToAnotherDetail(int x, int y, Detail detail)
    {
        foreach (var side in sides)
        {
            if (NeighbourBlock(x, y, side) is not { } neighbour)
                continue;
            detail.AdjustRotation(side);
            detail.nodes[0].position = side;
            detail.nodes[0].ConnectTo(neighbour.GetNode(side.Opposite()));
            return;
        }
    }

    private void ConnectToAdjacentDetails(int x, int y, int z, Detail added, bool autoAdjustAdjacents)
    {
        foreach (var node in added.nodes)
        {
            if (node.position == RelativePosition.CENTER)
            {
                // Layers 0 and 1 look for each other, so whichever is placed second makes the
                // join.
                int other = z == 0 ? 1 : 0;
                if (!IsCellEmpty(x, y, other))
                    node.ConnectTo(detailGrid[x, y, other]!.GetNode(RelativePosition.CENTER));
                continue;
            }
            var offset = node.position.V2Direction();
            int nx = x + offset.x, ny = y + offset.y;
            if (!IsInside(nx, ny))
                continue;
            var opposite = node.position.Opposite();
            if (!IsCellEmpty(nx, ny, 0))
            {
                var theirs = detailGrid[nx, ny, 0]!.GetNode(opposite);
                DropEarlierPairing(theirs);
                node.ConnectTo(theirs);
            }
            else if (!IsCellEmpty(nx, ny, 2) && detailGrid[nx, ny, 2] is { nodes.Length: 1 } attachment && !attachment.nodes[0].IsConnected)
            {
                var theirs = attachment.nodes[0];
                // Only the player's placement may turn a free attachment: a new node at RIGHT sets
                // the attachment's node to LEFT. When a saved craft is loaded, the attachment is
                // joined only if it already faces this way, which keeps its saved rotation.
                if (autoAdjustAdjacents && !theirs.immutable)
                {
                    attachment.AdjustRotation(opposite);
                    theirs.position = opposite;
                    node.ConnectTo(theirs);
                }
                else if (theirs.position == opposite)
                {
                    node.ConnectTo(theirs);
                }
            }
        }
    }

    /// <summary>
    /// A node about to be joined anew first lets go of its earlier partner, so that joined nodes always name each other.
    /// </summary>
    private static void DropEarlierPairing(Node node)
    {
        if (node.connection is { } earlier)
        {
            // The silent form is used on both sides because NodeBroken would invoke the partner's
            // OnBroken and have this treated as a real break.
            earlier.NodeBrokenSilent();
            node.NodeBrokenSilent();
        }
    }

    private void InitDetailInterfaces(Detail detail)
    {
        if (detail is Pilot pilot)
        {
            currentPilot = pilot;
            return;
        }
        if (detail is IFunctional functional)
            funcGroups[functional.type].AddMember(functional);
        if (detail is Activated activated)
            activateds.Add(activated);
        if (detail is Details.IExplosive { Explos: { } explosive })
            explosive.explosionEffectFactory = armoury.Explosions;
        if (detail is Details.IArmed armed)
            armed.Armoury = armoury;
    }

    private void InitDetailCallbacks()
    {
        var pilot = currentPilot!;
        bool pilotJoined = pilot.IsConnectedToAnything();
        foreach (var detail in PlacedDetails().ToList())
        {
            OnVehicleActivated += detail.OnCraftActivated;
            if (pilotJoined)
            {
                detail.OnDisconnectedFromPilot += OnDetailNodeDestroyed;
                pilot.OnFollowImpossible += () => detail.DisconnectedFromPilot(false);
                if (detail is IFirstFireNotifier weapon)
                    weapon.OnFirstFire += goalClock.StartTimer;
            }
            else if (detail is Activated activated)
            {
                activateds.Remove(activated);
            }
        }
    }

    /// <summary>Springs every wheel for its share of the craft's weight, so that a big craft rides as high as a small one.</summary>
    private void SpringWheels()
    {
        var springs = PlacedDetails().Select(d => d.GetComponent<WheelJoint>()).OfType<WheelJoint>().ToList();
        if (springs.Count == 0)
            return;
        float share = PlacedDetails().Sum(d => d.Body.Mass) / springs.Count;
        foreach (var spring in springs)
            spring.SprungMass = share;
    }

    private void OnDetailNodeDestroyed(Detail detail) => detailDisconnectionHandler.DisconnectLinkedDetails(detail);

    private void DrawDetails() => updater?.UpdateDetails();
}

/// <summary>A weapon that tells when it is first used (the level timer starts then).</summary>
public interface IFirstFireNotifier
{
    /// <summary>Raised once, at the first press.</summary>
    event Action? OnFirstFire;
}
