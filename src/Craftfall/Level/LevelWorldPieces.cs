/*
 * Turns the level data's entries for blocks, enemies, geysers, kill floors, levers, chains,
 * dynamite and collectables into scene objects with colliders, pictures and behaviour components.
 * Build calls AddPieces once the start base and the named elements exist, because the base outline
 * hangs under StartBase and levers look up NamedElements. The goals are made afterwards, since
 * kill goals may look up NamedEnemies. AddPieces hands each entry to its own builder and keeps the
 * results in lists in the data's order. The builders share Piece for a placed object and Draw for
 * its picture.
 */
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Vehicles.Details;
using static Craftfall.Level.LevelSceneData;

namespace Craftfall.Level;

/// <summary>The hazards, enemies, collectables and structures of a level file, built into its world.</summary>
public sealed partial class LevelWorld
{
    /// <summary>Body of an enemy, centred this high above its feet.</summary>
    public static readonly Vector2 EnemySize = new(0.8f, 0.9f);
    public const float CollectableRadius = 0.45f;
    /// <summary>
    /// Reach to either side of the lever: the trigger is twice this wide, 1.4 in all.
    /// </summary>
    public const float LeverReach = 0.7f;

    public List<Enemy> Enemies { get; } = [];
    /// <summary>
    /// Holds only enemies that have a name; a duplicate name makes Add throw. NamedTarget looks
    /// here only after NamedElements, so an element of the same name wins.
    /// </summary>
    public Dictionary<string, Enemy> NamedEnemies { get; } = new(StringComparer.Ordinal);
    public List<Geyser> Geysers { get; } = [];
    public List<KillFlour> KillFloors { get; } = [];
    public List<Lever> Levers { get; } = [];
    public List<Chain> Chains { get; } = [];
    public List<BaseDynamite> Dynamite { get; } = [];
    public List<Collectable> Collectables { get; } = [];
    public List<BaseElement> StructureBlocks { get; } = [];
    /// <summary>
    /// Null until AddPieces has run.
    /// </summary>
    public Base? Base { get; private set; }

    private void AddPieces(LevelSceneData data, HashSet<string> targets, ResourceDatabase? resources)
    {
        var physics = Root.Engine.Physics;
        var puffs = new PuffDeathEffect.Factory(LevelPieceLooks.Puff);
        var sparkles = new PuffDeathEffect.Factory(LevelPieceLooks.Sparkle);
        // The layer matrix belongs to the engine's physics, not to this world. The loop also
        // switches off IgnoreAll against itself, so that one pair tells whether the work is
        // already done.
        if (physics.LayersCollide(PhysicsLayers.IgnoreAll, PhysicsLayers.IgnoreAll))
            for (int layer = 0; layer < 32; layer++)
                physics.SetLayerCollision(PhysicsLayers.IgnoreAll, layer, false);
        Base = AddBaseOutline(data);
        // Blocks go through AddElement like ordinary elements but stay out of Elements and
        // NamedElements, so levers and goals cannot find them by name. The index runs on from the
        // elements: after 5 elements, the first unnamed block is "Element5".
        foreach (var structure in data.structures)
            foreach (var block in structure.Blocks())
                StructureBlocks.Add(AddElement(Root, block, Elements.Count + StructureBlocks.Count, marked: false));
        for (int i = 0; i < data.enemies.Count; i++)
        {
            var enemy = AddEnemy(data.enemies[i], i, targets.Contains(data.enemies[i].name));
            enemy.puffs = puffs;
            Enemies.Add(enemy);
            if (data.enemies[i].name.Length > 0)
                NamedEnemies.Add(data.enemies[i].name, enemy);
        }
        foreach (var geyser in data.geysers)
            Geysers.Add(AddGeyser(geyser));
        foreach (var floor in data.killFloors)
            KillFloors.Add(AddKillFloor(floor));
        foreach (var lever in data.levers)
            Levers.Add(AddLever(lever));
        foreach (var chain in data.chains)
            Chains.Add(AddChain(chain));
        // One factory serves all the charges of the level, as puffs does for the enemies and
        // sparkles for the collectables.
        var blasts = new ExplosionEffect.Factory();
        foreach (var charge in data.dynamite)
            Dynamite.Add(AddDynamite(charge, blasts));
        foreach (var item in data.collectables)
        {
            var collectable = AddCollectable(item, resources);
            collectable.sparkles = sparkles;
            Collectables.Add(collectable);
        }
    }

