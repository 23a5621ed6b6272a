/*
 * Loads the settings assets through the engine's content and binds each as a ready instance, so
 * the whole application shares the same objects.
 */
using Craftfall.Damage;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.GameFlow;

/// <summary>Binds the game's settings assets in the application-wide scope, checked together as they load.</summary>
public sealed class ScriptableInstaller : IApplicationInstaller
{
    public void InstallBindings(IServiceRegistry builder)
    {
        var engine = GameEngine.Current;
        var content = GameContent.Load(engine.Content);

        builder.Instance(engine.Content.Load<RetentionConfig>(RetentionConfig.ResourcePath));
        // The physics settings are initialised with the engine's physics before anything can
        // resolve them.
        content.GamePhysics.Init(engine.Physics);
        builder.Instance(content.GamePhysics);
        builder.Instance(engine.Content.Load<GameConfig>("Settings/GameConfig"));
        builder.Instance(content.DetailDatabase);
        // Built over the asset bound just above, so either form can be resolved.
        builder.Instance(new DetailDatabase(content.DetailDatabase));
        builder.Instance(content.LevelConfig);
        builder.Instance(content.LevelConfigDev);
        builder.Instance(content.ResourceDatabase);
        builder.Instance(content.RecipeDatabase);
        // What gets bound is the result of GetSettings, not the config asset.
        var elements = content.ElementsConfig.GetSettings();
        builder.Instance(elements);
    }
}
