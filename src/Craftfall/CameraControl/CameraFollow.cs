using System.Collections;
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.InputHandling;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.CameraControl;

/// <summary>
/// The level camera: flies the preview path, then runs one of four modes, each a frame routine: positioning at the
/// construction site, following the launched pilot, free watching of the map during play and during construction.
/// Beside the mode a second routine eases the camera's size towards the wanted size. Pans and pinches change the
/// wanted offset and size; the modes turn them into movement inside the level's bounds.
/// </summary>
public sealed class CameraFollow : ScrollableCamera, IFollowController
{
    public const int targetFPS = 60;

    /// <summary>Smallest size while following the craft.</summary>
    public float minSize = 3;
    /// <summary>Size taken when the follow begins.</summary>
    public float startingDesiredSize = 8;
    /// <summary>Largest size: the level's overall view.</summary>
    public float maxSize = 10;
    public Vector2 globalCameraPos;
    /// <summary>Rate of the size easing, per second.</summary>
    public float sizingSpeed = 2;
    /// <summary>Share by which an automatic shrink of the view is held back.</summary>
    public float autoDownSizingSpeed = 0.5f;
    public float previewCamSpeedToLastPoint = 1;
    public float previewFollowingSpeedDivider = 5;

    /// <summary>Told the new target when a follow begins: the scripted input's camera, when there is one.</summary>
    private Action<ICameraTarget>? onTargetSet;
    /// <summary>Raised when the player zooms out far during construction (true: the map watching asks for the map) and
    /// when, watching the map during construction, the player zooms back in to the construction size (false).</summary>
    public event Action<bool>? OnWatchMapDuringConstruction;
    private IConstructionFraming? construction;

    private readonly Dictionary<Mode, CamState> stateDict = [];
    private readonly MyCour camSizing;
    private readonly MyCour<List<CameraPreviewPoint>> following;
    private Mode mode = Mode.CRAFT;
    private float currentMinSize;
    private float initialConstructionSize;
    private Vector2 startingPos;
    private float startingSize;
    /// <summary>The construction view as last framed, to tell when the window asks for a new one.</summary>
    private (Vector2 Position, float Size)? framed;
    private ICameraTarget? cameraTarget;
    /// <summary>The wanted size after the last pinch step divided by the one before it.</summary>
    private float lastZoomRatio = 1;
    private bool sizeRestricted;
    private Action? OnPreviewEnded;

    public CameraFollow()
    {
        camSizing = new MyCour(this, CamSizing);
        following = new MyCour<List<CameraPreviewPoint>>(this, Following);
        stateDict[Mode.DEFAULT] = new CamState(this, SetUpDefault, StepDefault);
        stateDict[Mode.CRAFT] = new CamState(this, SetUpCraft, StepCraft);
        stateDict[Mode.MAP] = new CamState(this, SetUpMap, StepMap);
        stateDict[Mode.MAPWATCH] = new CamState(this, SetUpMapWatch, StepMap);
    }

    /// <summary>Setting it leaves the old mode's routine and enters the new mode. Entering map watching while already
    /// in it changes nothing, so the view saved to return to stays the craft's.</summary>
    public Mode CurrentFollowState
    {
        get => mode;
        set
        {
            if (values == null)
            {
                mode = value;
                return;
            }
            if (value == mode && value == Mode.MAP && stateDict[mode].handlingPos.IsActive)
                return;
            stateDict[mode].Deactivate();
            mode = value;
            stateDict[mode].Activate();
        }
    }

    public bool IsPreviewRunning => following.IsActive;

    [Inject]
    public void ResolveDependencies(InputManager inputManager, SceneEvents events)
    {
        var handler = inputManager.InputHandler;
        handler.OnMoved += OnMoveInputAdd;
        handler.OnSizeChanged += OnSizeInputAdd;
        handler.OnSizeInput += SizeInputPositionArisen;
        if (inputManager.AutoInputManager is { } auto)
        {
            auto.OnOffsetAutoInput += OnMoveInputSet;
            auto.OnSizeAutoInput += OnSizeInputSet;
            auto.SetMinSize(minSize);
            onTargetSet = auto.SetTargetAndRun;
        }
        IFollowController.PauseUnderBook(this, events);
    }

    /// <summary>The construction view comes from <paramref name="framing"/>, asked every frame of it, so that a resized
    /// window or screen is framed afresh.</summary>
    public void FrameConstructionWith(IConstructionFraming framing) => construction = framing;

    public void SetGlobalCameraValues(float maxSize, Vector2 globalCameraPos)
    {
        this.maxSize = maxSize;
        this.globalCameraPos = globalCameraPos;
    }

