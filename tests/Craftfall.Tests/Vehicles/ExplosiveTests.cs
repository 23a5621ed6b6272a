/*
 * Checks what sets explosives off and what a blast does to speed, hit points, joints and
 * neighbouring explosives. ExplosiveTests uses rocket pipes built into a craft, while BlastTests
 * covers dynamite and bare charges made by its Charge helper, whose radius, force and damage each
 * test can choose. Both classes count blasts by looking for effects that are still playing. Since
 * a blast's push and chain reaction show up in the simulation, tests step the host after exploding
 * before they read such results.
 */
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;
using static Craftfall.Tests.Vehicles.ThrusterTests;

namespace Craftfall.Tests.Vehicles;

public class ExplosiveTests
{
    /// <summary>
    /// Filtering on Playing keeps idle effects out of the count, even though inactive objects are
    /// searched in each loaded scene.
    /// </summary>
    private static List<ExplosionEffect> Blasts(CraftFixture c) =>
        c.Engine.Engine.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ExplosionEffect>(includeInactive: true)).Where(e => e.Playing).ToList();

    [Fact]
    public void A_rocket_pipe_striking_a_wall_hard_blows_up_tears_out_of_the_craft_and_shows_its_blast()
    {
        using var c = new CraftFixture(width: 4, height: 2) { Root = new Vector2(0, 0.1f) };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 2; y++)
                c.Place("metal_block", x, y);
        c.Place("pilot", 0, 1);
        var rocket = c.Place<RocketPipe>("rocket_pipe", 3, 1);
        var wall = new SceneObject("Wall") { Layer = PhysicsLayers.Ground };
        // The wall is 1 wide and centred 2 past three cell pitches, so its near face stands 1.5
        // past them, leaving the craft a short gap to cross.
        wall.Transform.Position = new Vector2(3 * CraftFixture.CellPitch + 2, 2);
        wall.AddComponent<BoxCollider>().Size = new Vector2(1, 8);
        c.Launch();
        int dropped = 0;
        rocket.OnInactiveCallback += _ => dropped++;
        c.Host.Step(10);
        // Giving each part the same velocity moves the craft as a whole, so the joints are not
        // strained before the wall is reached.
        foreach (var d in c.Vehicle.PlacedDetails())
            d.Body.Velocity = new Vector2(15, 0);

        Assert.True(c.Host.StepUntil(() => rocket.Explos!.exploded, 120), "the rocket pipe hit the wall without blowing up");
        Assert.False(rocket.Object.ActiveSelf);
        Assert.True(rocket.IsCutOff);
        // The block at (2, 1) is the pipe's left neighbour, so its right node is the one that must
        // come free.
        var holder = c.Vehicle.GetDetail(2, 1, 0)!;
        Assert.False(holder.GetNode(RelativePosition.RIGHT).IsConnected);
        Assert.Equal(1, dropped);
        var blast = Assert.Single(Blasts(c));
        // The effect is scaled to the blast: a radius of twice RadiusAtScaleOne gives a scale of
        // 2.
        Assert.Equal(rocket.Explos!.explosionRadius / ExplosionEffect.RadiusAtScaleOne, blast.Transform.LocalScale.X, 4);
        // The flash is gone long before the effect goes back to its pool; its smoke still hangs there.
        c.Host.StepSeconds(1);
        var bits = blast.Object.GetComponentsInChildren<SpriteRenderer>();
        Assert.All(bits.Where(r => r.Sprite == PushLooks.Blast), r => Assert.False(r.Enabled));
        Assert.Contains(bits, r => r.Sprite == BurstLooks.Puff && r.Enabled);
        c.Host.StepSeconds(2.1f);
        Assert.Empty(Blasts(c));
    }

    [Fact]
    public void A_blast_sets_off_a_burnt_out_rocket_pipe_in_its_reach_and_each_goes_off_once()
    {
        using var c = Floating(frameWidth: 5);
        var first = c.Place<RocketPipe>("rocket_pipe", 5, 1);
        var burnt = c.Place<RocketPipe>("rocket_pipe", 4, 0);
        var farAway = c.Place<RocketPipe>("rocket_pipe", 0, 0);
        c.Launch();
        burnt.Toggle();
        // Running past maxFuel burns the pipe out, which turns explodeOnCollision off. The blast
        // must set it off all the same.
        c.Host.StepSeconds(burnt.maxFuel + 0.2f);
        Assert.False(burnt.Explos!.explodeOnCollision);
        var neighbour = c.Vehicle.GetDetail(4, 1, 0)!;
        float hp = neighbour.hp;

        // The second call must do nothing. The count of 2 below is one blast for this pipe and one
        // for the burnt-out one, so a repeat would make it 3.
        first.Explode();
        first.Explode();
        c.Host.Step();
        Assert.True(first.Explos!.exploded && burnt.Explos.exploded);
        Assert.False(farAway.Explos!.exploded);
        Assert.Equal(2, Blasts(c).Count);
        Assert.True(neighbour.hp < hp, "the blast did not hurt the block beside it");
        // This block at (4, 1) has the first pipe on its right at (5, 1) and the burnt one beneath
        // it at (4, 0), so both of those nodes must be free.
        Assert.False(neighbour.GetNode(RelativePosition.RIGHT).IsConnected);
        Assert.False(neighbour.GetNode(RelativePosition.BOTTOM).IsConnected);
    }
}

