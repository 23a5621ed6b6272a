using Craftfall.Construction;
using Craftfall.Damage;
using Craftfall.Level;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>Passes a level's own events on to the run's <see cref="GameEvents"/>; one per level scene, gone with it.</summary>
public sealed class LevelEventRelay
{
    /// <summary>The contact speed that counts as the hardest impact.</summary>
    public const float HardestImpactSpeed = 20;

    public LevelEventRelay(GameEvents events, LevelManager level, ConstructionManager construction, HardContacts contacts,
        CollectionManager collection)
    {
        construction.OnCraftLaunch += _ => events.Raise(GameEventKind.Launch);
        level.OnGameEnd += won => events.Raise(won ? GameEventKind.Won : GameEventKind.Lost);
        collection.OnCountChanged += (_, _) => events.Raise(GameEventKind.Collected);
        contacts.OnHardContact += contact =>
        {
            float strength = Math.Clamp(contact.speed / HardestImpactSpeed, 0, 1);
            foreach (var struck in contact.collideds)
                events.Raise(new GameEvent(GameEventKind.Impact, strength, struck.ElType));
        };
    }
}
