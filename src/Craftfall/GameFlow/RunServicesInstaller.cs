using Craftfall.Damage;
using Craftfall.Dev;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>
/// The run's own services beside its settings and saves: the game's events, the damage rules (over the materials the
/// settings bind) and the developers' switches. One of each per run: a second run in the process has its own.
/// </summary>
public sealed class RunServicesInstaller : IApplicationInstaller
{
    public void InstallBindings(IServiceRegistry builder)
    {
        GameEvents.Bind(builder);
        builder.Single<DamageHandler>();
        builder.Single<DevSwitches>();
    }
}
