using Craftfall.CameraControl;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.UI.Level;

namespace Craftfall.InputHandling;

/// <summary>
/// Switches between building and watching the level map: the map button, a far zoom-out while building (and zooming
/// back in), and Escape while the map is watched. While the map is watched during construction, drags pan the camera
/// instead of moving details; once the game runs, watching the map only changes the camera.
/// </summary>
public sealed class WatchMapHandler
{
    /// <summary>Switches closer together than this many frames are ignored: a little further apart than the screen's own
    /// limit, so that the camera, the screen and the button never disagree about whether the map is watched.</summary>
    public const int toggleFrames = UIManager.mapToggleFrames + 2;

    private readonly InputManager inputManager;
    private readonly CameraFollow cameraFollow;
    private readonly WatchMapButton? watchMapButton;
    private bool constructionPhase = true;
    private bool mapWatched;
    private int lastToggleFrame = int.MinValue / 2;

    /// <summary>Raised after every switch with whether the map is watched now: the screen's UI follows it.</summary>
    public event Action<bool>? OnMapWatchToggled;

    public WatchMapHandler(InputManager inputManager, LevelManager manager, CameraFollow cameraFollow, WatchMapButton? watchMapButton = null)
    {
        this.inputManager = inputManager;
        this.cameraFollow = cameraFollow;
        this.watchMapButton = watchMapButton;
        manager.OnGameStart += () => constructionPhase = false;
        cameraFollow.OnWatchMapDuringConstruction += WatchMapToggle;
        if (watchMapButton != null)
        {
            manager.OnConstructionStart += watchMapButton.Run;
            watchMapButton.OnClick += WatchMapToggle;
        }
    }

    public bool IsWatchingMap => cameraFollow.CurrentFollowState is ScrollableCamera.Mode.MAP or ScrollableCamera.Mode.MAPWATCH;

    /// <summary>Asks for the map (true) or to come back from it (false); a request for the state already in force, or
    /// one too soon after the last switch, changes nothing.</summary>
    public void WatchMapToggle(bool mapWatch)
    {
        int frame = Time.FrameCount;
        if (mapWatch == mapWatched || frame - lastToggleFrame < toggleFrames)
            return;
        lastToggleFrame = frame;
        mapWatched = mapWatch;
        cameraFollow.ToggleMode();
        OnMapWatchToggled?.Invoke(mapWatch);
        watchMapButton?.ToggleState();
        if (constructionPhase)
            inputManager.SetConstructionInput(mapWatch);
    }

    /// <summary>The back key: leaves the map view when it is watched (true), else leaves the key to others (false).</summary>
    public bool LeaveMap()
    {
        if (!mapWatched)
            return false;
        WatchMapToggle(false);
        return true;
    }
}
