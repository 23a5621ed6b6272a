using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// What one camera sees this frame: its place in the window (<see cref="Pixels"/>) and the map from world units to
/// window pixels (world y up, window y down).
/// </summary>
public readonly struct CameraView
{
    public CameraView(Camera camera, Vector2 window)
    {
        Camera = camera;
        Pixels = camera.PixelRectIn(window);
        Eye = camera.Transform.Position;
        PixelsPerUnit = camera.PixelsPerUnitIn(Pixels);
    }

    public Camera Camera { get; }
    public UiRect Pixels { get; }
    public Vector2 Eye { get; }
    public float PixelsPerUnit { get; }

    public Vector2 WorldToScreen(Vector2 world) => Pixels.Center + new Vector2(world.X - Eye.X, Eye.Y - world.Y) * PixelsPerUnit;

    /// <summary>World units to window pixels, as a matrix.</summary>
    public Matrix3x2 WorldToScreenMatrix =>
        Matrix3x2.CreateScale(PixelsPerUnit, -PixelsPerUnit) * Matrix3x2.CreateTranslation(Pixels.Center + new Vector2(-Eye.X, Eye.Y) * PixelsPerUnit);

    /// <summary>Whether a circle of <paramref name="radius"/> window pixels around <paramref name="centre"/> touches the viewport.</summary>
    public bool Sees(Vector2 centre, float radius) =>
        centre.X + radius >= Pixels.X && centre.Y + radius >= Pixels.Y && centre.X - radius <= Pixels.X + Pixels.Width && centre.Y - radius <= Pixels.Y + Pixels.Height;
}

/// <summary>Draws one kind of <see cref="Visual"/> as a camera sees it.</summary>
public interface IWorldDrawer : IDrawer
{
    /// <summary>Adds the baked sprites it will draw, with their size in window pixels, to <paramref name="wanted"/>.</summary>
    void Gather(Visual visual, in CameraView view, List<(Sprite, float)> wanted);

    void Draw(Visual visual, in CameraView view);
}

/// <summary>A drawer of the visual kind <typeparamref name="T"/>.</summary>
public abstract class WorldDrawer<T> : IWorldDrawer where T : Visual
{
    public Type Kind => typeof(T);

    public void Gather(Visual visual, in CameraView view, List<(Sprite, float)> wanted) => Gather((T)visual, view, wanted);

    public void Draw(Visual visual, in CameraView view) => Draw((T)visual, view);

    /// <summary>Only kinds drawn from baked textures need anything prepared.</summary>
    protected virtual void Gather(T visual, in CameraView view, List<(Sprite, float)> wanted)
    {
    }

    protected abstract void Draw(T visual, in CameraView view);
}
