using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes through each camera in turn (lowest depth first), each in its own viewport: the camera's
/// background, then every visual its culling mask shows, sorted by sorting layer, then order, then their place in the
/// hierarchy, each by the drawer of its kind. <see cref="Gather"/> comes first each frame, then <see cref="Draw"/>
/// draws what it found.
/// </summary>
public sealed class WorldRenderer(DrawerRegistry<IWorldDrawer> drawers, Shaders shaders)
{
    private readonly List<Drawable> drawables = [];
    private readonly List<Camera> cameras = [];
    private readonly List<CameraView> views = [];

    private readonly record struct Drawable(int Layer, int Order, int Sequence, Visual Visual, IWorldDrawer Drawer);

    /// <summary>Finds what to draw this frame and adds the baked sprites it needs, at their sizes, to <paramref name="wanted"/>.</summary>
    public void Gather(GameEngine engine, List<(Sprite, float)> wanted)
    {
        drawables.Clear();
        views.Clear();
        Camera.InDrawingOrder(engine, cameras);
        if (cameras.Count == 0)
            return;
        Collect(engine);
        for (int c = 0; c < cameras.Count; c++)
        {
            var view = new CameraView(cameras[c], engine.ScreenSize);
            views.Add(view);
            for (int i = 0; i < drawables.Count; i++)
                if (view.Camera.Shows(drawables[i].Visual.Object.Layer))
                    drawables[i].Drawer.Gather(drawables[i].Visual, view, wanted);
        }
    }

    public void Draw(GameEngine engine)
    {
        if (views.Count == 0)
            DrawBackground(null, new UiRect(0, 0, engine.ScreenWidth, engine.ScreenHeight));
        for (int c = 0; c < views.Count; c++)
        {
            var view = views[c];
            bool clipped = view.Camera.Viewport != Camera.WholeWindow;
            if (clipped)
                BeginScissorMode((int)view.Pixels.X, (int)view.Pixels.Y, (int)MathF.Ceiling(view.Pixels.Width), (int)MathF.Ceiling(view.Pixels.Height));
            DrawBackground(view.Camera, view.Pixels);
            for (int i = 0; i < drawables.Count; i++)
                if (view.Camera.Shows(drawables[i].Visual.Object.Layer))
                    drawables[i].Drawer.Draw(drawables[i].Visual, view);
            if (clipped)
                EndScissorMode();
        }
    }

    private void DrawBackground(Camera? camera, UiRect area)
    {
        Platform.Color background = camera?.Background ?? Palette.SkyBottom;
        // A camera's own top colour makes its background a gradient; so does either sky colour: the palette's sky.
        var sky = camera?.BackgroundTop is { } ownTop ? (ownTop, background)
            : background == Palette.SkyBottom || background == Palette.SkyTop ? (Palette.SkyTop, Palette.SkyBottom)
            : ((Platform.Color, Platform.Color)?)null;
        if (sky is (var top, var bottom))
        {
            // The sky covers the whole view and is opaque: drawn without blending, nothing underneath is read.
            shaders.Plain();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawRectangleGradientV((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height), top.ToRaylib(), bottom.ToRaylib());
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
            // Inside a viewport's scissor, clearing clears the viewport only.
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
            if (components[i] is Visual { IsActiveAndEnabled: true, HasContent: true } v && drawers.For(v.GetType()) is { } drawer)
                drawables.Add(new Drawable(v.SortingLayer, v.SortingOrder, drawables.Count, v, drawer));
        CollectAll(o.Children);
    }
}
