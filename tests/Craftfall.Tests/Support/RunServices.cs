using Craftfall.GameFlow;
using Craftfall.Damage;
using Craftfall.Platform;

namespace Craftfall.Tests.Support;

/// <summary>
/// For a bare engine, the run's services that level pieces reach through their scene, as the game binds them, with
/// the materials the damage rules weigh by. An application installer: it goes in the first scene.
/// </summary>
public sealed class RunServices(ElementsSettings? materials = null) : IApplicationInstaller
{
    public void InstallBindings(IServiceRegistry builder)
    {
        new RunServicesInstaller().InstallBindings(builder);
        if (materials != null)
            builder.Instance(materials);
    }
}
