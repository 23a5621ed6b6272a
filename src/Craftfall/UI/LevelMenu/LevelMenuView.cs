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

    public LevelMenuType Shown { get; private set; } = LevelMenuType.NONE;

    public static LevelMenuView Build(LevelResultMenu menu)
    {
        var root = UiKit.Canvas("LevelMenuView", sortOrder: 20).Object;
        var view = root.AddComponent<LevelMenuView>();
        view.menu = menu;

        var winPanel = Dialog.Open(root, "Win", new Vector2(1100, 860)).Object;
        UiKit.Title(winPanel, WinTitle, UiPlace.At(UiAnchor.Top, new Vector2(0, 40), new Vector2(1000, 100)));
        view.stars = Stars(winPanel);
        view.winGoals = GoalRows(winPanel, 330);
        view.notSaved = UiKit.Label(winPanel, StarsNotSaved, UiPlace.At(UiAnchor.Top, new Vector2(0, 300), new Vector2(1000, 40)), UiKit.MinTextSize, bold: true);
        view.notSaved.Color = Palette.Danger;
        view.notSaved.Object.SetActive(false);
        var winButtons = Dialog.ButtonRow(winPanel, 300,
            ("Map", menu.ToMap, UiButtonStyle.Secondary), ("Restart", menu.Restart, UiButtonStyle.Secondary), ("Next", menu.NextLevel, UiButtonStyle.Success));
        view.nextButton = winButtons[2];
        view.win = winPanel.Parent;
        // Beside the stars.
        view.watchReplay.Add(WatchReplayButton(winPanel, menu, UiPlace.At(UiAnchor.TopRight, new Vector2(-40, 180), WatchReplaySize)));

        var failPanel = Dialog.Open(root, "Fail", new Vector2(1100, 800)).Object;
        UiKit.Title(failPanel, FailTitle, UiPlace.At(UiAnchor.Top, new Vector2(0, 40), new Vector2(1000, 100)));
        UiKit.Label(failPanel, "Change the craft and try again.", UiPlace.At(UiAnchor.Top, new Vector2(0, 140), new Vector2(1000, 60)));
        view.failGoals = GoalRows(failPanel, 220);
        var failButtons = Dialog.ButtonRow(failPanel, 320,
            ("Map", menu.ToMap, UiButtonStyle.Secondary), (WatchReplayLabel, menu.WatchReplay, UiButtonStyle.Secondary), ("Try again", menu.Restart, UiButtonStyle.Success));
        failButtons[1].Object.Name = WatchReplayName;
        view.watchReplay.Add(failButtons[1]);
        view.fail = failPanel.Parent;

        var pausePanel = Dialog.Open(root, "Pause", new Vector2(900, 540)).Object;
        UiKit.Title(pausePanel, PauseTitle, UiPlace.At(UiAnchor.Top, new Vector2(0, 48), new Vector2(800, 100)));
        UiKit.Button(pausePanel, "Continue", menu.Continue, UiPlace.At(UiAnchor.Top, new Vector2(0, 180), new Vector2(560, 128)), UiButtonStyle.Success);
        Dialog.ButtonRow(pausePanel, 260, ("Map", menu.ToMap, UiButtonStyle.Secondary), ("Restart", menu.Restart, UiButtonStyle.Secondary),
            (SettingsScreen.ButtonLabel, () => SettingsScreen.Open(), UiButtonStyle.Secondary));
        view.pause = pausePanel.Parent;

        view.refusals = [Refusal(winPanel), Refusal(failPanel), Refusal(pausePanel)];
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
        if (Shown is LevelMenuType.WIN or LevelMenuType.FAIL)
        {
            bool kept = menu?.LastAttempt() != null;
            foreach (var button in watchReplay)
                button.Interactable = kept;
        }
        var goals = gameManager.CurrentLevelGoals;
        if (goals == null)
            return;
        if (Shown == LevelMenuType.WIN)
        {
            winGoals!.SetGoals(goals);
            for (int i = 0; i < stars.Length; i++)
            {
                stars[i].Object.SetActive(i < goals.Count);
                stars[i].Sprite = i < goals.Count && goals[i].Succeeded ? UiIcons.Star : UiIcons.StarEmpty;
            }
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
        foreach (var refusal in refusals)
        {
            refusal.Value = menu?.Refusal ?? "";
            refusal.Object.Parent!.SetActive(menu?.Refusal != null);
        }
        if (!Input.GetKeyDown(Key.ESCAPE) || menu == null || SettingsScreen.Showing)
            return;
        if (Shown == LevelMenuType.PAUSE)
            menu.Continue();
        else if (Shown is LevelMenuType.WIN or LevelMenuType.FAIL)
            menu.ToMap();
    }

    private const string WatchReplayName = "WatchReplay";
    private static readonly Vector2 WatchReplaySize = new(250, UiKit.MinTouchSize);

    private static Button WatchReplayButton(SceneObject panel, LevelResultMenu menu, UiPlace place)
    {
        var button = UiKit.Button(panel, WatchReplayLabel, menu.WatchReplay, place, UiButtonStyle.Secondary);
        button.Object.Name = WatchReplayName;
        button.GetComponentInChildren<Text>()!.FontSize = UiKit.MinTextSize;
        return button;
    }

    /// <summary>A red line over the buttons, hidden until the stock is too short for the attempt asked for.</summary>
    private static Text Refusal(SceneObject panel)
    {
        var plate = UiKit.Element(panel, "NotEnoughPilots", UiPlace.At(UiAnchor.Bottom, new Vector2(0, -176), new Vector2(1000, 60))).Object;
        plate.AddComponent(new Image { Color = Palette.Danger, CornerRadius = 20, RaycastTarget = false });
        var text = UiKit.Label(plate, "", UiPlace.Fill(4), bold: true);
        text.Color = Color.White;
        plate.SetActive(false);
        return text;
    }

    private static Image[] Stars(SceneObject panel)
    {
        var stars = new Image[3];
        for (int i = 0; i < stars.Length; i++)
        {
            float lift = i == 1 ? -20 : 0;
            var rt = UiKit.Element(panel, $"Star{i}", UiPlace.At(UiAnchor.Top, new Vector2((i - 1) * 170, 150 + lift), new Vector2(150)));
            stars[i] = rt.Object.AddComponent(new Image { Sprite = UiIcons.StarEmpty, PreserveAspect = true, RaycastTarget = false });
        }
        return stars;
    }

    private static Goals GoalRows(SceneObject panel, float top)
    {
        var holder = UiKit.Element(panel, "Goals", UiPlace.At(UiAnchor.Top, new Vector2(0, top), new Vector2(820, 330)));
        var goals = holder.Object.AddComponent(new Goals { goalsType = GoalsType.LEVEL_MENU_GOALS });
        goals.goals = GoalViews.Column(holder.Object, 3, new Vector2(820, 96), 14, UiKit.BodyTextSize);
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
