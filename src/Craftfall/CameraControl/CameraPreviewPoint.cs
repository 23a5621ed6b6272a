using System.Numerics;

namespace Craftfall.CameraControl;

/// <summary>One stop of the camera's preview flight over a level, as the level's file gives it.</summary>
public sealed class CameraPreviewPoint
{
    /// <summary>Where the camera looks.</summary>
    public Vector2 pos;
    /// <summary>The camera's size there (half the visible height).</summary>
    public float size = 5;
    /// <summary>Seconds of rest at the point.</summary>
    public float waitTime;
    /// <summary>Slowness of the leg that ends here: it lasts distance × speed / 12 seconds.</summary>
    public float speed = 1;
}
