/*
 * Fires real projectiles through a ProjectilePool in a stepped physics world and checks their
 * pooling, flight, hits and lifetime. Shot takes a weapon's projectile template from the detail
 * database, Open makes a world where nothing falls, and Launch hands out a projectile that moves
 * only while the host steps. Pool bounds are chosen per test: wide ones keep a shot inside, narrow
 * ones make it leave. A projectile that is done is deactivated and returned to the pool, so the
 * tests look at ActiveSelf and at the pool's Out count.
 */
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Tests.Vehicles;

public class ProjectileTests
{
    /// <summary>
    /// Only ballista and catapult behaviours carry a projectile here. Another weapon id throws at
    /// once, which keeps a mistyped test from running with the wrong shot.
    /// </summary>
    private static ProjectileTemplate Shot(CraftFixture c, string weapon) => c.Database.GetDetailById(weapon)!.detailTemplate.behaviour switch
    {
        BallistaBehaviour b => b.projectile,
        CatapultBehaviour k => k.projectile,
        _ => throw new ArgumentException(weapon),
    };

    private static CraftFixture Open()
    {
        // The ground lies 500 units down and gravity is zero, so shots fly straight and touch only
        // what a test puts in their way.
        var c = new CraftFixture(groundY: -500);
        c.Engine.Engine.Physics.Gravity = Vector2.Zero;
        return c;
    }

    [Fact]
    public void After_five_hundred_shots_the_live_shots_and_impact_bursts_stay_within_what_the_pools_made()
    {
        using var c = Open();
        var pool = new ProjectilePool(new Vector2(-30), new Vector2(30));
        var contacts = c.Engine.Engine.Scenes.ActiveScene!.Service<HardContacts>();
        var bursts = new CollisionParticle.Factory();
        // The handler is needed for its work on the contacts, not for its value, hence the
        // discard. It takes bursts from the factory whose count is checked at the end.
        _ = new CollisionHandler(contacts, bursts);
        // A million health lets the wall outlast the 250 shots aimed at it, and its height of 20
        // covers the firing heights from -3 to 3.
        var wall = WeaponTests.Target(new Vector2(8, 0), hp: 1e6f, size: new Vector2(1, 20), type: ElementType.STEEL);
        var arrow = Shot(c, "ballista");
        int mostOut = 0;

        for (int shot = 0; shot < 500; shot++)
        {
            // Every other shot flies off into nothing and leaves the level.
            var aim = shot % 2 == 0 ? Vector2.UnitX : -Vector2.UnitX;
            // The height cycles through seven values, for example shot 10 gives 10 % 7 - 3 = 0, so
            // neighbouring shots do not share a path.
            pool.Launch(arrow, new Vector2(0, (shot % 7) - 3), aim, 140);
            for (int frame = 0; frame < 3; frame++)
            {
                // Sampled before the step, so the peak right after a launch is counted before any
                // arrow can return.
                mostOut = Math.Max(mostOut, pool.Out);
                c.Host.Step();
            }
        }
        // Inactive objects are counted too, because arrows resting in the pool are deactivated but
        // still exist. Leaving them out would hide arrows made outside the pool's own count.
        int arrowsAlive = c.Engine.Engine.Scenes.LoadedScenes.Sum(s => s.FindComponents<Arrow>(includeInactive: true).Count);

        // The pool never made more than were out at once, however many were shot.
        Assert.InRange(pool.Made, ProjectilePool.InitialSize, Math.Max(mostOut, ProjectilePool.InitialSize));
        Assert.True(mostOut < 60, $"{mostOut} arrows were out at once");
        Assert.Equal(pool.Made, arrowsAlive);
        Assert.True(wall.hp < 1e6f);
        // The last ones to leave fly 40 units into nothing.
        c.Host.StepSeconds(3);
        Assert.Equal(0, pool.Out);
        Assert.Equal(0, bursts.Out);
        int burstObjects = c.Engine.Engine.Scenes.LoadedScenes.Sum(s => s.FindComponents<CollisionParticle>(includeInactive: true).Count);
        Assert.True(burstObjects <= 20, $"{burstObjects} impact bursts were made");
    }

