using System.Collections;
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.InputHandling;

/// <summary>
/// The camera gestures of a touch screen and of the desktop: a one-finger drag pans (the world stays under the finger),
/// the wheel pinches. Its pinch routine runs for as long as the component is enabled; <see cref="Handle"/> starts the pan.
/// </summary>
public sealed class TouchHandler : Component, IInputHandler
{
    /// <summary>How much one wheel notch changes the camera's size, as a share of the size: more than the tenth by which
    /// zooming out of the construction view turns to watching the map, so one notch does it.</summary>
    public float wheelZoomStep = 0.15f;

    private readonly MyCour handling;
    private readonly MyCour sizing;
    private Vector2 pressPosition;

    public TouchHandler()
    {
        handling = new MyCour(this, Handling);
        sizing = new MyCour(this, Sizing);
    }

    public event Action<float>? OnSizeChanged;
    public event Action<Vector2>? OnMoved;
    public event Action<Vector2>? OnSizeInput;

    protected override void OnEnable() => sizing.Run();

    public void Handle()
    {
        // A pan started on the very frame of the press begins where the finger went down, not at the last press.
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began)
            pressPosition = Input.GetTouch(0).Position;
        handling.Run();
    }

    public void Stop() => handling.Stop();

    /// <summary>Pans from where the finger went down, so that the movement before the drag began counts too.</summary>
    private IEnumerator Handling()
    {
        var last = pressPosition;
        while (Input.TouchCount == 1)
        {
            var now = Input.GetTouch(0).Position;
            // Both points through the same camera at the same moment: the shift is exactly the finger's travel.
            if (now != last && Camera.Main is { } camera)
                OnMoved?.Invoke(camera.ScreenToWorld(last) - camera.ScreenToWorld(now));
            last = now;
            yield return null;
        }
    }

    private IEnumerator Sizing()
    {
        while (true)
        {
            if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began)
                pressPosition = Input.GetTouch(0).Position;
            Wheel();
            yield return null;
        }
    }

    /// <summary>A wheel turn over the playfield zooms; over a widget or outside the window it is not the camera's.</summary>
    private void Wheel()
    {
        var engine = Object.Engine;
        float w = engine.Input.MouseScrollDelta;
        if (w == 0 || !engine.Input.PointerInside || EventSystem.Of(engine).IsPointerOverUi || Camera.Main is not { } camera)
            return;
        OnSizeChanged?.Invoke(-w * wheelZoomStep * camera.OrthographicSize);
        if (w > 0)
            OnSizeInput?.Invoke(engine.Input.MousePosition);
    }
}
