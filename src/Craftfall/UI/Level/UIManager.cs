using System.Collections;
using System.Numerics;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.UI;

/// <summary>
/// The level's screen: the construction set (palette, launch, craft tools, hints) while the player builds, the play set
/// (a button per kind of powered detail) once the craft runs, and a common set shown in both. It passes the player's
/// presses on to the level and the construction, hides itself while the level is paused, and swaps the sets while the
/// player watches the map.
/// </summary>
public sealed class UIManager : Component, IConstructionUi
{
    public const string toGame = "ToGame";
    public const string BuildPrompt = "Drag parts onto the grid, then press Launch";
    public const string ReadyPrompt = "The pilot is aboard: press Launch!";
    public const string PilotNotHeldPrompt = "The pilot is not held: put it inside a block";
    public const string NoPilotPrompt = "Put the pilot inside a block to launch";
    public const string LoosePartsPrompt = "The marked parts are not joined to the pilot";
    /// <summary>Map toggles closer together than this many frames are ignored.</summary>
    public const int mapToggleFrames = 5;

    public Button? playButton;
    public DetailsPanel? craftDetails;
    public DetailsPanel? playDetails;
    public SceneObject[] craftObjects = [];
    public SceneObject[] playObjects = [];
    /// <summary>The game speed row, among the play set.</summary>
    public SceneObject? playTools;
    /// <summary>Shown over the play screen while a kept attempt is watched again.</summary>
    public SceneObject? replayBadge;
    public SceneObject[] commonObjects = [];
    public GameGoals? goals;
    public Animator? animator;
    public BoundArrowButtonUI[] vehicleMoveButtons = [];
    /// <summary>The line that says what to do next while building.</summary>
    public Text? prompt;
    public readonly Dictionary<string, UIDetailCell> cellsDict = new(StringComparer.Ordinal);

    private IMapToggler? mapToggler;
    private MyCour<int>? skippingFrames;
    private Canvas? canvas;
    private PlayActivateButton.Factory? playButtonFactory;
    private UIDetailCell.Factory? detailCellFactory;
    private DeleteUndoPanel? deleteUndoPanel;
    private LevelManager? levelManager;
    private GameManager? gameManager;

    /// <summary>The launch button or its key; the construction answers with <see cref="Launched"/> when the craft goes.</summary>
    public event Action? LaunchPressed;
    /// <summary>Raised when a launch was accepted; the level's game phase starts from it.</summary>
    public event Action? OnPlay;
    public event Action? OnInteractiveHintSkipped;
    public event Action? OnClearDetails;
    /// <summary>Undo of the last construction step, a clear among them.</summary>
    public event Action? OnUndoClearDetails;
    public event Action? OnRedoDetails;
    public event Action? OnHintClicked;
    public event Action? OnHintDiscarded;
    /// <summary>Escape while the map is watched: back to the level.</summary>
    public event Action? LeaveMapPressed;

    /// <summary>Whether the player is watching the map (the screen shows the map's set).</summary>
    public bool MapWatched { get; private set; }

    /// <summary>Which set is shown: none before the first construction start.</summary>
    public LevelPhase Phase { get; private set; } = LevelPhase.None;

    public enum LevelPhase { None, Construction, Play }

    /// <summary>How map watching hides and shows the sets of the current phase.</summary>
    public interface IMapToggler
    {
        void ToggleMapWatch(bool mapWatch);
    }

    /// <summary>While building, watching the map hides the construction set and shows the goals.</summary>
    public sealed class ConstructionMapToggler : IMapToggler
    {
        private readonly SceneObject[] craftObjects;
        private readonly SceneObject? goals;

        public ConstructionMapToggler(SceneObject[] craftObjects, SceneObject? goals)
        {
            this.craftObjects = craftObjects;
            this.goals = goals;
            goals?.SetActive(false);
        }

        public void ToggleMapWatch(bool mapWatch)
        {
            SetActive(craftObjects, !mapWatch);
            goals?.SetActive(mapWatch);
        }
    }

    /// <summary>While the craft runs, watching the map hides the play buttons; the goals stay.</summary>
    public sealed class GameMapToggler : IMapToggler
    {
        private readonly SceneObject[] playObjects;

        public GameMapToggler(SceneObject[] playObjects, SceneObject? goals)
        {
            this.playObjects = playObjects;
            goals?.SetActive(true);
        }

        public void ToggleMapWatch(bool mapWatch) => SetActive(playObjects, !mapWatch);
    }

