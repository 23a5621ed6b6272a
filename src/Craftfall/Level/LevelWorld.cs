using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Vehicles;
using static Craftfall.Level.LevelSceneData;

namespace Craftfall.Level;

/// <summary>
/// The solid world of a level, built from its level file: ground, start base, goal items, destructible elements, and
/// the goal components, in the file's order (the order of the level's stars). The scene's container injects the goals.
/// </summary>
public sealed partial class LevelWorld
{
    /// <summary>Grip of the ground and the start base under the wheels.</summary>
    public static readonly PhysicsMaterial GroundMaterial = new(Friction: 0.9f, Bounciness: 0f);
    /// <summary>The surfaces a terrain chain may name.</summary>
    public static readonly IReadOnlyDictionary<string, PhysicsMaterial> TerrainMaterials = new Dictionary<string, PhysicsMaterial> { ["Ground"] = GroundMaterial };
    /// <summary>The trigger area of a goal item is the star itself: a craft must touch the star to reach it.</summary>
    public static readonly Vector2 GoalAreaSize = new(1.2f, 1.2f);

    private LevelWorld(SceneObject root) => Root = root;

    public SceneObject Root { get; }
    public List<SceneObject> Ground { get; } = [];
    /// <summary>
    /// Null only while Build is running; the constructor is private and Build sets this before it
    /// returns the world.
    /// </summary>
    public SceneObject StartBase { get; private set; } = null!;
    public List<LevelGoalItem> GoalItems { get; } = [];
    /// <summary>
    /// Holds just the elements that have a name, matched case-sensitively. Names must be unique
    /// within a level, as adding a second one throws.
    /// </summary>
    public Dictionary<string, BaseElement> NamedElements { get; } = new(StringComparer.Ordinal);
    public List<BaseElement> Elements { get; } = [];
    public List<LevelGoal> Goals { get; } = [];

