using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// A sprite turned into pixels: straight-alpha RGBA rows from the top, covering <see cref="Min"/>..<see cref="Max"/> of the
/// sprite's own units (which may reach past the sprite's box where outlines or shapes stick out).
/// </summary>
public sealed class SpritePixels(int width, int height, float pixelsPerUnit, Vector2 min)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public float PixelsPerUnit { get; } = pixelsPerUnit;
    public Vector2 Min { get; } = min;
    public Vector2 Max => Min + new Vector2(Width, Height) / PixelsPerUnit;
    public byte[] Rgba { get; } = new byte[width * height * 4];

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]); }
    }

    /// <summary>The pixel that covers a point in sprite units (y up).</summary>
    public (int X, int Y) PixelAt(Vector2 p) =>
        ((int)MathF.Floor((p.X - Min.X) * PixelsPerUnit), (int)MathF.Floor((Max.Y - p.Y) * PixelsPerUnit));
}

/// <summary>A sprite in pixels: the tiles that hold something, on one pixel grid covering <see cref="Min"/>..<see cref="Max"/>.</summary>
public sealed class SpriteBake(float pixelsPerUnit, Vector2 min, Vector2 max, IReadOnlyList<SpritePixels> tiles)
{
    public float PixelsPerUnit { get; } = pixelsPerUnit;
    public Vector2 Min { get; } = min;
    public Vector2 Max { get; } = max;
    public IReadOnlyList<SpritePixels> Tiles { get; } = tiles;

    /// <summary>The pixel over a point in sprite units; clear where no tile is.</summary>
    public (byte R, byte G, byte B, byte A) Sample(Vector2 p)
    {
        foreach (var tile in Tiles)
        {
            var (x, y) = tile.PixelAt(p);
            if (x >= 0 && y >= 0 && x < tile.Width && y < tile.Height)
                return tile[x, y];
        }
        return default;
    }
}

/// <summary>
/// Draws a sprite's shapes into pixels on the CPU. Every shape is measured as a signed distance per pixel, and a pixel's
/// coverage is how much of its width lies inside the shape (or inside the outline band), which gives smooth edges at any
/// resolution without multisampling. Polygons may be concave (inside is decided by crossings). Big sprites are cut into
/// tiles, empty tiles are dropped, and a sprite never takes more than <see cref="PixelBudget"/> pixels: past that it is
/// baked coarser.
/// </summary>
public static class SpriteRasterizer
{
    public const int TileSide = 1024;
    public const int PixelBudget = 4 << 20;

    /// <summary>Pixels are worked out in blocks; a block wholly inside or outside a shape's edge is filled at once.</summary>
    private const int Block = 8;

    /// <summary>The resolution a sprite is baked at when <paramref name="wanted"/> is asked for: less for very big ones.</summary>
    public static float PixelsPerUnitFor(Sprite sprite, float wanted)
    {
        var (min, max) = Bounds(sprite);
        float area = MathF.Max(1e-6f, (max.X - min.X) * (max.Y - min.Y));
        return MathF.Min(wanted, MathF.Sqrt(PixelBudget / area));
    }

    public static SpriteBake Bake(Sprite sprite, float wanted)
    {
        float ppu = PixelsPerUnitFor(sprite, wanted);
        var (min, max) = Bounds(sprite);
        // Room for one pixel of soft edge on each side.
        float pad = 1f / ppu;
        min -= new Vector2(pad);
        int w = Math.Max(1, (int)MathF.Ceiling((max.X + pad - min.X) * ppu));
        int h = Math.Max(1, (int)MathF.Ceiling((max.Y + pad - min.Y) * ppu));
        max = min + new Vector2(w, h) / ppu;

        int columns = (w + TileSide - 1) / TileSide, rows = (h + TileSide - 1) / TileSide;
        var drawn = new SpritePixels?[columns * rows];
        Parallel.For(0, drawn.Length, i =>
        {
            int x0 = i % columns * TileSide, y0 = i / columns * TileSide;
            int tw = Math.Min(TileSide, w - x0), th = Math.Min(TileSide, h - y0);
            var tile = new SpritePixels(tw, th, ppu, new Vector2(min.X + x0 / ppu, max.Y - (y0 + th) / ppu));
            var premultiplied = new Vector4[tw * th];
            foreach (var shape in sprite.shapes)
                Draw(shape, tile, premultiplied);
            if (Store(premultiplied, tile))
                drawn[i] = tile;
        });
        var tiles = drawn.OfType<SpritePixels>().ToList();
        return new SpriteBake(ppu, min, max, tiles);
    }

