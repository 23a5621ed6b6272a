using System.Numerics;

namespace Craftfall.Platform;

public enum LayoutAxis { Horizontal, Vertical }

/// <summary>
/// Lines up the active children that have a rect transform, in hierarchy order, each at the size of its
/// <see cref="RectTransform.SizeDelta"/> (a child that is itself a fitting group at its content's size): from the
/// start of the axis inset by <see cref="Padding"/>, <see cref="Spacing"/> apart, the line placed along the axis by
/// <see cref="Alignment"/> and each child across it by <see cref="CrossAlignment"/>. The children's anchors and
/// anchored positions are not used while the group is enabled. With <see cref="FitLength"/> and <see cref="FitBreadth"/>
/// the group is exactly as large as what it holds, so a row's width is its children's and never a number of its own.
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutAxis Axis { get; set; } = LayoutAxis.Horizontal;
    public float Spacing { get; set; }
    public float Padding { get; set; }

    /// <summary>Where the line of children sits along the axis when the group is longer: 0 at the start, 0.5 centred, 1 at the end.</summary>
    public float Alignment { get; set; }

    /// <summary>Where children sit across the axis: 0 at the top (or left), 0.5 centred, 1 at the bottom (or right).</summary>
    public float CrossAlignment { get; set; } = 0.5f;

    /// <summary>The group's length along its axis is its content's (<see cref="ContentSize"/>), whatever its anchors and size delta say.</summary>
    public bool FitLength { get; set; }

    /// <summary>The group's breadth across its axis is its content's.</summary>
    public bool FitBreadth { get; set; }

    private bool Horizontal => Axis == LayoutAxis.Horizontal;

    /// <summary>
    /// What the shown children take: along the axis their lengths, the spacing between them and the padding at both
    /// ends; across it the largest of them and the padding on both sides.
    /// </summary>
    public Vector2 ContentSize
    {
        get
        {
            float along = 0, across = 0;
            int count = 0;
            // Counted, not enumerated: layout runs every frame and must not allocate.
            var children = Object.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (LaidOut(children[i]) is not { } rt)
                    continue;
                var size = SizeOf(rt);
                along += Horizontal ? size.X : size.Y;
                across = MathF.Max(across, Horizontal ? size.Y : size.X);
                count++;
            }
            along += Spacing * Math.Max(0, count - 1) + 2 * Padding;
            across += 2 * Padding;
            return Horizontal ? new Vector2(along, across) : new Vector2(across, along);
        }
    }

    /// <summary>The size a group gives <paramref name="rt"/>: its size delta, or its content's along the sides it fits.</summary>
    internal static Vector2 SizeOf(RectTransform rt) => Fitted(rt, Vector2.Max(Vector2.Zero, rt.SizeDelta));

    /// <summary><paramref name="size"/>, or, when <paramref name="rt"/> holds a group that fits its content, that content's size along the sides it fits.</summary>
    internal static Vector2 Fitted(RectTransform rt, Vector2 size)
    {
        if (rt.Object.GetComponent<LayoutGroup>() is not { IsActiveAndEnabled: true } group || !(group.FitLength || group.FitBreadth))
            return size;
        var content = group.ContentSize;
        bool fitX = group.Horizontal ? group.FitLength : group.FitBreadth;
        bool fitY = group.Horizontal ? group.FitBreadth : group.FitLength;
        return new Vector2(fitX ? content.X : size.X, fitY ? content.Y : size.Y);
    }

    private static RectTransform? LaidOut(SceneObject child) =>
        child.ActiveSelf && !child.IsDestroyed ? child.GetComponent<RectTransform>() : null;

    /// <summary>The rectangle of <paramref name="child"/> inside the group's rectangle <paramref name="area"/>.</summary>
    internal UiRect Place(UiRect area, SceneObject child, RectTransform rt)
    {
        float along = Padding;
        // Most lines start at the start: their content need not be measured again for every child.
        if (Alignment != 0)
        {
            var content = ContentSize;
            along += ((Horizontal ? area.Width : area.Height) - (Horizontal ? content.X : content.Y)) * Alignment;
        }
        var siblings = Object.Children;
        for (int i = 0; i < siblings.Count && siblings[i] != child; i++)
            if (LaidOut(siblings[i]) is { } s)
            {
                var size = SizeOf(s);
                along += (Horizontal ? size.X : size.Y) + Spacing;
            }
        var own = SizeOf(rt);
        return Horizontal
            ? new UiRect(area.X + along, area.Y + Padding + (area.Height - 2 * Padding - own.Y) * CrossAlignment, own.X, own.Y)
            : new UiRect(area.X + Padding + (area.Width - 2 * Padding - own.X) * CrossAlignment, area.Y + along, own.X, own.Y);
    }
}
