using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>A resource lying in the level; the craft collects it by touching it.</summary>
public sealed class Collectable : Component
{
    public string id = "";
    /// <summary>Where the sparkle of its collection comes from; none shows none.</summary>
    public PuffDeathEffect.Factory? sparkles;
    private bool active = true;

    public bool IsActive => active;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!active || other.Object.Tag != Vehicles.Detail.craftTag)
            return;
        active = false;
        Object.Scene.Service<CollectionManager>().ItemCollected(id);
        sparkles?.Create(Transform.Position);
        Object.SetActive(false);
    }
}

/// <summary>Counts what was collected in its level scene; the level adds it to the player's resources when won.</summary>
public sealed class CollectionManager
{
    private readonly List<(string Name, int Count)> collectedOnLevel = [];

    /// <summary>Raised with a resource name and its new count on this attempt.</summary>
    public event Action<string, int>? OnCountChanged;

    public void ItemCollected(string id)
    {
        Log.Info(id + " collected on level");
        int i = collectedOnLevel.FindIndex(c => c.Name == id);
        if (i < 0)
        {
            i = collectedOnLevel.Count;
            collectedOnLevel.Add((id, 1));
        }
        else
            collectedOnLevel[i] = (id, collectedOnLevel[i].Count + 1);
        OnCountChanged?.Invoke(id, collectedOnLevel[i].Count);
    }

    public List<PlayerData.ResourceInfo> GetCollected() =>
        collectedOnLevel.Select(c => new PlayerData.ResourceInfo(c.Name, c.Count)).ToList();
}
