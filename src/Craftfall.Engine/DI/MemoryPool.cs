namespace Craftfall.Platform;

/// <summary>A pooled object is told when it is handed out and when it goes back.</summary>
public interface IPoolable
{
    /// <summary>Set by the pool; calling it returns the object to its store.</summary>
    Action? Release { get; set; }
    void OnDespawned() { }
}

public interface IPoolable<T1> : IPoolable { void OnSpawned(T1 p1); }
public interface IPoolable<T1, T2> : IPoolable { void OnSpawned(T1 p1, T2 p2); }
public interface IPoolable<T1, T2, T3> : IPoolable { void OnSpawned(T1 p1, T2 p2, T3 p3); }

/// <summary>Objects made from one template, hidden and kept when released rather than destroyed.</summary>
public sealed class MemoryPool<T> where T : Component, IPoolable
{
    private readonly ObjectTemplate template;
    private readonly IServiceLookup scope;
    private readonly Stack<T> store = new();
    private readonly string? groupName;
    private SceneObject? group;

    public MemoryPool(ObjectTemplate template, IServiceLookup scope, int initialSize, string? groupName = null)
    {
        this.template = template;
        this.scope = scope;
        this.groupName = groupName;
        for (int i = 0; i < initialSize; i++)
            store.Push(CreateHidden());
    }

    public int NumInactive => store.Count;
    public int NumTotal { get; private set; }

    public T Spawn(Action<T> onSpawned)
    {
        T item;
        do
        {
            item = store.Count > 0 ? store.Pop() : CreateHidden();
        } while (!item.IsAlive);
        item.Object.SetActive(true);
        onSpawned(item);
        return item;
    }

    public void Despawn(T item)
    {
        if (!item.IsAlive || store.Contains(item))
            return;
        item.OnDespawned();
        item.Object.SetActive(false);
        store.Push(item);
    }

    private T CreateHidden()
    {
        if (groupName != null && (group == null || group.IsDestroyed))
            group = new SceneObject(groupName);
        var item = template.Spawn<T>(scope, groupName != null ? group : null);
        item.Object.SetActive(false);
        item.Release = () => Despawn(item);
        NumTotal++;
        return item;
    }
}
