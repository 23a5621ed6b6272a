/*
 * Runs craft weapons (ballista, catapult, pig-iron bomb, laser) inside a stepped game simulation
 * and checks aim, timing, ammunition, damage and power. Most tests get a launched craft from a
 * small builder, OnTheGround, Bomb or LaserCraft, which also steps the physics a few frames. They
 * then place targets relative to the weapon, call Toggle as a button press would, and advance the
 * host by exact times before asserting. Position-dependent targets must therefore be made after
 * the builder returns. Each builder hands over a live craft fixture, which the test disposes
 * through its using declaration.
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

public class WeaponTests
{
    /// <summary>
    /// Length of one physics frame in seconds, used to wait just short of or just past a moment and
    /// to turn a one-frame push into a speed.
    /// </summary>
    private const float Dt = GameHost.FixedFrameTime;

    /// <summary>A static crate of foam with <paramref name="hp"/> hit points.</summary>
    internal static BaseElement Target(Vector2 at, float hp = 20, Vector2? size = null, bool isStatic = true, ElementType type = ElementType.FOAM)
    {
        // The Elements layer, a collider and hit points together make the object something weapons
        // can hit. The mass matters only to dynamic targets, which a strike can push; static ones
        // stay exactly where they were placed.
        var obj = new SceneObject("Target") { Layer = PhysicsLayers.Elements };
        obj.Transform.Position = at;
        var body = obj.AddComponent<Body>();
        body.Type = isStatic ? BodyType.Static : BodyType.Dynamic;
        body.Mass = 2;
        obj.AddComponent<BoxCollider>().Size = size ?? Vector2.One;
        return obj.AddComponent(new BaseElement { type = type, hp = hp });
    }

    /// <summary>Two blocks on the ground with the pilot, and a weapon of kind <paramref name="id"/> on top of the right one.</summary>
    private static (CraftFixture Craft, T Weapon) OnTheGround<T>(string id) where T : Weapon
    {
        // The frame is two blocks wide and one high, so cell (1, 1) is directly above the right
        // block. The 20 frames after launch let the craft come to rest, because callers measure
        // from the weapon's current position. The caller owns the returned fixture and must
        // dispose it.
        var c = new CraftFixture(width: 3, height: 2);
        c.BuildFrame(2, 1, "metal_block");
        var weapon = c.Place<T>(id, 1, 1);
        c.Launch();
        c.Host.Step(20);
        return (c, weapon);
    }

    /// <summary>Where a shot of <paramref name="weapon"/> is <paramref name="seconds"/> into its flight: pushed for one frame, then falling freely.</summary>
    private static Vector2 OnFlight(CraftFixture c, AmmoShootingWeapon weapon, float seconds)
    {
        // Force times impulse acts for a single frame, so the launch speed is Force * impulse * Dt
        // / mass; after that only gravity counts, giving start + v*t + g*t*t/2. The start point is
        // read from the weapon's present transform, so call this once the craft is at rest and
        // before it moves again.
        var start = weapon.Transform.TransformPoint(weapon.projectileSpawnPoint);
        var speed = weapon.Force * weapon.impulse * Dt / weapon.projectileTemplate.mass;
        return start + speed * seconds + 0.5f * c.Engine.Engine.Physics.Gravity * seconds * seconds;
    }

    [Theory]
    [InlineData("ballista")]
    [InlineData("catapult")]
    public void A_throwing_weapon_destroys_a_target_on_its_flight_and_leaves_one_beyond_its_reach(string id)
    {
        var (c, weapon) = OnTheGround<AmmoShootingWeapon>(id);
        using var _ = c;
        // The near target sits where the projectile should be 0.3 s after leaving. The far one is
        // 80 units out on the side the weapon shoots towards, taken from the sign of Force.X,
        // since the catapult throws the opposite way to the ballista.
        var near = Target(OnFlight(c, weapon, 0.3f));
        var far = Target(new Vector2(Math.Sign(weapon.Force.X) * 80, 0), hp: 20);

        weapon.Toggle();
        // The two waits bracket the release: two frames before the delay ends nothing is out, and
        // one frame after it exactly one projectile is. The further 1.5 s is well beyond the 0.3 s
        // needed to reach the near target.
        c.Host.StepSeconds(weapon.attackDelayTime - 2 * Dt);
        Assert.Equal(0, weapon.Armoury!.Projectiles.Out);
        c.Host.StepSeconds(3 * Dt);
        Assert.Equal(1, weapon.Armoury.Projectiles.Out);
        c.Host.StepSeconds(1.5f);

        // A destroyed target shows up as a deactivated object, so the active flag is checked
        // rather than hit points.
        Assert.False(near.Object.ActiveSelf, $"the {id} missed the target on its flight");
        Assert.True(far.Object.ActiveSelf);
        Assert.Equal(20, far.hp);
    }

    [Theory]
    [InlineData("ballista")]
    [InlineData("catapult")]
    public void A_weapon_saved_standing_on_a_block_comes_back_upright_and_joined_to_it(string id)
    {
        using var c = new CraftFixture(width: 3, height: 2);
        c.BuildFrame(2, 1);
        // Upright, as the construction screen leaves it and the save keeps it.
        var weapon = c.Rebuild(id, 1, 1, RelativePosition.UPPER);

        // UPPER names the side of the block the weapon stands on, while the weapon's own joining
        // node faces the other way, BOTTOM. A rotation of 0 shows that the saved side did not turn
        // the weapon.
        Assert.Equal(RelativePosition.BOTTOM, weapon.nodes[0].position);
        Assert.True(weapon.nodes[0].IsConnected, $"the {id} came back loose");
        Assert.Equal(0, weapon.Transform.Rotation);
    }

    [Fact]
    public void A_ballista_aims_forward_and_up_a_catapult_back_over_itself_and_mirroring_turns_both()
    {
        using var c = new CraftFixture();
        var ballista = (Ballista)c.Make("ballista");
        var catapult = (Catapult)c.Make("catapult");
        ballista.fireAngle = catapult.fireAngle = 45;
        // Sine and cosine of 45 degrees are both about 0.7071, so Force is expected to be a
        // direction of length 1. Mirroring flips the sign of X alone.
        float s = MathF.Sqrt(0.5f);

        Assert.Equal(new Vector2(s, s), ballista.Force, new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(-s, s), catapult.Force, new Vector2Comparer(1e-4f));
        ballista.Mirror(true);
        catapult.Mirror(true);
        Assert.Equal(new Vector2(-s, s), ballista.Force, new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(s, s), catapult.Force, new Vector2Comparer(1e-4f));
    }

    [Fact]
    public void Ammunition_counts_down_on_the_slider_the_button_goes_at_the_last_shot_and_later_presses_do_nothing()
    {
        var (c, ballista) = OnTheGround<Ballista>("ballista");
        using var _ = c;
        var slider = new List<float>();
        int dropped = 0, timerStarts = 0;
        ballista.OnUpdateParams += slider.Add;
        ballista.OnInactiveCallback += _ => dropped++;
        ballista.OnFirstFire += () => timerStarts++;
        Assert.Equal(5, ballista.MaxValue);

        // Each pass waits 1.1 s, just over the second a shot takes, so the next press is accepted.
        // If the second press in a pass counted, the slider would skip ahead or the ammunition
        // would run out before the fifth pass.
        for (int shot = 0; shot < 5; shot++)
        {
            ballista.Toggle();
            ballista.Toggle(); // a second press inside the second the shot takes is ignored
            c.Host.StepSeconds(1.1f);
        }
        Assert.Equal([4, 3, 2, 1, 0], slider);
        Assert.Equal(1, dropped);
        Assert.Equal(1, timerStarts);
        Assert.Equal(5, ShotsMade(ballista));

        ballista.Toggle();
        c.Host.StepSeconds(1.1f);
        Assert.Equal(5, ShotsMade(ballista));
        Assert.Equal(1, dropped);
    }

    /// <summary>
    /// Counts every arrow in the scene, active or not, so arrows that have been switched off after
    /// their flight are still included.
    /// </summary>
    private static int ShotsMade(AmmoShootingWeapon weapon) =>
        weapon.Object.Scene.FindComponents<Arrow>(includeInactive: true).Count;

    [Fact]
    public void A_ballista_with_one_round_drops_its_button_at_the_press_and_the_arrow_still_leaves_half_a_second_later()
    {
        var (c, ballista) = OnTheGround<Ballista>("ballista");
        using var _ = c;
        ballista.Ammo = 1;
        int dropped = 0;
        ballista.OnInactiveCallback += _ => dropped++;

        // The round is spent at the press, while the arrow leaves only after attackDelayTime. With
        // one round left the button must therefore go before anything is in flight, and losing it
        // must not cancel the pending shot.
        ballista.Toggle();
        Assert.Equal(1, dropped);
        Assert.Equal(0, ballista.Armoury!.Projectiles.Out);
        c.Host.StepSeconds(ballista.attackDelayTime + Dt);
        Assert.Equal(1, ballista.Armoury.Projectiles.Out);
    }

    [Fact]
    public void A_weapon_torn_off_the_craft_ignores_presses()
    {
        var (c, ballista) = OnTheGround<Ballista>("ballista");
        using var _ = c;
        ballista.Destroy();

        ballista.Toggle();
        c.Host.StepSeconds(1.1f);
        // Full ammunition shows that the press was refused outright, not merely that the arrow
        // failed to appear.
        Assert.Equal(ballista.maxAmmo, ballista.Ammo);
        Assert.Equal(0, ballista.Armoury!.Projectiles.Out);
    }

    [Fact]
    public void The_catapults_spoon_whips_up_to_its_highest_as_the_stone_leaves_and_sinks_back_for_the_reload()
    {
        var (c, catapult) = OnTheGround<Catapult>("catapult");
        using var _ = c;
        var spoon = catapult.spoon!.Transform;
        Assert.Equal(catapult.minSpoonAngle, spoon.LocalRotation, 3);

        catapult.Toggle();
        // With d as attackDelayTime, the spoon is sampled at 0.5d (rising), d (top), 1.5d
        // (sinking) and 2.5d (back at rest). The in-between samples must lie at least 1 above the
        // minimum and 10 below the top, which rules out a spoon that jumps between its end
        // positions.
        c.Host.StepSeconds(catapult.attackDelayTime / 2);
        float rising = spoon.LocalRotation;
        c.Host.StepSeconds(catapult.attackDelayTime / 2);
        float top = spoon.LocalRotation;
        c.Host.StepSeconds(catapult.attackDelayTime / 2);
        float sinking = spoon.LocalRotation;
        c.Host.StepSeconds(catapult.attackDelayTime);

        Assert.InRange(rising, catapult.minSpoonAngle + 1, top - 10);
        Assert.Equal(catapult.maxSpoonAngle, top, 0);
        Assert.InRange(sinking, catapult.minSpoonAngle + 1, top - 10);
        Assert.Equal(catapult.minSpoonAngle, spoon.LocalRotation, 3);
    }

    /// <summary>A floating frame with a pig-iron bomb hanging under the middle block.</summary>
    private static (CraftFixture, PigIronBomb) Bomb()
    {
        // The bomb takes cell (1, 0), right under the middle block, so the space beneath it is
        // free for targets. The caller disposes the fixture.
        var c = Floating();
        var bomb = c.Place<PigIronBomb>("pig_iron_bomb", 1, 0);
        c.Launch();
        c.Host.Step(10);
        return (c, bomb);
    }

    [Fact]
    public void A_pig_iron_bomb_strikes_what_lies_just_below_it_spending_a_round_and_pushing_it_down()
    {
        var (c, bomb) = Bomb();
        using var _ = c;
        // The target's centre is 1.1 below the bomb and it is 0.6 high, so its top edge lies 0.8
        // below the bomb's centre. It is dynamic so that it can be pushed, and its gravity is off
        // so that any downward speed comes from the strike and not from falling.
        var below = Target(bomb.Transform.Position - new Vector2(0, 1.1f), hp: 100, size: new Vector2(1, 0.6f), isStatic: false);
        below.Rigidbody!.GravityScale = 0;
        var slider = new List<float>();
        bomb.OnUpdateParams += slider.Add;

        bomb.Toggle();
        c.Host.StepSeconds(bomb.attackDelayTime + 2 * Dt);

        Assert.Equal(100 - bomb.damage, below.hp, 3);
        Assert.Equal(bomb.maxAmmo - 1, bomb.Ammo);
        Assert.Equal([bomb.maxAmmo - 1], slider);
        Assert.True(below.Rigidbody.Velocity.Y < -0.5f, $"the struck piece was not pushed down ({below.Rigidbody.Velocity})");
    }

    [Fact]
    public void A_pig_iron_bomb_with_nothing_or_only_the_craft_below_spends_nothing()
    {
        var (c, bomb) = Bomb();
        using var _ = c;
        // A unit box centred at attackDistance + 1 has its top edge half a unit beyond the reach.
        var outOfReach = Target(bomb.Transform.Position - new Vector2(0, bomb.attackDistance + 1));

        bomb.Toggle();
        c.Host.StepSeconds(1.1f);
        Assert.Equal(bomb.maxAmmo, bomb.Ammo);
        Assert.Equal(20, outOfReach.hp);

        // Turned to hang over its own craft, it finds a craft block and leaves it alone.
        var block = c.Vehicle.GetDetail(1, 1, 0)!;
        float hp = block.hp;
        // Half a turn points the bomb's downward strike up at the block it hangs from. Attack is
        // called directly, without stepping the host, so the search runs before physics can move
        // the turned bomb.
        bomb.Transform.Rotation = 180;
        bomb.Attack();
        Assert.Equal(bomb.maxAmmo, bomb.Ammo);
        Assert.Equal(hp, block.hp);
    }

    [Fact]
    public void A_pig_iron_bomb_strikes_at_once_when_something_runs_into_it_from_below()
    {
        var (c, bomb) = Bomb();
        using var _ = c;
        var rising = Target(bomb.Transform.Position - new Vector2(0, 2), hp: 200, size: new Vector2(1, 0.6f), isStatic: false);
        rising.Rigidbody!.GravityScale = 0;
        // Toggle is not called here, so only the contact can set off the strike. Without gravity
        // the piece keeps its upward speed of 4 until it meets the bomb, and the wait gives up
        // after 60 steps.
        rising.Rigidbody.Velocity = new Vector2(0, 4);

        Assert.True(c.Host.StepUntil(() => bomb.Ammo < bomb.maxAmmo, 60), "the bomb never struck what ran into it");
        // An upper bound instead of an exact value, so damage on top of the strike's own does not
        // fail the test.
        Assert.True(rising.hp <= 200 - bomb.damage, $"the piece has {rising.hp} left");
        Assert.False(bomb.IsActivated);
    }

    /// <summary>A floating frame with a battery in a block and a laser hanging under the middle block, beaming down.</summary>
    private static (CraftFixture, Laser, Battery) LaserCraft()
    {
        // The laser in cell (1, 0) has open space below for its beam, and the battery is part of
        // the same craft so that it can feed it. The caller disposes the fixture.
        var c = Floating();
        var battery = c.Place<Battery>("battery", 2, 1);
        var laser = c.Place<Laser>("laser", 1, 0);
        c.Launch();
        c.Host.Step(10);
        return (c, laser, battery);
    }

    [Fact]
    public void A_powered_laser_burns_the_first_body_in_its_way_and_no_further_and_drains_the_battery()
    {
        var (c, laser, battery) = LaserCraft();
        using var _ = c;
        var origin = laser.beam.Transform.Position;
        // Both targets are unit boxes straight below, with top edges 2.5 and 5 under the beam's
        // origin. The beam should end at 2.5, leaving the second untouched. With 1000 hit points
        // the first is meant to outlast the burn, since its loss would open the way to the one
        // behind.
        var first = Target(origin - new Vector2(0, 3), hp: 1000);
        var behind = Target(origin - new Vector2(0, 5.5f), hp: 1000);
        var states = new List<bool>();
        laser.OnStateChanged += states.Add;

        laser.Toggle();
        c.Host.StepSeconds(1);

        Assert.True(laser.beam.IsActive);
        Assert.Equal([true], states);
        Assert.Equal(origin.Y - 2.5f, laser.beam.End.Y, 2);
        // A second at full power: the battery's power is the laser's full consumption.
        Assert.Equal(1000 - laser.beam.damage, first.hp, 0);
        Assert.Equal(1000, behind.hp);
        Assert.Equal(battery.maxCharge - 1, battery.Charge, 1);

        // Once the battery is empty the group switches off and the beam goes out.
        c.Host.StepSeconds(battery.maxCharge);
        Assert.False(laser.beam.IsActive);
        Assert.False(laser.beam.core.Enabled);
        Assert.False(states[^1]);
    }

    [Fact]
    public void A_laser_beam_that_meets_nothing_reaches_its_full_length_and_one_without_power_shows_nothing()
    {
        var (c, laser, battery) = LaserCraft();
        using var _ = c;
        laser.Toggle();
        c.Host.Step(2);
        Assert.Equal(laser.beam.Transform.Position.Y - laser.beam.maxRayLength, laser.beam.End.Y, 3);

        // Switched on but given zero power: the beam must stay dark even though the laser itself
        // is asked to be on.
        laser.Toggle(true, 0);
        c.Host.Step(2);
        Assert.False(laser.beam.IsActive);
        Assert.False(laser.beam.glow.Enabled);
    }
}

/// <summary>
/// Treats two vectors as equal when the distance between them is at most the tolerance, so rounding
/// in the angle calculations does not fail an assertion.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must share a hash, and nearby vectors count as equal here, so a hash made from
    /// the components would break that rule; one constant keeps it.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
