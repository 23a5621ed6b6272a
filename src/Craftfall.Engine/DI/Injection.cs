/*
 * Builds and ends the Autofac scopes of a run and feeds their services to components. SetUpScene
 * creates the root scope from the first scene's application installers, then a child scope per
 * scene, and injects the scene's components. InitializeScene starts the services that SetUpScene
 * collected, TickAll runs the root's and every scene's tickables each frame, and TearDownScene
 * drops the scene's services and disposes its scope. Inject stands apart from this state, so
 * templates also use it for objects spawned later.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Autofac;
using Autofac.Core;

namespace Craftfall.Platform;

/// <summary>The application scope, one child scope per scene, and injection into scene components.</summary>
internal sealed class Injection(GameEngine engine)
{
    /// <summary>
    /// Static, so engines on different threads share it; a type's methods do not change, so entries
    /// stay valid.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MethodInfo[]> injectMethods = new();
    /// <summary>
    /// Holds a scene's services from SetUpScene until TearDownScene; Tick leaves out the root's,
    /// which rootTickables covers.
    /// </summary>
    private readonly Dictionary<Scene, (List<IInitializable> Init, List<ITickable> Tick)> sceneServices = [];
    private readonly List<ITickable> tickNow = [];
    private ILifetimeScope? root;
    private List<ITickable> rootTickables = [];

    public ILifetimeScope Root => root ?? throw new InvalidOperationException("The application scope is not built yet.");
    public bool HasRoot => root != null;

    private void BuildRoot(IEnumerable<IInstaller> installers)
    {
        var builder = new ContainerBuilder();
        engine.RegisterEngineServices(builder);
        var registry = new ServiceRegistry(builder);
        foreach (var installer in installers)
            installer.InstallBindings(registry);
        root = builder.Build();
        // GameEngine.RootServices reads the application services through the persistent scene.
        engine.Scenes.PersistentScene.SetScope(root);
    }

    public void SetUpScene(Scene scene)
    {
        // A copy, so that installers found on components are not added to the scene's own list.
        var installers = new List<IInstaller>(scene.Installers);
        foreach (var o in scene.AllObjects())
            installers.AddRange(o.GetComponents<IInstaller>());

        // Taken before BuildRoot sets root, because the steps below still need to know whether
        // this scene brought the root up.
        bool rootIsNew = root == null;
        if (rootIsNew)
            BuildRoot(installers.OfType<IApplicationInstaller>());
        else if (installers.OfType<IApplicationInstaller>().Any())
            throw new InvalidOperationException($"{scene} carries an application installer, but the application scope already exists.");

        // Application installers have already registered into the root; running them here would
        // give the scene second copies of those services.
        var sceneInstallers = installers.Where(i => i is not IApplicationInstaller).ToList();
        var scope = Root.BeginLifetimeScope(b =>
        {
            b.RegisterInstance(scene).AsSelf().ExternallyOwned();
            var registry = new ServiceRegistry(b);
            foreach (var installer in sceneInstallers)
                installer.InstallBindings(registry);
        });
        scene.SetScope(scope);
        if (rootIsNew)
            rootTickables = Root.Resolve<IEnumerable<ITickable>>().ToList();

        // Snapshots, because an injection method may add objects or components while the loops
        // run.
        foreach (var o in scene.AllObjects().ToList())
            foreach (var c in o.Components.ToList())
                Inject(c, scope);

        // Resolving from the child scope also returns the root's services, so they are filtered
        // out by reference. If the root has A and the first scene B, Init is A and B, since
        // nothing has initialised A yet, but Tick is just B. A second scene with C gets C alone in
        // both.
        var parentInit = rootIsNew ? [] : Root.Resolve<IEnumerable<IInitializable>>().ToHashSet(ReferenceEqualityComparer.Instance);
        var parentTick = Root.Resolve<IEnumerable<ITickable>>().ToHashSet(ReferenceEqualityComparer.Instance);
        sceneServices[scene] = (
            scope.Resolve<IEnumerable<IInitializable>>().Where(i => !parentInit.Contains(i)).ToList(),
            scope.Resolve<IEnumerable<ITickable>>().Where(t => !parentTick.Contains(t)).ToList());
    }

    public void InitializeScene(Scene scene)
    {
        if (sceneServices.TryGetValue(scene, out var s))
            foreach (var i in s.Init)
                i.Initialize();
    }

    public void TearDownScene(Scene scene)
    {
        sceneServices.Remove(scene);
        scene.Scope?.Dispose();
        scene.SetScope(null);
    }

    public void TickAll()
    {
        // Ticks run from a copy, so a tick that sets up or tears down a scene does not change the
        // list being enumerated.
        tickNow.Clear();
        tickNow.AddRange(rootTickables);
        foreach (var s in sceneServices.Values)
            tickNow.AddRange(s.Tick);
        foreach (var t in tickNow)
        {
            // Normally a failing tick is logged and the next one runs; with
            // RethrowComponentExceptions the filter lets the exception out and ends the loop.
            try
            {
                t.Tick();
            }
            catch (Exception e) when (!engine.RethrowComponentExceptions)
            {
                Log.Error($"Tick of {t.GetType().Name} failed: {e}");
            }
        }
    }

    /// <summary>Calls the component's injection methods, resolving each parameter from <paramref name="scope"/>;
    /// <paramref name="extra"/> arguments are matched by type first, in order.</summary>
    public static void Inject(object target, IComponentContext scope, params object?[] extra)
    {
        foreach (var method in InjectMethodsOf(target.GetType()))
        {
            var parameters = method.GetParameters();
            var args = new object?[parameters.Length];
            // Refilled for each method, so every injection method can draw on all the extra
            // arguments.
            var unused = new List<object?>(extra);
            for (int i = 0; i < parameters.Length; i++)
            {
                var p = parameters[i];
                // The first unused argument that fits wins: extras 5 and "a" for (string, int)
                // give "a", then 5. A null fits any reference-type parameter, but no value type,
                // not even a nullable one.
                int match = unused.FindIndex(e => e != null ? p.ParameterType.IsInstanceOfType(e) : !p.ParameterType.IsValueType);
                if (match >= 0)
                {
                    args[i] = unused[match];
                    unused.RemoveAt(match);
                }
                else
                {
                    try
                    {
                        args[i] = scope.Resolve(p.ParameterType);
                    }
                    catch (DependencyResolutionException e)
                    {
                        throw new InvalidOperationException(
                            $"{target} needs a {p.ParameterType.Name} for {method.Name}({p.Name}), and the scope has none.", e);
                    }
                }
            }
            // An exception thrown inside the method arrives wrapped in a
            // TargetInvocationException.
            method.Invoke(target, args);
        }
    }

    /// <summary>
    /// Reflection does not return private methods of base classes, so an inherited injection method
    /// must be at least protected to be found.
    /// </summary>
    private static MethodInfo[] InjectMethodsOf(Type type) => injectMethods.GetOrAdd(type, static t =>
        t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.GetCustomAttribute<InjectAttribute>() != null)
            .ToArray());
}
