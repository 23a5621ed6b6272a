using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop;

/// <summary>The window's mouse and keyboard as the game's input: the left button is touch 0, the wheel pinches.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Every game key with the window key of the same name.</summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Window)> KeyMap =
        Enum.GetValues<Key>().Select(k => (k, Enum.Parse<KeyboardKey>(k.ToString(), ignoreCase: true))).ToArray();

    private InputSample last;
    private bool fresh = true;

    /// <summary>The window shows a new frame: the next read takes the keys and the wheel pressed since the last one.</summary>
    public void NewWindowFrame() => fresh = true;

    /// <summary>
    /// At more than normal speed the game runs several frames in one of the window's: the first of them gets the keys
    /// and the wheel, the others the pointer as it is, so that a press counts once.
    /// </summary>
    public InputSample Read(int frame)
    {
        if (!fresh)
            return last with { KeysPressed = null, Wheel = 0 };
        fresh = false;
        last = Sample();
        return last;
    }

    private static InputSample Sample()
    {
        List<Key>? keys = null;
        foreach (var (key, window) in KeyMap)
            if (IsKeyPressed(window))
                (keys ??= []).Add(key);
        return new InputSample
        {
            MousePosition = GetMousePosition(),
            LeftDown = IsMouseButtonDown(Raylib_cs.MouseButton.Left),
            RightDown = IsMouseButtonDown(Raylib_cs.MouseButton.Right),
            MiddleDown = IsMouseButtonDown(Raylib_cs.MouseButton.Middle),
            Wheel = GetMouseWheelMove(),
            KeysPressed = keys?.ToArray(),
            ControlHeld = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl),
            PointerInside = IsCursorOnScreen(),
            // A touch screen's fingers reach the game as the left button too; they also count as touch points.
            Touchscreen = GetTouchPointCount() > 0,
        };
    }
}
