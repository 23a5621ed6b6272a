namespace Craftfall.Platform;

/// <summary>
/// Objects made by <c>make</c>, hidden and kept when given back rather than destroyed. The first
/// <c>initialSize</c> are made at the first <see cref="Take"/>, in the scene that is active then; more only when every
/// one is out.
/// </summary>
public sealed class ObjectPool<T>(Func<T> make, int initialSize) where T : Component
{
    private readonly Stack<T> store = new();
    private readonly HashSet<T> stored = new(ReferenceEqualityComparer.Instance);
    private bool filled;

    /// <summary>How many it has made in all.</summary>
    public int Made { get; private set; }

    /// <summary>How many are out of the pool now.</summary>
    public int Out => Made - store.Count;

    /// <summary>An object from the store (its object still inactive), or a new one when the store is empty.</summary>
    public T Take()
    {
        if (!filled)
        {
            filled = true;
            for (int i = 0; i < initialSize; i++)
                Keep(MakeHidden());
        }
        while (store.Count > 0)
        {
            var item = store.Pop();
            stored.Remove(item);
            if (item.IsAlive)
                return item;
            Made--;
        }
        return MakeHidden();
    }

    /// <summary>Hides the object and keeps it for the next <see cref="Take"/>; giving one back twice keeps it once.</summary>
    public void Return(T item)
    {
        if (!item.IsAlive || stored.Contains(item))
            return;
        item.Object.SetActive(false);
        Keep(item);
    }

    private void Keep(T item)
    {
        store.Push(item);
        stored.Add(item);
    }

    private T MakeHidden()
    {
        var item = make();
        item.Object.SetActive(false);
        Made++;
        return item;
    }
}
