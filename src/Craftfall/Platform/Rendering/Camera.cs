using System.Numerics;

namespace Craftfall.Platform;

/// <summary>
/// An orthographic camera looking at its object's position. <see cref="OrthographicSize"/> is half the visible height in
/// world units; world y is up, screen y is down (pixels from the window's top left).
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> noCameras = [];

    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = Palette.SkyBottom;
    /// <summary>Higher depth draws later; the main camera is the one with the lowest depth.</summary>
    public int Depth { get; set; }

    /// <summary>The active camera with the lowest depth in the loaded scenes, or none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var scene in GameEngine.Current.Scenes.LoadedScenes)
                foreach (var c in scene.FindComponents<Camera>())
                    if (c.IsActiveAndEnabled && (best == null || c.Depth < best.Depth))
                        best = c;
            return best;
        }
    }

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
