using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI.Level;

namespace Craftfall.CameraControl;

/// <summary>
/// Sets the level camera up from the level's bounds, flies the preview path on a first attempt (with its skip control)
/// and ties the camera to the level's phases: the construction view when construction starts, the pilot after the
/// launch, the map at the end. The construction view frames the whole craft grid in the part of the window that the
/// construction screen leaves free, at the construction size where the grid fits in it and wider where it does not.
/// </summary>
public sealed class CameraManager : IConstructionFraming
{
    /// <summary>World units kept free around the craft grid in the construction view.</summary>
    public const float CraftAreaMargin = 0.25f;

    private readonly CameraFollow cameraFollow;
    private readonly IConstructionSite constructionSite;
    private readonly IConstructionViewport? viewport;
    private readonly SkipPreview? skipControl;
    private readonly IReadOnlyList<CameraPreviewPoint> path;
    private Action? endPreview;

    public CameraManager(LevelSceneData level, LevelManager manager, CameraFollow cameraFollow, IConstructionSite constructionSite,
        SkipPreview? skipControl = null, IConstructionViewport? viewport = null)
    {
        this.cameraFollow = cameraFollow;
        this.constructionSite = constructionSite;
        this.viewport = viewport;
        this.skipControl = skipControl;
        path = level.cameraPath;
        cameraFollow.SetGlobalCameraValues(OverallViewSize(level.cameraMin, level.cameraMax, cameraFollow.Main.Aspect), (level.cameraMin + level.cameraMax) / 2);
        cameraFollow.SetCameraBounds(level.cameraMin, level.cameraMax);
        cameraFollow.FrameConstructionWith(this);

        manager.OnPathPreviewStart += RunPathPreview;
        if (skipControl != null)
            skipControl.OnSkipped += SkipPreview;
        manager.OnConstructionStart += RunGameCamera;
        constructionSite.OnCraftLaunch += cameraFollow.SetTargetAndFollow;
        manager.OnGameEnd += _ => cameraFollow.CurrentFollowState = ScrollableCamera.Mode.MAP;
    }

    /// <summary>The largest size whose view still fits inside the bounds.</summary>
    public static float OverallViewSize(Vector2 min, Vector2 max, float aspect) =>
        MathF.Min((max.Y - min.Y) / 2, (max.X - min.X) / (2 * aspect));

    /// <summary>The construction view for the window as it is now.</summary>
    public (Vector2 Position, float Size) ConstructionView()
    {
        var site = constructionSite.MiddleOfConstruction;
        if (viewport == null)
            return (site, Consts.cameraConstructionSize);
        return FrameConstruction(site, Consts.cameraConstructionSize, constructionSite.CraftArea, new Vector2(Screen.Width, Screen.Height), viewport.FreeArea);
    }

    /// <summary>
    /// The camera at <paramref name="site"/> with <paramref name="size"/>, widened until the craft's area with its margin
    /// fits inside <paramref name="free"/> (window pixels, y down) and then moved just enough to bring it inside.
    /// </summary>
    public static (Vector2 Position, float Size) FrameConstruction(Vector2 site, float size, (Vector2 Min, Vector2 Max) area, Vector2 screen, UiRect free)
    {
        if (free.Width < 1 || free.Height < 1 || screen.Y < 1)
            return (site, size);
        var min = area.Min - new Vector2(CraftAreaMargin);
        var max = area.Max + new Vector2(CraftAreaMargin);
        var extent = max - min;
        size = MathF.Max(size, MathF.Max(extent.Y * screen.Y / (2 * free.Height), extent.X * screen.Y / (2 * free.Width)));
        float k = screen.Y / (2 * size);
        float left = screen.X / 2 + (min.X - site.X) * k, right = screen.X / 2 + (max.X - site.X) * k;
        float top = screen.Y / 2 - (max.Y - site.Y) * k, bottom = screen.Y / 2 - (min.Y - site.Y) * k;
        var position = site;
        if (left < free.X)
            position.X -= (free.X - left) / k;
        else if (right > free.Max.X)
            position.X += (right - free.Max.X) / k;
        if (top < free.Y)
            position.Y += (free.Y - top) / k;
        else if (bottom > free.Max.Y)
            position.Y -= (bottom - free.Max.Y) / k;
        return (position, size);
    }

    /// <summary>The flight over the level's path, ending at the construction view; <paramref name="callback"/> runs at its end.</summary>
    public void RunPathPreview(Action callback)
    {
        var (position, size) = ConstructionView();
        var construction = new CameraPreviewPoint { pos = position, size = size, speed = cameraFollow.previewCamSpeedToLastPoint };
        cameraFollow.SetStartPos(position, size);
        cameraFollow.RunPathPreview([.. path, construction], callback, out var endAction);
        endPreview = endAction;
    }

    /// <summary>The skip control's action: jumps to the end of the preview flight.</summary>
    public void SkipPreview() => endPreview?.Invoke();

    /// <summary>The construction view, also on attempts without a preview.</summary>
    public void RunGameCamera()
    {
        endPreview = null;
        var (position, size) = ConstructionView();
        cameraFollow.SetStartPos(position, size);
        cameraFollow.JumpToStartPos();
        cameraFollow.RunGame();
    }
}
