/*
 * Creates the camera, the LoadingScreen that runs the level load, and the view that is handed that
 * screen to display its progress.
 */
using System.Collections;
using Craftfall.Platform;

namespace Craftfall.UI.Loading;

/// <summary>The loading screen.</summary>
public sealed class LoadingScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Camera>().Background = Palette.SkyTop;
        var loading = new SceneObject("LoadingScreen").AddComponent<LoadingScreen>();
        LoadingView.Build(loading);
        yield break;
    }
}
