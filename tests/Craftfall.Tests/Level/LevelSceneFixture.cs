using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Level;

/// <summary>Stands in for the construction screen's launch.</summary>
public sealed class FakeLaunch : ICraftLaunchSource
{
    public event Action<Vehicle>? OnCraftLaunched;
    public void Launch(Vehicle craft) => OnCraftLaunched?.Invoke(craft);
}

/// <summary>
/// A level scene with the real settings, its object registry, deferred actions and goal manager: what it holds is built
/// by <c>build</c> and injected by the scene's container, as a level scene's objects are.
/// </summary>
public sealed class LevelSceneFixture : IDisposable
{
    public LevelSceneFixture(Action<LevelSceneFixture> build)
    {
        Engine = new EngineFixture();
        Content = GameContent.Load(Engine.Engine.Content);
        Settings = Content.ElementsConfig.GetSettings();
        Engine.LoadScene("Level", scene =>
        {
            scene.Installers.Add(new RunServices(Settings));
            scene.Installers.Add(new WorldInstaller());
            scene.Installers.Add(new Installer(this));
            build(this);
        });
        Content.GamePhysics.Init(Engine.Engine.Physics);
        Goals = Engine.Engine.Scenes.GetScene(new SceneKey("Level"))!.Services!.Get<LevelGoalManager>();
        Goals.MainGoalMet += () => MainGoalMet++;
    }

    public EngineFixture Engine { get; }
    public GameHost Host => Engine.Host;
    public GameContent Content { get; }
    public ElementsSettings Settings { get; }
    public FakeLaunch Launcher { get; } = new();
    public LevelGoalManager Goals { get; }
    public int MainGoalMet { get; private set; }

    /// <summary>A craft record whose counts say which details it holds.</summary>
    public Vehicle Craft(params string[] ids)
    {
        var craft = new Vehicle(3, 3, Content.GamePhysics, Goals, Settings, Engine.Engine.Physics);
        foreach (var id in ids)
            craft.detailsQttDict[id] = craft.detailsQttDict.GetValueOrDefault(id) + 1;
        return craft;
    }

    public void Dispose() => Engine.Dispose();

    private sealed class Installer(LevelSceneFixture fixture) : IInstaller
    {
        public void InstallBindings(IServiceRegistry builder)
        {
            builder.Single<LevelGoalManager>();
            builder.Instance(fixture.Content.GamePhysics);
            builder.Instance<ICraftLaunchSource>(fixture.Launcher);
        }
    }
}
