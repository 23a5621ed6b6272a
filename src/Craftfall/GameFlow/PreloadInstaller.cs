/*
 * Loads the saved progress, binds the application-wide services and carries the game from the
 * start-up scene to the main menu. InstallBindings reads five collections from the save store,
 * joins them with the hint data and book pages into one PlayerData, and registers that with the
 * services. Start then runs StartUp, which resolves those services, so the bindings must be in
 * place by then. The public fields have to be filled before either step reads them.
 */
using System.Collections;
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

    public void InstallBindings(IServiceRegistry builder)
    {
        var engine = GameEngine.Current;
        engine.VSyncCount = 0;

        // Zero means the mark has not been set; storing 1 makes later starts skip this block.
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

        builder.Owned(dataHandler);
        // The reports are copied after Init and the five reads, so a reset recorded later does not
        // appear in this list.
        builder.Instance(new SaveRecoveryReport(dataHandler.ResetReports.ToList()));
        builder.Instance(playerData);
        builder.Single<RetentionManager>();
        Log.Info("Data and handler binded");
        builder.Single<GameManager>();
        builder.Single<ReplayFiles>();
        builder.Instance(engine.Sound);
        builder.Instance(engine.Analytics);
        builder.Single<GameSounds>();
        builder.Single<AnalyticsMenuEvents>();
        if (routineHost != null)
            builder.Instance(routineHost);
    }

    /// <summary>
    /// Turns a missing collection into an exception naming its type, for example "The save store
    /// has no TimeStamp.", so PlayerData is never built with a null part.
    /// </summary>
    private static T Read<T>(DataHandler store) where T : class =>
        store.GetDataSync<T>() ?? throw new InvalidOperationException($"The save store has no {typeof(T).Name}.");

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        _ = new PlatformSpecificManager();
        var scope = GameEngine.Current.RootServices;
        var gameManager = scope.Get<GameManager>();
        // The results of these two calls are discarded: they matter only for what resolving the
        // services sets off, ahead of the menu scene.
        scope.Get<RetentionManager>();
        scope.Get<GameSounds>();
        Dev.FPSCounter.Build();
        if (GameEngine.Current.Options.DevTools)
            Dev.DevPanelView.Build(gameManager, scope.Get<DevSwitches>());
        UI.SaveNotice.Create(GameEngine.Current.SaveProblems);

        var scenes = GameEngine.Current.Scenes;
        // The additive load keeps the start-up scene in place until the menu is ready; only the
        // completion handler asks for its unloading.
        var load = scenes.LoadSceneAsync(GameScenes.MainMenu, LoadSceneMode.Additive);
        load.Completed += _ =>
        {
            // The unload is only requested here, so afterStartUp may run before the start-up scene
            // is gone, but the menu scene has finished loading.
            scenes.UnloadSceneAsync(GameScenes.StartUp);
            afterStartUp?.Invoke(gameManager);
        };
        // Nothing follows this wait; the hand-over itself happens in the completion handler.
        while (!load.IsDone)
            yield return null;
    }
}

/// <summary>Which parts of the player's progress had to be reset at start-up because their files were damaged.</summary>
public sealed record SaveRecoveryReport(IReadOnlyList<string> Messages)
{
    public bool AnythingReset => Messages.Count > 0;
}
