using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.CameraControl;

/// <summary>
/// A camera that moves towards a wanted view inside a bounds box: the base of the level's camera follower.
/// It sits on the camera's own object.
/// </summary>
public abstract class ScrollableCamera : Component
{
    public enum Mode
    {
        /// <summary>Follow the target.</summary>
        CRAFT = 0,
        /// <summary>Free watching of the whole map.</summary>
        MAP = 1,
        /// <summary>Positioning at the construction site.</summary>
        DEFAULT = 2,
        /// <summary>Free watching of the map during construction.</summary>
        MAPWATCH = 3,
    }

    /// <summary>The area the view may show: lower-left and upper-right corners.</summary>
    public sealed class Bounds
    {
        public readonly Vector2[] points;
        public readonly float width;
        public readonly float height;

        public Bounds(Vector2 min, Vector2 max)
        {
            points = [min, max];
            width = max.X - min.X;
            height = max.Y - min.Y;
        }
    }

    /// <summary>One mode's frame routine: its set-up runs when the mode is entered, its step once per frame until it answers false.</summary>
    public sealed class CamState
    {
        private readonly Action setUp;
        public readonly MyCour handlingPos;

        public CamState(Component owner, Action setUp, Func<bool> step)
        {
            this.setUp = setUp;
            handlingPos = new MyCour(owner, () => Steps(step));
        }

        /// <summary>Enters the mode afresh: set-up, then the first step at once.</summary>
        public void Activate()
        {
            setUp();
            handlingPos.Run();
        }

        /// <summary>Goes on in the mode without its set-up (after a pause).</summary>
        public void Resume() => handlingPos.Run();

        public void Deactivate() => handlingPos.Stop();

        private static System.Collections.IEnumerator Steps(Func<bool> step)
        {
            while (step())
                yield return null;
        }
    }

    /// <summary>The wanted view.</summary>
    public sealed class TargetValues(float size, Vector2 globalPos, Bounds bounds)
    {
        public float size = size;
        public float lastSize = size;
        /// <summary>The wanted camera offset from the mode's anchor point, in world units.</summary>
        public Vector2 offset;
        public Vector2 lastOffset;
        public readonly Bounds bounds = bounds;
        /// <summary>The anchor of map watching: the middle of the level's overall view.</summary>
        public readonly Vector2 globalPos = globalPos;

        public void SaveLast()
        {
            lastSize = size;
            lastOffset = offset;
        }

        /// <summary>Keeps a camera at the wanted size inside the bounds; when the view is larger than the bounds, the lower
        /// (left, bottom) edge wins.</summary>
        public Vector2 ClampPositionInsideBounds(Vector2 position, float aspect)
        {
            var min = bounds.points[0];
            var max = bounds.points[1];
            return new Vector2(
                ClampLowerFirst(position.X, min.X + size * aspect, max.X - size * aspect),
                ClampLowerFirst(position.Y, min.Y + size, max.Y - size));
        }

        // Not Math.Clamp: an inverted range is allowed and gives the lower limit, whatever the value.
        private static float ClampLowerFirst(float value, float lower, float upper) => MathF.Max(lower, MathF.Min(value, upper));
    }

    /// <summary>Approach rate towards the wanted point, per second.</summary>
    public float camSpeed = 4;
    public bool useX = true;
    public bool useY = true;
    public TargetValues? values;
    public Transform? target;
    public Bounds? bounds;

    private Camera? main;

    /// <summary>The camera this component drives: the one on its own object.</summary>
    public Camera Main => main ??= Object.RequireComponent<Camera>();

    public void SetCameraBounds(Vector2 min, Vector2 max) => bounds = new Bounds(min, max);

    /// <summary>One frame's move towards <paramref name="wanted"/>, kept inside the bounds.</summary>
    protected void MoveCamera(Vector2 wanted)
    {
        var clamped = values!.ClampPositionInsideBounds(wanted, Main.Aspect);
        var current = Transform.Position;
        var goal = new Vector2(useX ? clamped.X : current.X, useY ? clamped.Y : current.Y);
        Transform.Position = current + (goal - current) * MathF.Min(1, Time.DeltaTime * camSpeed);
    }
}
