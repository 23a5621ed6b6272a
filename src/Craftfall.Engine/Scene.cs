using System.Collections;
using Autofac;

namespace Craftfall.Platform;

public enum LoadSceneMode { Single, Additive }

/// <summary>Builds the objects of one scene. A build may yield between steps; a background load spreads the steps over frames.</summary>
public interface ISceneBuilder
{
    /// <summary>About how many steps <see cref="Build"/> yields, for the load's progress.</summary>
    int EstimatedSteps => 1;

    /// <summary>Creates the scene's objects (they are created in <paramref name="scene"/>) and adds its plain installers.</summary>
    IEnumerable Build(Scene scene);
}

/// <summary>A loaded (or loading) scene: its root objects, installers and DI scope.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(SceneKey key) => Key = key;

    /// <summary>What the scene was registered and loaded as.</summary>
    public SceneKey Key { get; }
    public string Name => Key.Name;
    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Installers that are not components (settings-asset installers); the scene builder adds them.</summary>
    public List<IInstaller> Installers { get; } = [];

    /// <summary>The scene's DI scope, a child of the application scope; set when the scene activates. The scene that
    /// keeps objects across loads has the application scope itself.</summary>
    internal ILifetimeScope? Scope { get; private set; }

    /// <summary>The services of the scene's scope, null while it is not active.</summary>
    public IServiceLookup? Services { get; private set; }

    internal void SetScope(ILifetimeScope? scope)
    {
        Scope = scope;
        Services = scope == null ? null : new ServiceLookup(scope);
    }

    /// <summary>
    /// A service of this scene, or of the run when the scene binds none: how a component made during play, which
    /// nothing injects, reaches its scene's own registry, contacts and queues and never another scene's.
    /// </summary>
    public T Service<T>() where T : class =>
        (Services ?? throw new InvalidOperationException($"The scene {this} has no services yet: it is not active.")).Get<T>();

    /// <summary>True once the scene's objects were woken; false while it is being built and after it was unloaded.</summary>
    public bool IsActivated { get; internal set; }

    public bool IsLoaded { get; internal set; }

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>(roots.AsEnumerable().Reverse());
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--)
                stack.Push(o.Children[i]);
        }
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots)
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public override string ToString() => Key.ToString();
}

/// <summary>A background scene load: progress runs to 0.9 while building, then waits for <see cref="AllowSceneActivation"/>.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene, LoadSceneMode mode, bool background)
    {
        Scene = scene;
        Mode = mode;
        Background = background;
    }

    public Scene Scene { get; }
    public LoadSceneMode Mode { get; }
    internal bool Background { get; }
    internal IEnumerator? Steps { get; set; }
    internal int StepsDone { get; set; }
    internal int EstimatedSteps { get; set; } = 1;
    internal bool Built { get; set; }

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, right after the scene became active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>An unload that finishes at the end of the frame.</summary>
public sealed class SceneUnloadOperation
{
    public bool IsDone { get; internal set; }
    public event Action<SceneUnloadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