    /// <param name="resources">The resource catalogue the collectables take their pictures from; only a level with collectables needs it.</param>
    public static LevelWorld Build(LevelSceneData data, SceneObject parent, ResourceDatabase? resources = null)
    {
        var world = new LevelWorld(new SceneObject("Level", parent));
        var theme = LevelThemes.Get(data.theme);
        for (int i = 0; i < data.terrain.Count; i++)
            world.Ground.Add(AddGround(world.Root, $"Ground{i}", data.terrain[i], data.cameraMin.Y - 5, theme));
        world.AddScenery(data, theme);
        world.StartBase = AddStartBase(world.Root, data.startBase);
        var targets = data.goals.SelectMany(g => g.targets ?? []).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < data.elements.Count; i++)
        {
            var element = AddElement(world.Root, data.elements[i], i, targets.Contains(data.elements[i].name));
            world.Elements.Add(element);
            if (data.elements[i].name.Length > 0)
                world.NamedElements.Add(data.elements[i].name, element);
        }
        world.AddPieces(data, targets, resources);
        var goalsObject = new SceneObject("Goals", world.Root);
        foreach (var goal in data.goals)
            world.Goals.Add(world.AddGoal(goalsObject, goal, data));
        return world;
    }

    private LevelGoal AddGoal(SceneObject holder, Goal goal, LevelSceneData data)
    {
        LevelGoal component = goal.kind switch
        {
            LevelGoals.CollectGoal => new CollectGoal { toCollect = AddGoalItem(goal.item!.Value, data.GroundHeightAt(goal.item!.Value.X)) },
            LevelGoals.DetailUsedGoal => new DetailUsedGoal { detailToBeUsed = goal.detail! },
            LevelGoals.DetailUnusedGoal => new DetalUnusedGoal { detailToBeUnused = goal.detail! },
            LevelGoals.KillAllGoal => new KillAllGoal(),
            LevelGoals.KillTargetLevelGoal => new KillTargetLevelGoal { targets = goal.targets!.Select(NamedTarget).ToList() },
            LevelGoals.NotDestructedGoal => new NotDestructedGoal(),
            LevelGoals.TimeGoal => new TimeGoal { seconds = goal.seconds!.Value },
            _ => throw new ArgumentOutOfRangeException(nameof(goal), $"{goal.kind} is not a goal kind."),
        };
        component.priority = goal.priority;
        return holder.AddComponent(component);
    }

    /// <summary>
    /// The filled ground and its outline as the chain the craft drives on: down each end to the bottom as well as along
    /// the top, so that a craft falling short of a bank strikes its face instead of slipping in under its edge.
    /// </summary>
    private static SceneObject AddGround(SceneObject parent, string name, TerrainChain chain, float bottom, LevelTheme theme)
    {
        var top = chain.points;
        var ground = Backdrop.AddGround(parent, name, top, bottom, theme.Ground, theme.GroundEdge);
        ground.Layer = PhysicsLayers.Ground;
        var centre = ground.Transform.Position;
        var edge = ground.AddComponent<EdgeCollider>();
        edge.Material = TerrainMaterials[chain.material];
        Vector2[] outline = [new(top[0].X, bottom), .. top, new(top[^1].X, bottom)];
        edge.Points = outline.Select(p => p - centre).ToArray();
        return ground;
    }

    private SceneObject NamedTarget(string name) => NamedElements.TryGetValue(name, out var element) ? element.Object : NamedEnemies[name].Object;

    private static SceneObject AddStartBase(SceneObject parent, LevelSceneData.StartBase data)
    {
        var platform = new SceneObject("StartBase", parent) { Layer = PhysicsLayers.Ground };
        platform.Transform.Position = data.position;
        var collider = platform.AddComponent<BoxCollider>();
        collider.Size = data.size;
        collider.Material = GroundMaterial;
        var renderer = platform.AddComponent<SpriteRenderer>();
        renderer.Sprite = LevelLooks.StartBase(data.size);
        renderer.SortingLayer = SortingLayers.Terrain;
        renderer.SortingOrder = 1;
        return platform;
    }

    /// <summary>A gold star over the place to reach, on a pole down to the ground when the ground is near.</summary>
    private LevelGoalItem AddGoalItem(Vector2 position, float? groundBelow)
    {
        var item = new SceneObject($"GoalItem{GoalItems.Count}", Root) { Layer = PhysicsLayers.Triggers };
        item.Transform.Position = position;
        var area = item.AddComponent<BoxCollider>();
        area.Size = GoalAreaSize;
        // A trigger reports the overlap without blocking the craft.
        area.IsTrigger = true;

        var fire = new SceneObject("fire", item);
        var glow = fire.AddComponent<SpriteRenderer>();
        glow.Sprite = LevelLooks.GoalGlow();
        // Orders 4, 5 and 6 put the glow behind the pole and the pole behind the star.
        glow.SortingOrder = 4;

        // No pole is made without ground below, with a gap of 0.3 or less, or with one longer than
        // MaxPole.
        if (groundBelow is { } ground && position.Y - ground is > 0.3f and <= LevelLooks.MaxPole)
        {
            var pole = new SceneObject("Pole", item);
            var poleRenderer = pole.AddComponent<SpriteRenderer>();
            poleRenderer.Sprite = LevelLooks.GoalPole(position.Y - ground);
            // Shifts the pole down by half its length so that it spans from star to ground: a star
            // at 5 over ground at 3 gives length 2 and offset -1.
            poleRenderer.Offset = new Vector2(0, -(position.Y - ground) / 2);
            poleRenderer.SortingOrder = 5;
        }

        var star = new SceneObject("Star", item);
        var starRenderer = star.AddComponent<SpriteRenderer>();
        starRenderer.Sprite = LevelLooks.GoalStar();
        starRenderer.SortingOrder = 6;

        var animator = item.AddComponent<Animator>();
        // Only the star child is animated, so the trigger area, glow and pole stay still.
        animator.Target = star;
        animator.Clips.Add(new AnimationClip { name = "reached", motion = ClipMotion.Pulse, duration = 0.45f, amount = 0.5f, parameter = LevelGoalItem.reachedTrigger });
        animator.Clips.Add(new AnimationClip { name = "idle", motion = ClipMotion.Wiggle, duration = 2.4f, amount = 0.08f, parameter = "Idle", whileBool = true });
        // Must match the idle clip's parameter; set at once so the star wiggles from the start.
        animator.SetBool("Idle", true);

        var goalItem = item.AddComponent<LevelGoalItem>();
        goalItem.animator = animator;
        goalItem.fire = fire;
        GoalItems.Add(goalItem);
        return goalItem;
    }

    /// <summary>A destructible element; with pieces, its fragments wait inactive under it until it breaks.</summary>
    internal static BaseElement AddElement(SceneObject parent, Element data, int index, bool marked)
    {
        var obj = new SceneObject(data.name.Length > 0 ? data.name : $"Element{index}", parent);
        obj.Transform.Position = data.position;
        obj.Transform.Rotation = data.rotation;
        var element = Shape<BaseElement>(obj, data, data.size, data.mass, data.isStatic, marked);
        if (data.pieces is not [int columns, int rows])
            return element;
        var spawner = obj.AddComponent<SpawnUponDestruction>();
        var pieceSize = new Vector2(data.size.X / columns, data.size.Y / rows);
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                var piece = new SceneObject($"{obj.Name} piece {x},{y}", obj, active: false);
                piece.Transform.LocalPosition = new Vector3(-data.size.X / 2 + pieceSize.X * (x + 0.5f), -data.size.Y / 2 + pieceSize.Y * (y + 0.5f), 0);
                spawner.subElements.Add(Shape<BaseSubElement>(piece, data, pieceSize, data.mass / (columns * rows), isStatic: false, marked));
            }
        return element;
    }

    /// <summary>
    /// Builds whole elements and fragments alike; T decides which component the object gets.
    /// </summary>
    private static T Shape<T>(SceneObject obj, Element data, Vector2 size, float mass, bool isStatic, bool marked) where T : BaseElement, new()
    {
        obj.Layer = PhysicsLayers.Elements;
        var body = obj.AddComponent<Body>();
        body.Type = isStatic ? BodyType.Static : BodyType.Dynamic;
        body.Mass = mass;
        // A circle takes its radius from the width alone; the height is ignored.
        if (data.shape == ElementShape.Circle)
            obj.AddComponent<CircleCollider>().Radius = size.X / 2;
        else
            obj.AddComponent<BoxCollider>().Size = size;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = LevelLooks.Element(data.type, data.shape, size, marked);
        // Attached last with its fields already filled, when body, collider and renderer are on
        // the object.
        var element = obj.AddComponent(new T { type = data.type, modificator = data.modificator });
        return element;
    }
}
