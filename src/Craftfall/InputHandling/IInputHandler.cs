using System.Numerics;

namespace Craftfall.InputHandling;

/// <summary>Turns camera gestures into camera requests: pans and pinches (the desktop's wheel is the pinch).</summary>
public interface IInputHandler
{
    /// <summary>A change of the camera's size: positive widens the view (zoom out), negative narrows it.</summary>
    event Action<float>? OnSizeChanged;

    /// <summary>The camera's own shift asked for by a pan, in world units (opposite to the finger, so the world follows it).</summary>
    event Action<Vector2>? OnMoved;

    /// <summary>A zoom-in goes towards this window point; raised right after its <see cref="OnSizeChanged"/>.</summary>
    event Action<Vector2>? OnSizeInput;

    /// <summary>Starts following a one-finger drag until the finger is lifted.</summary>
    void Handle();
}

/// <summary>A craft cell as the dispatcher sees it: found under the pointer on the cells' physics layer and highlighted
/// while a dragged detail hovers over it.</summary>
public interface IDnDCell : Construction.IConstructionItem
{
    void OnDndHover();
    void OnDnDHoverOut();
}
