using System.Numerics;
using Craftfall.Platform;
using Craftfall.UI.MainMenu;

namespace Craftfall.UI.Menu;

/// <summary>
/// A full-screen menu page: a title plate and under it the page's own content in one column down from the top, a bar
/// along the bottom for its controls, and Back (Esc) to the title screen at the top left.
/// </summary>
public sealed class MenuPanelScreen : Component
{
    public MainMenuManager? menu;
    /// <summary>The column under the title plate, for the page's content.</summary>
    public SceneObject? content;
    /// <summary>The strip along the bottom, as wide as the screen less its margins, for controls anchored in it.</summary>
    public SceneObject? bottomBar;

    public static MenuPanelScreen Build(MainMenuManager menu, string name, string title, string subtitle)
    {
        var root = UiKit.Canvas(name, sortOrder: 4).Object;
        menu.groups.Add(root.AddComponent<CanvasGroup>());
        var screen = root.AddComponent(new MenuPanelScreen { menu = menu });
        UiKit.Element(root, "Veil", UiPlace.Fill()).Object.AddComponent(new Image { Color = Palette.SkyBottom.WithAlpha(0.55f) });
        screen.content = UiKit.Column(root, "Page", UiAnchor.Top, new Vector2(0, UiMetrics.ScreenMargin)).Object;
        var plate = UiKit.Panel(screen.content, UiPlace.Centered(new Vector2(UiMetrics.PanelWidth, 0)), "Heading");
        plate.Object.AddComponent(new LayoutGroup { Axis = LayoutAxis.Vertical, Padding = UiMetrics.Gap, FitLength = true });
        float inside = UiMetrics.PanelWidth - 2 * UiMetrics.Gap;
        UiKit.Title(plate.Object, title, UiPlace.Centered(new Vector2(inside, UiMetrics.TitleHeight)));
        UiKit.Label(plate.Object, subtitle, UiPlace.Centered(new Vector2(inside, UiMetrics.LineHeight)), UiKit.MinTextSize + 4);
        float margin = UiMetrics.ScreenMargin;
        screen.bottomBar = UiKit.Element(root, "BottomBar", new UiPlace(UiAnchor.BottomLeft, UiAnchor.BottomRight, UiAnchor.Bottom,
            new Vector2(0, -margin), new Vector2(-2 * margin, UiMetrics.ButtonHeight))).Object;
        UiKit.Button(root, "Back", menu.ClosePanel, UiPlace.At(UiAnchor.TopLeft, new Vector2(margin), new Vector2(UiMetrics.BackButtonWidth, UiMetrics.ButtonHeight)),
            UiButtonStyle.Secondary);
        return screen;
    }

    /// <summary>A button at the right end of the bottom bar: the way to the neighbouring page.</summary>
    public Button EndButton(string label, Action onClick) =>
        UiKit.Button(bottomBar!, label, onClick, UiPlace.At(UiAnchor.Right, Vector2.Zero, new Vector2(320, UiMetrics.ButtonHeight)), UiButtonStyle.Primary);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.ESCAPE) && menu != null && menu.groups.All(g => g.BlocksRaycasts))
            menu.ClosePanel();
    }
}
