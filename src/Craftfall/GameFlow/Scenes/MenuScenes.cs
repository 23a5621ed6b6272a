/*
 * Builds the title, loading, result and book scenes, each pairing one controlling component with a
 * view made for it. The Build methods contain only a yield break, so they run in one go when the
 * caller first advances them. The title and loading scenes bring their own camera, while the other
 * two rely on the scene beneath them.
 */
using System.Collections;
using System.Numerics;
using Craftfall.Platform;
using Craftfall.UI.Level;
using Craftfall.UI.Menu;

namespace Craftfall.GameFlow.Scenes;

/// <summary>Scene 1: the title screen.</summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Background = Palette.SkyTop;
        camera.OrthographicSize = 6;
        var world = new SceneObject("World");
        Backdrop.AddSky(world, new Vector2(-20, -8), new Vector2(20, 8));
        // The points run from left to right, as AddGround requires, and span the same -20 to 20 as
        // the sky area.
        Backdrop.AddGround(world, "Hills", [new(-20, -4.2f), new(-13, -3.6f), new(-7, -4.4f), new(0, -4.8f), new(6, -4.1f), new(13, -3.4f), new(20, -4f)], -9);
        var menu = new SceneObject("MainMenu").AddComponent<MainMenu>();
        TitleScreenView.Build(menu);
        yield break;
    }
}

/// <summary>Scene 4: the loading screen.</summary>
public sealed class LoadingScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Camera>().Background = Palette.SkyTop;
        // No level is passed in: LoadingScreen reads currentLevelIndex from the game manager, so
        // it must be set before this scene starts.
        var loading = new SceneObject("LoadingScreen").AddComponent<LoadingScreen>();
        LoadingView.Build(loading);
        yield break;
    }
}

/// <summary>Scene 3: the result menu, added on top of a level.</summary>
public sealed class LevelMenuScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        var menu = new SceneObject("LevelMenu").AddComponent<LevelResultMenu>();
        LevelMenuView.Build(menu);
        scene.Installers.Add(new LevelMenuInstaller());
        yield break;
    }
}

/// <summary>Scene 5: the book, added on top of the menu or a level.</summary>
public sealed class BookScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        var book = new SceneObject("Book").AddComponent<Book>();
        BookView.Build(book);
        yield break;
    }
}
