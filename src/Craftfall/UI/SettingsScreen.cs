using System.Globalization;
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.UI;

/// <summary>
/// The settings over the title or the pause menu: the three volumes, full screen and the window's size. Every change
/// takes at once and is kept in the settings file; Close or Esc goes back to what was below.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string ButtonLabel = "Settings";
    public const string Title = "Settings";

    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    // The last frame the screen was up on; the screens below leave Esc to it while it is.
    private int shownAt;

    private SettingsFile settings = null!;

    /// <summary>True while a settings screen of this run is up, and in the frame it closed in: Esc there was its own.</summary>
    public static bool Showing => GameEngine.Current.Scenes.LoadedScenes.Any(scene =>
        scene.FindComponent<SettingsScreen>(includeInactive: true) is { } screen && screen.shownAt >= Time.FrameCount - 1);
    private Text sizeLabel = null!;

    public static SettingsScreen Open()
    {
        var root = UiKit.Canvas("SettingsScreen", sortOrder: 40).Object;
        var screen = root.AddComponent<SettingsScreen>();
        screen.shownAt = Time.FrameCount;
        screen.settings = root.Engine.Settings;
        var current = screen.settings.Current;

        var panel = Dialog.Open(root, "Settings", UiMetrics.PanelWidth);
        Dialog.Heading(panel, Title, UiKit.TitleTextSize);
        screen.VolumeRow(panel, "Master volume", current.masterVolume, v => s => s with { masterVolume = v });
        screen.VolumeRow(panel, "Effects", current.effectsVolume, v => s => s with { effectsVolume = v });
        screen.VolumeRow(panel, "Music", current.musicVolume, v => s => s with { musicVolume = v });
        UiKit.Toggle(panel.Object, "Full screen (F11)", current.fullscreen, on => screen.settings.Change(s => s with { fullscreen = on }),
            UiPlace.Centered(new Vector2(LabelWidth + UiMetrics.Gap + ControlWidth, UiKit.MinTouchSize)));
        var sizeRow = Row(panel, "Window size");
        var size = UiKit.Button(sizeRow, SizeText(screen.PresentSize()), screen.NextWindowSize, ControlPlace, UiButtonStyle.Secondary);
        size.Object.Name = "WindowSize";
        screen.sizeLabel = size.GetComponentInChildren<Text>()!;
        Dialog.ButtonRow(panel, ("Close", screen.Close, UiButtonStyle.Success));
        return screen;
    }

    private static string SizeText((int Width, int Height) size) =>
        string.Create(CultureInfo.InvariantCulture, $"{size.Width} × {size.Height}");

    /// <summary>The window's size now (dragged, or given on the command line); under full screen, the size it returns to.</summary>
    private (int Width, int Height) PresentSize() => settings.Current.fullscreen
        ? (settings.Current.windowWidth, settings.Current.windowHeight)
        : (Object.Engine.ScreenWidth, Object.Engine.ScreenHeight);

    private const float LabelWidth = 400, ControlWidth = 460;
    private static readonly UiPlace ControlPlace = UiPlace.Centered(new Vector2(ControlWidth, UiKit.MinTouchSize));

    /// <summary>A row of the panel: its words at the left, the control put in it at the right.</summary>
    private static SceneObject Row(Image panel, string label)
    {
        var row = UiKit.Row(panel.Object, label + " row", UiAnchor.Center).Object;
        UiKit.Label(row, label, UiPlace.Centered(new Vector2(LabelWidth, UiKit.MinTouchSize)), alignment: TextAlignment.MiddleLeft);
        return row;
    }

    private void VolumeRow(Image panel, string label, float value, Func<float, Func<GameSettings, GameSettings>> change)
    {
        var slider = UiKit.Slider(Row(panel, label), ControlPlace, value, v => settings.Change(change(v)));
        slider.Object.Name = label;
    }

    /// <summary>The next size of the list after the window's present one, round to the smallest again.</summary>
    public void NextWindowSize()
    {
        var now = PresentSize();
        var next = WindowSizes.FirstOrDefault(s => s.Width > now.Width, WindowSizes[0]);
        settings.Change(s => s with { windowWidth = next.Width, windowHeight = next.Height, fullscreen = false });
        Object.Engine.WindowSizeRequest = next;
        sizeLabel.Value = SizeText(next);
    }

    public void Close() => SceneObject.Destroy(Object);

    protected override void Update()
    {
        shownAt = Time.FrameCount;
        if (Input.GetKeyDown(Key.ESCAPE))
            Close();
    }
}
