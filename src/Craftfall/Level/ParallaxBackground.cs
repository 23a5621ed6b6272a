using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>
/// Moves a background picture with the camera at its own rate (1 moves with it, 0 stays in the world) and, when it
/// repeats, keeps it under the camera for ever: its picture is made of copies of one tile, and it jumps by whole tiles,
/// so no seam ever shows.
/// </summary>
public sealed class ParallaxBackground : Component
{
    public Vector2 parallaxMultiplier = new(0.5f, 0.5f);
    public bool infiniteX = true;
    public bool infiniteY;
    /// <summary>The width and height of one tile of the picture.</summary>
    public float textureUnitSizeX = 1;
    public float textureUnitSizeY = 1;
    public Transform? cameraTransform;
    public Vector2 lastCameraPosition;

    protected override void Start()
    {
        cameraTransform = Camera.Main?.Transform;
        if (cameraTransform != null)
            lastCameraPosition = cameraTransform.Position;
    }

    protected override void LateUpdate()
    {
        if (cameraTransform == null || cameraTransform.Owner.IsDestroyed)
        {
            Start();
            return;
        }
        Vector2 camera = cameraTransform.Position;
        Vector2 d = camera - lastCameraPosition;
        lastCameraPosition = camera;
        Vector2 position = Transform.Position + d * parallaxMultiplier;
        if (infiniteX)
            position.X += WholeTiles(camera.X - position.X, textureUnitSizeX);
        if (infiniteY)
            position.Y += WholeTiles(camera.Y - position.Y, textureUnitSizeY);
        Transform.Position = position;
    }

    /// <summary>The whole tiles to move by so that the picture's middle stays within one tile of the camera.</summary>
    private static float WholeTiles(float offset, float tile) => tile > 0 && MathF.Abs(offset) >= tile ? MathF.Truncate(offset / tile) * tile : 0;
}
