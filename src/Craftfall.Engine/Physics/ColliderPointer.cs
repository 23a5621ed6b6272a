namespace Craftfall.Platform;

/// <summary>
/// Tells colliders about the pointer: <c>OnPointerDown</c> when the left button is pressed over one (and not over the
/// UI), <c>OnPointerUp</c> when it is released over the same collider.
/// </summary>
internal sealed class ColliderPointer(PhysicsWorld physics)
{
    private Collider? pressed;

    public void Run()
    {
        var input = physics.Engine.Input;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            pressed = physics.PointerOverUi() ? null : ColliderUnderPointer(input);
            if (pressed != null)
                physics.Deliver(pressed, 0, static (c, _) => c.CallOnPointerDown(), "OnPointerDown");
        }
        else if (input.GetMouseButtonUp(MouseButton.Left) && pressed is { } released)
        {
            pressed = null;
            if (released.IsAttached && ColliderUnderPointer(input) == released)
                physics.Deliver(released, 0, static (c, _) => c.CallOnPointerUp(), "OnPointerUp");
        }
    }

    private Collider? ColliderUnderPointer(InputState input) =>
        Camera.Main is { } camera ? physics.OverlapPoint(camera.ScreenToWorld(input.MousePosition)) : null;
}
