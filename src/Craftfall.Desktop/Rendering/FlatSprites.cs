using System.Numerics;
using System.Runtime.CompilerServices;
using Craftfall.Platform;
using Raylib_cs;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// A corner of a flat sprite's triangles, in sprite units. <see cref="Fringe"/> is where the vertex moves, per screen
/// pixel, on the thin transparent rim that smooths an edge.
/// </summary>
public readonly record struct FlatVertex(Vector2 Position, Vector2 Fringe, Raylib_cs.Color Colour);

/// <summary>A flat sprite's triangles, three vertices each, and how far from its centre they reach (sprite units).</summary>
public sealed class FlatMesh(FlatVertex[] vertices)
{
    public FlatVertex[] Vertices { get; } = vertices;
    public float Radius { get; } = vertices.Length == 0 ? 0 : vertices.Max(v => v.Position.Length());
}

/// <summary>
/// Sprites made only of flat fills (sharp rectangles, also with a top-to-bottom gradient, and polygons without an
/// outline) and lines are drawn as triangles every frame instead of being baked into textures: the sky and the ground
/// cost nothing to prepare and little to draw however big they are. Each sprite's triangles are worked out once.
/// </summary>
public sealed class FlatSprites
{
    /// <summary>Corners of a line's round joins and ends.</summary>
    private const int RoundSegments = 12;

    private readonly ConditionalWeakTable<Sprite, FlatMesh> meshes = [];
    private readonly ConditionalWeakTable<Sprite, object> baked = [];

    public static bool IsFlat(Sprite sprite) =>
        sprite.shapes.Count > 0 && sprite.shapes.TrueForAll(s => s.kind switch
        {
            ShapeKind.Rect => s.radius <= 0 && !s.HasOutline,
            ShapeKind.Polygon => !s.HasOutline,
            ShapeKind.Line => true,
            _ => false,
        });

    /// <summary>The sprite's triangles, or null when it must be baked.</summary>
    public FlatMesh? Mesh(Sprite sprite)
    {
        if (meshes.TryGetValue(sprite, out var mesh))
            return mesh;
        if (baked.TryGetValue(sprite, out _))
            return null;
        if (!IsFlat(sprite))
        {
            baked.Add(sprite, sprite);
            return null;
        }
        mesh = new FlatMesh(Build(sprite));
        meshes.Add(sprite, mesh);
        return mesh;
    }

    public static FlatVertex[] Build(Sprite sprite)
    {
        var v = new List<FlatVertex>();
        foreach (var shape in sprite.shapes)
        {
            switch (shape.kind)
            {
                case ShapeKind.Rect when shape.HasFill: AddRect(v, shape); break;
                case ShapeKind.Polygon when shape.HasFill && shape.points.Count >= 3: AddPolygon(v, shape.points, shape.fill.ToRaylib()); break;
                case ShapeKind.Line when shape.HasOutline && shape.points.Count > 0: AddLine(v, shape.points, shape.outlineWidth, shape.outline.ToRaylib()); break;
            }
        }
        return [.. v];
    }

    private static void AddRect(List<FlatVertex> v, Shape s)
    {
        Vector2 h = s.size / 2;
        Vector2 Corner(float x, float y) => s.center + Platform.Transform.Rotate(new Vector2(x, y), s.rotation);
        var top = s.fill.ToRaylib();
        var bottom = (s.fillBottom ?? s.fill).ToRaylib();
        Vector2[] corners = [Corner(-h.X, h.Y), Corner(h.X, h.Y), Corner(h.X, -h.Y), Corner(-h.X, -h.Y)];
        Raylib_cs.Color[] colours = [top, top, bottom, bottom];
        Quad(v, corners, colours);
        for (int i = 0; i < 4; i++)
            Rim(v, corners[i], corners[(i + 1) % 4], colours[i], colours[(i + 1) % 4], Outward(corners[i], corners[(i + 1) % 4], counterClockwise: false));
    }

    private static void Quad(List<FlatVertex> v, Vector2[] p, Raylib_cs.Color[] c)
    {
        v.Add(new(p[0], default, c[0])); v.Add(new(p[1], default, c[1])); v.Add(new(p[2], default, c[2]));
        v.Add(new(p[0], default, c[0])); v.Add(new(p[2], default, c[2])); v.Add(new(p[3], default, c[3]));
    }

    /// <summary>A pixel-wide strip along an edge, fading out away from the shape.</summary>
    private static void Rim(List<FlatVertex> v, Vector2 a, Vector2 b, Raylib_cs.Color ca, Raylib_cs.Color cb, Vector2 outward)
    {
        var clearA = ca with { A = 0 };
        var clearB = cb with { A = 0 };
        v.Add(new(a, default, ca)); v.Add(new(b, default, cb)); v.Add(new(b, outward, clearB));
        v.Add(new(a, default, ca)); v.Add(new(b, outward, clearB)); v.Add(new(a, outward, clearA));
    }

    private static Vector2 Outward(Vector2 a, Vector2 b, bool counterClockwise)
    {
        Vector2 d = b - a;
        if (d.LengthSquared() <= 0)
            return Vector2.Zero;
        d = Vector2.Normalize(d);
        // Right of the edge is outside a counter-clockwise outline.
        return counterClockwise ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
    }

