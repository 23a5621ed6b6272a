using System.Numerics;

namespace Craftfall.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen. Positions are window pixels from the top left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>The keys the game reacts to; names match the desktop's key names. SLASH is the "?" key.</summary>
public enum Key
{
    ESCAPE, SPACE, ENTER, TAB, BACKSPACE, LEFT, RIGHT, UP, DOWN, D, P, R, F1, F2, F3, F12,
    H, M, Y, Z, F10, SLASH, MINUS, EQUAL, ZERO, ONE, TWO, THREE, FOUR, FIVE, SIX, SEVEN, EIGHT, NINE, F11,
}

/// <summary>What the device reports for one frame.</summary>
public struct InputSample
{
    public Vector2 MousePosition;
    public bool LeftDown, RightDown, MiddleDown;
    public float Wheel;
    public Key[]? KeysPressed;
    /// <summary>A Ctrl key is held (for Ctrl+Z and Ctrl+Y).</summary>
    public bool ControlHeld;
    /// <summary>True when the pointer is over the window; a press outside it is ignored.</summary>
    public bool PointerInside;
    /// <summary>True when the pointer is a finger on a touch screen, false for a mouse.</summary>
    public bool Touchscreen;
}

/// <summary>Where input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    InputSample Read(int frame);
}

/// <summary>No input at all.</summary>
public sealed class NoInput : IInputSource
{
    public InputSample Read(int frame) => new() { PointerInside = false };
}

/// <summary>The frame's input state. The left mouse button is touch 0; the wheel pinches.</summary>
public sealed class InputState
{
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] pressed = new bool[3];
    private readonly bool[] released = new bool[3];
    private readonly bool[] heldOutside = new bool[3];
    private readonly HashSet<Key> keysDown = [];
    private Vector2 lastMouse;
    private bool hadSample;
    private Touch[] touches = [];

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseScrollDelta { get; private set; }
    public bool PointerInside { get; private set; }
    /// <summary>Whether touch 0 is a finger (true) or the mouse (false).</summary>
    public bool PointerIsTouch { get; private set; }
    public bool ControlHeld { get; private set; }
    public int TouchCount => touches.Length;

    public Touch GetTouch(int index) => touches[index];
    public bool GetMouseButton(MouseButton b) => buttons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => pressed[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => released[(int)b];
    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    internal void Apply(InputSample s)
    {
        MousePosition = s.MousePosition;
        MouseDelta = hadSample ? s.MousePosition - lastMouse : Vector2.Zero;
        lastMouse = s.MousePosition;
        hadSample = true;
        PointerInside = s.PointerInside;
        // A finger that lifts is no longer a touch point: the release keeps the kind of the press it ends.
        if (s.LeftDown || !buttons[0])
            PointerIsTouch = s.Touchscreen;
        MouseScrollDelta = float.IsFinite(s.Wheel) ? s.Wheel : 0;

        ReadOnlySpan<bool> now = [s.LeftDown, s.RightDown, s.MiddleDown];
        for (int i = 0; i < 3; i++)
        {
            // A press that starts outside the window is ignored until it is released, even when the pointer
            // comes inside meanwhile; a release always counts.
            if (!now[i])
                heldOutside[i] = false;
            else if (!buttons[i] && !s.PointerInside)
                heldOutside[i] = true;
            bool down = now[i] && !heldOutside[i];
            pressed[i] = down && !buttons[i];
            released[i] = !down && buttons[i];
            buttons[i] = down;
        }
        ControlHeld = s.ControlHeld;
        keysDown.Clear();
        if (s.KeysPressed != null)
            keysDown.UnionWith(s.KeysPressed);

        TouchPhase? phase = pressed[0] ? TouchPhase.Began
            : released[0] ? TouchPhase.Ended
            : buttons[0] ? (MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved)
            : null;
        touches = phase is { } p ? [new Touch(0, MousePosition, pressed[0] ? Vector2.Zero : MouseDelta, p)] : [];
    }
}

/// <summary>Static access to the current run's input, for components.</summary>
public static class Input
{
    private static InputState State => GameEngine.Current.Input;
    public static Vector2 MousePosition => State.MousePosition;
    public static float MouseScrollDelta => State.MouseScrollDelta;
    public static int TouchCount => State.TouchCount;
    public static bool PointerIsTouch => State.PointerIsTouch;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetMouseButton(MouseButton b) => State.GetMouseButton(b);
    public static bool GetMouseButtonDown(MouseButton b) => State.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(MouseButton b) => State.GetMouseButtonUp(b);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    /// <summary>The key was pressed this frame with Ctrl held.</summary>
    public static bool GetControlKeyDown(Key key) => State.ControlHeld && State.GetKeyDown(key);
}

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    public static int Width => GameEngine.Current.ScreenWidth;
    public static int Height => GameEngine.Current.ScreenHeight;
}
