/*
 * Lays out the result menu's win, fail and pause faces once, all hidden, then shows the one that
 * matches the game manager's current menu type. Build creates the panels and wires their buttons
 * straight to LevelResultMenu, which carries out the choices. Start needs the manager stored by
 * Init; it picks the face and fills in goals, stars and button states a single time. Update then
 * follows what can change while the menu is up: the refusal text and the Escape key.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.UI.Level;

namespace Craftfall.UI.LevelMenu;

/// <summary>
/// The faces of the result menu over the level: victory with its stars and goal rows, failure with the goal rows, and
/// pause. Each is a centred panel over a soft shade; the buttons call the menu's logic.
/// </summary>
public sealed class LevelMenuView : Component
{
    public const string WinTitle = "Level complete!";
    public const string FailTitle = "The craft did not make it";
    public const string PauseTitle = "Paused";
    public const string WatchReplayLabel = "Watch replay";
    public const string StarsNotSaved = "Your stars could not be saved yet; the game keeps trying.";

    public LevelResultMenu? menu;
    public SceneObject? win, fail, pause;
    public Goals? winGoals, failGoals;
    public Image[] stars = [];
    public Button? nextButton;
    /// <summary>"Watch replay" on the victory and the failure panel: pressable when the attempt was kept.</summary>
    public readonly List<Button> watchReplay = [];
    /// <summary>Each face's line that says an attempt could not start for want of pilots.</summary>
    public Text[] refusals = [];
    /// <summary>Under the stars: shown when they could not be saved.</summary>
    public Text? notSaved;
    private GameManager? gameManager;

    /// <summary>
    /// Copied from the manager once, in Start; until then it is NONE and Escape does nothing.
    /// </summary>
    public LevelMenuType Shown { get; private set; } = LevelMenuType.NONE;

    public static LevelMenuView Build(LevelResultMenu menu)
    {
        var root = UiKit.Canvas("LevelMenuView", sortOrder: 20).Object;
        var view = root.AddComponent<LevelMenuView>();
        view.menu = menu;

        var winPanel = Dialog.Open(root, "Win", UiMetrics.WidePanelWidth);
        Dialog.Title(winPanel, WinTitle);
        view.stars = Stars(winPanel);
        view.notSaved = Dialog.Line(winPanel, StarsNotSaved, bold: true);
        view.notSaved.FontSize = UiKit.MinTextSize;
        view.notSaved.Color = Palette.Danger;
        // Stays hidden unless Start finds, on a victory, that the stars were not saved.
        view.notSaved.Object.SetActive(false);
        view.winGoals = GoalRows(winPanel);
        var refuseWin = Dialog.Warning(winPanel, "NotEnoughPilots");
        var winButtons = Dialog.ButtonRow(winPanel, ("Map", menu.ToMap, UiButtonStyle.Secondary), ("Restart", menu.Restart, UiButtonStyle.Secondary),
            (WatchReplayLabel, menu.WatchReplay, UiButtonStyle.Secondary), ("Next", menu.NextLevel, UiButtonStyle.Success));
        // The indexes follow the order of the entries passed to ButtonRow, so 2 is the replay
        // button and 3 is Next; reordering the entries means changing these too. The object name
        // is set apart from the label and is the same on both faces.
        winButtons[2].Object.Name = WatchReplayName;
        view.watchReplay.Add(winButtons[2]);
        view.nextButton = winButtons[3];
        // The panel's parent is kept as the face, so switching it also switches everything else
        // under that parent.
        view.win = winPanel.Object.Parent;

        var failPanel = Dialog.Open(root, "Fail", UiMetrics.PanelWidth);
        Dialog.Title(failPanel, FailTitle);
        Dialog.Line(failPanel, "Change the craft and try again.");
        view.failGoals = GoalRows(failPanel);
        var refuseFail = Dialog.Warning(failPanel, "NotEnoughPilots");
        var failButtons = Dialog.ButtonRow(failPanel, 320,
            ("Map", menu.ToMap, UiButtonStyle.Secondary), (WatchReplayLabel, menu.WatchReplay, UiButtonStyle.Secondary), ("Try again", menu.Restart, UiButtonStyle.Success));
        failButtons[1].Object.Name = WatchReplayName;
        view.watchReplay.Add(failButtons[1]);
        view.fail = failPanel.Object.Parent;

        var pausePanel = Dialog.Open(root, "Pause", UiMetrics.NarrowPanelWidth);
        Dialog.Title(pausePanel, PauseTitle);
        UiKit.Button(pausePanel.Object, "Continue", menu.Continue, UiPlace.Centered(new Vector2(560, 128)), UiButtonStyle.Success);
        var refusePause = Dialog.Warning(pausePanel, "NotEnoughPilots");
        Dialog.ButtonRow(pausePanel, 260, ("Map", menu.ToMap, UiButtonStyle.Secondary), ("Restart", menu.Restart, UiButtonStyle.Secondary),
            (SettingsScreen.ButtonLabel, () => SettingsScreen.Open(), UiButtonStyle.Secondary));
        view.pause = pausePanel.Object.Parent;

        view.refusals = [refuseWin, refuseFail, refusePause];
        // No face may show before Start has chosen one; if Start finds no manager, all three stay
        // hidden.
        foreach (var face in new[] { view.win, view.fail, view.pause })
            face!.SetActive(false);
        return view;
    }

    [Inject]
    public void Init(GameManager gameManager) => this.gameManager = gameManager;

    protected override void Start()
    {
        if (gameManager == null)
            return;
        Shown = gameManager.Current;
        win!.SetActive(Shown == LevelMenuType.WIN);
        fail!.SetActive(Shown == LevelMenuType.FAIL);
        pause!.SetActive(Shown == LevelMenuType.PAUSE);
        // LastAttempt reads the replay file and gives null when it is missing or unreadable, so it
        // is asked once and the answer is used for both buttons. The pause face has no replay
        // button and skips the read.
        if (Shown is LevelMenuType.WIN or LevelMenuType.FAIL)
        {
            bool kept = menu?.LastAttempt() != null;
            foreach (var button in watchReplay)
                button.Interactable = kept;
        }
        var goals = gameManager.CurrentLevelGoals;
        // The face is already visible here; without goals its rows, stars and button label just
        // keep the state Build gave them.
        if (goals == null)
            return;
        if (Shown == LevelMenuType.WIN)
        {
            winGoals!.SetGoals(goals);
            // Star i stands for goal i. With two goals and only the first met, star 0 is full,
            // star 1 is empty and star 2 is hidden. The count is tested before goals[i] is read,
            // so fewer goals than stars cannot run past the end.
            for (int i = 0; i < stars.Length; i++)
            {
                stars[i].Object.SetActive(i < goals.Count);
                stars[i].Sprite = i < goals.Count && goals[i].Succeeded ? UiIcons.Star : UiIcons.StarEmpty;
            }
            // Only a definite false gives "Finish", on the last level, where NextLevel leads to
            // the map; a missing menu leaves "Next".
            nextButton!.GetComponentInChildren<Text>()!.Value = menu?.HasNextLevel == false ? "Finish" : "Next";
            notSaved!.Object.SetActive(!gameManager.CurrentLevelStarsSaved);
        }
        else if (Shown == LevelMenuType.FAIL)
        {
            failGoals!.SetGoals(goals);
        }
    }

    protected override void Update()
    {
        // A refusal appears only after a press on Restart or Next, so it is polled each frame. The
        // label's parent is toggled, which hides the whole warning while there is no refusal.
        foreach (var refusal in refusals)
        {
            refusal.Value = menu?.Refusal ?? "";
            refusal.Object.Parent!.SetActive(menu?.Refusal != null);
        }
        // While the settings are open over the menu, Escape must not also resume or leave the
        // level beneath them.
        if (!Input.GetKeyDown(Key.ESCAPE) || menu == null || SettingsScreen.Showing)
            return;
        if (Shown == LevelMenuType.PAUSE)
            menu.Continue();
        else if (Shown is LevelMenuType.WIN or LevelMenuType.FAIL)
            menu.ToMap();
    }

    private const string WatchReplayName = "WatchReplay";

    /// <summary>Three stars in a row, the middle one larger.</summary>
    private static Image[] Stars(Image panel)
    {
        var row = UiKit.Row(panel.Object, "Stars", UiAnchor.Center, spacing: 20).Object;
        // ToArray creates the three objects at once, in index order, which Start relies on to pair
        // stars with goals.
        return Enumerable.Range(0, 3).Select(i => UiKit.Element(row, $"Star{i}", UiPlace.Centered(new Vector2(i == 1 ? 170 : 150))).Object
            .AddComponent(new Image { Sprite = UiIcons.StarEmpty, PreserveAspect = true, RaycastTarget = false })).ToArray();
    }

    private static Goals GoalRows(Image panel)
    {
        var (column, slots) = GoalViews.Column(panel.Object, 3, new Vector2(820, 96), UiKit.BodyTextSize);
        var goals = column.Object.AddComponent(new Goals { goalsType = GoalsType.LEVEL_MENU_GOALS, goals = slots });
        // Slots start hidden, so a face whose goals are never set shows no blank rows.
        foreach (var slot in goals.goals)
            slot.Object.SetActive(false);
        return goals;
    }
}

/// <summary>Binds the goal pictures in the result menu's scene.</summary>
public sealed class LevelMenuInstaller : IInstaller
{
    public void InstallBindings(IServiceRegistry builder) => builder.Instance(new GoalsSprites());
}
