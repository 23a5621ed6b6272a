namespace Craftfall.Platform;

/// <summary>Builds a fresh object tree from authored values: what an editor would call a prefab.</summary>
public sealed class ObjectTemplate(string name, Func<SceneObject?, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds the tree and wakes it.</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var obj = InstantiateDormant(parent);
        GameEngine.Current.Lifecycle.WakeTree(obj);
        return obj;
    }

    /// <summary>Builds the tree without waking its components, so that they can be injected first.</summary>
    public SceneObject InstantiateDormant(SceneObject? parent = null)
    {
        var lifecycle = GameEngine.Current.Lifecycle;
        lifecycle.BeginDormant();
        try
        {
            return build(parent);
        }
        finally
        {
            lifecycle.EndDormant();
        }
    }

    /// <summary>Builds the tree, injects its components from <paramref name="services"/> (the <typeparamref name="T"/> on the root also gets <paramref name="args"/>), then wakes it.</summary>
    public T Spawn<T>(IServiceLookup services, SceneObject? parent, params object?[] args) where T : class
    {
        var scope = ServiceLookup.ScopeOf(services);
        var obj = InstantiateDormant(parent);
        var main = obj.GetComponent<T>()
            ?? throw new InvalidOperationException($"The template {Name} has no {typeof(T).Name} on its root.");
        foreach (var o in Descendants(obj))
            foreach (var c in o.Components)
                Injection.Inject(c, scope, ReferenceEquals(c, main) ? args : []);
        GameEngine.Current.Lifecycle.WakeTree(obj);
        return main;
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Children)
            foreach (var d in Descendants(child))
                yield return d;
    }

    public override string ToString() => Name;
}