    /// <summary>Where the construction view looks and how large it is.</summary>
    public void SetStartPos(Vector2 pos, float size)
    {
        startingPos = pos;
        startingSize = size;
        Log.Info($"Camera follow saved start pos: ({pos.X}, {pos.Y}, {size})");
    }

    /// <summary>Puts the camera at the construction view at once.</summary>
    public void JumpToStartPos() => Place(startingPos, startingSize);

    /// <summary>Flies the camera along <paramref name="infos"/>, then runs <paramref name="callback"/>;
    /// <paramref name="endAction"/> skips the rest of the flight.</summary>
    public void RunPathPreview(List<CameraPreviewPoint> infos, Action callback, out Action endAction)
    {
        if (infos.Count == 0)
            throw new ArgumentException("A preview flight needs at least one point.", nameof(infos));
        OnPreviewEnded = callback;
        endAction = EndPreview;
        following.Run(infos);
    }

    /// <summary>Ends the flight at the construction view and runs its callback, once.</summary>
    public void EndPreview()
    {
        var ended = OnPreviewEnded;
        if (ended == null)
            return;
        OnPreviewEnded = null;
        Log.Info("Ending preview!");
        following.Stop();
        JumpToStartPos();
        ended();
    }

    private IEnumerator Following(List<CameraPreviewPoint> infos)
    {
        Log.Info("Camera follow following preview path");
        Place(infos[0].pos, infos[0].size);
        for (int p = 1; p < infos.Count; p++)
        {
            var point = infos[p];
            var start = Transform.Position;
            float startSize = Main.OrthographicSize;
            float seconds = Vector2.Distance(point.pos, start) * point.speed / targetFPS;
            for (float i = 0; i < seconds; i += Time.DeltaTime / previewFollowingSpeedDivider)
            {
                float u = i / seconds;
                float g = u * u * u * (u * (6 * u - 15) + 10);
                Main.OrthographicSize = startSize + (point.size - startSize) * MathF.Min(1, g);
                Transform.Position = start + (point.pos - start) * Math.Clamp(g, 0, 1);
                yield return null;
            }
            Place(point.pos, point.size);
            if (point.waitTime > 0)
                yield return new WaitForSeconds(point.waitTime);
        }
        EndPreview();
    }

    private void Place(Vector2 position, float size)
    {
        Transform.Position = position;
        Main.OrthographicSize = size;
    }

    /// <summary>Starts the construction view from the camera's current size.</summary>
    public void RunGame()
    {
        initialConstructionSize = Main.OrthographicSize;
        framed = construction?.ConstructionView();
        values = new TargetValues(initialConstructionSize, globalCameraPos,
            bounds ?? throw new InvalidOperationException("The camera's bounds must be set before the construction view starts."));
        camSizing.Run();
        CurrentFollowState = Mode.DEFAULT;
    }

    /// <summary>Follows the launched craft's pilot from the starting size.</summary>
    public void SetTargetAndFollow(ICameraTarget newTarget)
    {
        if (values == null)
            throw new InvalidOperationException("The camera follows a craft only after the construction view started.");
        if (cameraTarget != null)
            cameraTarget.OnFollowImpossible -= OnFollowImpossible;
        cameraTarget = newTarget;
        target = newTarget.transform;
        newTarget.OnFollowImpossible += OnFollowImpossible;
        values.lastSize = startingDesiredSize;
        CurrentFollowState = Mode.CRAFT;
        onTargetSet?.Invoke(newTarget);
    }

    /// <summary>Map watching on or off: during construction around the construction view, during play around the craft.</summary>
    public void ToggleMode()
    {
        if (target == null)
            CurrentFollowState = mode == Mode.MAPWATCH ? Mode.DEFAULT : Mode.MAPWATCH;
        else
            CurrentFollowState = mode == Mode.MAP ? Mode.CRAFT : Mode.MAP;
    }

    /// <summary>The pilot was lost: watch the map.</summary>
    public void OnFollowImpossible() => CurrentFollowState = Mode.MAP;

    /// <summary>A pan: the wanted offset moves by the world shift.</summary>
    public void OnMoveInputAdd(Vector2 deltaPos)
    {
        if (values != null)
            values.offset += deltaPos;
    }

    /// <summary>A pinch or wheel step, within the mode's limits; ignored while the size easing is stopped.</summary>
    public void OnSizeInputAdd(float deltaSize)
    {
        lastZoomRatio = 1;
        if (values == null || !camSizing.IsActive || sizeRestricted)
            return;
        float before = values.size;
        values.size = Math.Clamp(values.size + deltaSize, currentMinSize, MathF.Max(currentMinSize, maxSize));
        lastZoomRatio = values.size / before;
        if (mode == Mode.MAPWATCH && deltaSize < 0 && !IsBeyondConstructionSize(values.size))
            OnWatchMapDuringConstruction?.Invoke(false);
    }