    [Inject]
    public void Init(PlayActivateButton.Factory playButtonFactory, UIDetailCell.Factory detailCellFactory, LevelGoalManager levelGoalManager,
        LevelManager levelManager, GameManager gameManager, SceneEvents events, HintButton hintButton)
    {
        canvas = GetComponent<Canvas>();
        this.playButtonFactory = playButtonFactory;
        this.detailCellFactory = detailCellFactory;
        this.levelManager = levelManager;
        this.gameManager = gameManager;
        deleteUndoPanel = GetComponent<DeleteUndoPanel>();
        events.On<BookOpened>(BookOpened);
        events.On<BookClosed>(BookClosed);
        events.On<LevelMenuToggled>(LevelMenuToggled);
        OnPlay += levelManager.StartGame;
        levelManager.OnConstructionStart += PhaseOne;
        if (goals != null)
            levelGoalManager.AllGoalsRegistered += goals.SetGoals;
        hintButton.ShowHints += HintClicked;
        hintButton.DiscardHints += HintDiscarded;
        SetActive(craftObjects, false);
        SetActive(playObjects, false);
        SetActive(commonObjects, false);
        skippingFrames = new MyCour<int>(this, SkipFrames);
    }

    private SceneObject? GoalsObject => goals?.Object;

    public void PhaseOne()
    {
        mapToggler = new ConstructionMapToggler(craftObjects, GoalsObject);
        SetActive(craftObjects, true);
        SetActive(commonObjects, true);
        SetActive(playObjects, false);
        GoalsObject?.SetActive(false);
        Phase = LevelPhase.Construction;
    }

    /// <summary>The launch button.</summary>
    public void PhaseTwo() => LaunchPressed?.Invoke();

    /// <summary>The craft was launched: the play set replaces the construction set.</summary>
    public void Launched()
    {
        mapToggler = new GameMapToggler(playObjects, GoalsObject);
        Phase = LevelPhase.Play;
        OnPlay?.Invoke();
        SetActive(craftObjects, false);
        SetActive(playObjects, true);
        replayBadge?.SetActive(gameManager?.PlayingReplay == true);
        animator?.SetTrigger(toGame);
    }

    public void Pause() => levelManager?.Pause();
    public void Restart() => levelManager?.Restart();
    public void OpenBook() => gameManager?.ShowBook(ActionAfterClosingBook.RETURN);
    public void LeaveMap() => LeaveMapPressed?.Invoke();
    public void ClearDetails() => OnClearDetails?.Invoke();
    public void UndoClearDetails() => OnUndoClearDetails?.Invoke();
    public void RedoDetails() => OnRedoDetails?.Invoke();
    public void DisableUI() => Object.SetActive(false);
    public void EnableUI() => Object.SetActive(true);
    public void HintClicked() => OnHintClicked?.Invoke();
    public void HintDiscarded() => OnHintDiscarded?.Invoke();
    public void SkipInteractiveHint() => OnInteractiveHintSkipped?.Invoke();

    /// <summary>Creates a palette cell for each new kind and refreshes the counts of the known ones.</summary>
    public void SetDetailCells(Dictionary<DetailScriptable, int> cells)
    {
        var factory = detailCellFactory ?? throw new InvalidOperationException("The level screen was not given its palette cell factory.");
        var created = new List<IUISubPanel>();
        foreach (var (kind, count) in cells)
        {
            if (cellsDict.TryGetValue(kind.name, out var cell))
            {
                cell.Init(kind, count);
                continue;
            }
            cell = factory.Create(kind, count);
            cellsDict[kind.name] = cell;
            created.Add(cell);
        }
        craftDetails?.AddElements(created);
    }

    /// <summary>One button per kind and orientation of the launched craft's powered details (one per detail for kinds that draw singly).</summary>
    public void SetPlayButtons(List<DetailScriptable> kinds, List<Activated> activateds)
    {
        var factory = playButtonFactory ?? throw new InvalidOperationException("The level screen was not given its play button factory.");
        var groups = new List<(DetailScriptable Kind, Rotation Rotation, List<Activated> Members)>();
        for (int i = 0; i < kinds.Count && i < activateds.Count; i++)
        {
            var act = activateds[i];
            int g = groups.FindIndex(x => x.Kind == kinds[i] && x.Rotation == act.Rotation);
            if (g < 0)
                groups.Add((kinds[i], act.Rotation, [act]));
            else
                groups[g].Members.Add(act);
        }
        var buttons = new List<IUISubPanel>();
        foreach (var (kind, rotation, members) in groups)
        {
            if (members[0].SingleDrawOnUI)
                buttons.AddRange(members.Select(m => factory.Create(kind, rotation, [m])));
            else
                buttons.Add(factory.Create(kind, rotation, members));
        }
        playDetails?.AddElements(buttons);
    }

    public IEnumerable<PlayActivateButton> PlayButtons => playDetails?.details.OfType<PlayActivateButton>() ?? [];

