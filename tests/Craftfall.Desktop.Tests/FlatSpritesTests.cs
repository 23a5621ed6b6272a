/*
 * Checks how a sprite's shapes are sorted into three ways of drawing (plain triangles, smooth
 * boxes, or a baked texture) and whether the triangles made are right. The sorting tests ask
 * FlatSprites and BoxSprites about the same sprite; when both refuse, it is left to be baked. The
 * triangulation tests compare count, summed area and bounding boxes with the outline, and the last
 * test reads vertex colours from a built mesh.
 */
using System.Numerics;
using Craftfall.Desktop.Rendering;
using Craftfall.Platform;

namespace Craftfall.Desktop.Tests;

public class FlatSpritesTests
{
    /// <summary>
    /// Sums half the absolute cross product of two edges, so winding does not matter: (0,0), (1,0),
    /// (0,1) gives 0.5. Overlapping triangles are counted twice, which lets the callers notice
    /// them.
    /// </summary>
    private static float Area(IEnumerable<(Vector2 A, Vector2 B, Vector2 C)> triangles) =>
        triangles.Sum(t => MathF.Abs((t.B.X - t.A.X) * (t.C.Y - t.A.Y) - (t.C.X - t.A.X) * (t.B.Y - t.A.Y)) / 2);

    // what, the shape, drawn as triangles, drawn as smooth boxes
    public static TheoryData<string, Shape, bool, bool> Shapes => new()
    {
        { "gradient rectangle", new Shape { kind = ShapeKind.Rect, size = new(4, 2), fill = Palette.SkyTop, fillBottom = Palette.SkyBottom }, true, false },
        { "plain polygon", Shape.Polygon([new(0, 0), new(1, 0), new(0, 1)], Palette.Ground), true, false },
        { "line", Shape.Line([new(0, 0), new(1, 1)], Palette.GroundEdge, 0.2f), true, false },
        { "rounded rectangle", Shape.Rect(Vector2.Zero, Vector2.One, Palette.Wood, radius: 0.1f), false, true },
        { "outlined turned rectangle", new Shape { kind = ShapeKind.Rect, size = Vector2.One, rotation = 30, fill = Palette.Wood, outline = Palette.Outline, outlineWidth = 0.05f }, false, true },
        { "outlined polygon", Shape.Polygon([new(0, 0), new(1, 0), new(0, 1)], Palette.Ground, Palette.Outline, 0.05f), false, false },
        { "circle", Shape.Circle(Vector2.Zero, 1, Palette.Goal, Palette.Outline, 0.05f), false, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Flat_fills_and_lines_are_drawn_as_triangles_boxes_and_circles_as_boxes_the_rest_is_baked(string what, Shape shape, bool flat, bool boxes)
    {
        // The row's name is passed as the assertion message, since a bare true or false would not
        // tell which shape failed.
        var sprite = new Sprite { name = what, shapes = [shape] };
        Assert.True(FlatSprites.IsFlat(sprite) == flat, what);
        Assert.True(new BoxSprites(new Shaders()).IsBoxes(sprite) == boxes, what);
    }

    [Fact]
    public void The_construction_cell_is_a_box_but_one_outlined_polygon_more_has_a_sprite_baked()
    {
        var boxes = new BoxSprites(new Shaders());
        Assert.True(boxes.IsBoxes(Craftfall.Construction.ConstructionLooks.CellSprite));
        // The cell's own shapes are kept and a single outlined polygon is added, so one shape that
        // is no box is enough to turn the whole sprite down.
        var marked = new Sprite { name = "marked", shapes = [.. Craftfall.Construction.ConstructionLooks.CellSprite.shapes,
            Shape.Polygon([new(0, 0), new(1, 0), new(0, 1)], Palette.Ground, Palette.Outline, 0.05f)] };
        Assert.False(boxes.IsBoxes(marked));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_concave_ground_outline_is_covered_exactly_once(bool counterClockwise)
    {
        // Hills over a flat bottom, as a level's ground is made: dips make the outline concave.
        List<Vector2> ground = [new(-10, -2), new(-6, 1), new(-3, -1), new(0, 2), new(4, 0.5f), new(10, 1), new(10, -5), new(-10, -5)];
        if (counterClockwise)
            ground.Reverse();
        // Shoelace sum, with j trailing i and starting at the last point to close the outline. As
        // listed the points run clockwise and give -218, reversed they give +218; either way the
        // area is 109.
        float area = 0;
        for (int i = 0, j = ground.Count - 1; i < ground.Count; j = i++)
            area += ground[j].X * ground[i].Y - ground[i].X * ground[j].Y;

        var triangles = FlatSprites.Triangulate(ground, counterClockwise);

        // A simple outline of n points splits into n - 2 triangles, here 6 for 8. An overlap would
        // push the summed area above 109 and a gap would pull it below.
        Assert.Equal(ground.Count - 2, triangles.Count);
        Assert.Equal(MathF.Abs(area) / 2, Area(triangles), 3);
    }

    [Fact]
    public void A_long_hilly_ground_is_cut_into_compact_triangles_not_slivers_across_it()
    {
        // A rolling top over two bottom corners, as a level's ground is made.
        var ground = Enumerable.Range(0, 33).Select(i => new Vector2(i - 16, 2 + MathF.Sin(i * 0.7f) * 0.8f)).ToList();
        ground.AddRange([new(16, -5), new(-16, -5)]);

        var triangles = FlatSprites.Triangulate(ground, counterClockwise: false);

        // A software rasteriser walks every triangle's bounding box: slivers fanned from one corner would cover the
        // ground many times over.
        float boxes = triangles.Sum(t =>
        {
            Vector2 min = Vector2.Min(t.Item1, Vector2.Min(t.Item2, t.Item3)), max = Vector2.Max(t.Item1, Vector2.Max(t.Item2, t.Item3));
            return (max.X - min.X) * (max.Y - min.Y);
        });
        Assert.Equal(ground.Count - 2, triangles.Count);
        // A triangle fills at most half its bounding box, so 2 is the best possible ratio. A
        // sliver such as (-16,-5), (15,2), (16,2) has area 3.5 in a box of 224, a ratio of 64.
        Assert.InRange(boxes / Area(triangles), 1, 4);
    }

    /// <summary>
    /// Rounds to the nearest byte instead of cutting off, so 0.5 becomes 128 and not 127. The
    /// expected colours are compared exactly, so the mesh has to round alike.
    /// </summary>
    private static Raylib_cs.Color Bytes(Color c) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), (byte)MathF.Round(c.A * 255));

    [Fact]
    public void A_gradient_runs_from_the_top_colour_to_the_bottom_one()
    {
        // The rectangle is centred on the origin with its edges at y = 1 and y = -1, so the sign
        // of a vertex's Y tells which edge it belongs to.
        var sky = new Shape { kind = ShapeKind.Rect, size = new(4, 2), fill = Palette.SkyTop, fillBottom = Palette.SkyBottom };
        var mesh = FlatSprites.Build(new Sprite { name = "sky", size = new(4, 2), shapes = [sky] });

        // Every solid corner has the colour of its edge; the rim around it fades out.
        foreach (var v in mesh.Where(v => v.Fringe == Vector2.Zero))
            Assert.Equal(Bytes(v.Position.Y > 0 ? Palette.SkyTop : Palette.SkyBottom), v.Colour);
        Assert.All(mesh.Where(v => v.Fringe != Vector2.Zero), v => Assert.Equal(0, v.Colour.A));
    }
}
