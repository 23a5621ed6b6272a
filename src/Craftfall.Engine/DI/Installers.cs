namespace Craftfall.Platform;

/// <summary>Registers what a scope offers. Components that implement it are found in their scene.</summary>
public interface IInstaller
{
    void InstallBindings(IServiceRegistry services);
}

/// <summary>An installer of the application-wide scope, which outlives every scene.</summary>
public interface IApplicationInstaller : IInstaller;

/// <summary>A service the scene runner initialises once its scene is up.</summary>
public interface IInitializable
{
    void Initialize();
}

/// <summary>A service the scene runner ticks every frame, after the components' updates.</summary>
public interface ITickable
{
    void Tick();
}

/// <summary>Marks a component's injection method; its parameters are resolved from the scene's scope.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class InjectAttribute : Attribute;
