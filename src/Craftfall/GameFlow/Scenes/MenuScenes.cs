using System.Collections;
using Craftfall.Platform;

namespace Craftfall.GameFlow.Scenes;

/// <summary>Scene 1: the title screen.</summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Background = Palette.SkyTop;
        new SceneObject("MainMenu").AddComponent<MainMenu>();
        yield break;
    }
}

/// <summary>Scene 4: the loading screen.</summary>
public sealed class LoadingScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Camera>().Background = Palette.SkyTop;
        new SceneObject("LoadingScreen").AddComponent<LoadingScreen>();
        yield break;
    }
}

/// <summary>Scene 3: the result menu, added on top of a level.</summary>
public sealed class LevelMenuScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        new SceneObject("LevelMenu").AddComponent<LevelResultMenu>();
        yield break;
    }
}

/// <summary>Scene 5: the book, added on top of the menu or a level.</summary>
public sealed class BookScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        new SceneObject("Book").AddComponent<Book>();
        yield break;
    }
}
