namespace Craftfall.Persistence;

/// <summary>A detail kind and a count of it: what a level offers or awards, and what a detail award adds.</summary>
public sealed class DetailQuantity
{
    public string name = "";
    public int quantity;

    public DetailQuantity() { }

    public DetailQuantity(string name, int quantity)
    {
        this.name = name;
        this.quantity = quantity;
    }
}
