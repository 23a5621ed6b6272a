using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>
/// What a scene with a level's world in it (a level, the sandbox) keeps for itself: the registry of what can be hit,
/// the hard contacts, the count of what was collected and the queue of deferred actions. Each such scene has its own;
/// none reaches another's.
/// </summary>
public sealed class WorldInstaller : IInstaller
{
    private readonly DelayedLaunch delayed;

    /// <summary>Made while its scene is built: the queue of deferred actions is an object of that scene.</summary>
    public WorldInstaller() => delayed = new SceneObject("DelayedLaunch").AddComponent<DelayedLaunch>();

    public void InstallBindings(IServiceRegistry builder)
    {
        builder.Instance(delayed);
        builder.Single<ObjectGraph>();
        builder.Single<HardContacts>();
        builder.Single<CollectionManager>();
    }
}