    /// <summary>
    /// Gives a bare object directly under Root; the caller adds colliders, body and behaviour. The
    /// layer decides what the piece can collide with.
    /// </summary>
    private SceneObject Piece(string name, Vector2 position, int layer)
    {
        var obj = new SceneObject(name, Root) { Layer = layer };
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>
    /// Order counts within one sorting layer, where a higher number is drawn in front. The renderer
    /// is returned so that callers can still set its Size or Offset.
    /// </summary>
    private static SpriteRenderer Draw(SceneObject obj, Sprite sprite, int order, int layer = SortingLayers.Default)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        renderer.SortingLayer = layer;
        return renderer;
    }

    /// <summary>The start base's outline of the craft grid, hidden until the pilot has left it.</summary>
    private Base AddBaseOutline(LevelSceneData data)
    {
        var info = data.startBase;
        var area = new SceneObject("BaseArea", StartBase);
        // The area stands on the base's top edge: with Top at 1 its centre is at 3 and it spans 1
        // to 5.
        float height = 4;
        area.Transform.Position = new Vector2(info.position.X, info.Top + height / 2);
        var outline = new SceneObject("Outline", area);
        outline.Transform.Position = new Vector2(info.position.X, info.Top + 0.6f);
        var renderer = Draw(outline, LevelPieceLooks.BaseOutline(new Vector2(info.size.X - 0.1f, 1.1f)), 2, SortingLayers.Terrain);
        var startBase = area.AddComponent<Base>();
        // Taken from the world position, as the area object is a child of StartBase.
        startBase.areaCenter = area.Transform.Position;
        startBase.areaSize = new Vector2(info.size.X, height);
        startBase.outerBaseSprite = renderer;
        return startBase;
    }

    private Enemy AddEnemy(EnemyData data, int index, bool marked)
    {
        // The level data gives the feet, while the body is placed by its centre, hence the lift of
        // half the height: feet at 2 put the centre at 2.45 and the box from 2 to 2.9.
        var obj = Piece(data.name.Length > 0 ? data.name : $"Enemy{index}", data.position + new Vector2(0, EnemySize.Y / 2), PhysicsLayers.Elements);
        var body = obj.AddComponent<Body>();
        body.Mass = 1.2f;
        // Keeps the enemy upright; a knock would otherwise tip its box over.
        body.FixedRotation = true;
        obj.AddComponent<BoxCollider>().Size = EnemySize;
        // The picture sits on a child so that the animator can shake and pulse it without moving
        // the physics body.
        var look = new SceneObject("Look", obj);
        var renderer = Draw(look, LevelPieceLooks.Enemy(data.kind), 3);
        renderer.Offset = new Vector2(0, 0.08f);
        if (marked)
        {
            var mark = new SceneObject("TargetMark", obj);
            // Measured from the body's centre, so the star floats 0.45 above the top of the box.
            // It hangs under the enemy and not under the look, so the clips leave it still.
            mark.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
            Draw(mark, LevelLooks.GoalStar(), 4).Size = new Vector2(0.5f, 0.5f);
        }
        var animator = look.AddComponent<Animator>();
        animator.Target = look;
        animator.Clips.Add(new AnimationClip { name = "fall", motion = ClipMotion.Shake, duration = 0.3f, amount = 0.06f, parameter = Enemy.fallKey });
        animator.Clips.Add(new AnimationClip { name = "land", motion = ClipMotion.Pulse, duration = 0.25f, amount = 0.15f, parameter = Enemy.idleKey });
        // Runs for as long as "Alive" is true, which is set just below; the two clips above have
        // no such condition and are tied to the enemy's own keys.
        animator.Clips.Add(new AnimationClip { name = "breathe", motion = ClipMotion.Wiggle, duration = 1.8f, amount = 0.05f, parameter = "Alive", whileBool = true });
        animator.SetBool("Alive", true);
        var enemy = obj.AddComponent(new Enemy { type = ElementType.RUBBER, hp = data.hp });
        // The beat is centred on the starting place: x 10 with a patrol of 3 gives 7 to 13. Other
        // kinds get no patrol component.
        if (data.kind == EnemyKind.Walker)
            obj.AddComponent(new EnemyPatrol { left = data.position.X - data.patrol, right = data.position.X + data.patrol, speed = data.speed });
        return enemy;
    }

