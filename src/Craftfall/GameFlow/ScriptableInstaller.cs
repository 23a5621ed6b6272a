using Autofac;
using Craftfall.Damage;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.GameFlow;

/// <summary>Binds the game's settings assets in the application-wide scope, checked together as they load.</summary>
public sealed class ScriptableInstaller : IApplicationInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        var engine = GameEngine.Current;
        var content = GameContent.Load(engine.Content);

        builder.BindInstance(engine.Content.Load<RetentionConfig>(RetentionConfig.ResourcePath));
        content.GamePhysics.Init(engine.Physics);
        builder.BindInstance(content.GamePhysics);
        builder.BindInstance(engine.Content.Load<GameConfig>("Settings/GameConfig"));
        builder.BindInstance(content.DetailDatabase);
        builder.BindInstance(new DetailDatabase(content.DetailDatabase));
        builder.BindInstance(content.LevelConfig);
        builder.BindInstance(content.LevelConfigDev);
        builder.BindInstance(content.ResourceDatabase);
        builder.BindInstance(content.RecipeDatabase);
        var elements = content.ElementsConfig.GetSettings();
        builder.BindInstance(elements);
    }
}
