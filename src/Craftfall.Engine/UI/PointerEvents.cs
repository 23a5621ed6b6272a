using System.Numerics;

namespace Craftfall.Platform;

/// <summary>One pointer event. Positions are window pixels from the top left.</summary>
/// <param name="PointerId">The touch's finger id (0 for the mouse).</param>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">How far it moved since the previous frame.</param>
/// <param name="PressPosition">Where the press began.</param>
/// <param name="PressedObject">The object hit when the press began.</param>
/// <param name="Hit">The topmost raycast target under <paramref name="Position"/>, if any.</param>
/// <param name="Dragging">True once the press has become a drag.</param>
public sealed record PointerEventData(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition,
    SceneObject? PressedObject, RaycastResult? Hit, bool Dragging);

/// <summary>A widget under a point: the graphic, its canvas and its rectangle in window pixels.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, UiRect ScreenRect)
{
    public SceneObject Object => Graphic.Object;
}

// Pointer events go to the nearest object, from the widget hit upwards through its parents, that has an active and
// enabled component implementing the event's interface; every such component of that object gets it.

/// <summary>The pointer went down over this object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>A press that went down over this object ended (released, or taken over by a drag of another object).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Pressed and released over this object without becoming a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>A press over this object moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The pointer moved during a drag that began over this object (also sent right after the drag begins).</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>A drag that began over this object ended.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>A list of listeners that a widget calls, in the order they were added.</summary>
public abstract class UiEventBase<TListener> where TListener : Delegate
{
    private readonly List<TListener> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(TListener listener) => listeners.Add(listener);
    public void RemoveListener(TListener listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>The listeners as they are now, so that a listener may add or remove listeners while being called.</summary>
    protected TListener[] Snapshot() => [.. listeners];
}

public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        foreach (var listener in Snapshot())
            listener();
    }
}

public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Snapshot())
            listener(value);
    }
}
