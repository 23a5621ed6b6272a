using Autofac;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>Binds the game's settings assets in the application-wide scope.</summary>
public sealed class ScriptableInstaller : IApplicationInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        var content = GameEngine.Current.Content;
        builder.BindInstance(content.Load<RetentionConfig>(RetentionConfig.ResourcePath));
        builder.BindInstance(content.Load<GameConfig>("Settings/GameConfig"));
    }
}
