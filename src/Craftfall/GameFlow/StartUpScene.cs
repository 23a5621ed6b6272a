/*
 * Builds a preload object whose installer carries the book pages, sample crafts and start-up
 * callback, then appends two more installers to the scene's own list.
 */
using System.Collections;
using Craftfall.Hints;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>The start-up scene: the application installers and the routine host.</summary>
public sealed class StartUpScene(Action<GameManager>? afterStartUp, int levelCount) : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        var content = GameEngine.Current.Content;
        var preload = new SceneObject("Preload");
        var installer = preload.AddComponent<PreloadInstaller>();
        installer.routineHost = preload.AddComponent<RoutineHost>();
        installer.bookPages = content.Load<BookPages>("Settings/BookPages");
        // Surplus pages pass; 9 pages for 10 levels throw, before anything joins the scene's
        // installers.
        if (installer.bookPages.pages.Count < levelCount)
            throw new ContentException($"Content file 'Settings/BookPages', field 'pages': it has {installer.bookPages.pages.Count} entries, one is needed for each of the {levelCount} levels.");
        installer.hintDataObject = SampleCrafts.Load(content, levelCount);
        installer.afterStartUp = afterStartUp;
        scene.Installers.Add(new ScriptableInstaller());
        scene.Installers.Add(new RunServicesInstaller());
        // Makes this method an iterator without pauses: the whole body runs at the first MoveNext,
        // not when Build is called.
        yield break;
    }
}
