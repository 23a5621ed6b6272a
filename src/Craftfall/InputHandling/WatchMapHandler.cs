using Craftfall.CameraControl;
using Craftfall.Level;

namespace Craftfall.InputHandling;

/// <summary>
/// Switches between building and watching the level map. While the map is watched during construction, drags pan the
/// camera instead of moving details; once the game runs, watching the map only changes the camera.
/// </summary>
public sealed class WatchMapHandler
{
    private readonly InputManager inputManager;
    private readonly CameraFollow cameraFollow;
    private bool constructionPhase = true;

    /// <summary>Raised after every switch with whether the map is watched now: the map button and the screen's UI follow it.</summary>
    public event Action<bool>? OnMapWatchToggled;

    public WatchMapHandler(InputManager inputManager, LevelManager manager, CameraFollow cameraFollow)
    {
        this.inputManager = inputManager;
        this.cameraFollow = cameraFollow;
        manager.OnGameStart += () => constructionPhase = false;
        cameraFollow.OnWatchMapDuringConstruction = WatchMapToggle;
    }

    public bool IsWatchingMap => cameraFollow.CurrentFollowState is ScrollableCamera.Mode.MAP or ScrollableCamera.Mode.MAPWATCH;

    /// <summary>The map button's press (and a far zoom-out during construction, which asks for the map).</summary>
    public void WatchMapToggle(bool mapWatch)
    {
        cameraFollow.ToggleMode();
        OnMapWatchToggled?.Invoke(mapWatch);
        if (constructionPhase)
            inputManager.SetConstructionInput(mapWatch);
    }
}
