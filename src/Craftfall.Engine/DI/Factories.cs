/*
 * Lets installers bind typed factories whose Create runs a delegate held in CreateFunc. A binding
 * registers the factory with its scope; on the first resolve the factory is constructed and
 * CreateFunc is set, so Create must not be called on one made without a binding. Plain bindings
 * run the installer's function on every call, while pooled ones take objects from a MemoryPool
 * that the delegate keeps alive. The overloads repeat one pattern for different numbers of Create
 * arguments.
 */
namespace Craftfall.Platform;

/// <summary>Base of the factories the container hands out; a nested <c>Factory</c> class of a type derives from one of these.</summary>
public abstract class FactoryBase
{
    /// <summary>
    /// Returned rather than thrown, so that Create can use it in a throw expression; callers pass
    /// GetType(), which makes the message name the concrete factory instead of this base.
    /// </summary>
    private protected static InvalidOperationException Unbound(Type t) =>
        new($"{t.Name} was resolved but never bound to a way of creating objects.");
}

public abstract class PlaceholderFactory<TValue> : FactoryBase
{
    /// <summary>
    /// Null until a binding sets it; Create checks it on each call.
    /// </summary>
    internal Func<TValue>? CreateFunc;
    public virtual TValue Create() => (CreateFunc ?? throw Unbound(GetType()))();
}

public abstract class PlaceholderFactory<T1, TValue> : FactoryBase
{
    internal Func<T1, TValue>? CreateFunc;
    public virtual TValue Create(T1 p1) => (CreateFunc ?? throw Unbound(GetType()))(p1);
}

public abstract class PlaceholderFactory<T1, T2, TValue> : FactoryBase
{
    internal Func<T1, T2, TValue>? CreateFunc;
    public virtual TValue Create(T1 p1, T2 p2) => (CreateFunc ?? throw Unbound(GetType()))(p1, p2);
}

public abstract class PlaceholderFactory<T1, T2, T3, TValue> : FactoryBase
{
    internal Func<T1, T2, T3, TValue>? CreateFunc;
    public virtual TValue Create(T1 p1, T2 p2, T3 p3) => (CreateFunc ?? throw Unbound(GetType()))(p1, p2, p3);
}

/// <summary>Registers factories in a scope. The creation function gets the services of the scope the factory lives in.</summary>
public static class FactoryBindings
{
    /// <summary>
    /// The lambda keeps the lookup of the scope that holds the registration. A factory bound in the
    /// application scope therefore creates from application services, even when a scene's scope
    /// asked for it.
    /// </summary>
    public static void BindFactory<TValue, TFactory>(this IServiceRegistry services, Func<IServiceLookup, TValue> create)
        where TFactory : PlaceholderFactory<TValue>, new() =>
        services.Factory(scope => new TFactory { CreateFunc = () => create(scope) });

    public static void BindFactory<T1, TValue, TFactory>(this IServiceRegistry services, Func<IServiceLookup, T1, TValue> create)
        where TFactory : PlaceholderFactory<T1, TValue>, new() =>
        services.Factory(scope => new TFactory { CreateFunc = p1 => create(scope, p1) });

    public static void BindFactory<T1, T2, TValue, TFactory>(this IServiceRegistry services, Func<IServiceLookup, T1, T2, TValue> create)
        where TFactory : PlaceholderFactory<T1, T2, TValue>, new() =>
        services.Factory(scope => new TFactory { CreateFunc = (p1, p2) => create(scope, p1, p2) });

    public static void BindFactory<T1, T2, T3, TValue, TFactory>(this IServiceRegistry services, Func<IServiceLookup, T1, T2, T3, TValue> create)
        where TFactory : PlaceholderFactory<T1, T2, T3, TValue>, new() =>
        services.Factory(scope => new TFactory { CreateFunc = (p1, p2, p3) => create(scope, p1, p2, p3) });

    /// <summary>A factory whose objects come from a pool that creates <paramref name="initialSize"/> of them up front.</summary>
    public static void BindPooledFactory<T1, TValue, TFactory>(this IServiceRegistry services, ObjectTemplate template, int initialSize, string? groupName = null)
        where TValue : Component, IPoolable<T1>
        where TFactory : PlaceholderFactory<T1, TValue>, new() =>
        services.Factory(scope =>
        {
            // Built inside the registration lambda, so the initialSize objects are made when the
            // factory is first resolved, not while installers run.
            var pool = new MemoryPool<TValue>(template, scope, initialSize, groupName);
            // Spawn activates the object before this callback, so OnSpawned runs on an active one.
            // With initialSize 2, a third Create without a Release builds a new object; after a
            // Release, the next Create reuses the released one.
            return new TFactory { CreateFunc = p1 => pool.Spawn(v => v.OnSpawned(p1)) };
        });

    public static void BindPooledFactory<T1, T2, TValue, TFactory>(this IServiceRegistry services, ObjectTemplate template, int initialSize, string? groupName = null)
        where TValue : Component, IPoolable<T1, T2>
        where TFactory : PlaceholderFactory<T1, T2, TValue>, new() =>
        services.Factory(scope =>
        {
            var pool = new MemoryPool<TValue>(template, scope, initialSize, groupName);
            return new TFactory { CreateFunc = (p1, p2) => pool.Spawn(v => v.OnSpawned(p1, p2)) };
        });

    public static void BindPooledFactory<T1, T2, T3, TValue, TFactory>(this IServiceRegistry services, ObjectTemplate template, int initialSize, string? groupName = null)
        where TValue : Component, IPoolable<T1, T2, T3>
        where TFactory : PlaceholderFactory<T1, T2, T3, TValue>, new() =>
        services.Factory(scope =>
        {
            // With a groupName the pool's objects are parented to a scene object of that name;
            // with null they get no parent.
            var pool = new MemoryPool<TValue>(template, scope, initialSize, groupName);
            return new TFactory { CreateFunc = (p1, p2, p3) => pool.Spawn(v => v.OnSpawned(p1, p2, p3)) };
        });
}
