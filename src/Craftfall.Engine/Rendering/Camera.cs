using System.Numerics;

namespace Craftfall.Platform;

/// <summary>
/// An orthographic camera looking at its object's position. <see cref="OrthographicSize"/> is half the visible height in
/// world units; world y is up, screen y is down (pixels from the window's top left). It shows what it sees in its
/// <see cref="Viewport"/>, a part of the window, so that several cameras can share the window (a preview in a corner).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>All of the window, as a <see cref="Viewport"/>.</summary>
    public static readonly UiRect WholeWindow = new(0, 0, 1, 1);

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Where in the window it draws, in fractions of the window's size from its top left.</summary>
    public UiRect Viewport { get; set; } = WholeWindow;

    /// <summary>The object layers it shows, one bit per layer (all by default).</summary>
    public int CullingMask { get; set; } = ~0;

    public Color Background { get; set; } = Palette.SkyBottom;
    /// <summary>When set, the background is a gradient from this colour at the viewport's top to <see cref="Background"/> at its bottom.</summary>
    public Color? BackgroundTop { get; set; }
    /// <summary>Higher depth draws later; the main camera is the one with the lowest depth.</summary>
    public int Depth { get; set; }

    /// <summary>The active camera with the lowest depth in the loaded scenes (the first enabled among equals), or none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var engine = GameEngine.Current;
            var cameras = engine.ActiveCameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].Draws(engine) && (best == null || cameras[i].Depth < best.Depth))
                    best = cameras[i];
            return best;
        }
    }

    /// <summary>
    /// The cameras that draw, in drawing order into <paramref name="cameras"/> (cleared first): the active cameras of the
    /// loaded scenes by depth, lowest first, equals in the order they were enabled. The first is <see cref="Main"/>.
    /// </summary>
    public static void InDrawingOrder(GameEngine engine, List<Camera> cameras)
    {
        cameras.Clear();
        var active = engine.ActiveCameras;
        for (int i = 0; i < active.Count; i++)
        {
            var camera = active[i];
            if (!camera.Draws(engine))
                continue;
            // Insertion keeps equal depths in their order; there are only ever a few cameras.
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > camera.Depth)
                at--;
            cameras.Insert(at, camera);
        }
    }

    /// <summary>Only the cameras of loaded scenes draw, and none of the persistent scene.</summary>
    private bool Draws(GameEngine engine) => Object.Scene is var scene && scene.IsLoaded && scene != engine.Scenes.PersistentScene;

    // Cameras keep a list of themselves while active, so that finding the main one, several times a frame, is cheap.
    protected override void OnEnable() => Object.Engine.ActiveCameras.Add(this);
    protected override void OnDisable() => Object.Engine.ActiveCameras.Remove(this);

    /// <summary>The viewport in window pixels.</summary>
    public UiRect PixelRect => PixelRectIn(Object.Engine.ScreenSize);

    public UiRect PixelRectIn(Vector2 window) =>
        new(Viewport.X * window.X, Viewport.Y * window.Y, Viewport.Width * window.X, Viewport.Height * window.Y);

    public float Aspect => PixelRect is var r && r.Height > 0 ? r.Width / r.Height : 1;
    public float PixelsPerUnit => PixelsPerUnitIn(PixelRect);

    /// <summary>Window pixels per world unit when the viewport covers <paramref name="pixels"/>.</summary>
    public float PixelsPerUnitIn(UiRect pixels) => pixels.Height / (2f * OrthographicSize);

    public Vector2 HalfExtents => new(OrthographicSize * Aspect, OrthographicSize);

    /// <summary>True when it shows objects of <paramref name="layer"/>.</summary>
    public bool Shows(int layer) => (CullingMask & (1 << layer)) != 0;

    public Vector2 WorldToScreen(Vector2 world)
    {
        var view = PixelRect;
        Vector2 d = world - Transform.Position;
        float ppu = PixelsPerUnitIn(view);
        return view.Center + new Vector2(d.X * ppu, -d.Y * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var view = PixelRect;
        Vector2 d = screen - view.Center;
        float ppu = PixelsPerUnitIn(view);
        return Transform.Position + new Vector2(d.X / ppu, -d.Y / ppu);
    }
}
