using System.Numerics;
using Craftfall.Construction;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.UI.Level;

/// <summary>
/// Builds a level's screen canvas with its <see cref="UIManager"/>. Construction: the palette along the bottom, the launch
/// button at the bottom right with undo, redo and clear above it, the craft's move arrows at the right, hint and book at the top
/// right, a line that says what to do at the top. Play: the play buttons along the bottom and the goals at the top.
/// Play also: the game speed under pause and restart, the strain view beside them. Both: pause and restart at the top
/// left, the map button at the right under the hint; the keys' help over everything when asked for. Over it all while
/// the camera flies its preview: the skip control.
/// </summary>
public static class LevelScreen
{
    public const float Margin = UiMetrics.HudMargin;
    public const float SmallButton = UiMetrics.ButtonHeight;
    public const float GoalWidth = 430;
    /// <summary>The row of the game speed and the strain view, under pause and restart while the craft runs.</summary>
    public const float PlayToolsTop = Margin * 2 + SmallButton, PlayToolsBottom = PlayToolsTop + GameSpeedControl.ButtonSize;
    private static readonly UiPlace SmallButtonPlace = UiPlace.Centered(new Vector2(SmallButton));
    public const float PaletteCell = 120;
    public const float PlayButtonSize = 144;
    public static readonly Vector2 LaunchSize = new(300, 168);

    public static UIManager Build(SceneObject? parent = null)
    {
        var canvas = UiKit.Canvas("LevelScreen", sortOrder: 10);
        var root = canvas.Object;
        if (parent != null)
            root.SetParent(parent, keepWorldPosition: false);
        root.AddComponent<LevelUiInstaller>();
        var deleteUndo = root.AddComponent<DeleteUndoPanel>();
        var ui = root.AddComponent<UIManager>();

        ui.commonObjects = [TopLeftBar(root, ui)];
        var (paletteObject, palette) = Palette(root);
        ui.craftDetails = palette;
        ui.playButton = LaunchButton(root, ui);
        var tools = CraftTools(root, ui, deleteUndo);
        var help = HelpBar(root, ui);
        var prompt = Prompt(root, ui);
        var (arrows, arrowButtons) = MoveArrows(root);
        ui.vehicleMoveButtons = arrowButtons;
        ui.craftObjects = [paletteObject, ui.playButton.Object, tools, help, prompt, arrows];
        var (playObject, play) = PlayPanel(root);
        ui.playDetails = play;
        var (playTools, speed) = PlayTools(root);
        ui.playTools = playTools;
        ui.replayBadge = ReplayBadge(playTools);
        ui.playObjects = [playObject, playTools];
        // The play buttons bounce in as the craft sets off.
        ui.animator = root.AddComponent(new Animator { Target = playObject });
        ui.animator.Clips.Add(new AnimationClip { name = UIManager.toGame, motion = ClipMotion.Pulse, duration = 0.3f, amount = 0.08f, parameter = UIManager.toGame });
        ui.goals = GoalDisplay(root);
        var keys = HelpOverlay.Build(root);
        root.AddComponent(new LevelShortcuts
        {
            ui = ui, help = keys, speed = speed,
            map = root.GetComponentInChildren<WatchMapButton>(includeInactive: true),
            hint = root.GetComponentInChildren<HintButton>(includeInactive: true),
        });
        SkipPreview.Build(root);
        return ui;
    }

    /// <summary>While the craft runs: the game speed under pause and restart, and the strain view at the end of its row.</summary>
    private static (SceneObject, GameSpeedControl) PlayTools(SceneObject root)
    {
        var tools = UiKit.Row(root, "PlayTools", UiAnchor.TopLeft, new Vector2(Margin, PlayToolsTop), spacing: Margin * 2).Object;
        var speed = GameSpeedControl.Build(tools);
        StrainViewButton? strain = null;
        var button = UiKit.IconButton(tools, UiIcons.Strain, () => strain!.Toggle(), UiPlace.Centered(new Vector2(GameSpeedControl.ButtonSize)));
        button.Object.Name = "StrainView";
        strain = button.Object.AddComponent(new StrainViewButton { plate = button.GetComponent<Image>() });
        return (tools, speed);
    }

