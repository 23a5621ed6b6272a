/*
 * Registers what a running level needs in a container and then starts the level. SceneScrInstaller
 * covers templates and factories used during play, SceneMonoInstaller the scene's own objects and
 * the level services. Each leans on the other's entries: Start fetches PhantomConstructionReader,
 * for example, so both must have run before it. Start then fetches the services, links the map
 * events and begins the level as its last act.
 */
using Craftfall.CameraControl;
using Craftfall.Construction;
using Craftfall.Damage;
using Craftfall.Hints;
using Craftfall.InputHandling;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;
using Craftfall.GameFlow;

namespace Craftfall.UI.Level;

/// <summary>The level's templates and the factories of what it creates during play.</summary>
public sealed class SceneScrInstaller : IInstaller
{
    public void InstallBindings(IServiceRegistry builder)
    {
        builder.Single<PhantomConstructionReader>();
        builder.Single<HintConstructionBuilder>();
        builder.BindPooledFactory<Sprite, System.Numerics.Vector2, int, PhantomDetail, PhantomDetail.Factory>(PhantomDetail.Template, 15, "Phantoms");
        builder.BindFactory<int, int, CraftCell, CraftCell.Factory>(
            (scope, x, y) => ConstructionLooks.CraftCellTemplate.Spawn<CraftCell>(scope, null, x, y));
        builder.Single<ExplosionEffect.Factory>();
        // Shots fly within the level's own box: what its camera may show.
        builder.Factory(scope =>
        {
            // The level data is looked up inside the lambda, so it need not be registered yet when
            // this method runs; SceneMonoInstaller supplies it.
            var level = scope.Get<LevelSceneData>();
            return new ProjectilePool(level.cameraMin, level.cameraMax);
        });
        builder.Single<Armoury>();
        builder.Single<CollisionParticle.Factory>();
    }
}

/// <summary>
/// Binds a level scene's services and, when the scene starts, brings them up in a fixed order and begins the level.
/// </summary>
public sealed class SceneMonoInstaller : Component, IInstaller
{
    /// <summary>
    /// These fields stay null until LevelScene.Build sets them, and InstallBindings throws at the
    /// first missing one it meets.
    /// </summary>
    public ConstructionMonoRoot? constructionRoot;
    public DnDPlatform? dndPlatform;
    public UIManager? ui;
    public InputManager? inputManager;
    public CameraFollow? cameraFollow;
    public LevelSceneData? level;
    public TutorOverlay? tutorOverlay;

    /// <summary>
    /// Turns a missing field into an exception that names it while the bindings are made: a null ui
    /// gives "The level scene has no screen."
    /// </summary>
    private T Required<T>(T? value, string name) where T : class =>
        value ?? throw new InvalidOperationException($"The level scene has no {name}.");

    public void InstallBindings(IServiceRegistry builder)
    {
        builder.Instance(Required(constructionRoot, "construction root"));
        builder.Instance(Required(dndPlatform, "drag platform"));
        var screen = Required(ui, "screen");
        // One UIManager goes in under its own type and under IConstructionUi, so both lookups
        // reach the same screen.
        builder.Instance(screen);
        builder.Instance<IConstructionUi>(screen);
        builder.Instance<IPlayButtonsUi>(new PlayButtons(screen));
        builder.Instance<IConstructionViewport>(new ConstructionViewport(screen));
        builder.Instance(Required(inputManager, "input manager"));
        builder.Instance(Required(cameraFollow, "camera"));
        builder.Instance(Required(level, "level data"));

        builder.BindFactory<Vehicle, ActiveCraftManager, ActiveCraftManager.Factory>((_, v) => new ActiveCraftManager(v));
        builder.BindFactory<Vehicle, ActiveCraftUIDetailUpdater, ActiveCraftUIDetailUpdater.Factory>(
            (scope, v) => new ActiveCraftUIDetailUpdater(v, scope.Get<IPlayButtonsUi>(), scope.Get<DetailDatabase>()));
        builder.Single<LevelManager>();
        builder.Single<LevelGoalManager>();
        // The caller gives the two sizes and the config; the vehicle's other dependencies come
        // from the scope when it is created.
        builder.BindFactory<int, int, GamePhysicsConfig, Vehicle, Vehicle.Factory>((scope, w, h, config) =>
            new Vehicle(w, h, config, scope.Get<LevelGoalManager>(), scope.Get<ElementsSettings>(), scope.Get<PhysicsWorld>(),
                scope.Get<Armoury>()));

        builder.Single<ConstructionBuilder>();
        // Start fetches this service by its class, not by the interface, so the binding has to
        // answer to both.
        builder.Single<IConstructionSite, ConstructionManager>();
        builder.Single<ConstructionInputHandler>();
        builder.Single<ConstructionUIUpdater>();
        builder.Single<LoosePartMarks>();
        builder.Single<ICraftLaunchSource, ConstructionLaunchSource>();
        builder.Single<DnDController>();
        builder.Single<ConstructionTriggerer>();
        builder.Single<LevelManagerTriggerer>();
        builder.Single<UITriggerer>();
        builder.Instance(Required(tutorOverlay, "tutorial overlay"));
        builder.Single<LevelTutorial>();
        builder.Single<CameraManager>();
        builder.Single<WatchMapHandler>();
        builder.Single<LostAttemptWatcher>();
        builder.Single<CollisionHandler>();
        builder.Single<AttemptRecorder>();
        builder.Single<LevelEventRelay>();
        builder.Single<CraftLoops>();
        builder.Single<AnalyticsGameEvents>();
    }

    /// <summary>
    /// Most results are thrown away, because the calls are there to have the services exist before
    /// play begins. A service that must listen from the start needs a line here, above the last
    /// call.
    /// </summary>
    protected override void Start()
    {
        var scope = Object.Scene.Services ?? throw new InvalidOperationException("The level scene has no container.");
        scope.Get<ConstructionManager>();
        scope.Get<ConstructionUIUpdater>();
        scope.Get<ConstructionInputHandler>();
        scope.Get<PhantomConstructionReader>();
        scope.Get<LevelGoalManager>();
        scope.Get<CameraManager>();
        scope.Get<DnDController>();
        scope.Get<LostAttemptWatcher>();
        scope.Get<CollisionHandler>();
        scope.Get<LevelEventRelay>();
        scope.Get<CraftLoops>();
        scope.Get<AnalyticsGameEvents>();
        var watchMap = scope.Get<WatchMapHandler>();
        // Handlers run in the order they are added, so the screen switches its view before the
        // UITriggerer is told.
        watchMap.OnMapWatchToggled += Required(ui, "screen").ToggleMapWatch;
        var uiTriggerer = scope.Get<UITriggerer>();
        watchMap.OnMapWatchToggled += _ => uiTriggerer.ToggleWatchMap();
        scope.Get<LevelTutorial>();
        // The null check on ui was already made by Required above. This link runs the other way:
        // the screen asks and the handler leaves the map.
        ui!.LeaveMapPressed += () => watchMap.LeaveMap();
        // Must stay last: whatever starting the level raises then finds the services made and the
        // map handlers attached.
        scope.Get<LevelManager>().UIPreviewOrStartGame();
    }
}

/// <summary>The screen's play buttons, as the launched craft sees them.</summary>
internal sealed class PlayButtons(UIManager ui) : IPlayButtonsUi
{
    public void SetPlayButtons(List<DetailScriptable> details, List<Activated> activateds) => ui.SetPlayButtons(details, activateds);
}
