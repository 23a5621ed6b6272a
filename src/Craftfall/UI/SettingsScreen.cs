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

        var panel = Dialog.Open(root, "Settings", new Vector2(1100, 1000)).Object;
        UiKit.Title(panel, Title, UiPlace.At(UiAnchor.Top, new Vector2(0, 40), new Vector2(1000, 100)));
        float y = 170;
        screen.VolumeRow(panel, "Master volume", current.masterVolume, v => s => s with { masterVolume = v }, ref y);
        screen.VolumeRow(panel, "Effects", current.effectsVolume, v => s => s with { effectsVolume = v }, ref y);
        screen.VolumeRow(panel, "Music", current.musicVolume, v => s => s with { musicVolume = v }, ref y);
        UiKit.Toggle(panel, "Full screen (F11)", current.fullscreen, on => screen.settings.Change(s => s with { fullscreen = on }),
            UiPlace.At(UiAnchor.Top, new Vector2(0, y), new Vector2(900, 96)));
        y += 130;
        UiKit.Label(panel, "Window size", UiPlace.At(UiAnchor.Top, new Vector2(-250, y), new Vector2(400, 96)), alignment: TextAlignment.MiddleLeft);
        var size = UiKit.Button(panel, SizeText(current), screen.NextWindowSize, UiPlace.At(UiAnchor.Top, new Vector2(200, y), new Vector2(460, 96)), UiButtonStyle.Secondary);
        size.Object.Name = "WindowSize";
        screen.sizeLabel = size.GetComponentInChildren<Text>()!;
        Dialog.ButtonRow(panel, 360, ("Close", screen.Close, UiButtonStyle.Success));
        return screen;
    }

    private static string SizeText(GameSettings s) =>
        string.Create(CultureInfo.InvariantCulture, $"{s.windowWidth} × {s.windowHeight}");

    private void VolumeRow(SceneObject panel, string label, float value, Func<float, Func<GameSettings, GameSettings>> change, ref float y)
    {
        UiKit.Label(panel, label, UiPlace.At(UiAnchor.Top, new Vector2(-250, y), new Vector2(400, 96)), alignment: TextAlignment.MiddleLeft);
        var slider = UiKit.Slider(panel, UiPlace.At(UiAnchor.Top, new Vector2(200, y), new Vector2(460, 96)), value, v => settings.Change(change(v)));
        slider.Object.Name = label;
        y += 110;
    }

    /// <summary>The next size of the list after the window's present one, round to the smallest again.</summary>
    public void NextWindowSize()
    {
        var now = settings.Current;
        var next = WindowSizes.FirstOrDefault(s => s.Width > now.windowWidth, WindowSizes[0]);
        settings.Change(s => s with { windowWidth = next.Width, windowHeight = next.Height, fullscreen = false });
        sizeLabel.Value = SizeText(settings.Current);
    }

    public void Close() => SceneObject.Destroy(Object);

    protected override void Update()
    {
        shownAt = Time.FrameCount;
        if (Input.GetKeyDown(Key.ESCAPE))
            Close();
    }
}