    /// <summary>At the end of the speed row while a kept attempt is watched again: this is not a live attempt.</summary>
    private static SceneObject ReplayBadge(SceneObject tools)
    {
        const float height = GameSpeedControl.ButtonSize;
        // A status line like the construction prompt, not a button.
        var badge = UiKit.Panel(tools, UiPlace.Centered(new Vector2(UiMetrics.MainButtonWidth, height)), "ReplayBadge");
        badge.CornerRadius = height / 2;
        badge.RaycastTarget = false;
        UiKit.Label(badge.Object, "Watching the replay", UiPlace.Fill());
        badge.Object.SetActive(false);
        return badge.Object;
    }

    private static SceneObject TopLeftBar(SceneObject root, UIManager ui)
    {
        var bar = UiKit.Element(root, "Common", UiPlace.Fill()).Object;
        var corner = UiKit.Row(bar, "TopLeft", UiAnchor.TopLeft, new Vector2(Margin), spacing: Margin).Object;
        UiKit.IconButton(corner, UiIcons.Pause, ui.Pause, SmallButtonPlace);
        UiKit.IconButton(corner, UiIcons.Restart, ui.Restart, SmallButtonPlace);
        WatchMapButton? watch = null;
        // At the right, under the hint: the goals that show while the map is watched fill the top row.
        var map = UiKit.IconButton(bar, UiIcons.Map, () => watch!.Toggle(), UiPlace.At(UiAnchor.TopRight, new Vector2(-Margin, Margin * 2 + SmallButton), new Vector2(SmallButton)));
        map.Object.Name = "WatchMap";
        watch = map.Object.AddComponent(new WatchMapButton { icon = map.Object.Children[0].GetComponent<Image>(), states = [UiIcons.Map, UiIcons.Build] });
        return bar;
    }

    private static SceneObject HelpBar(SceneObject root, UIManager ui)
    {
        var bar = UiKit.Row(root, "Help", UiAnchor.TopRight, new Vector2(-Margin, Margin), spacing: Margin).Object;
        UiKit.IconButton(bar, UiIcons.Book, ui.OpenBook, SmallButtonPlace);
        HintButton? hintButton = null;
        var hint = UiKit.IconButton(bar, UiIcons.Hint, () => hintButton!.Clicked(), SmallButtonPlace);
        hintButton = hint.Object.AddComponent(new HintButton { image = hint.GetComponent<Image>() });
        return bar;
    }

    private static SceneObject Prompt(SceneObject root, UIManager ui)
    {
        // Level with the buttons of the top corners.
        const float height = 80;
        var pill = UiKit.Panel(root, UiPlace.At(UiAnchor.Top, new Vector2(0, Margin + (SmallButton - height) / 2), new Vector2(1060, height)), "Prompt");
        pill.CornerRadius = height / 2;
        pill.RaycastTarget = false;
        ui.prompt = UiKit.Label(pill.Object, UIManager.BuildPrompt, UiPlace.Fill(8), UiKit.MinTextSize + 4, bold: true);
        return pill.Object;
    }

    private static (SceneObject, DetailsPanel) Palette(SceneObject root)
    {
        var plate = UiKit.Panel(root, UiPlace.At(UiAnchor.BottomLeft, new Vector2(Margin, -Margin), new Vector2(PaletteCell)), "Palette");
        var cells = Cells(plate, PaletteCell, reservedWidth: 3 * Margin + LaunchSize.X + Margin);
        // Pages rather than rows: a second row would climb over the start platform.
        cells.EnablePaging();
        return (plate.Object, cells);
    }

