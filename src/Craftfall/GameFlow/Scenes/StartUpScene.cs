/*
 * Builds the start-up scene: one object carrying the preload installer and the routine host, plus
 * the settings installer added to the scene's list.
 */
using System.Collections;
using Craftfall.Hints;
using Craftfall.Platform;

namespace Craftfall.GameFlow.Scenes;

/// <summary>Scene 0: the application installers and the routine host.</summary>
public sealed class StartUpScene(Action<GameManager>? afterStartUp) : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        var content = GameEngine.Current.Content;
        var preload = new SceneObject("Preload");
        var installer = preload.AddComponent<PreloadInstaller>();
        // InstallBindings reads these fields, so they are filled while the scene is being built.
        installer.routineHost = preload.AddComponent<RoutineHost>();
        installer.bookPages = content.Load<BookPages>("Settings/BookPages");
        installer.hintDataObject = content.Load<HintDataObject>("Settings/HintData");
        installer.afterStartUp = afterStartUp;
        scene.Installers.Add(new ScriptableInstaller());
        yield break;
    }
}
