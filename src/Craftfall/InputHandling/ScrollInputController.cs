using Craftfall.Platform;

namespace Craftfall.InputHandling;

/// <summary>Drags over a flat scrolled view such as the level map: a press that does not land on a widget starts a pan.</summary>
public sealed class ScrollInputController : Component
{
    private IInputHandler? inputHandler;

    /// <summary>The pan handler; made on first use.</summary>
    public IInputHandler InputHandler => inputHandler ??= Object.AddComponent<TouchHandler>();

    protected override void Update()
    {
        if (inputHandler == null || !Input.GetMouseButtonDown(MouseButton.Left) || EventSystem.Of(Object.Engine).IsPointerOverUi)
            return;
        inputHandler.Handle();
    }
}
