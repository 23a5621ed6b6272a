/*
 * Builds the scene tree and reports its changes to the engine's lifecycle. An object is either in
 * its parent's child list or among its scene's roots, and creation, reparenting and teardown keep
 * both sides of that link in step. Switching, moving or destroying an object compares its
 * effective activity before and after, and tells the lifecycle only when that differs. Destruction
 * has two stages: Destroy marks the subtree and queues its top object, then TearDown runs the
 * component callbacks and unlinks it.
 */
namespace Craftfall.Platform;

/// <summary>An object in a scene: name, tag, layer, active flag, a place in the hierarchy, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf;
    private int layer;

    /// <summary>Creates an object in the scene being built or, outside a build, in the active scene; or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null, bool active = true)
    {
        // Needs a current engine. A child copies its parent's layer only here, so later changes to
        // the parent's layer do not reach it.
        Name = name;
        Transform = new Transform(this);
        activeSelf = active;
        Engine = GameEngine.Current;
        if (parent != null)
        {
            Scene = parent.Scene;
            Parent = parent;
            parent.children.Add(this);
            layer = parent.layer;
        }
        else
        {
            Scene = Engine.Scenes.TargetScene;
            Scene.AddRoot(this);
        }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public GameEngine Engine { get; }

    /// <summary>Set as soon as destruction was asked for; the object is torn down at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    public int Layer
    {
        get => layer;
        // Raises the event even when the value is unchanged, and leaves the children's layers
        // alone.
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0..31.");
            layer = value;
            LayerChanged?.Invoke();
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (colliders refresh their collision category).</summary>
    public event Action? LayerChanged;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Walks up the parents on each read, so an object whose own flag is true still reads false
    /// under an inactive parent.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public SceneObject Root => Parent?.Root ?? this;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        // Under an inactive parent both readings are false: the flag is stored for later, and the
        // lifecycle hears nothing.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            Engine.Lifecycle.HierarchyActivationChanged(this, isActive);
    }

    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == Parent)
            return;
        // Starts at the new parent itself, so making an object its own parent is refused too. It
        // runs before anything is changed, so a refusal leaves the tree intact.
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
        // Read while the old parent still applies, so that the world placement can be restored
        // after the move.
        var position = Transform.Position;
        float rotation = Transform.Rotation;
        bool wasActive = ActiveInHierarchy;

        // Unlinking comes before Parent and Scene change, because both are needed to find the list
        // that holds this object.
        if (Parent != null)
            Parent.children.Remove(this);
        else
            Scene.RemoveRoot(this);
        Parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            MoveToScene(newParent.Scene);
        }
        else
        {
            // A detached object becomes a root of the scene it was already in.
            Scene.AddRoot(this);
        }
        if (keepWorldPosition)
            Transform.SetPositionAndRotation(position, rotation);

        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            Engine.Lifecycle.HierarchyActivationChanged(this, isActive);
    }

    /// <summary>Makes this a root object of the scene that survives scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        // Afterwards the object is surely a root, so it can leave the old scene's roots before
        // Scene is switched to the persistent one.
        SetParent(null);
        Scene.RemoveRoot(this);
        MoveToScene(Engine.Scenes.PersistentScene);
        Scene.AddRoot(this);
    }

    /// <summary>
    /// Only updates the Scene reference down the subtree; the callers handle the root lists.
    /// </summary>
    private void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in children)
            child.MoveToScene(scene);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object {Name}.");
        // Attached and listed before the lifecycle is told, so GetComponent can already find it
        // from there.
        component.Attach(this);
        components.Add(component);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // Goes in the order of adding, and passes over destroyed components that are still listed.
        // T may be an interface.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}.");

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    /// <summary>This object's component or the first one found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Fills one shared list, each object's own components before those of its children.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in children)
            child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Begins with this object and ignores whether the objects are active.
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        // Must be read before marking, since a destroyed object never counts as active.
        bool wasActive = obj.ActiveInHierarchy;
        obj.MarkDestroyed();
        if (wasActive)
            obj.Engine.Lifecycle.HierarchyActivationChanged(obj, false);
        obj.Engine.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>
    /// Marks descendants at once, so a later Destroy on one of them returns early and is not queued
    /// separately.
    /// </summary>
    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in children)
            child.MarkDestroyed();
    }

    /// <summary>End-of-frame teardown: destroy callbacks, then out of the hierarchy.</summary>
    internal void TearDown()
    {
        // Children go first, over a copy, because each one removes itself from this list as it is
        // torn down.
        foreach (var child in children.ToArray())
            child.TearDown();
        // Also a copy, so that RemoveComponent may shorten the list during the loop.
        foreach (var c in components.ToArray())
            c.DestroyNow();
        if (Parent != null)
            Parent.children.Remove(this);
        else
            Scene.RemoveRoot(this);
    }

    public override string ToString() => Name;
}
