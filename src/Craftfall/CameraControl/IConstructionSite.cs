using System.Numerics;
using Craftfall.Vehicles;

namespace Craftfall.CameraControl;

/// <summary>What the level camera needs from construction: where to look while building, and the launch.</summary>
public interface IConstructionSite
{
    /// <summary>The point the camera looks at during construction.</summary>
    Vector2 MiddleOfConstruction { get; }

    /// <summary>Raised once, when the craft is launched with its pilot.</summary>
    event Action<Pilot>? OnCraftLaunch;
}
