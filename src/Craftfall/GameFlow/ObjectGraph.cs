using Craftfall.Level;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>
/// The scene's registry from a scene object to its game component, with a sub-table of goal items: how projectiles,
/// explosions and hazards find what they hit. Every scene with a level's world in it binds its own.
/// </summary>
public sealed class ObjectGraph
{
    public readonly Dictionary<SceneObject, ObjectGraphItem> objectDict = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<SceneObject, IGoalItem> goalSubGraph = new(ReferenceEqualityComparer.Instance);

    public void Register(ObjectGraphItem item)
    {
        objectDict.TryAdd(item.Object, item);
        if (item is IGoalItem goal)
            goalSubGraph.TryAdd(item.Object, goal);
    }

    /// <summary>Forgets the object; goal items stay listed as goals.</summary>
    public void UnRegister(SceneObject obj) => objectDict.Remove(obj);

    public bool TryGetItem(SceneObject obj, out ObjectGraphItem? item) => objectDict.TryGetValue(obj, out item);

    public ObjectGraphItem GetByObject(SceneObject obj) =>
        objectDict.TryGetValue(obj, out var item) ? item : throw new KeyNotFoundException("This object do not exists in object graph!");
}

/// <summary>A component that is listed in its scene's <see cref="ObjectGraph"/> while it is active.</summary>
public abstract class ObjectGraphItem : Component
{
    private ObjectGraph? graph;

    /// <summary>The registry of this object's scene.</summary>
    protected ObjectGraph Graph => graph ??= Object.Scene.Service<ObjectGraph>();

    protected override void OnEnable() => Graph.Register(this);

    protected override void OnDisable() => Graph.UnRegister(Object);
}

/// <summary>Fixed slots, one per priority; the highest occupied slot is the top.</summary>
public sealed class PriorityCollection<T> where T : class
{
    private readonly T?[] items;

    public PriorityCollection(int size) => items = new T?[size];

    public T? this[int index] => items[index];

    public void Add(T item, int priority)
    {
        if (priority < 0 || priority >= items.Length)
            throw new ArgumentOutOfRangeException(nameof(priority), "Attempt to insert element with invalid priority");
        items[priority] = item;
    }

    public void Remove(int priority) => items[priority] = null;

    public void RemoveTop()
    {
        int top = HighestIndex();
        if (top < 0)
        {
            Log.Error("Priority collection tried to remove top element, but there were no elements found");
            return;
        }
        items[top] = null;
    }

    public bool TryGetHighest(out T? item)
    {
        int top = HighestIndex();
        item = top >= 0 ? items[top] : null;
        return top >= 0;
    }

    public bool IsEmpty() => HighestIndex() < 0;

    public int HighestIndex()
    {
        for (int i = items.Length - 1; i >= 0; i--)
            if (items[i] != null)
                return i;
        return -1;
    }
}
