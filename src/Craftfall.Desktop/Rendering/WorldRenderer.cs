using System.Numerics;
using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes through the main camera: the background, then sprites, lines and world texts sorted by sorting
/// layer, then order, then their place in the hierarchy. <see cref="Gather"/> comes first each frame, then
/// <see cref="Draw"/> draws what it found.
/// </summary>
public sealed class WorldRenderer(SpriteTextures textures, Fonts fonts, ShapeShader shapes)
{
    private readonly FlatSprites flat = new();
    private readonly List<Drawable> drawables = [];

    private readonly record struct Drawable(int Layer, int Order, int Sequence, Component Component);

    /// <summary>Finds what to draw this frame and adds the baked sprites it needs, at their sizes, to <paramref name="wanted"/>.</summary>
    public void Gather(GameEngine engine, List<(Sprite, float)> wanted)
    {
        drawables.Clear();
        if (Camera.Main is not { } camera)
            return;
        Collect(engine);
        for (int i = 0; i < drawables.Count; i++)
            if (drawables[i].Component is SpriteRenderer r && flat.Mesh(r.Sprite!) == null && Scale(r) is var (unit, _) && unit.X > 0 && unit.Y > 0)
                wanted.Add((r.Sprite!, camera.PixelsPerUnit * MathF.Max(unit.X, unit.Y)));
    }

    public void Draw(GameEngine engine)
    {
        var camera = Camera.Main;
        DrawBackground(engine, camera);
        if (camera == null)
            return;
        for (int i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            switch (d.Component)
            {
                case SpriteRenderer s: DrawSprite(camera, engine, s); break;
                case LineRenderer l: DrawLine(camera, l); break;
                case WorldText t: DrawText(camera, t); break;
            }
        }
    }

    private static void DrawBackground(GameEngine engine, Camera? camera)
    {
        Platform.Color background = camera?.Background ?? Palette.SkyBottom;
        // A camera's own top colour makes its background a gradient; so does either sky colour: the palette's sky.
        var sky = camera?.BackgroundTop is { } ownTop ? (ownTop, background)
            : background == Palette.SkyBottom || background == Palette.SkyTop ? (Palette.SkyTop, Palette.SkyBottom)
            : ((Platform.Color, Platform.Color)?)null;
        if (sky is (var top, var bottom))
        {
            // The sky covers the whole window and is opaque: drawn without blending, nothing underneath is read.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawRectangleGradientV(0, 0, engine.ScreenWidth, engine.ScreenHeight, top.ToRaylib(), bottom.ToRaylib());
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
            ClearBackground(background.ToRaylib());
    }

    /// <summary>Everything drawable in the active parts of the loaded scenes, in drawing order.</summary>
    private void Collect(GameEngine engine)
    {
        var scenes = engine.Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
            CollectAll(scenes[i].RootObjects);
        CollectAll(engine.Scenes.PersistentScene.RootObjects);
        drawables.Sort(static (a, b) =>
            a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer)
            : a.Order != b.Order ? a.Order.CompareTo(b.Order)
            : a.Sequence.CompareTo(b.Sequence));
    }

    // Lists are walked by index: an interface's enumerator would cost an allocation per object every frame.
    private void CollectAll(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
            Collect(objects[i]);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            var entry = c switch
            {
                SpriteRenderer { Sprite: not null } s => new Drawable(s.SortingLayer, s.SortingOrder, drawables.Count, s),
                LineRenderer { Points.Count: >= 2 } l => new Drawable(l.SortingLayer, l.SortingOrder, drawables.Count, l),
                WorldText { Text.Length: > 0 } t => new Drawable(t.SortingLayer, t.SortingOrder, drawables.Count, t),
                _ => (Drawable?)null,
            };
            if (entry is { } e)
                drawables.Add(e);
        }
        CollectAll(o.Children);
    }

    private void DrawSprite(Camera camera, GameEngine engine, SpriteRenderer r)
    {
        Sprite sprite = r.Sprite!;
        Platform.Transform t = r.Transform;
        var (unit, mirror) = Scale(r);
        float ppu = camera.PixelsPerUnit;
        if (unit.X <= 0 || unit.Y <= 0)
            return;

        float rotation = t.Rotation;
        Vector2 origin = t.TransformPoint(r.Offset);
        var tint = r.Color.ToRaylib();
        if (flat.Mesh(sprite) is { } mesh)
        {
            float scale = MathF.Max(unit.X, unit.Y);
            if (OnScreen(engine, camera.WorldToScreen(origin), mesh.Radius * scale * ppu + 2))
                FlatSprites.Draw(mesh, ToScreen(camera, engine, unit * mirror, rotation, origin), 1 / (ppu * scale), tint);
            return;
        }
        var tiles = textures.Get(sprite, ppu * MathF.Max(unit.X, unit.Y));
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            Vector2 centre = origin + Platform.Transform.Rotate(tile.Center * unit * mirror, rotation);
            Vector2 screen = camera.WorldToScreen(centre);
            Vector2 pixels = tile.Extent * unit * ppu;
            if (!OnScreen(engine, screen, pixels.Length() / 2))
                continue;
            var source = new Rectangle(0, 0, tile.Texture.Width * mirror.X, tile.Texture.Height * mirror.Y);
            var dest = new Rectangle(screen.X, screen.Y, pixels.X, pixels.Y);
            DrawTexturePro(tile.Texture, source, dest, pixels / 2, -rotation, tint);
        }
    }

    /// <summary>Sprite units to window pixels: scaled and mirrored, turned, placed in the world, seen by the camera.</summary>
    private static Matrix3x2 ToScreen(Camera camera, GameEngine engine, Vector2 scale, float rotation, Vector2 origin)
    {
        float ppu = camera.PixelsPerUnit;
        Vector2 eye = camera.Transform.Position;
        var view = Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(engine.ScreenWidth / 2f - eye.X * ppu, engine.ScreenHeight / 2f + eye.Y * ppu);
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180) * Matrix3x2.CreateTranslation(origin) * view;
    }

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

    private static bool OnScreen(GameEngine engine, Vector2 centre, float radius) =>
        centre.X + radius >= 0 && centre.Y + radius >= 0 && centre.X - radius <= engine.ScreenWidth && centre.Y - radius <= engine.ScreenHeight;

    private void DrawLine(Camera camera, LineRenderer l)
    {
        float width = MathF.Max(1, l.Width * camera.PixelsPerUnit);
        Vector2 Point(int i) => camera.WorldToScreen(l.UseWorldSpace ? l.Points[i] : l.Transform.TransformPoint(l.Points[i]));
        Vector2 from = Point(0);
        for (int i = 1; i < l.Points.Count; i++)
        {
            Vector2 to = Point(i);
            shapes.DrawLine(from, to, width, l.Color);
            from = to;
        }
    }

    private void DrawText(Camera camera, WorldText text)
    {
        float height = text.Height * camera.PixelsPerUnit;
        if (height < 1)
            return;
        Vector2 size = fonts.Measure(text.Text, height);
        fonts.Draw(text.Text, camera.WorldToScreen(text.Transform.Position), height, text.Color, rotation: -text.Transform.Rotation, origin: size / 2);
    }
}
