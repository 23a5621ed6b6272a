/*
 * Tests the short effects that play on hard contacts and on deaths, and the pools they come from.
 * Impacts sets up a world without gravity, wires a CollisionHandler between the contact events and
 * a burst factory, and can throw a crate at a wall. The tests count contacts and bursts
 * separately, then let the effects' lifetime pass and check that they have ended.
 */
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Tests.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Tests.Level;

public class CollisionEffectTests
{
    /// <summary>
    /// Property initializers run before the constructor body, so the fixture and the factory
    /// already exist when the handler is connected to them. Disposing it disposes the fixture.
    /// </summary>
    private sealed class Impacts : IDisposable
    {
        public Impacts()
        {
            // Without gravity the crate flies straight and hits the wall at the speed it was
            // thrown with.
            Craft.Engine.Engine.Physics.Gravity = Vector2.Zero;
            Contacts = Craft.Engine.Engine.Scenes.ActiveScene!.Service<HardContacts>();
            _ = new CollisionHandler(Contacts, Bursts);
        }

        public CraftFixture Craft { get; } = new(groundY: -500);
        public HardContacts Contacts { get; }
        public CollisionParticle.Factory Bursts { get; } = new();

        /// <summary>
        /// Searches all loaded scenes and inactive objects too, then keeps only the bursts that are
        /// playing, so ended ones are not counted.
        /// </summary>
        public List<CollisionParticle> Playing() =>
            Craft.Engine.Engine.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<CollisionParticle>(includeInactive: true)).Where(p => p.Playing).ToList();

        /// <summary>A loose crate of <paramref name="material"/> thrown at a wall that is no level piece.</summary>
        public BaseElement Throw(float speed, ElementType material = ElementType.FOAM)
        {
            var wall = new SceneObject("Wall") { Layer = PhysicsLayers.Ground };
            wall.Transform.Position = new Vector2(3, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector2(1, 10);
            var crate = WeaponTests.Target(Vector2.Zero, hp: 1e6f, isStatic: false, type: material);
            crate.Rigidbody!.Velocity = new Vector2(speed, 0);
            Craft.Host.StepUntil(() => crate.Rigidbody.Velocity.X < speed - 0.01f, 120);
            return crate;
        }

        public void Dispose() => Craft.Dispose();
    }

    /// <summary>
    /// The limit lies between 7.4, which raises no contact event at all, and 9, which raises one.
    /// At 20 there is still just one burst, so a harder hit does not multiply them.
    /// </summary>
    [Theory]
    [InlineData(7.4f, 0)]
    [InlineData(9f, 1)]
    [InlineData(20f, 1)]
    public void A_contact_plays_one_burst_of_the_struck_material_only_above_the_hard_contact_speed(float speed, int bursts)
    {
        using var impacts = new Impacts();
        var heard = new List<CollisionData>();
        // A listener of the test's own tells a missing contact apart from a contact that made no
        // burst.
        impacts.Contacts.OnHardContact += heard.Add;

        var crate = impacts.Throw(speed);

        Assert.Equal(bursts, heard.Count);
        var playing = impacts.Playing();
        Assert.Equal(bursts, playing.Count);
        if (bursts == 0)
            return;
        // The contact is on the crate's right face: the burst flies off to the right, away from the crate's centre.
        var burst = playing[0];
        var away = Vector2.Normalize(burst.Transform.Position - crate.Transform.Position);
        Assert.Equal(away, burst.Transform.Up, new Vector2Comparer(1e-3f));
        Assert.True(burst.Transform.Up.X > 0.5f, $"the burst faces {burst.Transform.Up}");
        // The wall is 1 wide and centred on x = 3, so its near face is at 2.5.
        Assert.InRange(burst.Transform.Position.X, 2.45f, 2.56f); // at the wall's face
        Assert.StartsWith("Impact FOAM", burst.Name);
        impacts.Craft.Host.StepSeconds(CollisionParticle.LifeSeconds + 0.05f);
        Assert.Empty(impacts.Playing());
    }

    /// <summary>
    /// The contact is still reported once for RUBBER; only the burst is left out.
    /// </summary>
    [Fact]
    public void A_hard_contact_on_a_material_without_a_burst_plays_nothing()
    {
        using var impacts = new Impacts();
        int heard = 0;
        impacts.Contacts.OnHardContact += _ => heard++;

        impacts.Throw(15, ElementType.RUBBER);

        Assert.Equal(1, heard);
        Assert.Empty(impacts.Playing());
    }

    [Fact]
    public void More_bursts_at_once_than_the_pool_holds_are_made_and_all_go_back()
    {
        using var impacts = new Impacts();
        // Three more than the pool starts with are requested in the same frame, so none can have
        // come back for reuse and the factory has to make new ones.
        for (int i = 0; i < CollisionParticle.Factory.InitialSize + 3; i++)
            impacts.Bursts.TryCreate(ElementType.STEEL, new CollisionParticle.Info(new Vector2(i, 0), 0));

        Assert.Equal(CollisionParticle.Factory.InitialSize + 3, impacts.Bursts.Out);
        impacts.Craft.Host.StepSeconds(CollisionParticle.LifeSeconds + 0.05f);
        Assert.Equal(0, impacts.Bursts.Out);
    }

    [Fact]
    public void A_death_puff_plays_where_it_is_asked_for_three_seconds_and_goes_back_to_its_pool()
    {
        using var impacts = new Impacts();
        var puffs = new PuffDeathEffect.Factory(LevelPieceLooks.Puff);

        var puff = puffs.Create(new Vector2(4, 2));

        Assert.Equal(new Vector2(4, 2), puff.Transform.Position);
        Assert.Equal(1, puffs.Out);
        // Looks just before and just after the end: 0.1 seconds short of the lifetime the puff
        // still plays, and 0.2 seconds later it has stopped and is back in the pool.
        impacts.Craft.Host.StepSeconds(PuffDeathEffect.LifeSeconds - 0.1f);
        Assert.True(puff.Playing);
        impacts.Craft.Host.StepSeconds(0.2f);
        Assert.False(puff.Playing);
        Assert.Equal(0, puffs.Out);
    }
}