    private static void AddPolygon(List<FlatVertex> v, List<Vector2> points, Raylib_cs.Color colour)
    {
        var p = points.ToList();
        bool ccw = SignedArea(p) > 0;
        foreach (var (a, b, c) in Triangulate(p, ccw))
        {
            v.Add(new(a, default, colour)); v.Add(new(b, default, colour)); v.Add(new(c, default, colour));
        }
        for (int i = 0; i < p.Count; i++)
            Rim(v, p[i], p[(i + 1) % p.Count], colour, colour, Outward(p[i], p[(i + 1) % p.Count], ccw));
    }

    private static float SignedArea(List<Vector2> p)
    {
        float area = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
            area += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return area / 2;
    }

    /// <summary>
    /// Ear clipping, fine for the few dozen corners a sprite's polygon has, concave ones included. Of the ears it could
    /// cut it cuts the one with the shortest diagonal, so the triangles stay compact: cutting the first one found would
    /// fan a hill's outline out from one corner into slivers as long as the hill, which cost a software rasteriser
    /// many times their area.
    /// </summary>
    public static List<(Vector2, Vector2, Vector2)> Triangulate(List<Vector2> points, bool counterClockwise)
    {
        var rest = new List<Vector2>(points);
        if (!counterClockwise)
            rest.Reverse();
        var triangles = new List<(Vector2, Vector2, Vector2)>();
        while (rest.Count > 3)
        {
            int best = -1;
            float shortest = float.PositiveInfinity;
            for (int i = 0; i < rest.Count; i++)
            {
                Vector2 a = rest[(i + rest.Count - 1) % rest.Count], b = rest[i], c = rest[(i + 1) % rest.Count];
                float diagonal = Vector2.DistanceSquared(a, c);
                if (diagonal >= shortest || Cross(b - a, c - b) <= 0 || rest.Exists(q => q != a && q != b && q != c && InTriangle(q, a, b, c)))
                    continue;
                best = i;
                shortest = diagonal;
            }
            if (best < 0)
                break;
            triangles.Add((rest[(best + rest.Count - 1) % rest.Count], rest[best], rest[(best + 1) % rest.Count]));
            rest.RemoveAt(best);
        }
        // What could not be clipped (corners in a straight line, a crossing outline) is fanned.
        for (int i = 1; i + 1 < rest.Count; i++)
            triangles.Add((rest[0], rest[i], rest[i + 1]));
        return triangles;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    /// <summary>A line of <paramref name="width"/> sprite units with round joins and ends, and a soft rim on each side.</summary>
    private static void AddLine(List<FlatVertex> v, List<Vector2> points, float width, Raylib_cs.Color colour)
    {
        float half = width / 2;
        var clear = colour with { A = 0 };
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Vector2 a = points[i], b = points[i + 1];
            Vector2 n = Outward(a, b, counterClockwise: false);
            if (n == Vector2.Zero)
                continue;
            Quad(v, [a + n * half, b + n * half, b - n * half, a - n * half], [colour, colour, colour, colour]);
            Rim(v, a + n * half, b + n * half, colour, colour, n);
            Rim(v, b - n * half, a - n * half, colour, colour, -n);
        }
        foreach (var p in points)
        {
            for (int k = 0; k < RoundSegments; k++)
            {
                Vector2 d0 = Direction(k), d1 = Direction(k + 1);
                v.Add(new(p, default, colour)); v.Add(new(p + d0 * half, default, colour)); v.Add(new(p + d1 * half, default, colour));
                v.Add(new(p + d0 * half, default, colour)); v.Add(new(p + d1 * half, default, colour)); v.Add(new(p + d1 * half, d1, clear));
                v.Add(new(p + d0 * half, default, colour)); v.Add(new(p + d1 * half, d1, clear)); v.Add(new(p + d0 * half, d0, clear));
            }
        }
    }

    private static Vector2 Direction(int k)
    {
        float a = k * MathF.Tau / RoundSegments;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>
    /// Draws triangles into Raylib's batch: each sprite-unit position goes through <paramref name="toScreen"/> (a 2x3
    /// matrix to window pixels) and each rim moves <paramref name="pixel"/> sprite units outwards. Backface culling is
    /// off in the window, so the turn of each triangle does not matter.
    /// </summary>
    public static void Draw(FlatMesh mesh, Matrix3x2 toScreen, float pixel, Raylib_cs.Color tint)
    {
        bool tinted = tint.R != 255 || tint.G != 255 || tint.B != 255 || tint.A != 255;
        Rlgl.Begin(DrawMode.Triangles);
        foreach (ref readonly var vertex in mesh.Vertices.AsSpan())
        {
            var c = tinted ? Multiply(vertex.Colour, tint) : vertex.Colour;
            Vector2 s = Vector2.Transform(vertex.Position + vertex.Fringe * pixel, toScreen);
            BatchVertices.Add(s.X, s.Y, c);
        }
        Rlgl.End();
    }

    private static Raylib_cs.Color Multiply(Raylib_cs.Color a, Raylib_cs.Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
