using Autofac;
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
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindSingle<PhantomConstructionReader>();
        builder.BindSingle<HintConstructionBuilder>();
        builder.BindPooledFactory<Sprite, System.Numerics.Vector2, int, PhantomDetail, PhantomDetail.Factory>(PhantomDetail.Template, 15, "Phantoms");
        builder.BindFactory<int, int, CraftCell, CraftCell.Factory>(
            (scope, x, y) => ConstructionLooks.CraftCellTemplate.Spawn<CraftCell>(scope, null, x, y));
        builder.BindSingle<ExplosionEffect.Factory>();
        // Shots fly within the level's own box: what its camera may show.
        builder.Register(ctx =>
        {
            var level = ctx.Resolve<LevelSceneData>();
            return new ProjectilePool(level.cameraMin, level.cameraMax);
        }).SingleInstance();
        builder.BindSingle<Armoury>();
        builder.BindSingle<CollisionParticle.Factory>();
    }
}

/// <summary>
/// Binds a level scene's services and, when the scene starts, brings them up in a fixed order and begins the level.
/// </summary>
public sealed class SceneMonoInstaller : Component, IInstaller
{
    public ConstructionMonoRoot? constructionRoot;
    public DnDPlatform? dndPlatform;
    public UIManager? ui;
    public InputManager? inputManager;
    public CameraFollow? cameraFollow;
    public LevelSceneData? level;
    public TutorOverlay? tutorOverlay;

    private T Required<T>(T? value, string name) where T : class =>
        value ?? throw new InvalidOperationException($"The level scene has no {name}.");

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(Required(constructionRoot, "construction root"));
        builder.BindInstance(Required(dndPlatform, "drag platform"));
        var screen = Required(ui, "screen");
        builder.RegisterInstance(screen).AsSelf().As<IConstructionUi>().ExternallyOwned();
        builder.RegisterInstance<IPlayButtonsUi>(new PlayButtons(screen));
        builder.RegisterInstance<IConstructionViewport>(new ConstructionViewport(screen));
        builder.BindInstance(Required(inputManager, "input manager"));
        builder.BindInstance(Required(cameraFollow, "camera"));
        builder.BindInstance(Required(level, "level data"));

        builder.BindFactory<Vehicle, ActiveCraftManager, ActiveCraftManager.Factory>((_, v) => new ActiveCraftManager(v));
        builder.BindFactory<Vehicle, ActiveCraftUIDetailUpdater, ActiveCraftUIDetailUpdater.Factory>(
            (scope, v) => new ActiveCraftUIDetailUpdater(v, scope.Resolve<IPlayButtonsUi>(), scope.Resolve<DetailDatabase>()));
        builder.BindSingle<LevelManager>();
        builder.BindInterfacesAndSelfSingle<LevelGoalManager>();
        builder.BindFactory<int, int, GamePhysicsConfig, Vehicle, Vehicle.Factory>((scope, w, h, config) =>
            new Vehicle(w, h, config, scope.Resolve<LevelGoalManager>(), scope.Resolve<ElementsSettings>(), scope.Resolve<PhysicsWorld>(),
                scope.Resolve<Armoury>()));

        builder.BindSingle<ConstructionBuilder>();
        builder.RegisterType<ConstructionManager>().AsSelf().As<IConstructionSite>().SingleInstance();
        builder.BindSingle<ConstructionInputHandler>();
        builder.BindSingle<ConstructionUIUpdater>();
        builder.BindSingle<LoosePartMarks>();
        builder.RegisterType<ConstructionLaunchSource>().As<ICraftLaunchSource>().SingleInstance();
        builder.BindSingle<DnDController>();
        builder.BindSingle<ConstructionTriggerer>();
        builder.BindSingle<LevelManagerTriggerer>();
        builder.BindSingle<UITriggerer>();
        builder.BindInstance(Required(tutorOverlay, "tutorial overlay"));
        builder.BindSingle<LevelTutorial>();
        builder.BindSingle<CameraManager>();
        builder.BindSingle<WatchMapHandler>();
        builder.BindSingle<LostAttemptWatcher>();
        builder.BindSingle<CollisionHandler>();
        builder.BindInterfacesAndSelfSingle<AttemptRecorder>();
        builder.BindSingle<LevelEventRelay>();
        builder.BindInterfacesAndSelfSingle<CraftLoops>();
        builder.BindSingle<AnalyticsGameEvents>();
    }

    protected override void Start()
    {
        var scope = Object.Scene.Container ?? throw new InvalidOperationException("The level scene has no container.");
        scope.Resolve<ConstructionManager>();
        scope.Resolve<ConstructionUIUpdater>();
        scope.Resolve<ConstructionInputHandler>();
        scope.Resolve<PhantomConstructionReader>();
        scope.Resolve<LevelGoalManager>();
        scope.Resolve<CameraManager>();
        scope.Resolve<DnDController>();
        scope.Resolve<LostAttemptWatcher>();
        scope.Resolve<CollisionHandler>();
        scope.Resolve<LevelEventRelay>();
        scope.Resolve<CraftLoops>();
        scope.Resolve<AnalyticsGameEvents>();
        var watchMap = scope.Resolve<WatchMapHandler>();
        watchMap.OnMapWatchToggled += Required(ui, "screen").ToggleMapWatch;
        var uiTriggerer = scope.Resolve<UITriggerer>();
        watchMap.OnMapWatchToggled += _ => uiTriggerer.ToggleWatchMap();
        scope.Resolve<LevelTutorial>();
        ui!.LeaveMapPressed += () => watchMap.LeaveMap();
        scope.Resolve<LevelManager>().UIPreviewOrStartGame();
    }
}

/// <summary>The screen's play buttons, as the launched craft sees them.</summary>
internal sealed class PlayButtons(UIManager ui) : IPlayButtonsUi
{
    public void SetPlayButtons(List<DetailScriptable> details, List<Activated> activateds) => ui.SetPlayButtons(details, activateds);
}
