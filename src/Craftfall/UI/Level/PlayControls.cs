using System.Numerics;
using Craftfall.Level;
using Craftfall.Platform;

namespace Craftfall.UI.Level;

/// <summary>
/// The game speed while the craft runs: stopped, a quarter, a half, normal, twice and four times. The speed is the
/// player's own factor on top of the time scale the game sets (a menu, the book, a slow-motion hint), so it comes back
/// when they set it back to 1. Physics keeps its fixed step at every speed. Each construction starts at normal speed.
/// </summary>
public sealed class GameSpeedControl : Component
{
    public static readonly float[] Speeds = [0, 0.25f, 0.5f, 1, 2, 4];
    public static readonly string[] Labels = ["", "¼×", "½×", "1×", "2×", "4×"];
    public const int Stopped = 0, Normal = 3;
    public const float ButtonSize = 96;

    /// <summary>One button per speed, in the order of <see cref="Speeds"/>.</summary>
    public Button[] buttons = [];
    private int chosen = Normal;
    private int beforeStop = Normal;

    public float Speed => Speeds[chosen];

    [Inject]
    public void Resolve(LevelManager manager) => manager.OnConstructionStart += () => Choose(Normal);

    public void Choose(int index)
    {
        chosen = Math.Clamp(index, 0, Speeds.Length - 1);
        if (chosen != Stopped)
            beforeStop = chosen;
        Object.Engine.Clock.Speed = Speed;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].GetComponent<Image>() is { } plate)
                plate.Color = UiKit.FillColor(i == chosen ? UiButtonStyle.Primary : UiButtonStyle.Secondary);
    }

    /// <summary>Stops the game, or lets it go on at the speed it had.</summary>
    public void ToggleStop() => Choose(chosen == Stopped ? beforeStop : Stopped);

    /// <summary>One speed slower, down to a quarter (stopping is its own key).</summary>
    public void Slower() => Choose(Math.Max(1, (chosen == Stopped ? beforeStop : chosen) - 1));

    public void Faster() => Choose((chosen == Stopped ? beforeStop : chosen) + 1);

    // The level is left: the next screen runs at normal speed.
    protected override void OnDestroy() => Object.Engine.Clock.Speed = 1;

    /// <summary>A row of small buttons, one per speed, in <paramref name="parent"/>'s layout.</summary>
    public static GameSpeedControl Build(SceneObject parent)
    {
        var row = UiKit.Row(parent, "GameSpeed", UiAnchor.TopLeft, spacing: 10);
        var control = row.Object.AddComponent<GameSpeedControl>();
        control.buttons = new Button[Speeds.Length];
        var place = UiPlace.Centered(new Vector2(ButtonSize));
        for (int i = 0; i < Speeds.Length; i++)
        {
            int index = i;
            var button = i == Stopped
                ? UiKit.IconButton(row.Object, UiIcons.Pause, control.ToggleStop, place)
                : UiKit.Button(row.Object, Labels[i], () => control.Choose(index), place, UiButtonStyle.Secondary);
            button.Object.Name = i == Stopped ? "SpeedStop" : $"Speed{Speeds[i].ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            control.buttons[i] = button;
        }
        control.buttons[Normal].GetComponent<Image>()!.Color = UiKit.FillColor(UiButtonStyle.Primary);
        return control;
    }
}

/// <summary>The strain view while the craft runs: every joint coloured from green to red by how near it is to breaking.</summary>
public sealed class StrainViewButton : Component
{
    public Image? plate;

    public bool Showing => Object.Engine.ShowPhysicsView;

    public void Toggle()
    {
        Object.Engine.ShowPhysicsView = !Object.Engine.ShowPhysicsView;
        Refresh();
    }

    // F1 switches the view too: the button follows it.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (plate != null)
            plate.Color = UiKit.FillColor(Showing ? UiButtonStyle.Primary : UiButtonStyle.Secondary);
    }
}

/// <summary>The keys of a level, shown over the screen with F10 or "?" and put away with the same key or Escape.</summary>
public sealed class HelpOverlay : Component
{
    public static readonly (string Keys, string What)[] Lines =
    [
        ("Space", "launch the craft"),
        ("Ctrl+Z / Ctrl+Y", "undo / redo a building step"),
        ("H", "show or put away the hint"),
        ("1 – 9", "press the play buttons, left to right"),
        ("P  –  =  0", "stop, slower, faster, normal speed"),
        ("F1", "strain view: joints from green to red"),
        ("M", "watch the map, or come back"),
        ("R", "restart the level"),
        ("Esc", "skip the flight, leave the map, close this, pause"),
        ("F10 or ?", "this help"),
    ];

    public SceneObject? panel;

