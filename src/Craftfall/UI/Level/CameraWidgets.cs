using System.Collections;
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;

namespace Craftfall.UI.Level;

/// <summary>
/// The map button: a press asks to watch the level map, the next press asks to come back. Its picture shows what the
/// next press does (the map while building or driving, the craft grid while the map is watched). Two presses in one
/// frame count once.
/// </summary>
public sealed class WatchMapButton : Component
{
    /// <summary>Raised with the map-watch state asked for.</summary>
    public event Action<bool>? OnClick;
    public Image? icon;
    public Sprite[] states = [];
    private int state;
    private bool mapWatch;
    private readonly MyCour skippingFrame;

    public WatchMapButton() => skippingFrame = new MyCour(this, SkipFrame);

    public bool MapWatch => mapWatch;

    private int State
    {
        get => state;
        set
        {
            state = value;
            if (icon != null && value < states.Length)
                icon.Sprite = states[value];
        }
    }

    /// <summary>The button's press.</summary>
    public void Toggle()
    {
        if (skippingFrame.IsActive)
            return;
        OnClick?.Invoke(!mapWatch);
        skippingFrame.Run();
    }

    /// <summary>After a switch: the other state and the next picture.</summary>
    public void ToggleState()
    {
        mapWatch = !mapWatch;
        State = states.Length == 0 ? 0 : (State + 1) % states.Length;
    }

    /// <summary>A construction phase begins: the first picture.</summary>
    public void Run() => State = 0;

    private static IEnumerator SkipFrame()
    {
        yield return null;
    }
}

/// <summary>
/// Skips the camera's preview flight over the level: a Skip button in the corner, and a press anywhere or Escape. It
/// covers the screen while the flight runs, so the press that skips builds nothing, and it goes for good when
/// construction starts.
/// </summary>
public sealed class SkipPreview : Component, IPointerDownHandler
{
    /// <summary>Raised once, when the player skips: the camera ends its flight.</summary>
    public event Action? OnSkipped;

    [Inject]
    public void Resolve(LevelManager manager) => manager.OnConstructionStart += Gone;

    public void Clicked()
    {
        var skip = OnSkipped;
        OnSkipped = null;
        Gone();
        skip?.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Clicked();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.ESCAPE))
            Clicked();
    }

    private void Gone()
    {
        if (!Object.IsDestroyed)
            SceneObject.Destroy(Object);
    }

    /// <summary>The control over the whole level screen, with its button at the bottom right.</summary>
    public static SkipPreview Build(SceneObject root)
    {
        var cover = UiKit.Element(root, "SkipPreview", UiPlace.Fill());
        cover.Object.AddComponent(new Image { Color = Color.Clear });
        var skip = cover.Object.AddComponent<SkipPreview>();
        var button = UiKit.Button(cover.Object, "Skip", skip.Clicked,
            UiPlace.At(UiAnchor.BottomRight, new Vector2(-LevelScreen.Margin), new Vector2(240, LevelScreen.SmallButton)), UiButtonStyle.Secondary);
        button.Object.Name = "SkipPreview";
        return skip;
    }
}
