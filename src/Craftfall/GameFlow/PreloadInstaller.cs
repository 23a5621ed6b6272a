using System.Collections;
using Autofac;
using Craftfall.Hints;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Dev;

namespace Craftfall.GameFlow;

/// <summary>
/// The application's first installer: loads the player's progress, binds the application-wide services, then brings
/// up the main menu beside the start-up scene and unloads the start-up scene.
/// </summary>
public sealed class PreloadInstaller : Component, IApplicationInstaller
{
    public RoutineHost? routineHost;
    public HintDataObject hintDataObject = new();
    public BookPages bookPages = new();
    /// <summary>What to do once the menu is up (the command line may go straight into a level).</summary>
    public Action<GameManager>? afterStartUp;

    public void InstallBindings(ContainerBuilder builder)
    {
        var engine = GameEngine.Current;
        engine.VSyncCount = 0;

        if (engine.Preferences.GetInt(Consts.firstTimePrefsKey) == 0)
        {
            engine.Preferences.SetInt(Consts.firstTimePrefsKey, 1);
            Log.Info("This is first time app running");
        }

        var dataHandler = new DataHandler(engine.Data, engine.Content, engine.Options.Files, engine.SaveProblems);
        dataHandler.Init(DataHandlerCustomClass.GetDataHandlerInfo());
        var details = Read<PlayerData.DetailInfoCollection>(dataHandler);
        var levels = Read<PlayerData.LevelInfoCollection>(dataHandler);
        var resources = Read<PlayerData.ResourceInfoCollection>(dataHandler);
        var timeStamp = Read<PlayerData.TimeStamp>(dataHandler);
        var vehicles = Read<PlayerData.VehicleDetailLevelInfoCollection>(dataHandler);
        var playerData = new PlayerData(details, levels, resources, timeStamp, vehicles, hintDataObject.hintDataCollection, bookPages);

        builder.RegisterInstance(dataHandler);
        builder.RegisterInstance(new SaveRecoveryReport(dataHandler.ResetReports.ToList()));
        builder.RegisterInstance(playerData);
        builder.BindInterfacesAndSelfSingle<RetentionManager>();
        Log.Info("Data and handler binded");
        builder.BindSingle<GameManager>();
        builder.BindSingle<ReplayFiles>();
        builder.RegisterInstance(engine.Sound).ExternallyOwned();
        builder.RegisterInstance(engine.Analytics).ExternallyOwned();
        builder.BindSingle<GameSounds>();
        builder.BindSingle<AnalyticsMenuEvents>();
        if (routineHost != null)
            builder.RegisterInstance(routineHost).ExternallyOwned();
    }

    private static T Read<T>(DataHandler store) where T : class =>
        store.GetDataSync<T>() ?? throw new InvalidOperationException($"The save store has no {typeof(T).Name}.");

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        _ = new PlatformSpecificManager();
        var scope = GameEngine.Current.RootScope;
        var gameManager = scope.Resolve<GameManager>();
        scope.Resolve<RetentionManager>();
        scope.Resolve<GameSounds>();
        Dev.FPSCounter.Build();
        if (GameEngine.Current.Options.DevTools)
            Dev.DevPanelView.Build(gameManager, scope.Resolve<DevSwitches>());
        UI.SaveNotice.Create(GameEngine.Current.SaveProblems);

        var scenes = GameEngine.Current.Scenes;
        var load = scenes.LoadSceneAsync(GameScenes.MainMenu, LoadSceneMode.Additive);
        load.Completed += _ =>
        {
            scenes.UnloadSceneAsync(GameScenes.StartUp);
            afterStartUp?.Invoke(gameManager);
        };
        while (!load.IsDone)
            yield return null;
    }
}

/// <summary>Which parts of the player's progress had to be reset at start-up because their files were damaged.</summary>
public sealed record SaveRecoveryReport(IReadOnlyList<string> Messages)
{
    public bool AnythingReset => Messages.Count > 0;
}
