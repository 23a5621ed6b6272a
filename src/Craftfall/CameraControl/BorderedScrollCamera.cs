using System.Collections;
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.InputHandling;
using Craftfall.Platform;
using Craftfall.UI.Map;

namespace Craftfall.CameraControl;

/// <summary>
/// The level map's camera: a drag or the wheel scrolls it inside the map's bounds, and a flick keeps it gliding for a
/// moment after the finger lifts.
/// </summary>
public sealed class BorderedScrollCamera : ScrollableCamera, IFollowController
{
    /// <summary>World units the view moves per wheel notch.</summary>
    public float wheelStep = 2.5f;
    /// <summary>How fast a glide dies away: the share of its speed kept after one second.</summary>
    public float glideKeptPerSecond = 0.03f;
    /// <summary>A glide slower than this (world units per second) stops.</summary>
    public const float MinGlideSpeed = 0.2f;

    public Transform? startingPoint;
    private MyCour? following;
    private Vector2 velocity;
    private int lastMoveFrame;

    public Camera Camera => Main;

    /// <summary>The current glide speed after a flick, in world units per second.</summary>
    public Vector2 Velocity => velocity;

    [Inject]
    public void Initialize(ScrollInputController scrollInputController, LevelMapController levelMapController, SceneEvents events)
    {
        camSpeed = 14;
        scrollInputController.InputHandler.OnMoved += OnPositionInput;
        var corners = levelMapController.GetBounds();
        SetCameraBounds(corners[0], corners[1]);
        values = new TargetValues(Main.OrthographicSize, Transform.Position, bounds!);
        target = startingPoint;
        following = new MyCour(this, Following);
        IFollowController.PauseUnderBook(this, events);
        ActivateFollow();
    }

    /// <summary>The map camera lives on the map: it follows while the map is shown.</summary>
    protected override void OnEnable() => ActivateFollow();

    /// <summary>A drag: the view moves by <paramref name="deltaPos"/>, and the drag's speed is kept for the glide.</summary>
    public void OnPositionInput(Vector2 deltaPos)
    {
        if (values == null)
            return;
        values.offset = KeptInBounds(values.offset + deltaPos);
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        velocity = Vector2.Lerp(velocity, deltaPos / dt, 0.5f);
        lastMoveFrame = Object.Engine.Clock.FrameCount;
    }

    /// <summary>Puts the view on <paramref name="point"/> at once (as far as the bounds allow).</summary>
    public void JumpTo(Vector2 point)
    {
        if (values == null || startingPoint == null)
            return;
        values.offset = KeptInBounds(point - startingPoint.Position);
        velocity = Vector2.Zero;
        Transform.Position = values.ClampPositionInsideBounds(startingPoint.Position + values.offset, Main.Aspect);
    }

    public void ActivateFollow()
    {
        if (Object.ActiveInHierarchy)
            following?.Run();
    }

    public void DeactivateFollow()
    {
        following?.Stop();
        velocity = Vector2.Zero;
    }

    public bool IsFollowing => following?.IsActive == true;

    private IEnumerator Following()
    {
        while (target != null && !target.Owner.IsDestroyed)
        {
            Step();
            yield return null;
        }
    }

    private void Step()
    {
        var v = values!;
        float dt = Time.UnscaledDeltaTime;
        if (Input.TouchCount == 0)
            Glide(dt);
        else if (Object.Engine.Clock.FrameCount - lastMoveFrame > 1)
            // A finger that stops before it lifts ends the flick.
            velocity = Vector2.Zero;
        Wheel();
        v.size = Main.OrthographicSize;
        MoveCamera(target!.Position + v.offset);
    }

    private void Glide(float dt)
    {
        if (velocity.Length() < MinGlideSpeed)
        {
            velocity = Vector2.Zero;
            return;
        }
        var before = values!.offset;
        values.offset = KeptInBounds(before + velocity * dt);
        // Against an edge the glide stops there instead of pressing on.
        if (values.offset == before)
            velocity = Vector2.Zero;
        velocity *= MathF.Pow(glideKeptPerSecond, dt);
    }

    private void Wheel()
    {
        float w = Input.MouseScrollDelta;
        var engine = Object.Engine;
        if (w == 0 || !engine.Input.PointerInside || EventSystem.Of(engine).IsPointerOverUi)
            return;
        velocity = Vector2.Zero;
        values!.offset = KeptInBounds(values.offset + new Vector2(-w * wheelStep, 0));
    }

    /// <summary>The offset as far as the view can go: dragging past an edge does not pile up travel to undo later.</summary>
    private Vector2 KeptInBounds(Vector2 offset)
    {
        var anchor = target?.Position ?? Vector2.Zero;
        values!.size = Main.OrthographicSize;
        return values.ClampPositionInsideBounds(anchor + offset, Main.Aspect) - anchor;
    }
}
