using System.Collections;
using System.Numerics;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI.Comic;
using Craftfall.UI.Details;
using Craftfall.UI.Level;
using Craftfall.UI.Map;
using Craftfall.UI.Recipes;

namespace Craftfall.UI.MainMenu;

/// <summary>The main menu: the title screen, the level map, the comic and the parts and recipes screens.</summary>
public sealed class MainMenuScene(int levelCount) : ISceneBuilder
{
    /// <summary>The title screen's hills lie well above the level map, so the two views never show each other.</summary>
    private static readonly Vector2 TitleSpot = new(0, 60);

    public IEnumerable Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Background = Palette.SkyTop;
        camera.OrthographicSize = 6;
        camera.Transform.Position = TitleSpot;
        var world = new SceneObject("World");
        Backdrop.AddSky(world, TitleSpot + new Vector2(-20, -8), TitleSpot + new Vector2(20, 8));
        var hills = new Vector2[] { new(-20, -4.2f), new(-13, -3.6f), new(-7, -4.4f), new(0, -4.8f), new(6, -4.1f), new(13, -3.4f), new(20, -4f) };
        Backdrop.AddGround(world, "Hills", hills.Select(p => p + TitleSpot).ToList(), TitleSpot.Y - 9);
        var menu = new SceneObject("MainMenu").AddComponent(new MainMenuManager { titleCamera = camera });
        TitleScreenView.Build(menu);
        var map = LevelMapView.Build(menu, levelCount);
        Comics.Build(menu);
        DetailsMainMenu.Build(menu);
        RecipesMenuView.Build(menu);
        scene.Installers.Add(new MainMenuInstaller(menu, map));
        yield break;
    }
}

/// <summary>Binds the main menu's map pieces and the pictures its screens draw with.</summary>
public sealed class MainMenuInstaller(MainMenuManager menu, LevelMapView map) : IInstaller
{
    public void InstallBindings(IServiceRegistry builder)
    {
        builder.Instance(menu);
        builder.Instance(map.controller!);
        builder.Instance(map.mapCamera!.Object.RequireComponent<Craftfall.InputHandling.ScrollInputController>());
        builder.Instance(new GoalsSprites());
        builder.Instance(new LevelChooseButtonVariantCollection());
        builder.Single<RecipeManager>();
    }
}
