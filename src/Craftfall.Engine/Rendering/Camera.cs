using System.Numerics;

namespace Craftfall.Platform;

/// <summary>
/// An orthographic camera looking at its object's position. <see cref="OrthographicSize"/> is half the visible height in
/// world units; world y is up, screen y is down (pixels from the window's top left).
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = Palette.SkyBottom;
    /// <summary>When set, the background is a gradient from this colour at the window's top to <see cref="Background"/> at its bottom.</summary>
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
            {
                var scene = cameras[i].Object.Scene;
                if (scene.IsLoaded && scene != engine.Scenes.PersistentScene && (best == null || cameras[i].Depth < best.Depth))
                    best = cameras[i];
            }
            return best;
        }
    }

    // Cameras keep a list of themselves while active, so that finding the main one, several times a frame, is cheap.
    protected override void OnEnable() => Object.Engine.ActiveCameras.Add(this);
    protected override void OnDisable() => Object.Engine.ActiveCameras.Remove(this);

    public float Aspect => (float)Screen.Width / Math.Max(1, Screen.Height);
    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);
    public Vector2 HalfExtents => new(OrthographicSize * Aspect, OrthographicSize);

    public Vector2 WorldToScreen(Vector2 world)
    {
        Vector2 d = world - Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2(Screen.Width / 2f + d.X * ppu, Screen.Height / 2f - d.Y * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        return Transform.Position + new Vector2((screen.X - Screen.Width / 2f) / ppu, (Screen.Height / 2f - screen.Y) / ppu);
    }
}
