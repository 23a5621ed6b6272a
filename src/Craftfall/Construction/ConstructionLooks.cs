/*
 * Defines how a craft cell looks and which objects it consists of. The sprites are built once,
 * when the class is initialised, and shared by the cells that use them. CraftCellTemplate holds a
 * function that builds a new object tree under a given parent: the cell with its collider, a
 * hidden hover outline and a hidden pair of mirror arrows. It also hands those children to the
 * CraftCell component through its fields, so a child that is renamed or moved in the tree must
 * stay assigned there.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Construction;

/// <summary>The object templates of the construction screen, in the game's flat style.</summary>
public static class ConstructionLooks
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so both colours must stay above
    /// CellSprite; below it, the sprite would be built with default colours.
    /// </summary>
    private static readonly Color CellFill = Color.Hex("#FFFFFF38");
    private static readonly Color CellEdge = Color.Hex("#2B2D4240");

    /// <summary>
    /// The square is 0.96 wide in a picture of size 1, which leaves 0.02 free on each side between
    /// the fill and the picture's edge.
    /// </summary>
    public static readonly Sprite CellSprite = new()
    {
        name = "construction/cell",
        size = Vector2.One,
        shapes = [Shape.Rect(Vector2.Zero, new Vector2(0.96f, 0.96f), CellFill, radius: 0.12f, outline: CellEdge, outlineWidth: 0.035f)],
    };

    /// <summary>
    /// Slightly larger than the cell's square, 0.98 against 0.96, with a thicker outline, so it
    /// covers the cell's own edge when shown on top.
    /// </summary>
    public static readonly Sprite HoverSprite = new()
    {
        name = "construction/cell-hover",
        size = Vector2.One,
        shapes = [Shape.Rect(Vector2.Zero, new Vector2(0.98f, 0.98f), Palette.Goal.WithAlpha(0.35f), radius: 0.14f, outline: Palette.Goal, outlineWidth: 0.07f)],
    };

    /// <summary>A part that will not be joined to the pilot: a red frame round its cell with a warning badge.</summary>
    public static readonly Sprite LooseMarkSprite = new()
    {
        name = "construction/loose-part",
        size = new Vector2(1.2f, 1.2f),
        shapes =
        [
            Shape.Rect(Vector2.Zero, new Vector2(1.0f, 1.0f), Palette.Danger.WithAlpha(0.18f), radius: 0.14f, outline: Palette.Danger, outlineWidth: 0.07f),
            Shape.Circle(new Vector2(0.42f, 0.42f), 0.17f, Palette.Danger, Palette.Outline, 0.035f),
            Shape.Rect(new Vector2(0.42f, 0.46f), new Vector2(0.06f, 0.15f), Color.White, radius: 0.03f),
            Shape.Circle(new Vector2(0.42f, 0.34f), 0.035f, Color.White),
        ],
    };

    /// <summary>
    /// Both directions use the same triangle with the sign of x flipped: the left one has its tip
    /// at x = -0.12 and its base at x = 0.06. The tip stays inside the round panel of radius 0.22.
    /// </summary>
    private static Sprite Arrow(string name, bool pointsLeft) => new()
    {
        name = name,
        size = new Vector2(0.5f, 0.5f),
        shapes =
        [
            Shape.Circle(Vector2.Zero, 0.22f, Palette.Panel, Palette.Outline, 0.03f),
            Shape.Polygon(pointsLeft
                ? [new(-0.12f, 0), new(0.06f, 0.11f), new(0.06f, -0.11f)]
                : [new(0.12f, 0), new(-0.06f, 0.11f), new(-0.06f, -0.11f)], Palette.Mechanic, Palette.Outline, 0.02f),
        ],
    };

    private static readonly Sprite MirrorOn = Arrow("construction/mirror-on", pointsLeft: true);
    private static readonly Sprite MirrorOff = Arrow("construction/mirror-off", pointsLeft: false);

    /// <summary>A craft cell: a faint rounded square that lights up gold under a carried part.</summary>
    public static readonly ObjectTemplate CraftCellTemplate = new("CraftCell", parent =>
    {
        var root = new SceneObject("CraftCell", parent) { Layer = PhysicsLayers.CraftCells };
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = CellSprite;
        renderer.SortingLayer = SortingLayers.Default;
        var collider = root.AddComponent<BoxCollider>();
        // Reaches 0.025 beyond the 1 × 1 picture on each side, so a pointer just outside the drawn
        // square still hits the cell.
        collider.Size = new Vector2(1.05f, 1.05f);
        collider.IsTrigger = true;
        var cell = root.AddComponent<CraftCell>();

        // Created inactive, so the highlight stays hidden until the object is activated through
        // cell.outline.
        var outline = new SceneObject("Outline", root, active: false);
        var hover = outline.AddComponent<SpriteRenderer>();
        hover.Sprite = HoverSprite;
        hover.SortingLayer = SortingLayers.Default;
        hover.SortingOrder = 1;
        cell.outline = outline;

        var mirror = new SceneObject("MirrorArrow", root, active: false);
        // Both icons hang from this one bone, so a transform applied to it moves or turns them
        // together, while the parent switches them on and off as a pair.
        var bone = new SceneObject("ArrowsBone", mirror);
        cell.mirrorArrow = mirror;
        cell.arrowsBone = bone.Transform;
        // The order matters to code that indexes the array: element 0 is the left icon with
        // MirrorOn, element 1 the right icon with MirrorOff.
        cell.arrows = [MirrorIcon(bone, MirrorOn, -0.3f), MirrorIcon(bone, MirrorOff, 0.3f)];
        return root;
    });

    private static ArrowSpriteIcon MirrorIcon(SceneObject bone, Sprite sprite, float x)
    {
        var icon = new SceneObject(sprite.name, bone) { Layer = PhysicsLayers.CraftCells };
        // At 0.62 the icon's centre lies above the cell's upper edge, which is at 0.5.
        icon.Transform.LocalPosition = new Vector3(x, 0.62f, 0);
        var renderer = icon.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = SortingLayers.Overlay;
        // A little larger than the drawn disc of 0.22. The icons' centres are 0.6 apart and the
        // two radii add up to 0.48, so the click areas do not overlap.
        icon.AddComponent<CircleCollider>().Radius = 0.24f;
        return icon.AddComponent<ArrowSpriteIcon>();
    }
}
