using Autofac;
using Autofac.Builder;

namespace Craftfall.Platform;

/// <summary>
/// What an installer offers its scope. A scope makes each service once, when it is first asked for, and disposes
/// what it made when it ends; a scene's scope sees the application scope's services too.
/// </summary>
public interface IServiceRegistry
{
    /// <summary>One <typeparamref name="T"/>, known by its own type and, when it is one, as an
    /// <see cref="IInitializable"/> or <see cref="ITickable"/>, so that the scene runner starts and ticks it.</summary>
    void Single<T>() where T : class;

    /// <summary>As <see cref="Single{T}"/>, known by <typeparamref name="TService"/> as well.</summary>
    void Single<TService, TImpl>() where TService : class where TImpl : class, TService;

    /// <summary>A <see cref="Single{T}"/> made as soon as the scope is built: for a service that must hear what
    /// happens before anything asks for it.</summary>
    void Eager<T>() where T : class;

    /// <summary>One <typeparamref name="T"/> in this scope and one more in every scope below it: each scene has its own.</summary>
    void PerScope<T>() where T : class;

    /// <summary>An object made elsewhere, known by <typeparamref name="T"/>; whoever made it disposes it.</summary>
    void Instance<T>(T instance) where T : class;

    /// <summary>An object made elsewhere that the scope takes over: disposed when the scope ends.</summary>
    void Owned<T>(T instance) where T : class;

    /// <summary>One <typeparamref name="T"/>, made by <paramref name="make"/> from the scope's services.</summary>
    void Factory<T>(Func<IServiceLookup, T> make) where T : class;
}

/// <summary>The services of one scope: its own and those of the scopes above it.</summary>
public interface IServiceLookup
{
    /// <summary>The service bound as <typeparamref name="T"/>; throws when the scope has none.</summary>
    T Get<T>() where T : class;

    /// <summary>The service bound as <typeparamref name="T"/>, or null when the scope has none.</summary>
    T? TryGet<T>() where T : class;
}

internal sealed class ServiceRegistry(ContainerBuilder builder) : IServiceRegistry
{
    public void Single<T>() where T : class => AsLifecycle<T>(builder.RegisterType<T>().AsSelf()).SingleInstance();

    public void Single<TService, TImpl>() where TService : class where TImpl : class, TService =>
        AsLifecycle<TImpl>(builder.RegisterType<TImpl>().AsSelf().As<TService>()).SingleInstance();

    public void Eager<T>() where T : class => builder.RegisterType<T>().AsSelf().SingleInstance().AutoActivate();

    public void PerScope<T>() where T : class => builder.RegisterType<T>().AsSelf().InstancePerLifetimeScope();

    public void Instance<T>(T instance) where T : class => builder.RegisterInstance(instance).As<T>().ExternallyOwned();

    public void Owned<T>(T instance) where T : class => builder.RegisterInstance(instance).As<T>();

    public void Factory<T>(Func<IServiceLookup, T> make) where T : class =>
        builder.Register(ctx => make(new ServiceLookup(ctx.Resolve<ILifetimeScope>()))).As<T>().SingleInstance();

    private static IRegistrationBuilder<TImpl, ConcreteReflectionActivatorData, SingleRegistrationStyle> AsLifecycle<TImpl>(
        IRegistrationBuilder<TImpl, ConcreteReflectionActivatorData, SingleRegistrationStyle> registration)
    {
        if (typeof(IInitializable).IsAssignableFrom(typeof(TImpl)))
            registration.As<IInitializable>();
        if (typeof(ITickable).IsAssignableFrom(typeof(TImpl)))
            registration.As<ITickable>();
        return registration;
    }
}

internal sealed class ServiceLookup(ILifetimeScope scope) : IServiceLookup
{
    public ILifetimeScope Scope => scope;

    public T Get<T>() where T : class => scope.Resolve<T>();

    public T? TryGet<T>() where T : class => scope.ResolveOptional<T>();

    /// <summary>The container scope behind a lookup; every lookup the game holds was made by the engine.</summary>
    public static ILifetimeScope ScopeOf(IServiceLookup services) =>
        (services as ServiceLookup ?? throw new ArgumentException("The services were not handed out by the engine.", nameof(services))).Scope;
}

/// <summary>
/// Services built apart from any run and dropped at once, an application scope and a scene's below it: a background
/// thread runs the container's code once this way, so that it is already compiled when the first scene comes up.
/// </summary>
public static class ServiceWarmUp
{
    public static void Run(Action<IServiceRegistry> install, Action<IServiceLookup> use)
    {
        var builder = new ContainerBuilder();
        install(new ServiceRegistry(builder));
        using var root = builder.Build();
        using var scene = root.BeginLifetimeScope(b => b.RegisterInstance(new object()).ExternallyOwned());
        scene.Resolve<IEnumerable<ITickable>>();
        use(new ServiceLookup(scene));
    }
}