    private Geyser AddGeyser(GeyserData data)
    {
        var obj = Piece(data.fire ? "FireGeyser" : "Geyser", data.position, PhysicsLayers.Triggers);
        obj.Transform.Rotation = data.rotation;
        obj.AddComponent<Body>().Type = BodyType.Static;
        var area = new SceneObject("Area", obj) { Layer = PhysicsLayers.Triggers };
        // The position in the data is the vent, so area and plume are shifted by half their
        // length: a forceLength of 6 covers 0 to 6 from the vent. The shift is local and therefore
        // turns with the geyser's rotation.
        area.Transform.LocalPosition = new Vector3(0, data.forceLength / 2, 0);
        var collider = area.AddComponent<BoxCollider>();
        collider.Size = new Vector2(data.width, data.forceLength);
        collider.IsTrigger = true;
        var plume = new SceneObject("Plume", obj);
        plume.Transform.LocalPosition = new Vector3(0, data.forceLength / 2, 0);
        Draw(plume, LevelPieceLooks.GeyserPlume(data.width, data.forceLength, data.fire), 8, SortingLayers.Effects);
        var vent = new SceneObject("Vent", obj);
        vent.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        Draw(vent, LevelPieceLooks.GeyserVent(data.width, data.fire), 2, SortingLayers.Terrain);
        // Only the fire kind takes the damage value; for a plain geyser it is ignored. The shared
        // settings are filled in before the component is attached.
        Geyser geyser = data.fire ? new FireGeyser { damage = data.damage } : new Geyser();
        geyser.burstInterval = data.burstInterval;
        geyser.burstLenght = data.burstLenght;
        geyser.force = data.force;
        geyser.forceLength = data.forceLength;
        geyser.system = plume;
        return obj.AddComponent(geyser);
    }

    private KillFlour AddKillFloor(KillFloorData data)
    {
        var obj = Piece("KillFloor", data.position, PhysicsLayers.Ground);
        // Not made a trigger, unlike the geyser and lever areas.
        obj.AddComponent<BoxCollider>().Size = data.size;
        Draw(obj, LevelPieceLooks.KillFloor(data.size), 3, SortingLayers.Terrain);
        return obj.AddComponent<KillFlour>();
    }

    private Lever AddLever(LeverData data)
    {
        var obj = Piece("Lever", data.position + new Vector2(0, 0.2f), PhysicsLayers.Triggers);
        var area = obj.AddComponent<BoxCollider>();
        area.Size = new Vector2(2 * LeverReach, 1.6f);
        area.IsTrigger = true;
        Draw(obj, LevelPieceLooks.LeverBase, 3);
        var handle = new SceneObject("Handle", obj);
        handle.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        // The resting tilt in degrees. The picture is offset upwards from the handle's origin, so
        // the handle turns about its foot and not its middle.
        handle.Transform.Rotation = 35;
        Draw(handle, LevelPieceLooks.LeverHandle, 2).Offset = new Vector2(0, 0.45f);
        var animator = obj.AddComponent<Animator>();
        animator.Target = handle;
        animator.Clips.Add(new AnimationClip { name = "activate", motion = ClipMotion.Wiggle, duration = 0.4f, amount = 0.3f, parameter = Lever.Activate });
        var lever = obj.AddComponent(new Lever { animator = animator, handle = handle });
        // Each drop must name an element that is already built and has a body; an unknown name
        // throws. Enemies and structure blocks are not in this dictionary.
        foreach (string name in data.drops)
            lever.rb.Add(NamedElements[name].Rigidbody!);
        return lever;
    }

