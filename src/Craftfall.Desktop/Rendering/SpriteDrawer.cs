using System.Numerics;
using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Sprites in the world: flat ones (fills and lines only) as triangles, those of boxes and circles as smooth boxes
/// (when they are not stretched), the others from their baked textures, at the size the camera shows them. A sprite
/// tinted fully transparent is not drawn.
/// </summary>
public sealed class SpriteDrawer(SpriteTextures textures, Shaders shaders) : WorldDrawer<SpriteRenderer>
{
    private readonly FlatSprites flat = new();
    private readonly BoxSprites boxes = new(shaders);

    protected override void Gather(SpriteRenderer r, in CameraView view, List<(Sprite, float)> wanted)
    {
        var (unit, _) = Scale(r);
        if (r.Color.A > 0 && unit.X > 0 && unit.Y > 0 && flat.Mesh(r.Sprite!) == null && !AsBoxes(r.Sprite!, unit))
            wanted.Add((r.Sprite!, view.PixelsPerUnit * MathF.Max(unit.X, unit.Y)));
    }

    /// <summary>Boxes stay boxes only when scaled alike along both axes.</summary>
    private bool AsBoxes(Sprite sprite, Vector2 unit) => MathF.Abs(unit.X - unit.Y) <= 1e-3f * MathF.Max(unit.X, unit.Y) && boxes.IsBoxes(sprite);

    protected override void Draw(SpriteRenderer r, in CameraView view)
    {
        Sprite sprite = r.Sprite!;
        Platform.Transform t = r.Transform;
        var (unit, mirror) = Scale(r);
        float ppu = view.PixelsPerUnit;
        if (unit.X <= 0 || unit.Y <= 0 || r.Color.A <= 0)
            return;

        float rotation = t.Rotation;
        Vector2 origin = t.TransformPoint(r.Offset);
        var tint = r.Color.ToRaylib();
        if (flat.Mesh(sprite) is { } mesh)
        {
            float scale = MathF.Max(unit.X, unit.Y);
            if (!view.Sees(view.WorldToScreen(origin), mesh.Radius * scale * ppu + 2))
                return;
            shaders.Plain();
            FlatSprites.Draw(mesh, ToScreen(view, unit * mirror, rotation, origin), 1 / (ppu * scale), tint);
            return;
        }
        if (AsBoxes(sprite, unit))
        {
            // A few corners a shape: off-screen ones are left to the rasteriser's clipping.
            boxes.Draw(sprite, ToScreen(view, unit * mirror, rotation, origin), r.Color);
            return;
        }
        var tiles = textures.Get(sprite, ppu * MathF.Max(unit.X, unit.Y));
        shaders.Textured();
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            Vector2 centre = origin + Platform.Transform.Rotate(tile.Center * unit * mirror, rotation);
            Vector2 screen = view.WorldToScreen(centre);
            Vector2 pixels = tile.Extent * unit * ppu;
            if (!view.Sees(screen, pixels.Length() / 2))
                continue;
            var source = new Rectangle(0, 0, tile.Texture.Width * mirror.X, tile.Texture.Height * mirror.Y);
            var dest = new Rectangle(screen.X, screen.Y, pixels.X, pixels.Y);
            DrawTexturePro(tile.Texture, source, dest, pixels / 2, -rotation, tint);
        }
    }

    /// <summary>Sprite units to window pixels: scaled and mirrored, turned, placed in the world, seen by the camera.</summary>
    private static Matrix3x2 ToScreen(in CameraView view, Vector2 scale, float rotation, Vector2 origin) =>
        Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180) * Matrix3x2.CreateTranslation(origin) * view.WorldToScreenMatrix;

    /// <summary>World units per sprite unit along each axis, and the mirroring from flips and negative scales.</summary>
    private static (Vector2 Unit, Vector2 Mirror) Scale(SpriteRenderer r)
    {
        Sprite sprite = r.Sprite!;
        Vector2 lossy = r.Transform.LossyScale;
        Vector2 size = r.DrawSize;
        Vector2 unit = new(SafeRatio(size.X, sprite.size.X) * MathF.Abs(lossy.X), SafeRatio(size.Y, sprite.size.Y) * MathF.Abs(lossy.Y));
        Vector2 mirror = new(r.FlipX ^ (lossy.X < 0) ? -1 : 1, r.FlipY ^ (lossy.Y < 0) ? -1 : 1);
        return (unit, mirror);
    }

    private static float SafeRatio(float a, float b) => b > 0 ? a / b : 0;
}
