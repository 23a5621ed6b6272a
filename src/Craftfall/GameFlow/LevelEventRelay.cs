using Craftfall.Construction;
using Craftfall.Damage;
using Craftfall.Level;

namespace Craftfall.GameFlow;

/// <summary>Passes a level's own happenings on to the run's <see cref="GameEvents"/>; one per level scene, gone with it.</summary>
public sealed class LevelEventRelay
{
    /// <summary>The contact speed that counts as the hardest impact.</summary>
    public const float HardestImpactSpeed = 20;

    public LevelEventRelay(GameEvents events, LevelManager level, ConstructionManager construction, HardContacts contacts,
        CollectionManager collection)
    {
        construction.OnCraftLaunch += _ => events.Raise(new CraftLaunched(level.CurrentIndex, construction.Craft.PlacedDetails().Count()));
        collection.OnCountChanged += (resource, count) => events.Raise(new Collected(resource, count));
        contacts.OnHardContact += contact =>
        {
            float strength = Math.Clamp(contact.speed / HardestImpactSpeed, 0, 1);
            foreach (var struck in contact.collideds)
                events.Raise(new Impact(struck.ElType, strength));
        };
    }
}