    private Chain AddChain(ChainData data)
    {
        var chainObject = new SceneObject("Chain", Root);
        var chain = chainObject.AddComponent<Chain>();
        var hook = Piece("Hook", data.start, PhysicsLayers.Ground);
        var hookBody = hook.AddComponent<Body>();
        hookBody.Type = BodyType.Static;
        Draw(hook, LevelPieceLooks.ChainHook, 4);
        var along = data.end - data.start;
        // The link length is adjusted so that whole links fill the span exactly: a span of 5 with
        // links of 0.6 gives 8.33, so 8 links of 0.625. There are at least two links, and start
        // and end must differ for the direction to exist.
        int count = Math.Max(2, (int)MathF.Round(along.Length() / data.linkLength));
        float length = along.Length() / count;
        var direction = Vector2.Normalize(along);
        // The added 90 degrees turns each link's local up back towards the start. A chain running
        // straight down has a direction of -90, so its links get angle 0.
        float angle = MathF.Atan2(direction.Y, direction.X) * 180 / MathF.PI + 90;
        var sprite = LevelPieceLooks.ChainLink(length);
        Body previous = hookBody;
        for (int i = 0; i < count; i++)
        {
            var link = new SceneObject($"Link{i}", chainObject) { Layer = PhysicsLayers.Default };
            // Centres lie half a link in from each end: with length 0.625 the first is at 0.3125
            // and the next at 0.9375.
            link.Transform.Position = data.start + direction * (length * (i + 0.5f));
            link.Transform.Rotation = angle;
            var body = link.AddComponent<Body>();
            body.Mass = 0.15f;
            body.AngularDamping = 0.5f;
            // The box is shorter than the link, leaving a gap of a fifth of a link between
            // neighbours in a straight chain.
            link.AddComponent<BoxCollider>().Size = new Vector2(0.12f, length * 0.8f);
            Draw(link, sprite, 3);
            chain.links.Add(link.AddComponent<ChainLink>());
            // Each link hangs from the one above at their shared end; the top one from the hook.
            var pin = link.AddComponent<HingeJoint>();
            // Local up faces the start, so this anchor is the link's end nearer the hook.
            pin.Anchor = new Vector2(0, length / 2);
            pin.ConnectedBody = previous;
            // The first pin is already tied to the hook, so its joint point has no need to connect
            // by itself.
            if (i == 0)
                chain.start = JointOn(link, pin, connect: false);
            previous = body;
        }
        // After the loop, previous is the last link, so the end point is carried along by it.
        var endPoint = new SceneObject("End", previous.Object);
        endPoint.Transform.Position = data.end;
        var endPin = endPoint.AddComponent<HingeJoint>();
        endPin.Anchor = new Vector2(0, -length / 2);
        // The chain is built hanging free: this joint has no connected body and is off, and its
        // joint point is the one set to connect automatically.
        endPin.Enabled = false;
        chain.end = JointOn(endPoint, endPin, connect: true);
        return chain;
    }

    private static JointPoint JointOn(SceneObject obj, Joint joint, bool connect)
    {
        var point = obj.AddComponent(new JointPoint { autoConnect = connect, connectionRadius = 0.25f });
        point.joints.Add(joint);
        return point;
    }

    private BaseDynamite AddDynamite(DynamiteData data, ExplosionEffect.Factory blasts)
    {
        var obj = Piece("Dynamite", data.position, PhysicsLayers.Elements);
        obj.AddComponent<Body>().Mass = 0.5f;
        obj.AddComponent<BoxCollider>().Size = new Vector2(0.62f, 0.66f);
        Draw(obj, LevelPieceLooks.Dynamite, 3);
        // Radius, force and extra damage come from the level data, while type and hp below are the
        // same for every charge.
        var explosive = new ExplosiveSettings
        {
            explosionRadius = data.explosionRadius, explosionForce = data.explosionForce, additionalDamage = data.additionalDamage,
        }.AddTo(obj);
        explosive.explosionEffectFactory = blasts;
        return obj.AddComponent(new BaseDynamite { type = ElementType.FOAM, hp = 10 });
    }

    private Collectable AddCollectable(CollectableData data, ResourceDatabase? resources)
    {
        // A missing catalogue and an unknown id both end in this exception, before anything is
        // created for the item. Without collectables the catalogue may be null.
        var resource = resources?.resourcesDict.GetValueOrDefault(data.id)
            ?? throw new InvalidOperationException($"The collectable '{data.id}' is no resource of the catalogue the level was built with.");
        var obj = Piece($"Collectable {data.id}", data.position, PhysicsLayers.Triggers);
        var area = obj.AddComponent<CircleCollider>();
        area.Radius = CollectableRadius;
        area.IsTrigger = true;
        Draw(obj, LevelPieceLooks.CollectableGlow, 5);
        var look = new SceneObject("Look", obj);
        // The fixed size gives every resource picture the same extent. Only this child floats,
        // while the trigger and the glow stay in place.
        Draw(look, resource.uiSprite, 6).Size = new Vector2(0.8f, 0.8f);
        var animator = obj.AddComponent<Animator>();
        animator.Target = look;
        animator.Clips.Add(new AnimationClip { name = "float", motion = ClipMotion.Wiggle, duration = 2.0f, amount = 0.12f, parameter = "Idle", whileBool = true });
        animator.SetBool("Idle", true);
        return obj.AddComponent(new Collectable { id = data.id });
    }
}
