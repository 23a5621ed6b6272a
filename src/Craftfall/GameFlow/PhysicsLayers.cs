namespace Craftfall.GameFlow;

/// <summary>The physics layers of the game's objects.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    /// <summary>The construction grid's cells, found by the pointer's ray.</summary>
    public const int CraftCells = 5;
    public const int Craft = 8;
    public const int Ground = 9;
    public const int Elements = 10;
    public const int Triggers = 11;
    public const int Projectiles = 12;
    /// <summary>Carried parts and palette figures on the construction screen: they touch nothing.</summary>
    public const int Construction = 13;
    /// <summary>What a lever dropped: it falls through everything (the level's builder sets the layer to touch nothing).</summary>
    public const int IgnoreAll = 14;

    public static int Mask(params int[] layers) => layers.Aggregate(0, (m, l) => m | (1 << l));
}
