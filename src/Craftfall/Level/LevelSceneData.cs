using System.Numerics;
using Craftfall.CameraControl;
using Craftfall.Damage;
using Craftfall.Platform;
using Craftfall.Vehicles;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Level;

/// <summary>What a level scene is built from: content/Levels/level_NN.json.</summary>
public sealed partial class LevelSceneData : IValidated
{
    /// <summary>Distance between the centres of neighbouring craft cells.</summary>
    public const float CellPitch = 1.05f;
    /// <summary>The most a craft may drop from its cells onto the start base at launch.</summary>
    public const float MaxBaseDrop = 0.6f;
    /// <summary>A level holds one star per goal, three at most.</summary>
    public const int MaxGoals = 3;

    public string title = "";
    /// <summary>Solid ground: each chain is a polyline from left to right; the ground fills everything below it.</summary>
    public List<TerrainChain> terrain = [];
    /// <summary>The part of the world the camera may show.</summary>
    public Vector2 cameraMin = new(-20, -10);
    public Vector2 cameraMax = new(60, 30);
    /// <summary>World centre of the craft grid's cell (0, 0); cell (x, y) sits <see cref="CellPitch"/> × (x, y) from it.</summary>
    public Vector2 constructionRoot;
    /// <summary>The platform the craft is built on and launched from.</summary>
    public StartBase startBase = new();
    /// <summary>The level's goals, in the order of its stars.</summary>
    public List<Goal> goals = [];
    /// <summary>Destructible level pieces.</summary>
    public List<Element> elements = [];
    /// <summary>The stops of the camera's preview flight on a first attempt, in order; the flight ends at the grid.</summary>
    public List<CameraPreviewPoint> cameraPath = [];

    public sealed class TerrainChain
    {
        public List<Vector2> points = [];
        public string material = "Ground";
    }

    public sealed class StartBase
    {
        /// <summary>Centre of the platform's box.</summary>
        public Vector2 position;
        public Vector2 size = new(4, 0.6f);

        public float Top => position.Y + size.Y / 2;
        public float Left => position.X - size.X / 2;
        public float Right => position.X + size.X / 2;
    }

    public sealed class Goal
    {
        public LevelGoals kind;
        /// <summary>0 is the main goal, which wins the level; the others are extra stars.</summary>
        public int priority;
        /// <summary>Collect goal: where its goal item floats.</summary>
        public Vector2? item;
        /// <summary>Detail goals: the detail id to use or to leave out.</summary>
        public string? detail;
        /// <summary>Time goal: seconds from the craft's first move within which the level must be won.</summary>
        public float? seconds;
        /// <summary>Kill-target goal: names of the elements to destroy.</summary>
        public List<string>? targets;
    }

    public enum ElementShape { Box, Circle }

    public sealed class Element
    {
        /// <summary>How goals name it; may stay empty when no goal does.</summary>
        public string name = "";
        public ElementShape shape = ElementShape.Box;
        /// <summary>Centre of the element.</summary>
        public Vector2 position;
        /// <summary>Box: width and height; circle: the diameter in both.</summary>
        public Vector2 size = Vector2.One;
        /// <summary>Degrees, counter-clockwise.</summary>
        public float rotation;
        public ElementType type = ElementType.FOAM;
        /// <summary>Scales the hit points the material gives.</summary>
        public float modificator = 0.2f;
        public float mass = 1;
        /// <summary>A static element never moves, but can still be smashed.</summary>
        public bool isStatic;
        /// <summary>Columns and rows of fragments it breaks into; none when it simply vanishes.</summary>
        public int[]? pieces;
    }

    public static string ResourcePath(int levelIndex) => $"Levels/level_{levelIndex:00}";