    private static (SceneObject, DetailsPanel) PlayPanel(SceneObject root)
    {
        var plate = UiKit.Panel(root, UiPlace.At(UiAnchor.Bottom, new Vector2(0, -Margin), new Vector2(PlayButtonSize)), "PlayButtons");
        // Only a margin for either side, 48 in all: the launch button is among the construction
        // objects, not the play ones.
        return (plate.Object, Cells(plate, PlayButtonSize, reservedWidth: 2 * Margin));
    }

    /// <summary>Rows of widgets inside a plate that grows with them.</summary>
    private static DetailsPanel Cells(Image plate, float cell, float reservedWidth)
    {
        var panel = plate.Object.AddComponent<DetailsPanel>();
        panel.content = UiKit.Element(plate.Object, "Content", UiPlace.Fill()).Object;
        // The panel gets the plate's rectangle as well as the content holder; the holder fills the
        // plate, so it follows the plate's size.
        panel.plate = plate.GetComponent<RectTransform>();
        panel.cellSize = cell;
        panel.reservedWidth = reservedWidth;
        return panel;
    }

    private static Button LaunchButton(SceneObject root, UIManager ui)
    {
        var button = UiKit.Button(root, "Launch", ui.PhaseTwo, UiPlace.At(UiAnchor.BottomRight, new Vector2(-Margin, -Margin), LaunchSize), UiButtonStyle.Success);
        // The text "Launch" given above is the button's caption; the object gets its own name
        // here.
        button.Object.Name = "LaunchButton";
        var label = button.Object.GetComponentInChildren<Text>()!;
        label.FontSize = 48;
        var labelPlace = label.GetComponent<RectTransform>()!;
        // Makes room for the picture, which spans 28 to 124. Of the button's 300 the label keeps
        // 300 - 136 = 164, and the shift of 56 puts it from 124 to 288.
        labelPlace.AnchoredPosition = new Vector2(56, 0);
        labelPlace.SizeDelta = new Vector2(-136, 0);
        UiKit.Picture(button.Object, UiIcons.Launch, UiPlace.At(UiAnchor.Left, new Vector2(28, 0), new Vector2(96)));
        // No pilot on the grid yet: nothing to launch.
        button.Interactable = false;
        return button;
    }

    private static SceneObject CraftTools(SceneObject root, UIManager ui, DeleteUndoPanel panel)
    {
        var tools = UiKit.Element(root, "CraftTools", UiPlace.Fill()).Object;
        // A row above the launch button: undo and redo at its left end, clear at its right.
        UiPlace Place(int fromRight) => UiPlace.At(UiAnchor.BottomRight,
            new Vector2(-Margin - fromRight * (SmallButton + Margin), -Margin * 2 - LaunchSize.Y), new Vector2(SmallButton));
        panel.delete = UiKit.IconButton(tools, UiIcons.Delete, ui.ClearDetails, Place(0)).Object;
        panel.redo = UiKit.IconButton(tools, UiIcons.Redo, ui.RedoDetails, Place(1)).Object;
        panel.undo = UiKit.IconButton(tools, UiIcons.Undo, ui.UndoClearDetails, Place(2)).Object;
        panel.SetInactiveState();
        panel.SetUndoRedoState(false, false);
        return tools;
    }

