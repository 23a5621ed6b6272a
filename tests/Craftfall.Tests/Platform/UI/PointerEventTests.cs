/*
 * Tests how the event system turns a pointer's presses, moves and releases into down, up, click
 * and drag calls on widgets. Most tests build logged widgets that write to one shared journal, so
 * the order of calls can be compared as a list of strings, while each widget's own events keep the
 * details. The fixture moves the pointer and steps the engine. Buttons are tested alongside, for
 * their clicks, their pressed look and their disabled state, and further tests cover widgets lost
 * mid-drag and handlers that throw.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform.UI;

public class PointerEventTests
{
    /// <summary>
    /// Widget A covers x 100 to 300 and B 400 to 600, both y 100 to 300, so each point lies 50
    /// pixels in from its widget's top left corner.
    /// </summary>
    private static readonly Vector2 OnA = new(150, 150), OnB = new(450, 150);

    /// <summary>Two logged widgets side by side, A at (100, 100) and B at (400, 100), 200 x 200 each.</summary>
    private sealed class TwoWidgets
    {
        public readonly List<string> Journal = [];
        public PressLog A = null!, B = null!;
        public Canvas Canvas = null!;

        /// <summary>
        /// The widgets are made inside Load, so the fields are filled by the time the constructor
        /// returns. Both get the same Journal, which keeps the order of calls across A and B.
        /// </summary>
        public TwoWidgets(UiFixture f, bool draggable = true) => f.Load(() =>
        {
            Canvas = UiKit.Canvas("ui");
            A = Widget(Canvas.Object, "a", new Vector2(100, 100), Journal, draggable);
            B = Widget(Canvas.Object, "b", new Vector2(400, 100), Journal, draggable);
        });
    }

    /// <summary>
    /// The flag picks the kind of logger: PointerLog also takes drags, PressLog does not. Both fit
    /// the PressLog return type, so callers read Events in the same way.
    /// </summary>
    private static PressLog Widget(SceneObject parent, string label, Vector2 at, List<string> journal, bool draggable = true)
    {
        var rt = UiKit.Element(parent, label, UiPlace.At(UiAnchor.TopLeft, at, new Vector2(200, 200)));
        rt.Object.AddComponent<Image>();
        return draggable
            ? rt.Object.AddComponent(new PointerLog { Journal = journal, Label = label })
            : rt.Object.AddComponent(new PressLog { Journal = journal, Label = label });
    }

    [Theory]
    [InlineData(150, 150, new[] { "a.down", "a.up", "a.click" })]
    [InlineData(160, 155, new[] { "a.down", "a.up", "a.click" })] // moved less than the drag threshold
    [InlineData(450, 150, new[] { "a.down", "a.up" })]            // released over another widget
    [InlineData(1000, 700, new[] { "a.down", "a.up" })]           // released over nothing
    public void A_click_needs_the_release_over_the_pressed_widget(float releaseX, float releaseY, string[] expected)
    {
        using var f = new UiFixture();
        // Without a drag handler a long move does not become a drag, so the place of the release
        // alone decides whether there is a click.
        var ui = new TwoWidgets(f, draggable: false);
        f.Press(OnA);
        f.Release(new Vector2(releaseX, releaseY));
        Assert.Equal(expected, ui.Journal);
    }

    [Theory]
    [InlineData(1000, 700)] // on nothing
    [InlineData(-40, 150)]  // outside the window
    public void A_press_that_does_not_begin_on_a_widget_gives_nothing_wherever_it_goes(float x, float y)
    {
        using var f = new UiFixture();
        var ui = new TwoWidgets(f);
        var start = new Vector2(x, y);
        // The case at x = -40 starts with the pointer outside the window and skips the move over
        // A.
        f.Pointer.Inside = x >= 0;
        f.Press(start);
        if (f.Pointer.Inside)
            f.MoveTo(OnA, 5);
        // The pointer is inside again before the release, which therefore does land over A, yet A
        // must hear neither up nor click.
        f.Pointer.Inside = true;
        f.Release(OnA);
        Assert.Empty(ui.Journal);
        Assert.False(f.Events.IsDragging);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_follows_the_pointer_and_ends_without_a_click()
    {
        using var f = new UiFixture();
        var ui = new TwoWidgets(f);
        f.Press(OnA);
        // Two pixels short of the threshold, the move sends nothing at all.
        f.MoveTo(OnA + new Vector2(EventSystem.DragThreshold - 2, 0));
        Assert.Equal(["a.down"], ui.Journal);
        Assert.False(f.Events.IsDragging);

        // Passing the threshold sends the begin and the first drag in the same frame.
        f.MoveTo(OnA + new Vector2(EventSystem.DragThreshold + 2, 0));
        Assert.Equal(["a.down", "a.begin", "a.drag"], ui.Journal);
        Assert.True(f.Events.IsDragging);

        f.MoveTo(OnB, 4);
        f.Host.Step(); // holding still sends no drag
        f.Release(OnB);
        // Five drags: one with the begin and four from the move to B. Neither the frame of holding
        // still nor the release at the same place adds one, and no click follows.
        Assert.Equal(["a.down", "a.begin", "a.drag", "a.drag", "a.drag", "a.drag", "a.drag", "a.up", "a.end"], ui.Journal);
        Assert.Empty(ui.B.Events);

        Assert.All(ui.A.Events, e => Assert.Equal(OnA, e.PressPosition));
        Assert.All(ui.A.Events, e => Assert.Same(ui.A.Object, e.PressedObject));
        // The press comes before the drag; the begin, five drags, up and end that follow are all
        // marked as dragging, so a handler of up can tell the two cases apart.
        Assert.Equal([false, true, true, true, true, true, true, true, true], ui.A.Events.Select(e => e.Dragging));
        // Each drag carries the movement since the frame before, so together they lead from where the drag began to the end.
        var drags = ui.A.Events.Where((_, i) => ui.Journal[i] == "a.drag").ToList();
        // The sum starts here and not at the press point, because the movement of the frame below
        // the threshold was not sent with a drag.
        var beforeDrag = OnA + new Vector2(EventSystem.DragThreshold - 2, 0);
        Assert.Equal(OnB - beforeDrag, drags.Aggregate(Vector2.Zero, (sum, e) => sum + e.Delta), new Vector2Comparer());
        Assert.Equal(OnB, drags[^1].Position);
        // At the end of a drag, Hit names the widget under the pointer, here B, while
        // PressedObject is still A. A drop target can be read from it.
        Assert.Same(ui.B.Object, ui.A.Events[^1].Hit?.Object);
    }

    [Fact]
    public void A_drag_from_a_button_goes_to_the_parent_that_takes_drags_and_the_button_is_released_unclicked()
    {
        using var f = new UiFixture();
        var ui = new TwoWidgets(f);
        int clicks = 0;
        Button button = null!;
        f.Load(() =>
        {
            // The higher sort order puts this canvas above the one holding A and B.
            var canvas = UiKit.Canvas("palette", sortOrder: 1);
            var area = Widget(canvas.Object, "area", new Vector2(1000, 500), ui.Journal);
            button = UiKit.Button(area.Object, "Go", () => clicks++, UiPlace.Centered(new Vector2(120, 120)));
        });
        var onButton = button.GetComponent<RectTransform>()!.ScreenRect.Center;

        f.Press(onButton);
        Assert.True(button.IsPressed);
        // Once the drag goes to the area, the button lets go of its press, and later releasing
        // over the button does not bring the click back.
        f.MoveTo(onButton + new Vector2(0, 60), 3);
        Assert.False(button.IsPressed);
        f.Release(onButton);
        Assert.Equal(0, clicks);
        // Three drags come from the move and the fourth from the return to the button. The area
        // has no down or up, as the button took the press.
        Assert.Equal(["area.begin", "area.drag", "area.drag", "area.drag", "area.drag", "area.end"], ui.Journal);

        f.Tap(onButton);
        Assert.Equal(1, clicks);
        Assert.Equal("area.end", ui.Journal[^1]); // the area gets no click that the button took
    }

    /// <summary>
    /// The ways a widget can drop out mid-drag: its object switched off or destroyed, its handler
    /// disabled, or the canvas above it disabled.
    /// </summary>
    public enum Loss { Deactivated, Destroyed, HandlerDisabled, CanvasDisabled }

    [Theory]
    [InlineData(Loss.Deactivated)]
    [InlineData(Loss.Destroyed)]
    [InlineData(Loss.HandlerDisabled)]
    [InlineData(Loss.CanvasDisabled)]
    public void A_widget_lost_during_a_drag_hears_nothing_more(Loss how)
    {
        using var f = new UiFixture();
        var ui = new TwoWidgets(f);
        f.Press(OnA);
        f.MoveTo(OnA + new Vector2(60, 0), 3);
        // Three moves give a begin and three drags, which with the press make the five entries
        // counted on below.
        Assert.Equal(["a.down", "a.begin", "a.drag", "a.drag", "a.drag"], ui.Journal);

        switch (how)
        {
            case Loss.Deactivated: ui.A.Object.SetActive(false); break;
            case Loss.Destroyed: SceneObject.Destroy(ui.A.Object); break;
            case Loss.HandlerDisabled: ui.A.Enabled = false; break;
            case Loss.CanvasDisabled: ui.Canvas.Enabled = false; break;
        }
        f.MoveTo(OnB, 3);
        f.Release(OnB);
        // Still five entries: the lost widget is not sent an up or an end either, so a handler
        // cannot count on the end of a drag to clean up.
        Assert.Equal(5, ui.Journal.Count);
        Assert.Empty(ui.B.Events);

        // A destroyed widget cannot come back, and the canvas is not enabled again here, so those
        // two cases stop at this point.
        if (how != Loss.Destroyed && how != Loss.CanvasDisabled)
        {
            // Back again, the widget takes new presses as before.
            ui.A.Object.SetActive(true);
            // Both switches are set whichever one was lost; setting the other leaves it as it was.
            ui.A.Enabled = true;
            f.Tap(OnA);
            Assert.Equal(["a.down", "a.up", "a.click"], ui.Journal.Skip(5));
        }
    }

    [Fact]
    public void A_disabled_button_takes_the_press_but_neither_clicks_nor_shrinks_and_is_drawn_faded()
    {
        using var f = new UiFixture();
        int clicks = 0;
        Button button = null!;
        PressLog below = null!;
        f.Load(() =>
        {
            var canvas = UiKit.Canvas("ui");
            // Lies under the button, from (0, 0) to (200, 200), to catch a press that falls
            // through. Its journal is a throwaway list, as the check reads Events.
            below = Widget(canvas.Object, "below", Vector2.Zero, []);
            button = UiKit.Button(canvas.Object, "Go", () => clicks++, UiPlace.At(UiAnchor.TopLeft, new Vector2(50, 50), new Vector2(100, 100)));
            button.Interactable = false;
        });
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;

        f.Press(rect.Center);
        // Gives a shrinking animation time to show before the size is compared.
        f.Host.Step(5);
        Assert.False(button.IsPressed);
        Assert.Equal(rect, button.GetComponent<RectTransform>()!.ScreenRect);
        f.Release(rect.Center);
        Assert.Equal(0, clicks);
        Assert.Empty(below.Events);

        var list = new UiDrawList();
        list.Build(f.Engine);
        // Finds the graphics by their nearest Button ancestor, so the label is checked along with
        // the background.
        Assert.All(list.Items.Where(i => i.Graphic.Object.GetComponentInParent<Button>() == button),
            i => Assert.Equal(Selectable.DisabledOpacity, i.Opacity));

        button.Interactable = true;
        f.Tap(rect.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pressed_button_shrinks_and_springs_back_even_while_the_game_is_paused()
    {
        using var f = new UiFixture();
        Button button = null!;
        f.Load(() => button = UiKit.Button(UiKit.Canvas("ui").Object, "Go", () => { }, UiPlace.Centered(new Vector2(300, 120))));
        var rt = button.GetComponent<RectTransform>()!;
        var rest = rt.ScreenRect;
        // Stops game time, so the spring has to run on real time.
        f.Engine.Clock.TimeScale = 0;

        f.Press(rest.Center);
        f.Host.StepSeconds(Button.SpringTime);
        var pressed = rt.ScreenRect;
        // Allows for a spring not quite settled: of 300 pixels, at least 5% must be gone, but no
        // more than PressedScale takes away, give or take a pixel.
        Assert.InRange(pressed.Width, rest.Width * Button.PressedScale - 1, rest.Width * 0.95f);
        Assert.Equal(rest.Center, pressed.Center);

        f.Release(rest.Center);
        // Still small right after the release: the button springs back over time and does not
        // jump.
        Assert.True(rt.ScreenRect.Width < rest.Width);
        f.Host.StepSeconds(Button.SpringTime + 0.05f);
        // Compared without tolerance, so the spring must end exactly at the resting size.
        Assert.Equal(rest, rt.ScreenRect);
    }

    private sealed class Throwing : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_press()
    {
        // With rethrow off, the handler's exception is logged and the test goes on to the later
        // calls.
        using var f = new UiFixture(rethrow: false);
        var ui = new TwoWidgets(f);
        // Sits on the same object as A's logger, so one press goes to both. The up and the click
        // must still follow the failure.
        ui.A.Object.AddComponent<Throwing>();
        f.Tap(OnA);
        Assert.Equal(["a.down", "a.up", "a.click"], ui.Journal);
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken handler"));
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// Vectors that are nearly equal must share a hash code, and with a distance tolerance a
        /// constant is the simple way to ensure it.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
