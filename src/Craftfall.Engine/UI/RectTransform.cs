using System.Numerics;

namespace Craftfall.Platform;

/// <summary>Anchor and pivot points, (0, 0) the top left and (1, 1) the bottom right of a rectangle.</summary>
public static class UiAnchor
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
}

/// <summary>
/// Where a UI object sits inside its parent's rectangle, in canvas reference units with y down.
/// The anchors are fractions of the parent's rectangle ((0, 0) top left, (1, 1) bottom right); the object's size is the
/// distance between its anchors plus <see cref="SizeDelta"/>; its <see cref="Pivot"/> (a fraction of its own rectangle)
/// sits at the anchors' pivot-weighted point plus <see cref="AnchoredPosition"/>. The object's transform scale (and a
/// button's press feedback) scales the object and its children about the pivot; a negative scale flips what is drawn.
/// Objects without a rect transform take their parent's rectangle; under a <see cref="LayoutGroup"/> the group places them,
/// and a group that fits its content takes its content's size.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = UiAnchor.Center;
    public Vector2 AnchorMax { get; set; } = UiAnchor.Center;
    public Vector2 Pivot { get; set; } = UiAnchor.Center;
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Extra scale set by the button on this object while it is pressed.</summary>
    internal float FeedbackScale { get; set; } = 1f;

    /// <summary>Both anchors at one point, with the pivot there too: the object keeps its size.</summary>
    public void Anchor(Vector2 point, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = point;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> on every side.</summary>
    public void Stretch(float margin = 0)
    {
        AnchorMin = UiAnchor.TopLeft;
        AnchorMax = UiAnchor.BottomRight;
        Pivot = UiAnchor.Center;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * margin);
    }

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>The drawn rectangle in canvas reference units (top left origin, y down), scales included.</summary>
    public UiRect Rect => UiFrame.Of(Object).CanvasRect;

    /// <summary>The drawn rectangle in window pixels, the same space as <see cref="Input.MousePosition"/>.</summary>
    public UiRect ScreenRect => Rect * Canvas.ScaleFor(Object.Engine.ScreenSize);

    /// <summary>The pivot in window pixels.</summary>
    public Vector2 ScreenPivot => UiFrame.Of(Object).CanvasPivot * Canvas.ScaleFor(Object.Engine.ScreenSize);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);
}

/// <summary>
/// A laid-out UI object: its rectangle in its own unscaled units, and the map from those units to canvas reference units
/// (canvas = <see cref="Origin"/> + <see cref="Scale"/> * local).
/// </summary>
internal readonly record struct UiFrame(UiRect Local, Vector2 LocalPivot, Vector2 Origin, Vector2 Scale, float Rotation, bool FlipX, bool FlipY)
{
    public UiRect CanvasRect => new(Origin.X + Scale.X * Local.X, Origin.Y + Scale.Y * Local.Y, Scale.X * Local.Width, Scale.Y * Local.Height);
    public Vector2 CanvasPivot => Origin + Scale * LocalPivot;

    public static UiFrame Root(Vector2 size) => new(new UiRect(0, 0, size.X, size.Y), size / 2, Vector2.Zero, Vector2.One, 0, false, false);

    /// <summary>The frame of <paramref name="o"/>, found by walking up to its canvas.</summary>
    public static UiFrame Of(SceneObject o)
    {
        if (o.GetComponent<Canvas>() is { } canvas)
            return canvas.RootFrame;
        var parent = o.Parent is { } p ? Of(p) : Root(o.Engine.ScreenSize / Canvas.ScaleFor(o.Engine.ScreenSize));
        return parent.Child(o);
    }

    /// <summary>The frame of a child object laid out in this one.</summary>
    public UiFrame Child(SceneObject child)
    {
        if (child.GetComponent<RectTransform>() is not { } rt)
            return this;
        var local = child.Parent?.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group
            ? group.Place(Local, child, rt)
            : Anchored(Local, rt);
        var pivot = local.Min + local.Size * rt.Pivot;

        var transform = child.Transform;
        var s = Vector2.Abs(transform.LocalScale) * rt.FeedbackScale;
        // The child's units map into ours by scaling about its pivot: ours = pivot + s * (its - pivot).
        return new UiFrame(local, pivot, Origin + Scale * pivot * (Vector2.One - s), Scale * s,
            Transform.NormalizeDegrees(Rotation + transform.LocalRotation),
            FlipX ^ (transform.LocalScale.X < 0), FlipY ^ (transform.LocalScale.Y < 0));
    }

    private static UiRect Anchored(UiRect p, RectTransform rt)
    {
        float ax0 = p.X + rt.AnchorMin.X * p.Width, ax1 = p.X + rt.AnchorMax.X * p.Width;
        float ay0 = p.Y + rt.AnchorMin.Y * p.Height, ay1 = p.Y + rt.AnchorMax.Y * p.Height;
        var size = LayoutGroup.Fitted(rt, Vector2.Max(Vector2.Zero, new Vector2(ax1 - ax0, ay1 - ay0) + rt.SizeDelta));
        var pivot = new Vector2(ax0 + (ax1 - ax0) * rt.Pivot.X, ay0 + (ay1 - ay0) * rt.Pivot.Y) + rt.AnchoredPosition;
        return new UiRect(pivot.X - size.X * rt.Pivot.X, pivot.Y - size.Y * rt.Pivot.Y, size.X, size.Y);
    }
}
