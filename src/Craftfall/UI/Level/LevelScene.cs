/*
 * Builds one level's scene in four steps, each ended by a yield: data and camera, world,
 * construction root and drag platform, then screen, input and installers. The level data loaded in
 * the first step feeds the later ones. The last step hands the finished objects to
 * SceneMonoInstaller, which binds them and begins the level when the scene starts.
 */
using System.Collections;
using System.Numerics;
using Craftfall.CameraControl;
using Craftfall.Construction;
using Craftfall.Hints;
using Craftfall.InputHandling;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI.Level;
using Craftfall.Vehicles;
using Craftfall.GameFlow;

namespace Craftfall.UI.Level;

/// <summary>Level N: its world from content/Levels/level_NN.json, the construction site, the camera, the screen and its services.</summary>
public sealed class LevelScene(int levelIndex) : ISceneBuilder
{
    /// <summary>
    /// Matches the four yields in Build; change both together.
    /// </summary>
    public int EstimatedSteps => 4;

    public IEnumerable Build(Scene scene)
    {
        var engine = GameEngine.Current;
        engine.RootServices.Get<GameManager>().EnterLevel(levelIndex);
        var info = engine.RootServices.Get<LevelConfig>().infos[levelIndex];
        // Ordinal comparison makes the ids case-sensitive. The same set goes to the level file and
        // the tutorial file.
        var detailIds = engine.RootServices.Get<DetailDatabase>().detailsById.Keys.ToHashSet(StringComparer.Ordinal);
        var resources = engine.RootServices.Get<ResourceDatabase>();
        var data = LevelSceneData.Load(engine.Content, levelIndex, info, detailIds, resources);
        scene.Installers.Add(new WorldInstaller());
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = Consts.cameraConstructionSize;
        var theme = LevelThemes.Get(data.theme);
        camera.BackgroundTop = theme.SkyTop;
        camera.Background = theme.SkyBottom;
        var follow = cameraObject.AddComponent<CameraFollow>();
        yield return null;

        LevelWorld.Build(data, new SceneObject("World"), resources);
        yield return null;

        // If the file says (3, 2), the root lands at (2.5, 1.5), and cell (0, 0) reaches from
        // there to (3.5, 2.5).
        var rootObject = new SceneObject("ConstructionRoot");
        // The file names the centre of cell (0, 0); the root is that cell's lower-left corner.
        rootObject.Transform.Position = data.constructionRoot - new Vector2(0.5f, 0.5f);
        var constructionRoot = rootObject.AddComponent<ConstructionMonoRoot>();
        var platformObject = new SceneObject("DnDPlatform") { Layer = PhysicsLayers.Construction };
        var platformBody = platformObject.AddComponent<Body>();
        platformBody.Type = BodyType.Kinematic;
        var platform = platformObject.AddComponent<DnDPlatform>();
        yield return null;

        var ui = LevelScreen.Build();
        CollectedDisplay.Build(ui.Object);
        var inputObject = new SceneObject("InputManager");
        var input = inputObject.AddComponent<InputManager>();
        inputObject.AddComponent<AutoInputManager>();
        // The component exists before its fields are filled. No yield may come between here and
        // the last assignment, or the caller could meet a half-filled installer.
        var installer = new SceneObject("SceneContext").AddComponent<SceneMonoInstaller>();
        installer.constructionRoot = constructionRoot;
        installer.dndPlatform = platform;
        installer.ui = ui;
        installer.inputManager = input;
        installer.cameraFollow = follow;
        installer.level = data;
        installer.tutorOverlay = TutorOverlay.Build(TutorialFile.Load(engine.Content, levelIndex, info, detailIds));
        // A delegate rather than a value, so the platform reads the palette's current top at each
        // call, even after the palette has grown.
        platform.minPos = () => ui.PaletteTop;
        scene.Installers.Add(new SceneScrInstaller());
        yield return null;
    }
}
