/*
 * Drives the level camera fixture with input that has no sensible target: no camera, a pointer
 * outside the window, huge distances, or a level that goes away in mid-drag. Each test compares
 * the construction events it heard, or the camera's position, with what should remain, and
 * finishes with NoErrors on the fixture's log. Mouse.Inside is switched by hand, since moving the
 * pointer far away does not by itself mark it as outside.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.Tests.CameraControl;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.InputHandling;

/// <summary>Pointer input at odd places and times is ignored or ends cleanly; nothing throws or logs an error.</summary>
public class StrayPointerTests
{
    /// <summary>
    /// Notes just the kind of event, not the item, because these levels hold at most one cell.
    /// </summary>
    private static List<string> Listen(LevelCameraFixture f)
    {
        var heard = new List<string>();
        f.Input.OnDragStarted += _ => heard.Add("start");
        f.Input.OnDragEnded += _ => heard.Add("end");
        f.Input.OnClicked += _ => heard.Add("click");
        f.Input.OnStopInput += erase => heard.Add(erase ? "erase" : "stop");
        return heard;
    }

    /// <summary>
    /// Any level other than Info fails the test, so warnings count as much as errors.
    /// </summary>
    private static void NoErrors(LevelCameraFixture f) =>
        Assert.DoesNotContain(f.Log.Lines, l => l.Level != LogLevel.Info);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_camera_presses_drags_and_the_wheel_find_nothing_and_move_nothing(bool gamePhase)
    {
        using var f = new LevelCameraFixture(withCamera: false, build: () => TestCell.At(Vector2.Zero, holdsDetail: true));
        var heard = Listen(f);
        if (gamePhase)
            f.LevelManager.StartGame();

        f.Tap(new Vector2(640, 360));
        f.Drag(new Vector2(640, 360), new Vector2(100, 700));
        f.Wheel(3, new Vector2(640, 360));
        f.Host.Step(5);

        // With no camera the cell cannot be found, so the tap gives no click. During construction
        // the drag is refused with one stop; in the game phase it is not a construction drag and
        // nothing is heard.
        Assert.Equal(gamePhase ? [] : ["stop"], heard);
        NoErrors(f);
    }

    [Fact]
    public void A_press_outside_the_window_is_ignored()
    {
        using var f = new LevelCameraFixture(build: () => TestCell.At(new Vector2(2, 1), holdsDetail: true));
        f.Start();
        var heard = Listen(f);
        // The pointer still aims at a full cell, which would answer both the tap and the drag; the
        // flag alone has to keep them out.
        f.Mouse.Inside = false;

        f.Tap(f.ScreenOf(new Vector2(2, 1)));
        f.Drag(f.ScreenOf(new Vector2(2, 1)), new Vector2(100, 100));

        Assert.Empty(heard);
        NoErrors(f);
    }

    [Fact]
    public void A_construction_drag_carried_far_out_of_the_window_ends_without_a_target()
    {
        using var f = new LevelCameraFixture(build: () => TestCell.At(new Vector2(2, 1), holdsDetail: true));
        f.Start();
        var heard = Listen(f);

        f.Press(f.ScreenOf(new Vector2(2, 1)));
        // The drag has already picked the detail up inside the window. The pointer is marked as
        // outside before the release, and the drag must still be closed with a stop.
        f.MoveTo(new Vector2(-5000, 90000), 3);
        f.Mouse.Inside = false;
        f.Release();

        Assert.Equal(["start", "stop"], heard);
        NoErrors(f);
    }

    [Fact]
    public void A_pan_carried_far_out_of_the_window_leaves_the_camera_inside_the_bounds()
    {
        using var f = new LevelCameraFixture();
        f.StartGameFollowing(Vector2.Zero);
        f.Settle();

        f.Press(new Vector2(640, 360));
        f.MoveTo(new Vector2(1e7f, -1e7f), 3);
        f.Release();
        f.Settle();

        // The view reaches half its size to each side of the camera, so the centre has to stay
        // that far from the bounds. With bounds from 0 to 100 and a half width of 10 it may lie
        // between 10 and 90, give or take 0.01.
        var half = f.Camera.HalfExtents;
        Assert.InRange(f.CameraPosition.X, f.Level.cameraMin.X + half.X - 0.01f, f.Level.cameraMax.X - half.X + 0.01f);
        Assert.InRange(f.CameraPosition.Y, f.Level.cameraMin.Y + half.Y - 0.01f, f.Level.cameraMax.Y - half.Y + 0.01f);
        NoErrors(f);
    }

    [Fact]
    public void A_drag_held_while_the_level_is_replaced_ends_with_it()
    {
        using var f = new LevelCameraFixture(build: () => TestCell.At(new Vector2(2, 1), holdsDetail: true));
        f.Start();
        var heard = Listen(f);
        var next = new SceneKey("Next");
        // The next scene must be registered before it is loaded, and the load is asked for while
        // the button is still down.
        f.Engine.Scenes.Register(next, () => new DelegateScene(_ => new SceneObject("Next")));

        f.Press(f.ScreenOf(new Vector2(2, 1)));
        f.MoveTo(new Vector2(300, 300), 3);
        f.Engine.Scenes.LoadSceneAsync(next);
        f.MoveTo(new Vector2(900, 500), 10);
        f.Release();
        f.Wheel(-2, new Vector2(640, 360));
        f.Host.Step(5);

        Assert.False(f.Scene.IsLoaded);
        // Neither an end nor a stop follows the start: the moves, the release and the wheel after
        // the change of level raise nothing for the old one.
        Assert.Equal(["start"], heard);
        NoErrors(f);
    }
}
