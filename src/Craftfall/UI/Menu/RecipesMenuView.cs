/*
 * Builds a recipes page on top of MenuPanelScreen that holds only a fixed line of text and a
 * button to the parts page. Build records the page in menu.recipesMenu and leaves it inactive, so
 * it stays unseen until something activates it.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.UI.Menu;

/// <summary>The recipes screen: what the player can make from the resources collected in the levels.</summary>
public sealed class RecipesMenuView : Component
{
    public Text? status;

    public static SceneObject Build(MainMenuManager menu)
    {
        var root = MenuPanelScreen.Build(menu, "Recipes", "Recipes", "Turn what you collect in the levels into new parts.");
        var view = root.AddComponent<RecipesMenuView>();
        view.status = UiKit.Label(root, "No recipes yet.", UiPlace.At(UiAnchor.Top, new Vector2(0, 500), new Vector2(1200, 80)), 44, bold: true);
        UiKit.Button(root, "Parts", menu.ToDetails, UiPlace.At(UiAnchor.BottomRight, new Vector2(-48, -48), new Vector2(320, 112)), UiButtonStyle.Primary);
        menu.recipesMenu = root;
        root.SetActive(false);
        return root;
    }
}
