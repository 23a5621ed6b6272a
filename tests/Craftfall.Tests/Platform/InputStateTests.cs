/*
 * Feeds InputState one hand-made sample per Apply and checks what it works out from the samples so
 * far: button edges, touch phases, movement and the kind of pointer. State carries over from one
 * Apply to the next, so the order of the samples is what each test is about. The samples share y =
 * 10, so movement is along x only.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform;

public class InputStateTests
{
    private static InputSample At(float x, bool down, bool inside) => new() { MousePosition = new(x, 10), LeftDown = down, PointerInside = inside };

    [Fact]
    public void A_press_begun_outside_the_window_is_ignored_until_released_even_when_the_pointer_comes_in()
    {
        var input = new InputState();
        input.Apply(At(-5, down: true, inside: false));
        // The button is still held from outside, so coming in must not count as a new press. The
        // release that follows reports no button-up either, because no button-down was ever
        // reported.
        input.Apply(At(20, down: true, inside: true));
        Assert.False(input.GetMouseButton(MouseButton.Left));
        Assert.Equal(0, input.TouchCount);
        input.Apply(At(25, down: false, inside: true));
        Assert.False(input.GetMouseButtonUp(MouseButton.Left));

        input.Apply(At(25, down: true, inside: true));
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
    }

    [Fact]
    public void The_left_button_is_touch_zero_through_its_phases()
    {
        var input = new InputState();
        var phases = new List<TouchPhase?>();
        // The samples press at 10, hold, move to 30, let go and stay up. The touch still counts on
        // the frame of the release, so that Ended can be seen, and is gone on the next.
        foreach (var s in new[] { At(10, true, true), At(10, true, true), At(30, true, true), At(30, false, true), At(30, false, true) })
        {
            input.Apply(s);
            phases.Add(input.TouchCount == 1 ? input.GetTouch(0).Phase : null);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null], phases);
        Assert.Equal(new Vector2(20, 0), MovedDelta());

        Vector2 MovedDelta()
        {
            // A fresh state, stopped at the move: 30 - 10 gives a delta of 20 along x.
            var i = new InputState();
            i.Apply(At(10, true, true));
            i.Apply(At(30, true, true));
            return i.GetTouch(0).DeltaPosition;
        }
    }

    [Fact]
    public void A_finger_is_told_from_the_mouse_through_its_release_though_the_lifted_finger_is_no_longer_a_touch_point()
    {
        var input = new InputState();
        var kinds = new List<bool>();
        // A finger goes down, moves and lifts (the device no longer reports it on the release); then the mouse clicks.
        foreach (var (down, touch) in new[] { (true, true), (true, true), (false, false), (true, false), (false, false) })
        {
            // The third sample is the finger's release and already says Touchscreen = false, yet
            // it must count as touch. The kind is therefore carried over from the press and
            // changes only with the mouse press in the fourth sample.
            input.Apply(At(10, down, inside: true) with { Touchscreen = touch });
            kinds.Add(input.PointerIsTouch);
        }
        Assert.Equal([true, true, true, false, false], kinds);
    }
}
