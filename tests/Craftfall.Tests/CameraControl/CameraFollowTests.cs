/*
 * Tests how the level camera follows, pans, zooms, changes mode and stays inside its bounds,
 * mostly by driving a whole level scene through LevelCameraFixture. A typical test starts the game
 * with a pilot, lets the camera settle, sends mouse input and settles again before comparing
 * positions. The settling matters because the view eases towards its goal: Follow.values holds the
 * goal, Camera shows the present state. Modes matter too: CRAFT and MAP belong to the flight,
 * DEFAULT and MAPWATCH to construction.
 */
using System.Numerics;
using Craftfall.CameraControl;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Vehicles;
using static Craftfall.CameraControl.ScrollableCamera;

namespace Craftfall.Tests.CameraControl;

public class CameraFollowTests
{
    private const float Precision = 1e-3f;

    [Theory]
    [InlineData(200, 0)]
    [InlineData(-150, 90)]
    [InlineData(40, -250)]
    public void A_pan_moves_the_camera_by_the_dragged_world_distance_against_the_finger(float dx, float dy)
    {
        using var f = new LevelCameraFixture();
        f.StartGameFollowing(Vector2.Zero);
        f.Settle();
        var before = f.CameraPosition;
        // Taken before the drag as the scale for the whole pan: at the settled size 8 a 720 pixel
        // high window gives 720 / 16 = 45 pixels per unit, so a 200 pixel drag is worth about 4.44
        // units.
        float ppu = f.Camera.PixelsPerUnit;

        f.Drag(new Vector2(640, 360), new Vector2(640 + dx, 360 + dy), frames: 7);
        f.Settle();

        // Screen y runs down, world y up: the world follows the finger, so the camera goes the other way.
        var expected = before + new Vector2(-dx, dy) / ppu;
        Assert.Equal(expected.X, f.CameraPosition.X, 0.01f);
        Assert.Equal(expected.Y, f.CameraPosition.Y, 0.01f);
    }

    /// <summary>
    /// Each notch multiplies the size, by 0.85 inwards and 1.15 outwards, so three notches out give
    /// 8 x 1.15^3 = 12.17. The runs of 30 go far past the limits: the seventh notch would already
    /// reach 2.56 or 21.28, beyond 3 and 20.
    /// </summary>
    [Theory]
    [InlineData(-3, 8 * 1.15f * 1.15f * 1.15f)]
    [InlineData(2, 8 * 0.85f * 0.85f)]
    [InlineData(30, 3)]
    [InlineData(-30, 20)]
    public void The_wheel_pinches_the_followed_view_within_its_limits(float notches, float expected)
    {
        using var f = new LevelCameraFixture();
        f.StartGameFollowing(Vector2.Zero);
        f.Settle();
        Assert.Equal(8, f.Camera.OrthographicSize, 0.01f);

        int steps = (int)MathF.Abs(notches);
        // One notch at a time with a pause after it, so that the factors compound one by one as
        // the expected values assume.
        for (int i = 0; i < steps; i++)
        {
            f.Wheel(MathF.Sign(notches), new Vector2(640, 360));
            f.Settle(2);
        }

        // The goal and the drawn size are checked separately: the goal must obey the limits, and
        // the camera must have arrived at it.
        Assert.InRange(f.Follow.values!.size, f.Follow.minSize, f.Follow.maxSize);
        Assert.Equal(expected, f.Follow.values!.size, 0.05f);
        Assert.Equal(expected, f.Camera.OrthographicSize, 0.05f);
    }

    [Fact]
    public void Zooming_in_with_the_wheel_keeps_the_point_under_the_pointer_in_place()
    {
        using var f = new LevelCameraFixture();
        f.StartGameFollowing(Vector2.Zero);
        f.Settle();
        // Off the centre on purpose, since a zoom about the centre would pass unnoticed there. The
        // point lies 360 pixels right and 160 above the middle, 8 and 3.56 units at size 8 but 6.8
        // and 3.02 at size 6.8, so the camera has to move by about (1.2, 0.53) to hold it.
        var pointer = new Vector2(1000, 200);
        var under = f.Camera.ScreenToWorld(pointer);

        f.Wheel(1, pointer);
        f.Settle();

        // One notch leads to 8 x 0.85 = 6.8. Without this check the test would also pass if the
        // wheel did nothing.
        Assert.True(f.Camera.OrthographicSize < 7);
        var now = f.Camera.ScreenToWorld(pointer);
        Assert.Equal(under.X, now.X, 0.02f);
        Assert.Equal(under.Y, now.Y, 0.02f);
    }