public class BlastTests
{
    private static List<ExplosionEffect> Blasts(CraftFixture c) =>
        c.Engine.Engine.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ExplosionEffect>(includeInactive: true)).Where(e => e.Playing).ToList();

    /// <summary>A bare charge at <paramref name="at"/>, with its blasts from <paramref name="blasts"/>.</summary>
    private static Explosive Charge(Vector2 at, float radius = 4, float force = 600, float damage = 10, ExplosionEffect.Factory? blasts = null)
    {
        var obj = new SceneObject("Charge");
        obj.Transform.Position = at;
        var explosive = new ExplosiveSettings { explosionRadius = radius, explosionForce = force, additionalDamage = damage }.AddTo(obj);
        explosive.explosionEffectFactory = blasts;
        return explosive;
    }

    [Fact]
    public void A_row_of_five_dynamite_sets_each_other_off_each_exactly_once()
    {
        using var c = Floating(frameWidth: 5);
        var row = Enumerable.Range(0, 5).Select(x => c.Place<Dynamite>("dynamite", x, 1)).ToList();
        c.Launch();
        // Callbacks are counted per dynamite, but the check below asks only for at least one. It
        // is the blast count that proves each went off once.
        var dropped = row.ToDictionary(d => d, _ => 0);
        foreach (var d in row)
            d.OnInactiveCallback += a => dropped[(Dynamite)a]++;

        row[0].Toggle();
        row[0].Toggle();
        c.Host.Step();

        Assert.All(row, d => Assert.True(d.Explos!.exploded));
        Assert.All(row, d => Assert.False(d.Object.ActiveSelf));
        Assert.Equal(5, Blasts(c).Count);
        Assert.All(row, d => Assert.True(dropped[d] >= 1, $"{d.Name} kept its button"));
        // Further frames would reveal a late second blast, so the count must still be 5.
        c.Host.Step(5);
        Assert.Equal(5, Blasts(c).Count);
    }

    [Fact]
    public void A_dynamite_goes_off_from_one_hard_hit_even_with_hit_points_left_and_not_from_a_weaker_one()
    {
        using var c = Floating();
        var dynamite = c.Place<Dynamite>("dynamite", 1, 1);
        c.Launch();
        // Hit points are four times the threshold, and the two hits together come to less than
        // half of them. The explosion must therefore come from the size of the second hit, not
        // from running out of hit points.
        dynamite.hp = dynamite.maxHP = 4 * dynamite.damageExplosThreshold;

        dynamite.Damage(dynamite.damageExplosThreshold - 1);
        Assert.False(dynamite.Explos!.exploded);
        c.Host.StepSeconds(1);
        dynamite.Damage(dynamite.damageExplosThreshold);
        Assert.True(dynamite.Explos.exploded);
        Assert.True(dynamite.hp > 0);
        Assert.True(dynamite.IsCutOff);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void The_push_falls_off_with_the_square_of_the_distance_and_the_radius_bounds_it(float distance)
    {
        using var c = Floating();
        // Without gravity, the blast is the only source of velocity, so the vertical speed can be
        // expected to stay 0.
        c.Engine.Engine.Physics.Gravity = Vector2.Zero;
        var centre = new Vector2(0, 40);
        var near = WeaponTests.Target(centre + new Vector2(distance, 0), hp: 1000, size: new Vector2(0.2f), isStatic: false);
        // This target is 5 from the centre, beyond the radius of 4, and must keep both its rest
        // and its hit points.
        var outside = WeaponTests.Target(centre - new Vector2(0, 5), hp: 1000, size: new Vector2(0.2f), isStatic: false);
        var charge = Charge(centre, radius: 4, force: 600);
        c.Host.Step();

        charge.Explode();
        c.Host.Step();

        // The force acts for one frame and is scaled by 1 - d²/r². With r² = 16, a distance of 1
        // leaves 562.5 of the 600, 2 leaves 450 and 3 leaves 262.5; multiplying by the frame time
        // and dividing by mass gives the speed.
        float expected = 600 * (1 - distance * distance / 16) * GameHost.FixedFrameTime / near.Rigidbody!.Mass;
        Assert.Equal(expected, near.Rigidbody.Velocity.X, 2);
        Assert.Equal(0, near.Rigidbody.Velocity.Y, 3);
        Assert.Equal(Vector2.Zero, outside.Rigidbody!.Velocity);
        // Damage doesn't fall off as the push does: at each tested distance the target loses the
        // full 10 and ends at 990.
        Assert.Equal(1000 - charge.additionalDamage, near.hp, 3);
        Assert.Equal(1000, outside.hp);
    }

    [Fact]
    public void A_blast_beside_the_craft_breaks_its_joints_and_cuts_its_parts_off_from_the_pilot()
    {
        using var c = Floating(frameWidth: 4);
        c.Launch();
        c.Host.Step(10);
        var blocks = c.Vehicle.PlacedDetails().Where(d => d is not Pilot).ToList();
        // The charge sits in the cell right under the block at (3, 1), which must lose all its
        // connections, while the part at (0, 2) must stay attached.
        var charge = Charge(c.CellPosition(3, 0), radius: 2.5f, force: 3000, damage: 500);

        charge.Explode();
        c.Host.StepSeconds(0.5f);

        Assert.Contains(blocks, d => d.IsCutOff);
        var right = c.Vehicle.GetDetail(3, 1, 0)!;
        Assert.False(right.IsConnectedToAnything());
        Assert.False(c.Vehicle.GetDetail(0, 2, 0)!.IsCutOff);
    }

    [Fact]
    public void A_chain_of_a_hundred_charges_goes_off_in_one_frame_each_once_with_every_blast_from_the_pool()
    {
        using var c = Floating();
        var blasts = new ExplosionEffect.Factory();
        var charges = new List<Explosive>();
        for (int i = 0; i < 100; i++)
        {
            // With 1.5 between charges and a radius of 2, a blast reaches the next charge on
            // either side but not the one 3 away. Starting from number 50, the chain has to pass
            // from neighbour to neighbour to reach both ends.
            var charge = Charge(new Vector2(i * 1.5f, 60), radius: 2, force: 100, blasts: blasts);
            charge.Object.Layer = PhysicsLayers.Elements;
            // Static bodies keep the blasts from pushing the charges out of their even spacing.
            charge.Object.AddComponent<Body>().Type = BodyType.Static;
            charge.Object.AddComponent<BoxCollider>().Size = new Vector2(0.3f);
            charge.Object.AddComponent(new ChargeInTheLevel { Explos = charge });
            charges.Add(charge);
        }
        c.Host.Step();

        charges[50].Explode();
        c.Host.Step();

        Assert.All(charges, e => Assert.True(e.exploded));
        // One effect is out per charge, so 100 also shows that none went off twice.
        Assert.Equal(100, blasts.Out);
        c.Host.StepSeconds(ExplosionEffect.LifeSeconds + 0.1f);
        Assert.Equal(0, blasts.Out);

        // The next blasts reuse the same effects.
        var again = Charge(new Vector2(0, 80), blasts: blasts);
        again.Explode();
        // The total made stays at 100 because the 101st blast takes an effect that has been
        // returned.
        Assert.Equal(100, blasts.Made);
    }

    /// <summary>A level piece that goes off with the charge it carries, as the level's own dynamite does.</summary>
    private sealed class ChargeInTheLevel : DamageAble, IExplosive
    {
        /// <summary>
        /// Must be set before Explode or Destroy is called, as both use it without a null check.
        /// </summary>
        public Explosive? Explos { get; set; }
        public void Explode() => Explos!.Explode();
        /// <summary>
        /// Being destroyed by damage leads to the same Explode as a direct call, so either route
        /// sets off the one charge.
        /// </summary>
        public override void Destroy() => Explode();
    }
}