    /// <summary>Zoomed out so far past the construction size that the player means to watch the map.</summary>
    private bool IsBeyondConstructionSize(float size) => size > initialConstructionSize * 1.1f;

    /// <summary>The automatic framing's offset, scaled by the wanted size (a wider view looks further ahead). It frames
    /// the craft only while the camera follows it, never the map the player looks around.</summary>
    public void OnMoveInputSet(Vector2 position)
    {
        if (values != null && mode == Mode.CRAFT)
            values.offset = position * values.size / 5;
    }

    /// <summary>The automatic framing's size; a shrink to less than two thirds of the view is only taken half way.
    /// Only while the camera follows the craft, and not while the size easing is stopped.</summary>
    public void OnSizeInputSet(float size)
    {
        if (values == null || mode != Mode.CRAFT || !camSizing.IsActive)
            return;
        float current = Main.OrthographicSize;
        if (current > (1 + autoDownSizingSpeed) * size)
            size += (current - size) * autoDownSizingSpeed;
        values.size = Math.Clamp(size, currentMinSize, MathF.Max(currentMinSize, maxSize));
    }

    /// <summary>A zoom-in towards a world point given as its offset from the camera: the offset moves so that the point
    /// stays where it is on the screen once the zoom step is done.</summary>
    public void MoveToSizingPosition(Vector2 position) => OnMoveInputAdd(position * (1 - lastZoomRatio));

    private void SizeInputPositionArisen(Vector2 screenPoint) =>
        MoveToSizingPosition(Main.ScreenToWorld(screenPoint) - Transform.Position);

    /// <summary>
    /// The tutorial's size restriction: while true the player's zoom is ignored. The size still eases to where it was
    /// going, so a restriction that begins in the middle of a zoom (into the map, say) does not freeze the view there.
    /// </summary>
    public void SetSizeRestriction(bool active) => sizeRestricted = active;

    public void ActivateFollow()
    {
        if (values == null)
            return;
        stateDict[mode].Resume();
        camSizing.Run();
    }

    public void DeactivateFollow()
    {
        if (values == null)
            return;
        stateDict[mode].Deactivate();
        camSizing.Stop();
    }

    private IEnumerator CamSizing()
    {
        while (true)
        {
            Main.OrthographicSize += (values!.size - Main.OrthographicSize) * MathF.Min(1, sizingSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    private void SetUpDefault()
    {
        currentMinSize = values!.size = initialConstructionSize;
        values.offset = values.lastOffset;
    }

    /// <summary>Eases towards the construction view (framed afresh when the window changes), and asks for the map when
    /// the player zooms out far; while that request is refused it asks again.</summary>
    private bool StepDefault()
    {
        Reframe();
        var wanted = startingPos + values!.offset;
        Transform.Position += (wanted - Transform.Position) * MathF.Min(1, Time.DeltaTime * camSpeed);
        if (!IsBeyondConstructionSize(values.size))
            return true;
        OnWatchMapDuringConstruction?.Invoke(true);
        return mode == Mode.DEFAULT;
    }

    /// <summary>Takes a changed construction view as the new construction size and place; a zoom the player made stays
    /// as far beyond the construction size as it was.</summary>
    private void Reframe()
    {
        if (construction?.ConstructionView() is not { } view || view == framed)
            return;
        framed = view;
        var (position, size) = view;
        float zoom = values!.size / initialConstructionSize;
        startingPos = position;
        startingSize = size;
        initialConstructionSize = currentMinSize = size;
        values.size = size * zoom;
    }

    private void SetUpCraft()
    {
        currentMinSize = minSize;
        values!.size = values.lastSize;
        values.offset = values.lastOffset;
    }

    private bool StepCraft()
    {
        if (target == null || !target.Owner.ActiveInHierarchy)
        {
            CurrentFollowState = Mode.MAP;
            return false;
        }
        MoveCamera(target.Position + values!.offset);
        return true;
    }

    private void SetUpMap()
    {
        currentMinSize = maxSize;
        values!.SaveLast();
        values.size = maxSize;
        values.offset = Vector2.Zero;
    }

    private void SetUpMapWatch()
    {
        currentMinSize = initialConstructionSize;
        values!.size = maxSize;
        values.offset = Vector2.Zero;
    }

    private bool StepMap()
    {
        MoveCamera(values!.globalPos + values.offset);
        return true;
    }
}