    /// <summary>
    /// Each case has one reason to be refused: the first pointer is inside the window but on the
    /// 600 x 600 panel, the second is clear of the panel but reported as outside the window.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_wheel_over_a_widget_or_outside_the_window_is_not_the_cameras(bool overWidget, bool inside)
    {
        using var f = new LevelCameraFixture(build: () =>
            UiKit.Panel(UiKit.Canvas("UI").Object, UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, new Vector2(600, 600))));
        f.StartGameFollowing(Vector2.Zero);
        f.Settle();
        var sizes = new List<float>();
        // Subscribed after settling, so the list holds only size changes caused by the wheel
        // below.
        f.Input.InputHandler.OnSizeChanged += sizes.Add;
        f.Mouse.Inside = inside;

        f.Wheel(-2, overWidget ? new Vector2(100, 100) : new Vector2(900, 500));
        f.Settle(1);

        Assert.Empty(sizes);
        Assert.Equal(8, f.Camera.OrthographicSize, 0.01f);
    }

    /// <summary>
    /// The view's half height is the size and its half width is size x 16/9. Size 5 gives 8.889, so
    /// x stops at 20 - 8.889 = 11.111 and y at 10 - 5 = 5. Size 12 gives 21.333, wider than the
    /// bounds, and x becomes -20 + 21.333 = 1.333.
    /// </summary>
    [Theory]
    // Bounds (-20, -10) to (20, 10) on a 16:9 window.
    [InlineData(5, 100, 100, 11.111f, 5)]
    [InlineData(5, -100, -100, -11.111f, -5)]
    [InlineData(5, 3, -2, 3, -2)]
    [InlineData(10, 100, 100, 2.222f, 0)]
    [InlineData(10, -100, -100, -2.222f, 0)]
    // A view larger than the bounds: the left and bottom edges win.
    [InlineData(12, 0, 30, 1.333f, 2)]
    [InlineData(12, 0, -30, 1.333f, 2)]
    public void The_view_is_clamped_inside_the_bounds(float size, float x, float y, float expectedX, float expectedY)
    {
        var values = new TargetValues(size, Vector2.Zero, new Bounds(new Vector2(-20, -10), new Vector2(20, 10)));

        var clamped = values.ClampPositionInsideBounds(new Vector2(x, y), 16f / 9f);

        Assert.Equal(expectedX, clamped.X, Precision);
        Assert.Equal(expectedY, clamped.Y, Precision);
    }

    [Fact]
    public void A_long_pan_over_the_map_stops_at_the_bounds()
    {
        using var f = new LevelCameraFixture(new LevelSceneData { cameraMin = new(-20, -10), cameraMax = new(20, 10) });
        f.StartGameFollowing(Vector2.Zero);
        // Set before settling, so that the camera is already at rest in the map view when the
        // drags begin.
        f.Follow.CurrentFollowState = Mode.MAP;
        f.Settle();

        // Dragging right and down pushes the camera left and up, so it should end in the top left
        // corner of the bounds. Four drags ask for more way than there is.
        for (int i = 0; i < 4; i++)
            f.Drag(new Vector2(100, 100), new Vector2(1200, 700));
        f.Settle();

        float size = f.Follow.maxSize;
        Assert.Equal(-20 + size * 16f / 9f, f.CameraPosition.X, 0.01f);
        Assert.Equal(10 - size, f.CameraPosition.Y, 0.01f);
    }

    [Fact]
    public void Following_keeps_the_moving_pilot_in_view_while_the_size_eases_to_the_starting_size()
    {
        // The bounds are wide so that clamping does not hold the camera back while the pilot flies
        // on.
        using var f = new LevelCameraFixture(new LevelSceneData { cameraMin = new(-100, -50), cameraMax = new(300, 100) });
        var pilot = f.StartGameFollowing(f.Site.MiddleOfConstruction);
        var sizes = new List<float>();
        for (int frame = 0; frame < 300; frame++)
        {
            // The pilot moves before the step, so the camera has that same frame to react, and the
            // check after it sees both at their new places. The speed is 6 units a second across
            // and 0.5 up.
            pilot.Transform.Position += new Vector2(6, 0.5f) * GameHost.FixedFrameTime;
            f.Host.Step();
            sizes.Add(f.Camera.OrthographicSize);
            var seen = pilot.Transform.Position - f.CameraPosition;
            Assert.True(MathF.Abs(seen.X) < f.Camera.HalfExtents.X && MathF.Abs(seen.Y) < f.Camera.HalfExtents.Y,
                $"frame {frame}: the pilot at {pilot.Transform.Position} is out of the view around {f.CameraPosition}");
        }

        // Equal to its own sorted copy means that the size never shrinks from one frame to the
        // next.
        Assert.Equal(sizes.Order(), sizes);
        // The first frame must still be near the construction size; a jump straight to the
        // starting size of 8 would fail here.
        Assert.True(sizes[0] < 4.5f, $"the size jumped to {sizes[0]}");
        Assert.Equal(f.Follow.startingDesiredSize, sizes[^1], 0.01f);
    }

    [Fact]
    public void A_lost_pilot_turns_the_camera_to_the_map_and_it_stops_following()
    {
        using var f = new LevelCameraFixture();
        var pilot = f.StartGameFollowing(new Vector2(5, 2));
        f.Settle();

        pilot.Destroy();
        // Checked with no frame in between: losing the pilot changes the mode at once, and only
        // the movement to the map takes time.
        Assert.Equal(Mode.MAP, f.Follow.CurrentFollowState);
        f.Settle();

        var overview = (f.Level.cameraMin + f.Level.cameraMax) / 2;
        Assert.Equal(f.Follow.maxSize, f.Camera.OrthographicSize, 0.01f);
        Assert.Equal(overview.X, f.CameraPosition.X, 0.01f);
        Assert.Equal(overview.Y, f.CameraPosition.Y, 0.01f);
    }

    [Fact]
    public void Watching_the_map_after_losing_the_pilot_keeps_the_view_to_return_to()
    {
        using var f = new LevelCameraFixture();
        var pilot = f.StartGameFollowing(new Vector2(5, 2));
        f.Settle();
        f.Wheel(-2, new Vector2(640, 360));
        // The goal is read right after the wheel's frame, while the drawn size is still easing.
        // This is the value that must survive the trip to the map.
        float followSize = f.Follow.values!.size;

        // The pilot breaks off, then the level ends: both ask for the map.
        pilot.Destroy();
        // The second request arrives when the map is already shown. If it stored the current view
        // again, the map's size would replace the followed one and the toggle would return to the
        // wrong view.
        f.LevelManager.LevelWon();
        f.Follow.ToggleMode();

        Assert.Equal(Mode.CRAFT, f.Follow.CurrentFollowState);
        Assert.Equal(followSize, f.Follow.values!.size, Precision);
    }

    [Fact]
    public void A_new_target_replaces_the_old_one_and_the_old_ones_loss_changes_nothing()
    {
        using var f = new LevelCameraFixture();
        var first = f.StartGameFollowing(new Vector2(5, 2));
        var second = new SceneObject("Pilot 2").AddComponent<Pilot>();
        second.Transform.Position = new Vector2(-8, 1);
        f.Follow.SetTargetAndFollow(second);

        // The first pilot is no longer the target, so its loss must not switch to the map as
        // losing the followed pilot does.
        first.Destroy();
        f.Settle();

        Assert.Equal(Mode.CRAFT, f.Follow.CurrentFollowState);
        Assert.Equal(-8, f.CameraPosition.X, 0.01f);
    }

    [Fact]
    public void The_book_pauses_the_camera_and_it_goes_on_with_the_players_pan()
    {
        using var f = new LevelCameraFixture();
        f.StartGameFollowing(Vector2.Zero);
        f.Settle();
        f.Drag(new Vector2(640, 360), new Vector2(440, 360));
        // The pilot stands at the origin, so the offset is also where the camera rests: a 200
        // pixel drag to the left moves it about 4.44 units to the right.
        var panned = f.Follow.values!.offset;
        Assert.NotEqual(Vector2.Zero, panned);

        f.Events.Raise(new BookOpened(ActionAfterClosingBook.RETURN));
        var paused = f.CameraPosition;
        f.Settle(1);
        // Compared exactly, without a tolerance: a paused camera must not drift at all.
        Assert.Equal(paused, f.CameraPosition);
        f.Events.Raise(new BookClosed());
        f.Settle();

        Assert.Equal(panned, f.Follow.values!.offset);
        Assert.Equal(panned.X, f.CameraPosition.X, 0.01f);
    }

    [Fact]
    public void Toggling_map_watching_twice_during_construction_comes_back_to_the_construction_view()
    {
        using var f = new LevelCameraFixture();
        f.Start();
        f.Settle();
        var construction = f.CameraPosition;

        // No pilot is flying, so the toggle goes between DEFAULT and MAPWATCH here, not between
        // CRAFT and MAP.
        f.Follow.ToggleMode();
        Assert.Equal(Mode.MAPWATCH, f.Follow.CurrentFollowState);
        f.Settle();
        Assert.Equal(f.Follow.maxSize, f.Camera.OrthographicSize, 0.01f);
        f.Follow.ToggleMode();
        f.Settle();

        Assert.Equal(Mode.DEFAULT, f.Follow.CurrentFollowState);
        Assert.Equal(Consts.cameraConstructionSize, f.Camera.OrthographicSize, 0.01f);
        Assert.Equal(construction.X, f.CameraPosition.X, 0.01f);
        Assert.Equal(construction.Y, f.CameraPosition.Y, 0.01f);
    }

    [Fact]
    public void The_size_restriction_holds_the_size_and_the_view_against_pinches()
    {
        using var f = new LevelCameraFixture();
        f.StartGameFollowing(Vector2.Zero);
        f.Settle();

        // A permitted notch first, so the size to be held is 6.8 (8 x 0.85) and differs from the
        // size the camera starts with.
        f.Wheel(1, new Vector2(640, 360));
        f.Settle();
        var before = f.CameraPosition;

        f.Follow.SetSizeRestriction(true);
        f.Wheel(-3, new Vector2(640, 360));
        // The pointer is away from the centre, where a zoom would also shift the view to keep the
        // point under it; the distance check below covers that part.
        f.Wheel(1, new Vector2(1200, 700));
        f.Settle(1);
        Assert.Equal(6.8f, f.Camera.OrthographicSize, 0.01f);
        Assert.True(Vector2.Distance(before, f.CameraPosition) < 1e-3f, $"the view moved from {before} to {f.CameraPosition}");
        f.Follow.SetSizeRestriction(false);
        // The same input as during the restriction now has to work, which shows that the
        // restriction ends cleanly and was the reason for the refusal.
        f.Wheel(-3, new Vector2(640, 360));
        f.Settle();

        Assert.True(f.Camera.OrthographicSize > 9);
    }

    [Fact]
    public void A_size_restriction_begun_in_the_middle_of_a_zoom_lets_the_size_ease_to_its_end()
    {
        using var f = new LevelCameraFixture();
        f.StartGameFollowing(Vector2.Zero);
        f.Settle();
        f.Wheel(-3, new Vector2(640, 360));
        // Only one frame has passed since the wheel turned, so nearly all of the zoom is still to
        // come. The restriction refuses new pinches but must let the running ease reach its goal.
        f.Follow.SetSizeRestriction(true);
        f.Settle();
        Assert.True(f.Camera.OrthographicSize > 9, $"the size stopped at {f.Camera.OrthographicSize}");
    }
}
