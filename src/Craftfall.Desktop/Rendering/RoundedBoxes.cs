using System.Numerics;
using Raylib_cs;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Rounded boxes as triangles in Raylib's batch, so that a screen of buttons and panels is one draw rather than one per
/// box. Edges are smoothed the way a distance field smooths them: colour runs out over a pixel across each edge (over
/// the softness, for shadows), and an outline is a ring inside the edge, so a see-through fill never shows it beneath.
/// </summary>
public static class RoundedBoxes
{
    private const int MaxCornerSegments = 8;

    /// <summary>For each number of segments, the directions along a quarter circle from +x to +y.</summary>
    private static readonly Vector2[][] arcs = Enumerable.Range(0, MaxCornerSegments + 1)
        .Select(n => Enumerable.Range(0, n + 1).Select(k => n == 0 ? Vector2.UnitX : new Vector2(MathF.Cos(k * MathF.PI / 2 / n), MathF.Sin(k * MathF.PI / 2 / n))).ToArray())
        .ToArray();

    public static void Draw(Box box, float radius, Raylib_cs.Color fill, float outlineWidth, Raylib_cs.Color outline, float softness)
    {
        Vector2 centre = (box.Min + box.Max) / 2;
        Vector2 half = Vector2.Max(Vector2.Zero, box.Size / 2);
        float r = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));
        int segments = Math.Clamp((int)MathF.Ceiling(r / 4) + 1, 1, MaxCornerSegments);
        var shape = new Outline(centre, half, r, segments);
        var clearFill = fill with { A = 0 };
        Rlgl.Begin(DrawMode.Triangles);
        if (outlineWidth > 0 && outline.A > 0)
        {
            float w = MathF.Min(outlineWidth, MathF.Min(half.X, half.Y));
            // The ring, then the fill over its inner pixel, whose fading rim mixes the two as a distance field would.
            Band(shape, -w - 0.5f, outline, -0.5f, outline);
            Band(shape, -0.5f, outline, 0.5f, outline with { A = 0 });
            if (fill.A > 0)
            {
                Disc(shape, -w - 0.5f, fill);
                Band(shape, -w - 0.5f, fill, -w + 0.5f, clearFill);
            }
        }
        else if (fill.A > 0)
        {
            float s = MathF.Max(1, softness) / 2;
            Disc(shape, -s, fill);
            Band(shape, -s, fill, s, clearFill);
        }
        Rlgl.End();
    }

    /// <summary>A rounded box and how finely its corners are cut; its outline can be taken at any distance from the edge.</summary>
    private readonly record struct Outline(Vector2 Centre, Vector2 Half, float Radius, int Segments)
    {
        public int Count => 4 * (Segments + 1);

        /// <summary>Corner <paramref name="i"/> of the outline <paramref name="offset"/> pixels outside the edge (inside when negative).</summary>
        public Vector2 Point(int i, float offset)
        {
            int corner = i / (Segments + 1), step = i % (Segments + 1);
            float r = Radius + offset;
            Vector2 inner = Half - new Vector2(Radius);
            if (r < 0)
            {
                inner = Vector2.Max(Vector2.Zero, Half + new Vector2(offset));
                r = 0;
            }
            // Corners counter-clockwise on screen from the bottom right; each arc turns a quarter.
            Vector2 d = arcs[Segments][step];
            (Vector2 sign, Vector2 turned) = corner switch
            {
                0 => (new Vector2(1, 1), d),
                1 => (new Vector2(-1, 1), new Vector2(-d.Y, d.X)),
                2 => (new Vector2(-1, -1), -d),
                _ => (new Vector2(1, -1), new Vector2(d.Y, -d.X)),
            };
            return Centre + inner * sign + turned * r;
        }
    }

    /// <summary>Everything inside the outline at <paramref name="offset"/>, in one colour.</summary>
    private static void Disc(Outline shape, float offset, Raylib_cs.Color colour)
    {
        Vector2 previous = shape.Point(shape.Count - 1, offset);
        for (int i = 0; i < shape.Count; i++)
        {
            Vector2 p = shape.Point(i, offset);
            Vertex(shape.Centre, colour);
            Vertex(previous, colour);
            Vertex(p, colour);
            previous = p;
        }
    }

    /// <summary>The strip between two outlines, its colour running from the one to the other.</summary>
    private static void Band(Outline shape, float from, Raylib_cs.Color fromColour, float to, Raylib_cs.Color toColour)
    {
        int last = shape.Count - 1;
        Vector2 a0 = shape.Point(last, from), b0 = shape.Point(last, to);
        for (int i = 0; i < shape.Count; i++)
        {
            Vector2 a1 = shape.Point(i, from), b1 = shape.Point(i, to);
            Vertex(a0, fromColour); Vertex(b0, toColour); Vertex(b1, toColour);
            Vertex(a0, fromColour); Vertex(b1, toColour); Vertex(a1, fromColour);
            a0 = a1;
            b0 = b1;
        }
    }

    private static void Vertex(Vector2 p, Raylib_cs.Color c) => BatchVertices.Add(p.X, p.Y, c);
}