    public bool Open => panel is { ActiveSelf: true };

    public void Toggle() => panel?.SetActive(!Open);

    public void Close() => panel?.SetActive(false);

    public static HelpOverlay Build(SceneObject root)
    {
        var help = root.AddComponent<HelpOverlay>();
        const float keysWidth = 360, whatWidth = 740;
        var card = Dialog.Open(root, "Help", keysWidth + UiMetrics.SectionGap + whatWidth + 2 * UiMetrics.PanelPadding);
        card.Object.Name = "HelpCard";
        card.Object.RequireComponent<LayoutGroup>().Spacing = 6;
        // The title in the middle, the close button at the right end of its line.
        var close = new Vector2(UiKit.MinTouchSize);
        var heading = UiKit.Row(card.Object, "Heading", UiAnchor.Center).Object;
        UiKit.Element(heading, "Balance", UiPlace.Centered(close));
        UiKit.Title(heading, "Keys", UiPlace.Centered(new Vector2(Dialog.ContentWidth(card) - 2 * (close.X + UiMetrics.Gap), UiMetrics.TitleHeight)));
        UiKit.IconButton(heading, UiIcons.Close, help.Close, UiPlace.Centered(close));
        foreach (var (keys, what) in Lines)
        {
            var line = UiKit.Row(card.Object, keys, UiAnchor.Center, spacing: UiMetrics.SectionGap).Object;
            UiKit.Label(line, keys, UiPlace.Centered(new Vector2(keysWidth, 56)), UiKit.MinTextSize + 4, TextAlignment.MiddleRight, bold: true).Color = Palette.Outline;
            UiKit.Label(line, what, UiPlace.Centered(new Vector2(whatWidth, 56)), UiKit.MinTextSize + 4, TextAlignment.MiddleLeft);
        }
        help.panel = card.Object.Parent;
        help.Close();
        return help;
    }
}

/// <summary>
/// The level's keys, each where it makes sense: Space launches and Ctrl+Z / Ctrl+Y undo and redo only while building,
/// 1–9 press the play buttons and the speed keys act only while the craft runs; R, M, H, F10 and "?" in both. Escape
/// takes one thing at a time: the preview flight skips first (its own control, gone once building starts), then the
/// map view is left, then an open panel closes, and only then the level pauses. Nothing reacts while the screen is
/// covered (the book) or hidden (a menu).
/// </summary>
public sealed class LevelShortcuts : Component
{
    private static readonly Key[] digits = [Key.ONE, Key.TWO, Key.THREE, Key.FOUR, Key.FIVE, Key.SIX, Key.SEVEN, Key.EIGHT, Key.NINE];

    public UIManager? ui;
    public HelpOverlay? help;
    public GameSpeedControl? speed;
    public WatchMapButton? map;
    public HintButton? hint;

    protected override void Update()
    {
        if (ui is not { Phase: not UIManager.LevelPhase.None, IsCovered: false })
            return;
        if (Input.GetKeyDown(Key.ESCAPE))
            Back();
        if (Input.GetKeyDown(Key.F10) || Input.GetKeyDown(Key.SLASH))
            help?.Toggle();
        if (Input.GetKeyDown(Key.R))
            ui.Restart();
        if (Input.GetKeyDown(Key.M))
            map?.Toggle();
        if (ui.Phase == UIManager.LevelPhase.Construction)
            Building(ui);
        else
            Playing(ui);
    }

    private void Back()
    {
        if (ui!.MapWatched)
            ui.LeaveMap();
        else if (help is { Open: true })
            help.Close();
        else
            ui.Pause();
    }

    private void Building(UIManager screen)
    {
        if (Input.GetKeyDown(Key.SPACE) && screen.playButton is { IsInteractable: true })
            screen.PhaseTwo();
        if (Input.GetControlKeyDown(Key.Z))
            screen.UndoClearDetails();
        if (Input.GetControlKeyDown(Key.Y))
            screen.RedoDetails();
        if (Input.GetKeyDown(Key.H) && hint is { Object.ActiveInHierarchy: true })
            hint.Clicked();
    }

    private void Playing(UIManager screen)
    {
        for (int i = 0; i < digits.Length; i++)
            if (Input.GetKeyDown(digits[i]))
                screen.PressPlayButton(i);
        if (speed == null)
            return;
        if (Input.GetKeyDown(Key.P))
            speed.ToggleStop();
        if (Input.GetKeyDown(Key.MINUS))
            speed.Slower();
        if (Input.GetKeyDown(Key.EQUAL))
            speed.Faster();
        if (Input.GetKeyDown(Key.ZERO))
            speed.Choose(GameSpeedControl.Normal);
    }
}