    /// <summary>Four arrows on the right that shift the whole craft one cell up, left, down or right.</summary>
    private static (SceneObject, BoundArrowButtonUI[]) MoveArrows(SceneObject root)
    {
        const float size = 96, gap = 8;
        // A three by three grid with only the side cells used: 3 * 96 + 2 * 8 = 304 wide. In the
        // table below, y grows downwards, so the upper arrow stands at -104. The icon points right
        // at turn 0, and a positive turn is anticlockwise, so 90 points up.
        var pad = UiKit.Element(root, "MoveArrows", UiPlace.At(UiAnchor.Right, new Vector2(-Margin, -40), new Vector2(size * 3 + gap * 2)));
        (RelativePosition Side, Vector2 At, float Turn)[] arrows =
        [
            (RelativePosition.UPPER, new(0, -(size + gap)), 90),
            (RelativePosition.LEFT, new(-(size + gap), 0), 180),
            (RelativePosition.BOTTOM, new(0, size + gap), -90),
            (RelativePosition.RIGHT, new(size + gap, 0), 0),
        ];
        var buttons = new BoundArrowButtonUI[arrows.Length];
        for (int i = 0; i < arrows.Length; i++)
        {
            var (side, at, turn) = arrows[i];
            // Declared inside the loop so that each handler captures its own variable. Moved
            // outside, all four buttons would call the arrow made last.
            BoundArrowButtonUI? arrow = null;
            var button = UiKit.IconButton(pad.Object, UiIcons.Next, () => arrow!.Clicked(), UiPlace.Centered(new Vector2(size), at));
            button.Object.Name = $"Move{side}";
            // Turns only the button's picture; the plate and its press area stay upright.
            button.Object.Children[0].Transform.LocalRotation = turn;
            buttons[i] = arrow = button.Object.AddComponent(new BoundArrowButtonUI { rotation = side, btn = button });
        }
        return (pad.Object, buttons);
    }

    /// <summary>The goals along the top, as many slots as the level has goals, centred.</summary>
    private static GameGoals GoalDisplay(SceneObject root)
    {
        var (row, slots) = GoalViews.Row(root, UiAnchor.Top, new Vector2(0, Margin), 3, new Vector2(GoalWidth, SmallButton), UiKit.MinTextSize, withTimers: true);
        var goals = row.Object.AddComponent(new GameGoals { goalsType = GoalsType.GAME_GOALS, goals = slots });
        foreach (var slot in goals.goals)
            slot.Object.SetActive(false);
        return goals;
    }
}

