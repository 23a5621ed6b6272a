using System.Numerics;
using Craftfall.Platform;
using Craftfall.UI.MainMenu;

namespace Craftfall.UI.Menu;

/// <summary>A full-screen menu page: a title plate, a line of what it is for, and Back (Esc) to the title screen.</summary>
public sealed class MenuPanelScreen : Component
{
    public MainMenuManager? menu;

    public static SceneObject Build(MainMenuManager menu, string name, string title, string subtitle)
    {
        var root = UiKit.Canvas(name, sortOrder: 4).Object;
        menu.groups.Add(root.AddComponent<CanvasGroup>());
        root.AddComponent(new MenuPanelScreen { menu = menu });
        UiKit.Element(root, "Veil", UiPlace.Fill()).Object.AddComponent(new Image { Color = Palette.SkyBottom.WithAlpha(0.55f) });
        var plate = UiKit.Panel(root, UiPlace.At(UiAnchor.Top, new Vector2(0, 40), new Vector2(1100, 210)), "Heading");
        UiKit.Title(plate.Object, title, UiPlace.At(UiAnchor.Top, new Vector2(0, 20), new Vector2(1000, 96)));
        UiKit.Label(plate.Object, subtitle, UiPlace.At(UiAnchor.Top, new Vector2(0, 120), new Vector2(1040, 70)), UiKit.MinTextSize + 4);
        UiKit.Button(root, "Back", menu.ClosePanel, UiPlace.At(UiAnchor.TopLeft, new Vector2(32, 32), new Vector2(240, 112)), UiButtonStyle.Secondary);
        return root;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.ESCAPE) && menu != null && menu.groups.All(g => g.BlocksRaycasts))
            menu.ClosePanel();
    }
}