    [Fact]
    public void A_shot_that_leaves_the_level_goes_back_to_its_pool_at_once()
    {
        using var c = Open();
        var pool = new ProjectilePool(new Vector2(-10), new Vector2(10));
        var arrow = pool.Launch(Shot(c, "ballista"), Vector2.Zero, Vector2.UnitY, 140);
        // The launch strength acts as a force for one frame, so the speed is force times frame
        // time divided by mass.
        float speed = 140 * GameHost.FixedFrameTime / arrow.rigidbody.Mass;
        // The arrow is taken back only after passing the bound at 10 by the pool's margin, so the
        // margin belongs to the distance flown.
        var crossing = (10 + ProjectilePool.Margin) / speed;

        // Checks 0.1 seconds before and 0.1 seconds after the computed crossing, which pins the
        // return to that moment and not just to some later time.
        c.Host.StepSeconds(crossing - 0.1f);
        Assert.Equal(1, pool.Out);
        c.Host.StepSeconds(0.2f);
        Assert.Equal(0, pool.Out);
        Assert.False(arrow.Object.ActiveSelf);
    }

    [Fact]
    public void An_arrow_points_along_its_shot_whichever_way_it_flies()
    {
        using var c = Open();
        var pool = new ProjectilePool(new Vector2(-50), new Vector2(50));
        foreach (var aim in new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, -0.2f) })
        {
            var arrow = pool.Launch(Shot(c, "ballista"), Vector2.Zero, Vector2.Normalize(aim), 140);
            Assert.Equal(Vector2.Normalize(aim), arrow.Transform.Up, new Vector2Comparer(1e-4f));
        }
    }

    [Fact]
    public void An_arrow_turns_with_its_falling_flight_until_it_strikes()
    {
        using var c = new CraftFixture(groundY: -500);
        // The lower bound lies at -600, so the arrow is not taken back while it falls.
        var pool = new ProjectilePool(new Vector2(-100, -600), new Vector2(100, 100));
        var arrow = pool.Launch(Shot(c, "ballista"), Vector2.Zero, Vector2.Normalize(new Vector2(1, 1)), 140);

        // Rising, near the top of its arc, then falling.
        foreach (float seconds in new[] { 0.3f, 0.8f, 1.2f })
        {
            c.Host.StepSeconds(seconds);
            var heading = Vector2.Normalize(arrow.rigidbody.Velocity);
            // The steps add up, so the checks fall at 0.3, 1.1 and 2.3 seconds. A dot product of
            // 0.995 allows about 6 degrees between nose and flight.
            Assert.True(Vector2.Dot(heading, arrow.Transform.Up) > 0.995f, $"the arrow points {arrow.Transform.Up} while it flies {heading}");
        }
        Assert.True(arrow.rigidbody.Velocity.Y < -3, "the arrow never came down");
    }

    [Fact]
    public void A_shot_with_two_hits_damages_the_first_two_things_it_touches_and_is_gone_a_moment_after_the_second()
    {
        using var c = Open();
        var pool = new ProjectilePool(new Vector2(-50), new Vector2(50));
        var template = Shot(c, "catapult");
        // A copy of the catapult's template with two hits of 5 damage each. Building a new one
        // leaves the template in the database as it was.
        var twoHits = new ProjectileTemplate
        {
            kind = template.kind, damage = 5, damagingCollisions = 2, mass = template.mass, collider = template.collider, look = template.look,
        };
        // It bounces off the piece ahead into the one behind, and would bounce on for ever.
        var ahead = WeaponTests.Target(new Vector2(3, 0), hp: 100, size: new Vector2(0.5f, 3));
        var behind = WeaponTests.Target(new Vector2(-3, 0), hp: 100, size: new Vector2(0.5f, 3));
        var aside = WeaponTests.Target(new Vector2(0, 5), hp: 100);
        // No friction and full bounce keep the stone's speed, so it comes back from the piece
        // ahead and reaches the one behind.
        ahead.Rigidbody!.Material = behind.Rigidbody!.Material = new PhysicsMaterial(Friction: 0, Bounciness: 1);

        var stone = pool.Launch(twoHits, Vector2.Zero, Vector2.UnitX, 400);
        Assert.True(c.Host.StepUntil(() => stone.damagingCollisions == 0, 300), "the stone never used up its hits");
        // Taken in the frame the last hit is used up. The stone stays active for SpentDelay after
        // that, compared to one decimal because time moves in whole frames.
        double spentAt = Time.GameTime;

        Assert.True(ahead.hp <= 95, $"the piece ahead has {ahead.hp} left");
        Assert.True(behind.hp <= 95, $"the piece behind has {behind.hp} left");
        Assert.True(c.Host.StepUntil(() => !stone.Object.ActiveSelf, 300));
        Assert.Equal(Projectile.SpentDelay, Time.GameTime - spentAt, 1);
        // The piece off the line of flight must keep its full health, which shows that damage goes
        // only to what is touched.
        Assert.Equal(100, aside.hp);
    }

    [Fact]
    public void A_stone_that_touches_the_craft_first_spends_its_hit_harmlessly_and_any_stone_is_gone_ten_seconds_after_its_throw()
    {
        using var c = Open();
        var pool = new ProjectilePool(new Vector2(-50), new Vector2(50));
        var part = c.Make("wood_block");
        part.Transform.Position = new Vector2(3, 0);
        // A static body stays put when hit, and the collider is switched on by hand because this
        // part never goes through a launch.
        part.Body.Type = BodyType.Static;
        part.Object.GetComponent<Collider>()!.Enabled = true;
        float hp = part.hp;

        var shot = Shot(c, "catapult");
        var stone = pool.Launch(shot, Vector2.Zero, Vector2.UnitX, 260);
        Assert.True(c.Host.StepUntil(() => stone.damagingCollisions < shot.damagingCollisions, 120));
        // Only the knock of the contact itself, not the stone's damage.
        Assert.True(part.hp > hp - stone.damage, $"the craft's part has {part.hp} of {hp} left");

        // A strength of 1 along a tiny aim hardly moves the stone. It stays within the bounds and
        // touches nothing, so only its lifetime can end it.
        var wanderer = pool.Launch(Shot(c, "catapult"), new Vector2(0, 10), Vector2.UnitY * 0.001f, 1);
        c.Host.StepSeconds(Stone.LifeSeconds - 0.2f);
        Assert.True(wanderer.Object.ActiveSelf);
        c.Host.StepSeconds(0.4f);
        Assert.False(wanderer.Object.ActiveSelf);
    }

    [Fact]
    public void A_rocket_flies_along_its_own_up_while_its_fuel_lasts_and_hurts_past_the_material_rules()
    {
        using var c = Open();
        var pool = new ProjectilePool(new Vector2(-100), new Vector2(100));
        var arrow = Shot(c, "ballista");
        var template = new ProjectileTemplate
        {
            kind = ProjectileKind.Rocket, damage = 10, mass = 0.2f, maxFuel = 0.5f, speed = 60, collider = arrow.collider, look = arrow.look,
        };
        var steel = WeaponTests.Target(new Vector2(0, 12), hp: 100, size: new Vector2(4, 1), type: ElementType.STEEL);

        // The aim points right with strength 999, yet the sideways speed must stay 0: a rocket
        // ignores both and is driven by its own thrust along its up.
        var rocket = (Rocket)pool.Launch(template, Vector2.Zero, Vector2.UnitX, 999);
        c.Host.StepSeconds(0.25f);
        Assert.Equal(0, rocket.rigidbody.Velocity.X, 3);
        Assert.True(rocket.rigidbody.Velocity.Y > 0);
        // This brings the flight to 0.55 seconds, just past the 0.5 seconds of fuel. The speed
        // must then hold over three more frames.
        c.Host.StepSeconds(0.3f);
        float coasting = rocket.rigidbody.Velocity.Y;
        c.Host.Step(3);
        Assert.Equal(coasting, rocket.rigidbody.Velocity.Y, 3);

        Assert.True(c.Host.StepUntil(() => rocket.damagingCollisions == 0, 300));
        // Steel takes only part of a physical hit; a rocket's goes straight through.
        Assert.True(steel.hp <= 90, $"steel left at {steel.hp}");
    }
}