    /// <summary>Presses the play button at <paramref name="index"/> among those still shown, left to right; nothing when there is none.</summary>
    public void PressPlayButton(int index)
    {
        if (playDetails == null)
            return;
        int shown = 0;
        foreach (var panel in playDetails.details)
            if (panel is PlayActivateButton { Object.ActiveSelf: true } button && shown++ == index)
            {
                button.Clicked();
                return;
            }
    }

    /// <summary>Something covers the screen (the book): its drawing and input are off.</summary>
    public bool IsCovered => canvas is { Enabled: false };

    public void SetStartButtonActivity(bool active)
    {
        if (playButton != null)
            playButton.Interactable = active;
    }

    public void ShowPilotHold(PilotHold hold)
    {
        if (prompt != null)
            prompt.Value = hold switch
            {
                PilotHold.NoPilot => NoPilotPrompt,
                PilotHold.NotHeld => PilotNotHeldPrompt,
                PilotHold.LooseParts => LoosePartsPrompt,
                PilotHold.Held => ReadyPrompt,
                _ => BuildPrompt,
            };
    }

    public void SetDetailDeletionState(bool deletion) => deleteUndoPanel?.SetDeleteUndoState(deletion);

    public void SetDeleteUndoInactive() => deleteUndoPanel?.SetInactiveState();

    public void SetUndoRedoState(bool canUndo, bool canRedo) => deleteUndoPanel?.SetUndoRedoState(canUndo, canRedo);

    public void ToggleMapWatch(bool mapWatch)
    {
        MapWatched = mapWatch;
        if (skippingFrames == null || skippingFrames.IsActive)
            return;
        mapToggler?.ToggleMapWatch(mapWatch);
        skippingFrames.Run(mapToggleFrames);
    }

    public bool TryGetPlayActivateDetailTransform(string id, out Transform? transform)
    {
        transform = null;
        return playDetails != null && playDetails.TryGetDetailTransform(id, out transform);
    }

    public bool TryGetPlayActivateDetail(string id, out IUISubPanel? panel)
    {
        panel = null;
        return playDetails != null && playDetails.TryGetDetail(id, out panel);
    }

    /// <summary>The palette cell of a kind, once the palette holds one.</summary>
    public bool TryGetDetailCell(string id, out IPaletteCell? cell)
    {
        cell = cellsDict.GetValueOrDefault(id);
        return cell != null;
    }

    public IReadOnlyList<BoundArrowButtonUI> VehicleMoveButtons => vehicleMoveButtons;

    /// <summary>The palette's top edge in window pixels (y down); a detail carried from the palette stays above it.</summary>
    public float PaletteTop => craftDetails?.plate is { } plate ? plate.ScreenRect.Y : float.MaxValue;

    /// <summary>The centre, in window pixels, of the first craft move arrow that can be pressed now.</summary>
    public bool TryGetAnyValidVehicleMoveButtonPosition(out Vector3 position)
    {
        foreach (var arrow in vehicleMoveButtons)
        {
            if (arrow.btn is { IsInteractable: true } button && button.GetComponent<RectTransform>() is { } rt)
            {
                var centre = rt.ScreenRect.Center;
                position = new Vector3(centre, 0);
                return true;
            }
        }
        position = Vector3.Zero;
        return false;
    }

    // Hiding the screen stops its routines; the frame-skipping handle must not be left looking busy.
    protected override void OnDisable() => skippingFrames?.Stop();

    /// <summary>The book covers the screen: its drawing and input are off until the book closes.</summary>
    private void BookOpened(BookOpened _) => SetCovered(true);

    private void BookClosed(BookClosed _) => SetCovered(false);

    private void SetCovered(bool covered)
    {
        if (canvas != null)
            canvas.Enabled = !covered;
    }

    /// <summary>The screen hides while the result or pause menu is up.</summary>
    private void LevelMenuToggled(LevelMenuToggled e) => Object.SetActive(!e.Shown);

    private static IEnumerator SkipFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
            yield return null;
    }

    private static void SetActive(SceneObject[] objects, bool active)
    {
        foreach (var o in objects)
            o.SetActive(active);
    }
}

/// <summary>The hint button: the first press asks for the level's hint, the next one puts it away; it glows while the hint shows.</summary>
public sealed class HintButton : Component
{
    public event Action? ShowHints;
    public event Action? DiscardHints;
    public Image? image;

    public bool Showing { get; private set; }

    public void Clicked()
    {
        Showing = !Showing;
        if (image != null)
            image.Color = Showing ? Palette.Goal : Color.White;
        if (Showing)
            ShowHints?.Invoke();
        else
            DiscardHints?.Invoke();
    }
}
