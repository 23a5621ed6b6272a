/*
 * Tests the ready-made controls, slider, toggle, button and text, through the pointer as a player
 * would use them. Each test builds its controls inside the fixture's Load, keeps references in
 * captured locals, sends presses and taps at pixel positions, then checks the control's state and
 * the callbacks it made. For the toggle, the draw list is rebuilt to see what would be drawn.
 * Expected values follow from the rectangles given to the kit.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform.UI;

public class ControlTests
{
    [Fact]
    public void A_slider_takes_the_value_under_the_pointer_clamped_to_its_range()
    {
        using var f = new UiFixture();
        Slider slider = null!;
        var values = new List<float>();
        f.Load(() =>
        {
            slider = UiKit.Slider(UiKit.Canvas("ui").Object, UiPlace.At(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(600, 100)), onChanged: values.Add);
            slider.MaxValue = 10;
            slider.MinValue = 2;
        });
        float y = 150;

        // The slider spans x from 100 to 700 and values from 2 to 10. At 250 the pointer is a
        // quarter of the way along, so the value is 2 + 0.25 x 8 = 4.
        f.Press(new Vector2(250, y));
        Assert.Equal(4f, slider.Value, 0.001f);
        // Beyond the right end at 700 the value stays at the maximum, and the drag goes on
        // although the pointer has left the slider.
        f.MoveTo(new Vector2(1000, y), 4);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);
        f.MoveTo(new Vector2(400, y));
        f.Release(new Vector2(400, y));
        Assert.Equal(6f, slider.Value, 0.001f);
        Assert.Equal(0.5f, slider.NormalizedValue, 0.001f);
        Assert.Equal(slider.Value, values[^1]);
        // A second report of 10 while the pointer is past the end would make the two counts
        // differ.
        Assert.Equal(values.Distinct().Count(), values.Count); // only changes are reported

        slider.Interactable = false;
        // On an interactable slider this tap would have set about 2.67.
        f.Tap(new Vector2(150, y));
        Assert.Equal(6f, slider.Value, 0.001f);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_draws_its_checkmark_only_while_on()
    {
        using var f = new UiFixture();
        Toggle toggle = null!;
        var changes = new List<bool>();
        f.Load(() => toggle = UiKit.Toggle(UiKit.Canvas("ui").Object, "Sound", true, changes.Add,
            UiPlace.At(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 96))));
        var list = new UiDrawList();
        // Rebuilds the list at each call, because a list built before a tap would still show the
        // old state.
        bool CheckDrawn()
        {
            list.Build(f.Engine);
            return list.Items.Any(i => i.Graphic == toggle.Checkmark);
        }
        Assert.True(CheckDrawn());

        // The toggle covers x 100 to 500 and y 100 to 196, so this point is at mid height, towards
        // its right end.
        var onLabel = new Vector2(400, 148);
        f.Tap(onLabel);
        Assert.False(toggle.IsOn);
        Assert.False(CheckDrawn());
        f.Tap(onLabel);
        // The starting value of true is not reported, just the two flips.
        Assert.Equal([false, true], changes);
        Assert.True(CheckDrawn());
    }

    [Theory]
    [InlineData(false, 40, 40, 96, 96)]
    [InlineData(false, 300, 120, 300, 120)]
    [InlineData(true, 60, 200, 96, 200)]
    public void Kit_buttons_are_at_least_a_touch_target_and_click_through_their_label_or_icon(bool icon, float w, float h, float expectedW, float expectedH)
    {
        using var f = new UiFixture();
        int clicks = 0;
        Button button = null!;
        var sprite = new Sprite { name = "icon", shapes = [Shape.Circle(Vector2.Zero, 0.5f, Palette.Danger)] };
        f.Load(() =>
        {
            var canvas = UiKit.Canvas("ui").Object;
            var place = UiPlace.Centered(new Vector2(w, h));
            button = icon ? UiKit.IconButton(canvas, sprite, () => clicks++, place) : UiKit.Button(canvas, "Play", () => clicks++, place);
        });
        var rect = button.GetComponent<RectTransform>()!.Rect;
        // Width and height are raised to 96 separately: a request for 60 x 200 gives 96 x 200,
        // while 300 x 120 stays as it is.
        Assert.Equal(new Vector2(expectedW, expectedH), rect.Size);

        // The label or icon is a likely first thing under the centre, and the click must still
        // count for the button, once.
        f.Tap(rect.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Kit_text_is_never_smaller_than_the_minimum()
    {
        using var f = new UiFixture();
        Text small = null!, title = null!;
        f.Load(() =>
        {
            var canvas = UiKit.Canvas("ui").Object;
            small = UiKit.Label(canvas, "fine print", UiPlace.Centered(new Vector2(300, 40)), size: 12);
            title = UiKit.Title(canvas, "Craftfall", UiPlace.Centered(new Vector2(800, 120)));
        });
        // The requested size of 12 is raised to the minimum without an error.
        Assert.Equal(UiKit.MinTextSize, small.FontSize);
        Assert.True(title.FontSize >= 64);
    }
}
