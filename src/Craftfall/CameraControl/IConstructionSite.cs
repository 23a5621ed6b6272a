using System.Numerics;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.CameraControl;

/// <summary>What the level camera needs from construction: where to look while building, and the launch.</summary>
public interface IConstructionSite
{
    /// <summary>The point the camera looks at during construction.</summary>
    Vector2 MiddleOfConstruction { get; }

    /// <summary>The world rectangle that the craft cells cover, lower-left and upper-right corners.</summary>
    (Vector2 Min, Vector2 Max) CraftArea { get; }

    /// <summary>Raised once, when the craft is launched with its pilot.</summary>
    event Action<Pilot>? OnCraftLaunch;
}

/// <summary>Where the construction view looks and how large it is, for the window as it is now.</summary>
public interface IConstructionFraming
{
    (Vector2 Position, float Size) ConstructionView();
}

/// <summary>Where on the window the construction can be seen: the part that the construction screen's controls leave free.</summary>
public interface IConstructionViewport
{
    /// <summary>In window pixels.</summary>
    UiRect FreeArea { get; }
}
