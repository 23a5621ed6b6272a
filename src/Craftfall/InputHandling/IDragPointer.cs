using System.Numerics;

namespace Craftfall.InputHandling;

/// <summary>Where the detail carried in a construction drag is on the window.</summary>
public interface IDragPointer
{
    /// <summary>The window point of the carried detail now.</summary>
    Vector2 Carried();

    /// <summary>The window point where the carried detail is dropped; its display ends.</summary>
    Vector2 Dropped();
}
