using System.Numerics;

namespace Craftfall.Platform;

public enum LayoutAxis { Horizontal, Vertical }

/// <summary>
/// Lines up the active children that have a rect transform, in hierarchy order, each at the size of its
/// <see cref="RectTransform.SizeDelta"/>: from the left (or top) edge inset by <see cref="Padding"/>,
/// <see cref="Spacing"/> apart, and placed across by <see cref="CrossAlignment"/>. The children's anchors and
/// anchored positions are not used while the group is enabled.
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutAxis Axis { get; set; } = LayoutAxis.Horizontal;
    public float Spacing { get; set; }
    public float Padding { get; set; }

    /// <summary>Where children sit across the axis: 0 at the top (or left), 0.5 centred, 1 at the bottom (or right).</summary>
    public float CrossAlignment { get; set; } = 0.5f;

    /// <summary>The rectangle of <paramref name="child"/> inside the group's rectangle <paramref name="area"/>.</summary>
    internal UiRect Place(UiRect area, SceneObject child, RectTransform rt)
    {
        bool horizontal = Axis == LayoutAxis.Horizontal;
        float along = Padding;
        foreach (var sibling in Object.Children)
        {
            if (sibling == child)
                break;
            if (sibling.ActiveSelf && !sibling.IsDestroyed && sibling.GetComponent<RectTransform>() is { } s)
                along += MathF.Max(0, horizontal ? s.SizeDelta.X : s.SizeDelta.Y) + Spacing;
        }
        var size = Vector2.Max(Vector2.Zero, rt.SizeDelta);
        return horizontal
            ? new UiRect(area.X + along, area.Y + Padding + (area.Height - 2 * Padding - size.Y) * CrossAlignment, size.X, size.Y)
            : new UiRect(area.X + Padding + (area.Width - 2 * Padding - size.X) * CrossAlignment, area.Y + along, size.X, size.Y);
    }
}