/// <summary>The widget templates of the level screen.</summary>
public static class LevelWidgets
{
    /// <summary>
    /// Builds one palette cell under the given parent. The returned object carries the UIDetailCell
    /// itself, the component that the factory's Spawn call asks for.
    /// </summary>
    public static readonly ObjectTemplate DetailCell = new("DetailCell", parent =>
    {
        var rt = UiKit.Element(parent!, "DetailCell", UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, new Vector2(LevelScreen.PaletteCell)));
        rt.Object.AddComponent(new Image
        {
            Color = Color.White, CornerRadius = UiKit.ButtonCornerRadius, OutlineColor = Palette.Outline, OutlineWidth = UiKit.OutlineWidth,
        });
        var cell = rt.Object.AddComponent<UIDetailCell>();
        // The picture, the outline and the count badge take no raycasts, so they don't block
        // presses meant for the cell beneath them.
        cell.detailImage = UiKit.Element(rt.Object, "Picture", UiPlace.Fill(14)).Object
            .AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        // The negative inset lets the frame reach 6 beyond the cell on each side, and its corner
        // radius grows by the same 6 to keep the curves parallel. The clear fill leaves only the
        // outline visible, and the frame starts switched off.
        cell.outline = UiKit.Element(rt.Object, "Selected", UiPlace.Fill(-6)).Object.AddComponent(new Image
        {
            Color = Color.Clear, CornerRadius = UiKit.ButtonCornerRadius + 6, OutlineColor = Palette.Goal, OutlineWidth = 8, RaycastTarget = false, Enabled = false,
        });
        // Hangs 8 over the cell's lower right corner; the radius of 26 is half of 52, which makes
        // the badge a circle.
        var badge = UiKit.Element(rt.Object, "Count", UiPlace.At(UiAnchor.BottomRight, new Vector2(8, 8), new Vector2(52)));
        badge.Object.AddComponent(new Image { Color = Palette.Outline, CornerRadius = 26, OutlineColor = Color.White, OutlineWidth = 3, RaycastTarget = false });
        cell.text = UiKit.Label(badge.Object, "0", UiPlace.Fill(), 32, bold: true);
        cell.text.Color = Color.White;
        return rt.Object;
    });

    public static readonly ObjectTemplate PlayButton = new("PlayButton", parent =>
    {
        // Set only after the button exists; the click handler reads it at the time of a press, as
        // with the hint button.
        PlayActivateButton? play = null;
        var button = UiKit.IconButton(parent!, UiIcons.Launch, () => play!.Clicked(),
            UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, new Vector2(LevelScreen.PlayButtonSize)));
        button.Object.Name = "PlayButton";
        play = button.Object.AddComponent<PlayActivateButton>();
        // Relies on the icon being the first child of an icon button, so it has to be read from
        // that position before other children could take it.
        play.image = button.Object.Children[0].GetComponent<Image>();
        // Shrinks the icon by 40 along each axis, 20 per side, so 144 becomes 104 and the state
        // light and gauge have room around it.
        play.image!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-40);
        var light = UiKit.Element(button.Object, "State", UiPlace.At(UiAnchor.TopRight, new Vector2(-10, 10), new Vector2(30)));
        play.activeIcon = light.Object.AddComponent(new Image
        {
            Color = PlayActivateButton.OffColor, CornerRadius = 15, OutlineColor = Palette.Outline, OutlineWidth = 3, RaycastTarget = false,
        });
        // A slim gauge along the bottom: it shows a level and takes no presses (they go to the button).
        var gauge = UiKit.Element(button.Object, "Gauge", new UiPlace(UiAnchor.BottomLeft, UiAnchor.BottomRight, UiAnchor.Bottom, new Vector2(0, -12), new Vector2(-36, 18)));
        // The gauge is 36 narrower than the button, 144 - 36 = 108, and its radius of 9 is half
        // its height of 18.
        gauge.Object.AddComponent(new Image { Color = Palette.SteelHighlight, CornerRadius = 9, OutlineColor = Palette.Outline, OutlineWidth = 3, RaycastTarget = false });
        // Tied to the gauge's left edge with no width, so the gauge looks empty until this
        // rectangle is widened.
        var fill = UiKit.Element(gauge.Object, "Fill", new UiPlace(UiAnchor.TopLeft, UiAnchor.BottomLeft, UiAnchor.Left, Vector2.Zero, Vector2.Zero));
        fill.Object.AddComponent(new Image { Color = Palette.Electric, CornerRadius = 9, RaycastTarget = false });
        var slider = gauge.Object.AddComponent(new Slider { FillRect = fill });
        play.paramSlider = slider;
        // The slider sits on the gauge's own object, so this hides the track and the fill together
        // until the gauge is wanted.
        slider.Object.SetActive(false);
        return button.Object;
    });
}

/// <summary>Binds what the level screen makes during play: palette cells, play buttons, the hint button and the goal pictures.</summary>
public sealed class LevelUiInstaller : Component, IInstaller
{
    public void InstallBindings(IServiceRegistry builder)
    {
        builder.BindFactory<DetailScriptable, int, UIDetailCell, UIDetailCell.Factory>(
            (scope, kind, count) => LevelWidgets.DetailCell.Spawn<UIDetailCell>(scope, Object, kind, count));
        builder.BindFactory<DetailScriptable, Rotation, List<Activated>, PlayActivateButton, PlayActivateButton.Factory>(
            (scope, kind, rotation, actives) => LevelWidgets.PlayButton.Spawn<PlayActivateButton>(scope, Object, kind, rotation, actives));
        builder.Instance(Object.GetComponentInChildren<HintButton>(includeInactive: true)
            ?? throw new InvalidOperationException("The level screen has no hint button."));
        builder.Instance(new GoalsSprites());
        builder.Instance(Object.GetComponentInChildren<WatchMapButton>(includeInactive: true)
            ?? throw new InvalidOperationException("The level screen has no map button."));
        builder.Instance(Object.GetComponentInChildren<SkipPreview>(includeInactive: true)
            ?? throw new InvalidOperationException("The level screen has no preview skip control."));
    }
}
