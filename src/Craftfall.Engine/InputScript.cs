using System.Globalization;
using System.Numerics;

namespace Craftfall.Platform;

/// <summary>
/// Replayed input: one event a line, "FRAME down X Y", "FRAME move X Y", "FRAME up X Y", "FRAME wheel DELTA X Y",
/// "FRAME key NAME" (NAME a <see cref="Key"/>, "CTRL+Z" with Ctrl held), "FRAME tap WIDGET" (a press and release on the
/// middle of a widget named as --list-widgets names it), "FRAME drag WIDGET WIDGET" (a press on the first widget's
/// middle, a move over <see cref="DragFrames"/> frames and a release on the second's), "FRAME screenshot FILE",
/// "FRAME quit"; '#' starts a comment. Tests also add events from code.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly SortedDictionary<int, List<ScriptEvent>> events = [];
    private Vector2 mouse;
    private bool down;

    /// <summary>Plays the pointer as a finger on a touch screen rather than as a mouse.</summary>
    public bool Touchscreen { get; set; }

    public enum Kind { Down, Move, Up, Wheel, Key, Tap, Drag, Screenshot, Quit }

    /// <summary>The frames a drag moves over from its press to its target.</summary>
    public const int DragFrames = 10;

    /// <summary>The frames a drag holds still on its target before it lets go, so that what follows the pointer settles.</summary>
    public const int DragSettleFrames = 4;

    /// <param name="File">The screenshot's file, or the tapped widget's name, or the widget a drag starts on.</param>
    /// <param name="Target">The widget a drag ends on.</param>
    public readonly record struct ScriptEvent(Kind Kind, Vector2 Position, float Wheel = 0, Key Key = default, string? File = null, bool Control = false,
        string? Target = null);

    /// <summary>Finds where a widget is on screen for "tap" and "drag"; the game sets it (none: they find nothing).</summary>
    public Func<string, Vector2?>? FindWidget { get; set; }

    private readonly List<(int Frame, string Widget)> tapsToRelease = [];
    private int shotsTakenTo = int.MinValue;

    public static ScriptedInput Parse(string text, string source = "script")
    {
        var input = new ScriptedInput();
        int lineNo = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
                continue;
            string[] f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                if (!int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                    throw new FormatException($"the frame number is not a whole number from 0 to {int.MaxValue}");
                ScriptEvent e = f[1] switch
                {
                    "down" => new(Kind.Down, Point(f, 2)),
                    "move" => new(Kind.Move, Point(f, 2)),
                    "up" => new(Kind.Up, Point(f, 2)),
                    "wheel" => new(Kind.Wheel, Point(f, 3), Wheel: Number(f[2])),
                    "key" => KeyEvent(f[2]),
                    "tap" => new(Kind.Tap, default, File: f[2]),
                    "drag" => new(Kind.Drag, default, File: f[2], Target: f[3]),
                    "screenshot" => new(Kind.Screenshot, default, File: string.Join(' ', f[2..])),
                    "quit" => new(Kind.Quit, default),
                    _ => throw new FormatException($"unknown event \"{f[1]}\""),
                };
                input.Add(frame, e);
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"{source}, line {lineNo}: \"{line}\" is not an input event ({ex.Message}).", ex);
            }
        }
        return input;
    }

    private static ScriptEvent KeyEvent(string name)
    {
        bool control = name.StartsWith("CTRL+", StringComparison.OrdinalIgnoreCase);
        return new(Kind.Key, default, Key: KeyNamed(control ? name[5..] : name), Control: control);
    }

    private static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"\"{s}\" is not a finite number");

    /// <summary>A key by its name only: a number would name no key at all.</summary>
    private static Key KeyNamed(string name) =>
        Enum.GetNames<Key>().FirstOrDefault(k => k.Equals(name, StringComparison.OrdinalIgnoreCase)) is { } known
            ? Enum.Parse<Key>(known)
            : throw new FormatException($"there is no key \"{name}\" (keys: {string.Join(", ", Enum.GetNames<Key>())})");
    private static Vector2 Point(string[] f, int at) => new(Number(f[at]), Number(f[at + 1]));

    public void Add(int frame, ScriptEvent e)
    {
        if (!events.TryGetValue(frame, out var list))
            events[frame] = list = [];
        list.Add(e);
    }

    public void Down(int frame, Vector2 p) => Add(frame, new(Kind.Down, p));
    public void Move(int frame, Vector2 p) => Add(frame, new(Kind.Move, p));
    public void Up(int frame, Vector2 p) => Add(frame, new(Kind.Up, p));
    public void Wheel(int frame, float delta, Vector2 p) => Add(frame, new(Kind.Wheel, p, Wheel: delta));
    public void KeyPress(int frame, Key key, bool control = false) => Add(frame, new(Kind.Key, default, Key: key, Control: control));
    public void DragWidgets(int frame, string from, string to) => Add(frame, new(Kind.Drag, default, File: from, Target: to));

    /// <summary>Press at <paramref name="from"/> on <paramref name="frame"/>, move to <paramref name="to"/> over
    /// <paramref name="frames"/> frames, hold still, let go.</summary>
    public void Drag(int frame, Vector2 from, Vector2 to, int frames = DragFrames)
    {
        Down(frame, from);
        DragOn(frame, from, to, frames);
    }

    /// <summary>The moves and the release of a drag pressed on <paramref name="frame"/>.</summary>
    private void DragOn(int frame, Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
            Move(frame + i, Vector2.Lerp(from, to, (float)i / frames));
        Up(frame + frames + DragSettleFrames, to);
    }

    /// <summary>
    /// The screenshots due by <paramref name="frame"/> and not taken yet: at twice or four times the speed the window
    /// shows only every second or fourth frame, and a shot of a frame between is taken at the next one shown.
    /// </summary>
    public IReadOnlyList<string> ScreenshotsAt(int frame)
    {
        List<string>? due = null;
        foreach (var (at, list) in events)
        {
            if (at > frame)
                break;
            if (at <= shotsTakenTo)
                continue;
            foreach (var e in list)
                if (e.Kind == Kind.Screenshot)
                    (due ??= []).Add(e.File!);
        }
        shotsTakenTo = Math.Max(shotsTakenTo, frame);
        return due ?? (IReadOnlyList<string>)[];
    }

    /// <summary>Whether a quit is due by <paramref name="frame"/>: one on a frame the window did not show counts too.</summary>
    public bool QuitAt(int frame)
    {
        foreach (var (at, list) in events)
        {
            if (at > frame)
                return false;
            if (list.Exists(e => e.Kind == Kind.Quit))
                return true;
        }
        return false;
    }

    public InputSample Read(int frame)
    {
        float wheel = 0;
        bool control = false;
        List<Key>? keys = null;
        // A tap presses on one frame and lets go on the next, where it pressed.
        if (tapsToRelease.Count > 0 && tapsToRelease[0].Frame < frame)
        {
            tapsToRelease.RemoveAt(0);
            down = false;
        }
        if (events.TryGetValue(frame, out var list))
        {
            foreach (var e in list)
            {
                switch (e.Kind)
                {
                    case Kind.Down: mouse = e.Position; down = true; break;
                    case Kind.Move: mouse = e.Position; break;
                    case Kind.Up: mouse = e.Position; down = false; break;
                    case Kind.Wheel: mouse = e.Position; wheel += e.Wheel; break;
                    case Kind.Key: (keys ??= []).Add(e.Key); control |= e.Control; break;
                    case Kind.Tap: Tap(frame, e.File!); break;
                    case Kind.Drag: DragBetween(frame, e.File!, e.Target!); break;
                }
            }
        }
        return new InputSample
        {
            MousePosition = mouse,
            LeftDown = down,
            Wheel = wheel,
            KeysPressed = keys?.ToArray(),
            ControlHeld = control,
            PointerInside = true,
            Touchscreen = Touchscreen,
        };
    }

    private void Tap(int frame, string widget)
    {
        if (FindWidget?.Invoke(widget) is not { } centre)
        {
            Log.Warning($"The script taps {widget}, which is not on screen; the tap is skipped.");
            return;
        }
        mouse = centre;
        down = true;
        tapsToRelease.Add((frame, widget));
    }

    /// <summary>Presses on the first widget now; the moves and the release come on the frames after.</summary>
    private void DragBetween(int frame, string from, string to)
    {
        if (FindWidget?.Invoke(from) is not { } start || FindWidget(to) is not { } end)
        {
            Log.Warning($"The script drags from {from} to {to}, and one of them is not on screen; the drag is skipped.");
            return;
        }
        mouse = start;
        down = true;
        DragOn(frame, start, end, DragFrames);
    }
}
