using Craftfall.Platform;

namespace Craftfall.Construction;

/// <summary>Anything the construction input can pick up: a palette cell or a craft cell.</summary>
public interface IConstructionItem
{
    /// <summary>The id of the detail kind the item offers.</summary>
    string Id { get; }
    Sprite? Sprite { get; }
    /// <summary>Whether the item offers a detail now.</summary>
    bool Active { get; }
    /// <summary>Marks or unmarks the item as the one being moved.</summary>
    void Select(bool active);
}

/// <summary>An item picked up, with the id it offered at that moment.</summary>
public sealed class ConstructionItemData(IConstructionItem item)
{
    public readonly string id = item.Id;
    public readonly IConstructionItem item = item;
}

/// <summary>A construction-phase object that lets go of its state when construction ends.</summary>
public interface IDisposeOnConstructionEnd
{
    void Dispose();
}
