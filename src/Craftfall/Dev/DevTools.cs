using System.Globalization;
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Dev;

/// <summary>
/// The frame rate over the last <see cref="refreshTime"/> seconds, the last frame's time and the physics' share of it,
/// in a corner; F3 shows and hides it.
/// </summary>
public sealed class FPSCounter : Component
{
    public const Key ToggleKey = Key.F3;

    public Text? fps, frameTime;
    public float timeCount, frameCount;
    public float refreshTime = 0.3f;
    public float frameRate;
    private SceneObject? shown;

    public static FPSCounter Build()
    {
        var root = UiKit.Canvas("FPSCounter", sortOrder: 90).Object;
        root.DontDestroyOnLoad();
        var counter = root.AddComponent<FPSCounter>();
        var panel = UiKit.Panel(root, UiPlace.At(UiAnchor.TopLeft, new Vector2(16, 16), new Vector2(420, 110)), "Counter");
        panel.RaycastTarget = false;
        counter.fps = UiKit.Label(panel.Object, "", UiPlace.At(UiAnchor.Top, new Vector2(0, 8), new Vector2(400, 44)), UiKit.MinTextSize, bold: true);
        counter.frameTime = UiKit.Label(panel.Object, "", UiPlace.At(UiAnchor.Top, new Vector2(0, 56), new Vector2(400, 44)), UiKit.MinTextSize);
        counter.shown = panel.Object;
        panel.Object.SetActive(false);
        return counter;
    }

    public bool Showing => shown?.ActiveSelf ?? false;

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
            shown?.SetActive(!Showing);
        float delta = Time.DeltaTime;
        // Hidden, it counts without writing its texts: the frames make no garbage for it.
        if (timeCount >= refreshTime)
        {
            frameRate = frameCount / timeCount;
            frameCount = 0;
            timeCount = 0;
            if (fps != null && Showing)
                fps.Value = string.Create(CultureInfo.InvariantCulture, $"{frameRate:0.00} FPS");
        }
        else
        {
            timeCount += delta;
            frameCount += 1;
        }
        if (frameTime != null && Showing)
            frameTime.Value = string.Create(CultureInfo.InvariantCulture, $"frame {delta * 1000:0.00} ms, physics {Object.Engine.PhysicsMilliseconds:0.00} ms");
    }
}

/// <summary>The developers' panel at the right edge: one button per operation of <see cref="DEV"/>, folded away under its own button at the bottom right.</summary>
public static class DevPanelView
{
    public const string FoldName = "DEV";

    public static DEV Build(GameManager manager, DevSwitches switches)
    {
        var root = UiKit.Canvas("DevPanel", sortOrder: 80).Object;
        root.DontDestroyOnLoad();
        var dev = root.AddComponent<DEV>();
        dev.Init(manager, switches);
        var list = UiKit.Element(root, "Operations", UiPlace.At(UiAnchor.TopRight, new Vector2(-16, 16), new Vector2(520, 940))).Object;
        UiKit.Button(root, FoldName, () => list.SetActive(!list.ActiveSelf), UiPlace.At(UiAnchor.BottomRight, new Vector2(-16, -16), new Vector2(200, 96)), UiButtonStyle.Danger);
        float y = 0;
        foreach (var (name, run) in dev.Operations)
        {
            var button = UiKit.Button(list, name, run, UiPlace.At(UiAnchor.Top, new Vector2(0, y), new Vector2(520, 96)), UiButtonStyle.Secondary);
            button.GetComponentInChildren<Text>()!.FontSize = UiKit.MinTextSize;
            y += 104;
        }
        list.SetActive(false);
        return dev;
    }
}
