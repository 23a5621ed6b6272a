/*
 * Checks the rectangles that UI elements get from anchors, scales and layout groups. Each test
 * builds a small tree under one canvas through UiFixture, whose window is 1920 × 1080, so
 * reference units and window pixels are equal until a test resizes it. Rects are then read
 * straight from the elements, and after a change to the window, a scale or an active flag they
 * must already reflect it, with no frame run in between.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The tolerance of 0.02 covers expected values written to two decimals, such as 1133.33.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.02f);
        Assert.Equal(expected.Y, actual.Y, 0.02f);
        Assert.Equal(expected.Width, actual.Width, 0.02f);
        Assert.Equal(expected.Height, actual.Height, 0.02f);
    }

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080. For 960 × 960 that is the
    /// smaller of 0.5 and 0.889, so 0.5. In the first case the box starts at 1920 - 20 - 200 =
    /// 1700, and the bar at (1920 - 600) / 2 = 660 across and 1080 - 40 - 120 = 920 down.
    /// </summary>
    [Theory]
    // window, scale, a box anchored 20 from the right and 30 from the top, a bar anchored 40 above the bottom centre
    [InlineData(1920, 1080, 1.0, 1700, 30, 200, 100, 660, 920, 600, 120)]
    [InlineData(1280, 720, 0.6667, 1133.33, 20, 133.33, 66.67, 440, 613.33, 400, 80)]
    [InlineData(2560, 1080, 1.0, 2340, 30, 200, 100, 980, 920, 600, 120)]
    [InlineData(960, 960, 0.5, 850, 15, 100, 50, 330, 880, 300, 60)]
    public void Anchored_rects_follow_the_window_and_keep_the_reference_area_visible(int w, int h, float scale,
        float bx, float by, float bw, float bh, float px, float py, float pw, float ph)
    {
        using var f = new UiFixture();
        RectTransform box = null!, bar = null!, inner = null!;
        f.Load(() =>
        {
            var canvas = UiKit.Canvas("ui");
            box = UiKit.Element(canvas.Object, "box", UiPlace.At(UiAnchor.TopRight, new Vector2(-20, 30), new Vector2(200, 100)));
            bar = UiKit.Element(canvas.Object, "bar", UiPlace.At(UiAnchor.Bottom, new Vector2(0, -40), new Vector2(600, 120)));
            inner = UiKit.Element(bar.Object, "inner", UiPlace.Fill(10));
        });
        // The tree was built for the fixture's window, so the rects below must follow the new size
        // without being rebuilt.
        f.Engine.Resize(w, h);

        var canvas = box.Canvas!;
        Assert.Equal(scale, canvas.ScaleFactor, 0.001f);
        // Size is in reference units: a 960 × 960 window at scale 0.5 gives 1920 × 1920, more than
        // the reference height but never less.
        Assert.True(canvas.Size.X >= 1920 - 0.01f && canvas.Size.Y >= 1080 - 0.01f);
        AssertRect(new UiRect(bx, by, bw, bh), box.ScreenRect);
        AssertRect(new UiRect(px, py, pw, ph), bar.ScreenRect);
        // The inset of 10 is in reference units, so on screen it shrinks with the scale.
        float m = 10 * scale;
        AssertRect(new UiRect(px + m, py + m, pw - 2 * m, ph - 2 * m), inner.ScreenRect);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot_and_a_negative_scale_flips_the_drawing()
    {
        using var f = new UiFixture();
        RectTransform parent = null!, child = null!;
        f.Load(() =>
        {
            var canvas = UiKit.Canvas("ui");
            parent = UiKit.Element(canvas.Object, "parent", UiPlace.Centered(new Vector2(200, 100)));
            child = UiKit.Element(parent.Object, "child", UiPlace.At(UiAnchor.TopLeft, new Vector2(10, 10), new Vector2(20, 20)));
            // The child alone has something to draw, which is why the draw list below holds a
            // single item.
            child.Object.AddComponent<Image>();
        });
        AssertRect(new UiRect(870, 500, 20, 20), child.Rect);

        // The parent shrinks about its centre (960, 540). The child's left edge lay 90 to the left
        // of it and now lies 45 to the left, at 915. The minus sign does not mirror the rect,
        // which would put the child on the right; it shows only as FlipX on the draw item.
        parent.Transform.LocalScale = new Vector2(-0.5f, 0.5f);
        AssertRect(new UiRect(910, 515, 100, 50), parent.Rect);
        AssertRect(new UiRect(915, 520, 10, 10), child.Rect);

        var list = new UiDrawList();
        list.Build(f.Engine);
        var item = Assert.Single(list.Items);
        Assert.True(item.FlipX);
        Assert.False(item.FlipY);
        Assert.Equal(0.5f, item.PixelScale.Y, 0.001f);
        AssertRect(new UiRect(915, 520, 10, 10), item.ScreenRect);
    }

    [Fact]
    public void An_object_without_a_rect_transform_passes_its_parents_rect_on()
    {
        using var f = new UiFixture();
        RectTransform panel = null!, grandchild = null!;
        f.Load(() =>
        {
            var canvas = UiKit.Canvas("ui");
            panel = UiKit.Element(canvas.Object, "panel", UiPlace.At(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 300)));
            // The group has no rect of its own, so the grandchild fills the panel, inset by 50:
            // from (100, 100) with size 400 × 300 to (150, 150) with size 300 × 200.
            var group = new SceneObject("group", panel.Object);
            grandchild = UiKit.Element(group, "grandchild", UiPlace.Fill(50));
        });
        AssertRect(new UiRect(150, 150, 300, 200), grandchild.ScreenRect);
    }

    [Fact]
    public void A_layout_group_lines_up_its_active_children_in_order()
    {
        using var f = new UiFixture();
        LayoutGroup group = null!;
        RectTransform first = null!, hidden = null!, last = null!;
        f.Load(() =>
        {
            var canvas = UiKit.Canvas("ui");
            var row = UiKit.Element(canvas.Object, "row", UiPlace.At(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(800, 200)));
            group = row.Object.AddComponent(new LayoutGroup { Padding = 20, Spacing = 10 });
            // The anchor and the far offset must have no effect: inside a group, only the child's
            // size counts.
            first = UiKit.Element(row.Object, "first", UiPlace.At(UiAnchor.BottomRight, new Vector2(-500, -500), new Vector2(100, 100)));
            hidden = UiKit.Element(row.Object, "hidden", UiPlace.Centered(new Vector2(150, 60)));
            last = UiKit.Element(row.Object, "last", UiPlace.Centered(new Vector2(120, 160)));
            hidden.Object.SetActive(false);
        });
        // The first child starts after the padding, at 100 + 20 = 120, and is centred across the
        // row at 100 + (200 - 100) / 2 = 150. The hidden child takes neither width nor spacing, so
        // the last starts at 120 + 100 + 10 = 230.
        AssertRect(new UiRect(120, 150, 100, 100), first.Rect);
        AssertRect(new UiRect(230, 120, 120, 160), last.Rect);

        hidden.Object.SetActive(true);
        // Once shown, the middle child adds its width of 150 and one more gap of 10, moving the
        // last from 230 to 390.
        AssertRect(new UiRect(390, 120, 120, 160), last.Rect);

        hidden.Object.SetActive(false);
        group.Axis = LayoutAxis.Vertical;
        // Turning the axis swaps the roles: children stack downwards from 120 and are centred
        // across the 800 width, the first at 100 + (800 - 100) / 2 = 450.
        AssertRect(new UiRect(450, 120, 100, 100), first.Rect);
        AssertRect(new UiRect(440, 230, 120, 160), last.Rect);
    }

    [Fact]
    public void A_row_is_as_wide_as_its_shown_children_and_a_column_of_rows_as_wide_as_the_widest()
    {
        using var f = new UiFixture();
        RectTransform column = null!, top = null!, bottom = null!, a = null!, hidden = null!, c = null!, wide = null!;
        f.Load(() =>
        {
            var canvas = UiKit.Canvas("ui");
            column = UiKit.Column(canvas.Object, "column", UiAnchor.Top, new Vector2(0, 40), spacing: 20);
            top = UiKit.Row(column.Object, "top", UiAnchor.Center, spacing: 10);
            a = UiKit.Element(top.Object, "a", UiPlace.Centered(new Vector2(100, 50)));
            hidden = UiKit.Element(top.Object, "hidden", UiPlace.Centered(new Vector2(300, 50)));
            c = UiKit.Element(top.Object, "c", UiPlace.Centered(new Vector2(200, 80)));
            bottom = UiKit.Row(column.Object, "bottom", UiAnchor.Center);
            wide = UiKit.Element(bottom.Object, "wide", UiPlace.Centered(new Vector2(500, 60)));
            hidden.Object.SetActive(false);
        });
        // top: 100 + 10 + 200 wide, 80 high; the column: 500 wide (its widest row), 80 + 20 + 60 high, centred under the top edge.
        AssertRect(new UiRect(710, 40, 500, 160), column.Rect);
        // The narrower row is centred in the column: 710 + (500 - 310) / 2 = 805. Inside it the
        // shorter child is centred in the row's height: 40 + (80 - 50) / 2 = 55.
        AssertRect(new UiRect(805, 40, 310, 80), top.Rect);
        AssertRect(new UiRect(805, 55, 100, 50), a.Rect);
        AssertRect(new UiRect(915, 40, 200, 80), c.Rect);
        AssertRect(new UiRect(710, 140, 500, 60), wide.Rect);

        // A child shown again takes its room, and the row and the column grow around it.
        hidden.Object.SetActive(true);
        // The row is now 100 + 10 + 300 + 10 + 200 = 620 wide, which makes it the widest, so the
        // column takes its width. The height stays at 160, as the new child is lower than the row.
        AssertRect(new UiRect(650, 40, 620, 80), top.Rect);
        AssertRect(new UiRect(760, 55, 300, 50), hidden.Rect);
        AssertRect(new UiRect(650, 40, 620, 160), column.Rect);
    }

    [Fact]
    public void A_group_that_fits_only_its_length_keeps_its_own_breadth_and_centres_its_children_across_it()
    {
        using var f = new UiFixture();
        RectTransform panel = null!, line = null!;
        f.Load(() =>
        {
            var canvas = UiKit.Canvas("ui");
            // The height of 0 is only a start, since FitLength replaces it; the width of 800 is
            // kept.
            panel = UiKit.Element(canvas.Object, "panel", UiPlace.Centered(new Vector2(800, 0)));
            panel.Object.AddComponent(new LayoutGroup { Axis = LayoutAxis.Vertical, Padding = 40, Spacing = 10, FitLength = true });
            UiKit.Element(panel.Object, "title", UiPlace.Centered(new Vector2(720, 100)));
            line = UiKit.Element(panel.Object, "line", UiPlace.Centered(new Vector2(300, 60)));
        });
        // The length is 40 + 100 + 10 + 60 + 40 = 250. The panel grows about its centre, so its
        // top is at 540 - 125 = 415.
        AssertRect(new UiRect(560, 415, 800, 250), panel.Rect);
        // The line comes after the padding, the title and one gap: 415 + 40 + 100 + 10 = 565.
        // Across the panel it is centred at 560 + (800 - 300) / 2 = 810.
        AssertRect(new UiRect(810, 565, 300, 60), line.Rect);
    }
}