    /// <summary>
    /// Loads and checks level <paramref name="levelIndex"/>, also against its entry of the level list (the craft grid
    /// must stand on the start base), the detail catalogue (its goals name known detail ids) and the resource catalogue
    /// (its collectables name known resources).
    /// </summary>
    public static LevelSceneData Load(ContentResources content, int levelIndex, LevelConfig.LevelInfo info, IReadOnlySet<string> detailIds, ResourceDatabase resources)
    {
        string resourcePath = ResourcePath(levelIndex);
        var data = content.Load<LevelSceneData>(resourcePath);
        try
        {
            data.CheckAgainst(info, detailIds);
            data.CheckCollectables(resources);
        }
        catch (ContentFieldException e)
        {
            throw new ContentException($"Content file '{resourcePath}', field '{e.Field}': {e.Message}", e);
        }
        return data;
    }

    /// <summary>World centre of craft cell (x, y).</summary>
    public Vector2 CellPosition(int x, int y) => constructionRoot + new Vector2(x * CellPitch, y * CellPitch);

    public void Validate()
    {
        Present(title, "title");
        ContentFieldException.Require(title.Trim().Length > 0, "title", "a level needs a title.");
        ValidateTerrain();
        ContentFieldException.Require(cameraMax.X > cameraMin.X && cameraMax.Y > cameraMin.Y, "cameraMax", "the camera bounds are empty.");
        RequireInView(constructionRoot, "constructionRoot");
        Present(startBase, "startBase");
        Positive(startBase.size.X, "startBase.size.X");
        Positive(startBase.size.Y, "startBase.size.Y");
        RequireInView(startBase.position, "startBase.position");
        Present(elements, "elements");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < elements.Count; i++)
            ValidateElement(Present(elements[i], Item("elements", i)), Item("elements", i), names);
        ValidatePieces(names);
        ValidateGoals(names);
        Present(cameraPath, "cameraPath");
        for (int i = 0; i < cameraPath.Count; i++)
        {
            var point = Present(cameraPath[i], Item("cameraPath", i));
            RequireInView(point.pos, Field(Item("cameraPath", i), "pos"));
            Between(point.size, 1, 40, Field(Item("cameraPath", i), "size"));
            Between(point.waitTime, 0, 10, Field(Item("cameraPath", i), "waitTime"));
            Positive(point.speed, Field(Item("cameraPath", i), "speed"));
        }
    }

    private void ValidateTerrain()
    {
        Present(terrain, "terrain");
        ContentFieldException.Require(terrain.Count > 0, "terrain", "a level needs ground.");
        for (int i = 0; i < terrain.Count; i++)
        {
            var chain = Present(terrain[i], Item("terrain", i));
            var points = Present(chain.points, Field(Item("terrain", i), "points"));
            ContentFieldException.Require(LevelWorld.TerrainMaterials.ContainsKey(chain.material ?? ""), Field(Item("terrain", i), "material"),
                $"'{chain.material}' is no ground material (known: {string.Join(", ", LevelWorld.TerrainMaterials.Keys)}).");
            ContentFieldException.Require(points.Count >= 2, Field(Item("terrain", i), "points"), "a ground chain needs at least two points.");
            for (int p = 1; p < points.Count; p++)
                ContentFieldException.Require(points[p].X > points[p - 1].X, Item(Field(Item("terrain", i), "points"), p), "ground points run from left to right.");
            if (i > 0)
                ContentFieldException.Require(points[0].X >= terrain[i - 1].points[^1].X, Item("terrain", i),
                    "ground chains run from left to right and do not overlap.");
        }
    }

    private static void ValidateElement(Element element, string at, HashSet<string> names)
    {
        Present(element.name, Field(at, "name"));
        if (element.name.Length > 0)
            ContentFieldException.Require(names.Add(element.name), Field(at, "name"), $"another element is already named '{element.name}'.");
        ContentFieldException.Require(Enum.IsDefined(element.shape), Field(at, "shape"), $"{element.shape} is not a shape.");
        ContentFieldException.Require(Enum.IsDefined(element.type), Field(at, "type"), $"{element.type} is not a material kind.");
        ContentFieldException.Require(element.type != ElementType.VOK, Field(at, "type"), "VOK is what craft details are made of, not level elements.");
        Between(element.size.X, 0.2f, 20, Field(at, "size.X"));
        Between(element.size.Y, 0.2f, 20, Field(at, "size.Y"));
        if (element.shape == ElementShape.Circle)
            ContentFieldException.Require(element.size.X == element.size.Y, Field(at, "size"), "a circle has the same diameter both ways.");
        Positive(element.modificator, Field(at, "modificator"));
        Positive(element.mass, Field(at, "mass"));
        if (element.pieces is { } pieces)
        {
            ContentFieldException.Require(pieces.Length == 2, Field(at, "pieces"), "fragments are given as [columns, rows].");
            ContentFieldException.Require(element.shape == ElementShape.Box, Field(at, "pieces"), "only a box breaks into fragments.");
            Between(pieces[0], 1, 4, Item(Field(at, "pieces"), 0));
            Between(pieces[1], 1, 4, Item(Field(at, "pieces"), 1));
            ContentFieldException.Require(pieces[0] * pieces[1] > 1, Field(at, "pieces"), "one fragment is no break; leave the field out instead.");
        }
    }

    private void ValidateGoals(HashSet<string> elementNames)
    {
        Present(goals, "goals");
        ContentFieldException.Require(goals.Count is > 0 and <= MaxGoals, "goals", $"a level has 1 to {MaxGoals} goals (has {goals.Count}).");
        for (int i = 0; i < goals.Count; i++)
        {
            string at = Item("goals", i);
            var goal = Present(goals[i], at);
            ContentFieldException.Require(Enum.IsDefined(goal.kind), Field(at, "kind"), $"{goal.kind} is not a goal kind.");
            NotNegative(goal.priority, Field(at, "priority"));
            ValidateGoalFields(goal, at, elementNames);
        }
        ContentFieldException.Require(goals.Any(g => g.priority == 0), "goals", "no goal has priority 0, so the level could never be won.");
        var main = goals.Where(g => g.priority == 0).ToList();
        ContentFieldException.Require(main.Any(CanWinByItself), "goals",
            "every main goal is one that only counts when the level is won some other way (time, intact craft, detail left out).");
    }

    /// <summary>Goals judged only at the moment of winning (or failing at launch) cannot win a level on their own.</summary>
    private static bool CanWinByItself(Goal goal) => goal.kind is LevelGoals.CollectGoal or LevelGoals.DetailUsedGoal or LevelGoals.KillTargetLevelGoal or LevelGoals.KillAllGoal;

    private void ValidateGoalFields(Goal goal, string at, HashSet<string> elementNames)
    {
        bool collect = goal.kind == LevelGoals.CollectGoal;
        bool detail = goal.kind is LevelGoals.DetailUsedGoal or LevelGoals.DetailUnusedGoal;
        bool time = goal.kind == LevelGoals.TimeGoal;
        bool targets = goal.kind == LevelGoals.KillTargetLevelGoal;
        OnlyFor(goal.item != null, collect, goal.kind, Field(at, "item"));
        OnlyFor(goal.detail != null, detail, goal.kind, Field(at, "detail"));
        OnlyFor(goal.seconds != null, time, goal.kind, Field(at, "seconds"));
        OnlyFor(goal.targets != null, targets, goal.kind, Field(at, "targets"));
        ContentFieldException.Require(goal.kind != LevelGoals.KillAllGoal || enemies.Count > 0, Field(at, "kind"),
            "the level places no enemies, so a kill-all goal could never be met.");
        if (collect)
        {
            var item = goal.item!.Value;
            RequireInView(item, Field(at, "item"));
            ContentFieldException.Require(GroundHeightAt(item.X) is not { } ground || item.Y > ground, Field(at, "item"),
                $"the goal item at ({item.X}, {item.Y}) is buried in the ground.");
        }
        if (detail)
            ContentFieldException.Require(!string.IsNullOrWhiteSpace(goal.detail), Field(at, "detail"), "the detail id is missing.");
        if (time)
            Between(goal.seconds!.Value, 1, 600, Field(at, "seconds"));
        if (targets)
        {
            ContentFieldException.Require(goal.targets!.Count > 0, Field(at, "targets"), "a kill-target goal needs at least one target.");
            for (int t = 0; t < goal.targets.Count; t++)
                ContentFieldException.Require(goal.targets[t] is { Length: > 0 } name && elementNames.Contains(name), Item(Field(at, "targets"), t),
                    $"no element or enemy is named '{goal.targets[t]}'.");
        }
    }

    /// <summary>Height of the ground's top at <paramref name="x"/>; none over a gap or beyond the ends.</summary>
    public float? GroundHeightAt(float x)
    {
        foreach (var chain in terrain)
        {
            var points = chain.points;
            for (int p = 1; p < points.Count; p++)
                if (x >= points[p - 1].X && x <= points[p].X)
                    return points[p - 1].Y + (points[p].Y - points[p - 1].Y) * (x - points[p - 1].X) / (points[p].X - points[p - 1].X);
        }
        return null;
    }

    private static void OnlyFor(bool given, bool used, LevelGoals kind, string field) =>
        ContentFieldException.Require(given == used, field, used ? $"a {kind} needs this field." : $"a {kind} has no use for this field.");

    private void RequireInView(Vector2 point, string field) =>
        ContentFieldException.Require(point.X >= cameraMin.X && point.X <= cameraMax.X && point.Y >= cameraMin.Y && point.Y <= cameraMax.Y,
            field, $"({point.X}, {point.Y}) lies outside the camera bounds.");

    /// <summary>Checks what this level names elsewhere: its grid of the level list, and the detail ids of its goals.</summary>
    public void CheckAgainst(LevelConfig.LevelInfo info, IReadOnlySet<string> detailIds)
    {
        for (int i = 0; i < goals.Count; i++)
        {
            if (goals[i].detail is not { } id)
                continue;
            ContentFieldException.Require(detailIds.Contains(id), Field(Item("goals", i), "detail"),
                $"no detail kind has the id '{id}' (known: {string.Join(", ", detailIds.Order(StringComparer.Ordinal))}).");
            // Using a detail the level does not offer is impossible; leaving it out would be a free star.
            ContentFieldException.Require(info.details.Any(q => q.name == id), Field(Item("goals", i), "detail"),
                $"the level does not offer the detail '{id}'.");
        }
        CheckGrid(info.craftWidth, info.craftHeight);
    }

    /// <summary>The grid stands on the start base, just above it, and clear of the ground and the elements.</summary>
    private void CheckGrid(int width, int height)
    {
        float half = CellChecks.HalfCellPitch;
        var lower = CellPosition(0, 0) - new Vector2(half, half);
        var upper = CellPosition(width - 1, height - 1) + new Vector2(half, half);
        ContentFieldException.Require(startBase.Left <= lower.X && startBase.Right >= upper.X, "startBase",
            $"the base ({startBase.Left} to {startBase.Right}) must carry the whole {width}-cell-wide grid ({lower.X} to {upper.X}).");
        float drop = lower.Y - startBase.Top;
        ContentFieldException.Require(drop >= 0 && drop <= MaxBaseDrop, "constructionRoot",
            $"the grid's lower edge must sit 0 to {MaxBaseDrop} above the base's top (it is {drop} above).");
        ContentFieldException.Require(upper.X <= cameraMax.X && upper.Y <= cameraMax.Y && lower.X >= cameraMin.X, "cameraMax",
            "the camera bounds must show the whole craft grid.");
        var underGrid = terrain.SelectMany(c => c.points).Select(p => p.X).Where(x => x > lower.X && x < upper.X).Append(lower.X).Append(upper.X);
        foreach (float x in underGrid)
            if (GroundHeightAt(x) is { } y)
                ContentFieldException.Require(y <= startBase.Top, "terrain", $"the ground at ({x}, {y}) rises into the craft grid.");
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var reach = e.size.Length() / 2;
            bool clear = e.position.X + reach < lower.X || e.position.X - reach > upper.X || e.position.Y - reach > upper.Y || e.position.Y + reach < startBase.Top;
            ContentFieldException.Require(clear, Field(Item("elements", i), "position"), "the element overlaps the craft grid.");
        }
        CheckPiecesClearOf(lower, upper);
    }
}
