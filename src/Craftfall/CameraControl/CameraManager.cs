using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Level;

namespace Craftfall.CameraControl;

/// <summary>
/// Sets the level camera up from the level's bounds, flies the preview path on a first attempt and ties the camera to
/// the level's phases: the construction view when construction starts, the pilot after the launch, the map at the end.
/// </summary>
public sealed class CameraManager
{
    private readonly CameraFollow cameraFollow;
    private readonly IConstructionSite constructionSite;
    private readonly IReadOnlyList<CameraPreviewPoint> path;
    private Action? skipPreview;

    public CameraManager(LevelSceneData level, LevelManager manager, CameraFollow cameraFollow, IConstructionSite constructionSite)
    {
        this.cameraFollow = cameraFollow;
        this.constructionSite = constructionSite;
        path = level.cameraPath;
        cameraFollow.SetGlobalCameraValues(OverallViewSize(level.cameraMin, level.cameraMax, cameraFollow.Main.Aspect), (level.cameraMin + level.cameraMax) / 2);
        cameraFollow.SetCameraBounds(level.cameraMin, level.cameraMax);

        manager.OnPathPreviewStart.Add(RunPathPreview);
        manager.OnConstructionStart += RunGameCamera;
        constructionSite.OnCraftLaunch += cameraFollow.SetTargetAndFollow;
        manager.OnGameEnd += _ => cameraFollow.CurrentFollowState = ScrollableCamera.Mode.MAP;
    }

    /// <summary>The largest size whose view still fits inside the bounds.</summary>
    public static float OverallViewSize(Vector2 min, Vector2 max, float aspect) =>
        MathF.Min((max.Y - min.Y) / 2, (max.X - min.X) / (2 * aspect));

    /// <summary>The flight over the level's path, ending at the construction view; <paramref name="callback"/> runs at its end.</summary>
    public void RunPathPreview(Action callback)
    {
        var site = constructionSite.MiddleOfConstruction;
        var construction = new CameraPreviewPoint { pos = site, size = Consts.cameraConstructionSize, speed = cameraFollow.previewCamSpeedToLastPoint };
        cameraFollow.SetStartPos(site, Consts.cameraConstructionSize);
        cameraFollow.RunPathPreview([.. path, construction], callback, out var endAction);
        skipPreview = endAction;
    }

    /// <summary>For the skip control: jumps to the end of the preview flight.</summary>
    public void SkipPreview() => skipPreview?.Invoke();

    /// <summary>The construction view, also on attempts without a preview: the construction site at the construction size.</summary>
    public void RunGameCamera()
    {
        skipPreview = null;
        cameraFollow.SetStartPos(constructionSite.MiddleOfConstruction, Consts.cameraConstructionSize);
        cameraFollow.JumpToStartPos();
        cameraFollow.RunGame();
    }
}