    /// <summary>The sprite's box joined with everything its shapes cover, outlines included.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(Sprite sprite)
    {
        Vector2 min = -sprite.size / 2, max = sprite.size / 2;
        foreach (var shape in sprite.shapes)
        {
            var (a, b) = ShapeBounds(shape);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        return (min, max);
    }

    private static (Vector2, Vector2) ShapeBounds(Shape s)
    {
        Vector2 min, max;
        switch (s.kind)
        {
            case ShapeKind.Circle:
                min = s.center - new Vector2(s.radius);
                max = s.center + new Vector2(s.radius);
                break;
            case ShapeKind.Rect:
                min = new Vector2(float.MaxValue);
                max = new Vector2(float.MinValue);
                foreach (var c in RectCorners(s))
                {
                    min = Vector2.Min(min, c);
                    max = Vector2.Max(max, c);
                }
                break;
            default:
                if (s.points.Count == 0)
                    return (Vector2.Zero, Vector2.Zero);
                min = max = s.points[0];
                foreach (var p in s.points)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                break;
        }
        float grow = StrokeWidth(s) / 2;
        return (min - new Vector2(grow), max + new Vector2(grow));
    }

    private static float StrokeWidth(Shape s) => s.HasOutline ? s.outlineWidth : 0;

    private static IEnumerable<Vector2> RectCorners(Shape s)
    {
        Vector2 h = s.size / 2;
        foreach (var c in new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) })
            yield return s.center + Transform.Rotate(c, s.rotation);
    }

    private static void Draw(Shape shape, SpritePixels target, Vector4[] buffer)
    {
        bool isLine = shape.kind == ShapeKind.Line;
        if (isLine ? !shape.HasOutline || shape.points.Count == 0 : !shape.HasFill && !shape.HasOutline)
            return;
        if (shape.kind == ShapeKind.Polygon && shape.points.Count < 3)
            return;

        var (lo, hi) = ShapeBounds(shape);
        float top = hi.Y, bottom = lo.Y;
        float ppu = target.PixelsPerUnit, px = 1f / ppu;
        lo -= new Vector2(px);
        hi += new Vector2(px);
        int x0 = Math.Max(0, (int)MathF.Floor((lo.X - target.Min.X) * ppu));
        int x1 = Math.Min(target.Width - 1, (int)MathF.Ceiling((hi.X - target.Min.X) * ppu));
        int y0 = Math.Max(0, (int)MathF.Floor((target.Max.Y - hi.Y) * ppu));
        int y1 = Math.Min(target.Height - 1, (int)MathF.Ceiling((target.Max.Y - lo.Y) * ppu));
        float halfStroke = shape.outlineWidth / 2;

        // How far an edge's influence reaches: half the outline, and a pixel of soft edge.
        float reach = (shape.HasOutline ? halfStroke : 0) + px;
        float blockRadius = Block * px * 0.7072f;
        for (int by = y0; by <= y1; by += Block)
        {
            for (int bx = x0; bx <= x1; bx += Block)
            {
                int ex = Math.Min(bx + Block - 1, x1), ey = Math.Min(by + Block - 1, y1);
                var centre = new Vector2(target.Min.X + (bx + ex + 1) * 0.5f * px, target.Max.Y - (by + ey + 1) * 0.5f * px);
                float d = isLine ? PolylineDistance(shape.points, centre, closed: false) : SignedDistance(shape, centre);
                if (d - blockRadius > reach)
                    continue;
                bool solid = !isLine && shape.HasFill && d + blockRadius < -reach;
                for (int y = by; y <= ey; y++)
                {
                    float wy = target.Max.Y - (y + 0.5f) * px;
                    Color fill = shape.fillBottom is { } b && top > bottom
                        ? Color.Lerp(shape.fill, b, Math.Clamp((top - wy) / (top - bottom), 0, 1))
                        : shape.fill;
                    for (int x = bx; x <= ex; x++)
                    {
                        ref Vector4 dst = ref buffer[y * target.Width + x];
                        if (solid)
                        {
                            Over(ref dst, fill, 1);
                            continue;
                        }
                        var p = new Vector2(target.Min.X + (x + 0.5f) * px, wy);
                        float dp = isLine ? PolylineDistance(shape.points, p, closed: false) : SignedDistance(shape, p);
                        if (!isLine && shape.HasFill)
                            Over(ref dst, fill, Overlap(dp - px / 2, dp + px / 2, float.NegativeInfinity, 0) * ppu);
                        if (shape.HasOutline)
                            Over(ref dst, shape.outline, Overlap(dp - px / 2, dp + px / 2, -halfStroke, halfStroke) * ppu);
                    }
                }
            }
        }
    }

    /// <summary>Length of the overlap of two intervals.</summary>
    private static float Overlap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Min(a1, b1) - MathF.Max(a0, b0));

    private static void Over(ref Vector4 dst, Color c, float coverage)
    {
        float a = c.A * Math.Clamp(coverage, 0, 1);
        if (a <= 0)
            return;
        dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1 - a);
    }

    /// <summary>Distance from the shape's edge, negative inside.</summary>
    public static float SignedDistance(Shape s, Vector2 p)
    {
        switch (s.kind)
        {
            case ShapeKind.Circle:
                return Vector2.Distance(p, s.center) - s.radius;
            case ShapeKind.Rect:
            {
                Vector2 local = Transform.Rotate(p - s.center, -s.rotation);
                Vector2 half = s.size / 2;
                float r = Math.Clamp(s.radius, 0, MathF.Min(half.X, half.Y));
                Vector2 q = Vector2.Abs(local) - (half - new Vector2(r));
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
            }
            case ShapeKind.Polygon:
            {
                float d = PolylineDistance(s.points, p, closed: true);
                return Inside(s.points, p) ? -d : d;
            }
            default:
                return PolylineDistance(s.points, p, closed: false);
        }
    }

    private static float PolylineDistance(List<Vector2> pts, Vector2 p, bool closed)
    {
        if (pts.Count == 1)
            return Vector2.Distance(p, pts[0]);
        float best = float.MaxValue;
        int n = closed ? pts.Count : pts.Count - 1;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Count];
            Vector2 ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Even-odd crossing test, so concave outlines work.</summary>
    private static bool Inside(List<Vector2> pts, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            Vector2 a = pts[i], b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Converts to straight alpha and gives every fully transparent pixel the colour of the nearest drawn one, so that
    /// filtering and mipmaps never blend a dark rim into the edges. False when nothing was drawn.
    /// </summary>
    private static bool Store(Vector4[] premultiplied, SpritePixels target)
    {
        int w = target.Width, h = target.Height;
        var colour = new Vector3[premultiplied.Length];
        var known = new bool[premultiplied.Length];
        var queue = new Queue<int>();
        bool any = false;
        for (int i = 0; i < premultiplied.Length; i++)
        {
            Vector4 v = premultiplied[i];
            if (v.W > 0.5f / 255)
            {
                colour[i] = new Vector3(v.X, v.Y, v.Z) / v.W;
                known[i] = any = true;
            }
        }
        if (!any)
            return false;
        // The flood starts from the drawn pixels that border an empty one.
        for (int i = 0; i < known.Length; i++)
        {
            if (!known[i])
                continue;
            int x = i % w, y = i / w;
            if ((x > 0 && !known[i - 1]) || (x < w - 1 && !known[i + 1]) || (y > 0 && !known[i - w]) || (y < h - 1 && !known[i + w]))
                queue.Enqueue(i);
        }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % w, y = i / w;
            foreach (int n in (ReadOnlySpan<int>)[x > 0 ? i - 1 : -1, x < w - 1 ? i + 1 : -1, y > 0 ? i - w : -1, y < h - 1 ? i + w : -1])
            {
                if (n < 0 || known[n])
                    continue;
                known[n] = true;
                colour[n] = colour[i];
                queue.Enqueue(n);
            }
        }
        byte[] rgba = target.Rgba;
        for (int i = 0; i < premultiplied.Length; i++)
        {
            rgba[i * 4] = ToByte(colour[i].X);
            rgba[i * 4 + 1] = ToByte(colour[i].Y);
            rgba[i * 4 + 2] = ToByte(colour[i].Z);
            rgba[i * 4 + 3] = ToByte(premultiplied[i].W);
        }
        return true;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
