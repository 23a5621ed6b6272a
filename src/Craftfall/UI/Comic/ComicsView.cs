/*
 * Plays a short picture story, one panel of Story at a time, with art drawn in code. Build makes
 * the widgets, hands them to the Comics component and leaves the screen hidden; enabling it starts
 * the story at the first panel. Buttons and keys go through Next and EndComics, and ShowPanel
 * brings scene, words, dots and parts in line with Shown. The menu manager is told of the end and
 * whether panels were left unseen. ComicArt gives the scenes as shapes in units with y up, while
 * the parts lie over them in px with y down.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.Vehicles;
using Craftfall.UI.MainMenu;

namespace Craftfall.UI.Comic;

/// <summary>One picture of the comic: a drawn scene, the parts that stand in it and the words under it.</summary>
public sealed record ComicPanel(string Caption, Sprite Scene, ComicPanel.Part[] Parts)
{
    /// <summary>A detail's picture placed on the scene, in reference px from its middle, turned by <paramref name="Turn"/> degrees.</summary>
    public sealed record Part(string Id, float X, float Y, float Size = 130, float Turn = 0);
}

/// <summary>
/// The introductory comic: Pip the pilot dreams of the stars, builds a craft, sees it fall apart and tries again.
/// One panel at a time with Next and Skip; it ends on the map the first time and on the title screen when replayed.
/// </summary>
public sealed class Comics : Component
{
    /// <summary>
    /// Set by Build; while it is null, ending the comic does nothing.
    /// </summary>
    public MainMenuManager? menu;
    public Image? scene;
    public Text? caption;
    public Text? nextLabel;
    /// <summary>
    /// Holds only the current panel's part pictures: ShowPanel destroys its children at each
    /// change, so nothing lasting may be put under it.
    /// </summary>
    public SceneObject? parts;
    public Image[] dots = [];
    private DetailDatabase? database;

    /// <summary>
    /// Zero-based index into Story, set by ShowPanel alone; EndComics compares it with the story's
    /// length to tell a skip from a full read.
    /// </summary>
    public int Shown { get; private set; }

    /// <summary>
    /// The length of this list drives the dots, the last button's words and the skip test, so a new
    /// panel needs no other change here. Part offsets grow downwards: in the workshop the blocks
    /// stand at y 120 and the wheels below them at 235. Blocks of the default size 130 touch when
    /// their x differ by 130, as -150, -20 and 110 do; a wheel of 120 at y 235 starts at 175 and so
    /// overlaps the block's lower edge at 185 by 10.
    /// </summary>
    public static readonly ComicPanel[] Story =
    [
        new("Pip the pilot has one dream: to reach the golden stars beyond the hills.", ComicArt.Dream(),
            [new("pilot", -330, 150, 150)]),
        new("So Pip gathers blocks, wheels and an engine, and builds a craft.", ComicArt.Workshop(),
            [new("wood_block", -150, 120), new("wood_block", -20, 120), new("engine", 110, 120), new("pilot", -20, -10),
             new("driven_wheel", -150, 235, 120), new("wheel", 110, 235, 120)]),
        new("Launch! Over the bump it goes... and it falls apart. Crafts do that.", ComicArt.Crash(),
            [new("wood_block", -260, -60, 120, 35), new("wheel", 180, -150, 110, -20), new("engine", 40, 40, 120, 70),
             new("pilot", -60, -170, 130, -25), new("driven_wheel", 300, 60, 110, 15)]),
        new("Pip dusts off, builds it better and tries again. Your turn, engineer!", ComicArt.TryAgain(),
            [new("wood_block", -40, 120), new("metal_block", 90, 120), new("engine", 220, 120), new("pilot", 90, -10),
             new("driven_wheel", -40, 235, 120), new("driven_wheel", 220, 235, 120)]),
    ];

    /// <summary>
    /// Must come before a panel is shown for its parts to appear: this does not redraw, so a panel
    /// drawn without the database stays without parts until the next ShowPanel.
    /// </summary>
    [Inject]
    public void Init(DetailDatabase database) => this.database = database;

    /// <summary>
    /// Goes back to the first panel at each enabling, so a replay does not resume where the last
    /// one ended.
    /// </summary>
    protected override void OnEnable() => ShowPanel(0);

    public void Next()
    {
        // With four panels, Shown 2 leads to panel 3, while at Shown 3 the test 4 < 4 fails and
        // the comic ends, reported as not skipped.
        if (Shown + 1 < Story.Length)
            ShowPanel(Shown + 1);
        else
            EndComics();
    }

    /// <summary>Ends the comic: skipped when a panel was still to come, else seen to its end.</summary>
    public void EndComics() => menu?.ComicsEnded(skipped: Shown + 1 < Story.Length);

    /// <summary>
    /// The else-chain lets one frame do one thing: Escape wins over the others, and two forward
    /// keys pressed together still move a single panel.
    /// </summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.ESCAPE))
            EndComics();
        else if (Input.GetKeyDown(Key.RIGHT) || Input.GetKeyDown(Key.SPACE) || Input.GetKeyDown(Key.ENTER))
            Next();
    }

    /// <summary>
    /// Takes an index within Story and does not clamp it; Next checks the range beforehand. The
    /// widgets must already have been set by Build.
    /// </summary>
    private void ShowPanel(int index)
    {
        Shown = index;
        var panel = Story[index];
        scene!.Sprite = panel.Scene;
        caption!.Value = panel.Caption;
        nextLabel!.Value = index + 1 < Story.Length ? "Next" : "Let's go!";
        for (int i = 0; i < dots.Length; i++)
            dots[i].Color = i == index ? Palette.Goal : Color.White;
        // Walks a copy, so destroying children cannot disturb the list being looped over. Without
        // this step the parts of the last panel would stay on the new scene.
        foreach (var child in parts!.Children.ToArray())
            SceneObject.Destroy(child);
        foreach (var part in panel.Parts)
        {
            // A part with no sprite to show is left out and the rest of the panel still appears,
            // so a misspelt id shows up as a missing picture.
            if (database?.GetDetailById(part.Id)?.sprite is not { } sprite)
                continue;
            var picture = UiKit.Picture(parts, sprite, UiPlace.Centered(new Vector2(part.Size), new Vector2(part.X, part.Y)));
            picture.Transform.LocalRotation = part.Turn;
        }
    }

    /// <summary>
    /// The component is added before the buttons because they are bound to its methods. Those read
    /// the menu only when pressed, so it can be assigned near the end.
    /// </summary>
    public static SceneObject Build(MainMenuManager menu)
    {
        var root = UiKit.Canvas("Comic", sortOrder: 10).Object;
        var comics = root.AddComponent<Comics>();
        menu.groups.Add(root.AddComponent<CanvasGroup>());
        UiKit.Element(root, "Backdrop", UiPlace.Fill()).Object.AddComponent(new Image { Color = Palette.Outline });
        // The picture and under it its words, together in the middle of the screen however tall it is.
        float width = UiMetrics.WidePanelWidth;
        var page = UiKit.Column(root, "Page", UiAnchor.Center, spacing: UiMetrics.SectionGap).Object;
        // The height of 760 less the inset of 14 at top and bottom leaves 732 px, which fits the
        // scene's 7.32 units at 100 px each. Parts has the same inset as Scene, so that part
        // offsets count from the picture's middle; change both together.
        var frame = UiKit.Element(page, "Frame", UiPlace.Centered(new Vector2(width, 760))).Object;
        frame.AddComponent(new Image { Color = Color.White, CornerRadius = UiKit.PanelCornerRadius, Shadow = true });
        comics.scene = UiKit.Element(frame, "Scene", UiPlace.Fill(14)).Object.AddComponent(new Image { RaycastTarget = false });
        comics.parts = UiKit.Element(frame, "Parts", UiPlace.Fill(14)).Object;

        // The words and a dot per panel at the left, Skip and Next at the right.
        var captionPlate = UiKit.Panel(page, UiPlace.Centered(new Vector2(width, 200)), "Caption");
        var buttons = UiKit.Row(captionPlate.Object, "Buttons", UiAnchor.Right, new Vector2(-UiMetrics.Gap, 0)).Object;
        var skip = new Vector2(200, 128);
        var next = new Vector2(UiMetrics.ButtonWidth, 128);
        UiKit.Button(buttons, "Skip", comics.EndComics, UiPlace.Centered(skip), UiButtonStyle.Secondary);
        // The button's own label is kept so that ShowPanel can change its words on the last panel.
        comics.nextLabel = UiKit.Button(buttons, "Next", comics.Next, UiPlace.Centered(next), UiButtonStyle.Success).GetComponentInChildren<Text>();
        var words = UiKit.Column(captionPlate.Object, "Words", UiAnchor.Left, new Vector2(UiMetrics.SectionGap, 0), spacing: 8);
        words.Object.RequireComponent<LayoutGroup>().CrossAlignment = 0;
        // What the plate has left for words: a section gap at the left and another before the
        // buttons, a gap at the right edge, then Skip, a gap and Next. Widening a button narrows
        // the caption by as much. In height, the caption's 124, the spacing of 8 and the dots' 28
        // take 160 of the plate's 200.
        float wordsWidth = width - 2 * UiMetrics.SectionGap - UiMetrics.Gap - (skip.X + UiMetrics.Gap + next.X);
        comics.caption = UiKit.Label(words.Object, "", UiPlace.Centered(new Vector2(wordsWidth, 124)), 40, TextAlignment.MiddleLeft, bold: true);
        var dots = UiKit.Row(words.Object, "Dots", UiAnchor.Left, spacing: 16).Object;
        // Made from the story's length, so that dot i stands for panel i in ShowPanel. A corner
        // radius of 14 on a side of 28 makes the square a circle.
        comics.dots = new Image[Story.Length];
        for (int i = 0; i < Story.Length; i++)
            comics.dots[i] = UiKit.Element(dots, $"Dot{i}", UiPlace.Centered(new Vector2(28))).Object
                .AddComponent(new Image { Color = Color.White, CornerRadius = 14, OutlineColor = Palette.Outline, OutlineWidth = 3, RaycastTarget = false });
        comics.menu = menu;
        menu.comics = root;
        root.SetActive(false);
        return root;
    }
}

/// <summary>The comic's scenes, drawn like the levels: calm sky and land, a loud gold star. 15 by 7.3 units, y up.</summary>
public static class ComicArt
{
    /// <summary>
    /// Shapes are placed from the middle, so the edges lie at x ±7.36 and y ±3.66; these numbers
    /// recur in the hills and grounds below and must follow if the size changes.
    /// </summary>
    private static readonly Vector2 Size = new(14.72f, 7.32f);
    private static readonly Color Ink = Palette.Outline;

    /// <summary>
    /// The sky goes in first and the shapes follow in the order given, so later ones cover earlier
    /// ones: list what is far away before what is near.
    /// </summary>
    private static Sprite Scene(string name, Color skyTop, Color skyBottom, params Shape[] shapes)
    {
        var sprite = new Sprite { name = $"comic/{name}", size = Size };
        sprite.shapes.Add(new Shape { kind = ShapeKind.Rect, size = Size, fill = skyTop, fillBottom = skyBottom, radius = 0.2f });
        sprite.shapes.AddRange(shapes);
        return sprite;
    }

    /// <summary>A rounded hill from the bottom edge whose crest reaches <paramref name="top"/>.</summary>
    private static Shape Hill(float left, float right, float top, Color fill, Color edge)
    {
        // The scene's bottom edge, half of the height 7.32 below the middle.
        const float bottom = -3.66f;
        var points = new List<Vector2>();
        // Seventeen points trace the crest. The square root of the sine gives steeper sides and a
        // flatter top than a plain sine: a quarter of the way along, the hill already has 0.84 of
        // its height instead of 0.71. In floats the sine of pi comes out slightly below zero, so
        // without Max the last point would be NaN.
        for (int i = 0; i <= 16; i++)
            points.Add(new Vector2(left + (right - left) * i / 16f, bottom + (top - bottom) * MathF.Sqrt(MathF.Max(0, MathF.Sin(MathF.PI * i / 16f)))));
        return Shape.Polygon(points, fill, edge, 0.1f);
    }

    /// <summary>
    /// The inner points lie at 0.44 of the outer radius, so a star of radius 0.75 has its notches
    /// at 0.33.
    /// </summary>
    private static Shape Star(Vector2 at, float r) => Shape.Polygon(UiIcons.StarPoints(r, r * 0.44f, at), Palette.Goal, Ink, 0.06f);

    /// <summary>
    /// The far hill comes before the near one, which covers it where they overlap, from x -0.5 to
    /// 2.5.
    /// </summary>
    public static Sprite Dream() => Scene("dream", Color.Hex("#3D4A7A"), Color.Hex("#8EA6D8"),
        Shape.Circle(new(-5.6f, 2.4f), 0.5f, Color.Hex("#F4F1DE")),
        Hill(-0.5f, 7.36f, -0.2f, Color.Hex("#6B7FA8"), Color.Hex("#56698F")),
        Hill(-7.36f, 2.5f, -1.6f, Color.Hex("#5E7B55"), Color.Hex("#4B6444")),
        Star(new(4.6f, 2.3f), 0.75f), Star(new(2.2f, 2.9f), 0.32f), Star(new(6.3f, 1.1f), 0.28f), Star(new(0.4f, 1.9f), 0.2f),
        Shape.Line([new(-4.6f, -0.3f), new(-1.2f, 1.4f), new(2.2f, 2.1f)], Color.White.WithAlpha(0.6f), 0.06f));

    /// <summary>
    /// The bench is centred at y -2.9 and 1.6 high, so its top is at -2.1. The highlight strip ends
    /// there too, and so does the lamp's cone of light, which starts from the shade's lower edge at
    /// 1.7; move the three together.
    /// </summary>
    public static Sprite Workshop() => Scene("workshop", Palette.SkyTop, Palette.SkyBottom,
        Shape.Rect(new(0, -2.9f), new(14.72f, 1.6f), Palette.Wood, 0, Ink, 0.08f),
        Shape.Rect(new(0, -2.2f), new(14.72f, 0.2f), Palette.WoodHighlight),
        // A blueprint of the craft on the wall: two blocks, an engine and two wheels.
        Shape.Rect(new(-5.2f, 0.9f), new(2.8f, 2.4f), Color.Hex("#2F5D8A"), 0.1f, Ink, 0.08f),
        Shape.Rect(new(-5.9f, 1.0f), new(0.6f, 0.6f), Color.Clear, 0.05f, Palette.Electric, 0.06f),
        Shape.Rect(new(-5.25f, 1.0f), new(0.6f, 0.6f), Color.Clear, 0.05f, Palette.Electric, 0.06f),
        Shape.Rect(new(-4.6f, 1.0f), new(0.6f, 0.5f), Color.Clear, 0.05f, Palette.Mechanic, 0.06f),
        Shape.Circle(new(-5.9f, 0.4f), 0.26f, Color.Clear, Palette.Electric, 0.06f),
        Shape.Circle(new(-4.6f, 0.4f), 0.26f, Color.Clear, Palette.Electric, 0.06f),
        Shape.Line([new(-6.3f, 1.75f), new(-4.1f, 1.75f)], Color.White.WithAlpha(0.7f), 0.05f),
        // A lamp over the bench.
        Shape.Line([new(4.8f, 3.66f), new(4.8f, 2.3f)], Ink, 0.06f),
        Shape.Polygon([new(4.35f, 1.7f), new(5.25f, 1.7f), new(5.0f, 2.35f), new(4.6f, 2.35f)], Palette.Mechanic, Ink, 0.06f),
        Shape.Polygon([new(4.35f, 1.7f), new(5.25f, 1.7f), new(6.2f, -2.1f), new(3.4f, -2.1f)], Palette.Goal.WithAlpha(0.18f)));

    /// <summary>
    /// The ground's peak at (-0.6, -0.9) is the bump of the caption. Both bursts share the centre
    /// (0.3, 0.5), and the smaller one must come second to be seen.
    /// </summary>
    public static Sprite Crash() => Scene("crash", Palette.SkyTop, Palette.SkyBottom,
        Shape.Polygon([new(-7.36f, -3.66f), new(-7.36f, -1.4f), new(-2.5f, -1.8f), new(-0.6f, -0.9f), new(1.2f, -2.4f), new(7.36f, -2.6f), new(7.36f, -3.66f)],
            Palette.Ground, Palette.GroundEdge, 0.12f),
        Shape.Polygon(UiIcons.StarPoints(1.5f, 0.8f, new(0.3f, 0.5f)), Palette.Danger.WithAlpha(0.85f), Ink, 0.06f),
        Shape.Polygon(UiIcons.StarPoints(0.8f, 0.45f, new(0.3f, 0.5f)), Palette.Mechanic),
        Shape.Line([new(-3.4f, 1.8f), new(-2.8f, 2.3f)], Ink, 0.08f),
        Shape.Line([new(3.4f, 1.6f), new(4.1f, 2.1f)], Ink, 0.08f),
        Shape.Line([new(0.3f, 2.6f), new(0.3f, 3.2f)], Ink, 0.08f));

    /// <summary>
    /// The glow is listed before the star so that it stays behind it. The pole reaches up to y 1.6
    /// and the star down to about 1.2, so the star, listed later, hides the pole's end.
    /// </summary>
    public static Sprite TryAgain() => Scene("try-again", Palette.SkyTop, Palette.SkyBottom,
        Shape.Polygon([new(-7.36f, -3.66f), new(-7.36f, -2.2f), new(-2f, -2.5f), new(3f, -2.1f), new(7.36f, -1.4f), new(7.36f, -3.66f)],
            Palette.Ground, Palette.GroundEdge, 0.12f),
        Shape.Circle(new(5.6f, 1.9f), 1.1f, Palette.Goal.WithAlpha(0.25f)),
        Shape.Rect(new(5.6f, 0.3f), new(0.14f, 2.6f), Ink, 0.04f),
        Star(new(5.6f, 1.9f), 0.7f),
        Shape.Line([new(-6.4f, -0.6f), new(-5.2f, -0.6f)], Color.White, 0.12f),
        Shape.Line([new(-6.8f, -0.2f), new(-5.4f, -0.2f)], Color.White, 0.12f));
}
