using System.Numerics;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Vehicles.Details;
using static Craftfall.Vehicles.ContentChecks;

namespace Craftfall.Vehicles;

/// <summary>
/// The authored values of a detail kind's behaviour. The JSON field "kind" (first in its object) names the record, as
/// its <see cref="JsonKindAttribute"/> says; the fields beside it are the record's. A record makes its own component:
/// a new kind is its record, its component and its content file.
/// </summary>
[JsonKinds("kind")]
public abstract class DetailBehaviour
{
    internal abstract void Validate(string at);

    /// <summary>Adds the kind's component to the detail's root object, with the authored values in place.</summary>
    internal abstract Detail AddTo(SceneObject root);

    /// <summary>The pictures the record holds besides the template's own, by field.</summary>
    internal virtual IEnumerable<(string Field, Sprite Sprite)> Sprites => [];
}

/// <summary>The record of a kind whose component is <typeparamref name="T"/>.</summary>
public abstract class DetailBehaviour<T> : DetailBehaviour where T : Detail, new()
{
    internal sealed override Detail AddTo(SceneObject root)
    {
        var detail = root.AddComponent<T>();
        Configure(detail);
        return detail;
    }

    /// <summary>Hands the new component its authored values, before it wakes.</summary>
    protected virtual void Configure(T detail) { }
}

/// <summary>A detail with no behaviour of its own, such as a frame block.</summary>
[JsonKind("Detail")]
public sealed class PlainDetailBehaviour : DetailBehaviour<FrameBlock>
{
    internal override void Validate(string at) { }
}

[JsonKind("Pilot")]
public sealed class PilotBehaviour : DetailBehaviour<Pilot>
{
    /// <summary>How far the pilot must move from its launch position before the level timer starts.</summary>
    public Vector2 movementThreshold;
    public float startupTimeThreshold = 2;

    internal override void Validate(string at)
    {
        Positive(movementThreshold.Length(), Field(at, "movementThreshold"));
        NotNegative(startupTimeThreshold, Field(at, "startupTimeThreshold"));
    }

    protected override void Configure(Pilot pilot)
    {
        pilot.movementThreshold = movementThreshold;
        pilot.startupTimeThreshold = startupTimeThreshold;
    }
}

/// <summary>A detail with a rolling wheel body held by a wheel joint with suspension along the detail's up axis.</summary>
public abstract class WheelPartBehaviour<T> : DetailBehaviour<T> where T : Detail, new()
{
    public WheelPart wheel = null!;

    internal override void Validate(string at) => Present(wheel, Field(at, "wheel")).Validate(Field(at, "wheel"));

    internal override IEnumerable<(string Field, Sprite Sprite)> Sprites => [("wheel.look", wheel.look)];

    protected override void Configure(T detail)
    {
        var (joint, body) = DetailObjects.AddWheel(detail.Object, wheel);
        Attach(detail, joint, body);
    }

    protected abstract void Attach(T detail, WheelJoint joint, Body wheelBody);
}

[JsonKind("Wheel")]
public sealed class WheelBehaviour : WheelPartBehaviour<Wheel>
{
    protected override void Attach(Wheel detail, WheelJoint joint, Body wheelBody) => detail.wheelJoint = joint;
}

public sealed class WheelPart
{
    /// <summary>The axle, in the detail's cell units.</summary>
    public Vector2 center;
    public float radius;
    public float mass;
    /// <summary>Friction and bounce of the tyre come from this material.</summary>
    public ElementType material = ElementType.RUBBER;
    /// <summary>Spring frequency (Hz) and damping ratio of the suspension.</summary>
    public float suspensionFrequency;
    public float suspensionDamping;
    /// <summary>The picture that turns with the wheel body.</summary>
    public Sprite look = null!;

    internal void Validate(string at)
    {
        Positive(radius, Field(at, "radius"));
        WithinCell(new Vector2(MathF.Abs(center.X) + radius, MathF.Abs(center.Y) + radius), Field(at, "radius"));
        Positive(mass, Field(at, "mass"));
        Positive(suspensionFrequency, Field(at, "suspensionFrequency"));
        Between(suspensionDamping, 0, 1, Field(at, "suspensionDamping"));
        Sprite(look, Field(at, "look"));
    }
}

/// <summary>A wheel driven with torque by the mechanic power group.</summary>
[JsonKind("AutoWheel")]
public sealed class AutoWheelBehaviour : WheelPartBehaviour<AutoWheel>
{
    /// <summary>Power gained per second while the drive ramps up.</summary>
    public float accelerationRatio;
    /// <summary>Share of the full power applied at once when switched on.</summary>
    public float startingPowerRatio;
    /// <summary>The wheel's own power, added to the group's.</summary>
    public float selfPower;

    internal override void Validate(string at)
    {
        base.Validate(at);
        NotNegative(accelerationRatio, Field(at, "accelerationRatio"));
        Between(startingPowerRatio, 0, 1, Field(at, "startingPowerRatio"));
        NotNegative(selfPower, Field(at, "selfPower"));
    }

    protected override void Attach(AutoWheel detail, WheelJoint joint, Body wheelBody)
    {
        detail.wheelJoint = joint;
        detail.wheel = wheelBody;
        detail.accelerationRatio = accelerationRatio;
        detail.startingPowerRatio = startingPowerRatio;
        detail.selfPower = selfPower;
    }
}

[JsonKind("Engine")]
public sealed class EngineBehaviour : DetailBehaviour<Engine>
{
    public float power;

    internal override void Validate(string at) => Positive(power, Field(at, "power"));

    protected override void Configure(Engine engine) => engine.power = power;
}

[JsonKind("Dynamite")]
public sealed class DynamiteBehaviour : DetailBehaviour<Dynamite>
{
    /// <summary>A single hit of at least this much damage sets it off.</summary>
    public float damageExplosThreshold;
    /// <summary>Extra view the camera gives a craft carrying it.</summary>
    public float addSize;
    public ExplosiveSettings explosive = null!;

    internal override void Validate(string at)
    {
        Positive(damageExplosThreshold, Field(at, "damageExplosThreshold"));
        NotNegative(addSize, Field(at, "addSize"));
        Present(explosive, Field(at, "explosive")).Validate(Field(at, "explosive"));
    }

    protected override void Configure(Dynamite dynamite) => dynamite.AddSize = addSize;
}

public abstract class WeaponBehaviour<T> : DetailBehaviour<T> where T : Weapon, new()
{
    /// <summary>Where shots start, in the detail's cell units.</summary>
    public Vector2 projectileSpawnPoint;
    /// <summary>Degrees between the detail's up direction and its shots.</summary>
    public float fireAngle;

    internal override void Validate(string at)
    {
        WithinCell(projectileSpawnPoint, Field(at, "projectileSpawnPoint"));
        Between(fireAngle, -180, 180, Field(at, "fireAngle"));
    }
}

public abstract class AmmoWeaponBehaviour<T> : WeaponBehaviour<T> where T : Weapon, new()
{
    public int maxAmmo;
    /// <summary>Seconds between the press and the shot.</summary>
    public float attackDelayTime = 0.5f;

    internal override void Validate(string at)
    {
        base.Validate(at);
        Positive(maxAmmo, Field(at, "maxAmmo"));
        NotNegative(attackDelayTime, Field(at, "attackDelayTime"));
    }
}

/// <summary>A weapon that throws what its <see cref="projectile"/> describes.</summary>
public interface IProjectileThrower
{
    Vector2 ProjectileSpawnPoint { get; }
}

public abstract class AmmoShootingWeaponBehaviour<T> : AmmoWeaponBehaviour<T>, IProjectileThrower where T : Weapon, new()
{
    public ProjectileTemplate projectile = null!;
    public float impulse;

    internal override void Validate(string at)
    {
        base.Validate(at);
        Present(projectile, Field(at, "projectile")).Validate(Field(at, "projectile"));
        Positive(impulse, Field(at, "impulse"));
    }

    public Vector2 ProjectileSpawnPoint => projectileSpawnPoint;

    internal override IEnumerable<(string Field, Sprite Sprite)> Sprites => [("projectile.look", projectile.look)];
}

public enum ProjectileKind { Arrow, Stone }

/// <summary>What a throwing weapon throws.</summary>
public sealed class ProjectileTemplate
{
    public ProjectileKind kind;
    public float damage;
    /// <summary>Hits it deals before it is spent.</summary>
    public int damagingCollisions = 1;
    public float destroyTime = 1.5f;
    public float mass;
    public ColliderShape collider = new();
    public Sprite look = null!;

    internal void Validate(string at)
    {
        Positive(damage, Field(at, "damage"));
        Positive(damagingCollisions, Field(at, "damagingCollisions"));
        NotNegative(destroyTime, Field(at, "destroyTime"));
        Positive(mass, Field(at, "mass"));
        Present(collider, Field(at, "collider")).Validate(Field(at, "collider"), inCell: false);
        Sprite(look, Field(at, "look"));
    }
}

[JsonKind("Ballista")]
public sealed class BallistaBehaviour : AmmoShootingWeaponBehaviour<Ballista>;

[JsonKind("Catapult")]
public sealed class CatapultBehaviour : AmmoShootingWeaponBehaviour<Catapult>
{
    /// <summary>The throwing arm, drawn turning about its pivot.</summary>
    public SpoonPart spoon = null!;
    public float minSpoonAngle;
    public float maxSpoonAngle;
    /// <summary>Extra view the camera gives a craft carrying it.</summary>
    public float addSize;

    internal override void Validate(string at)
    {
        base.Validate(at);
        Present(spoon, Field(at, "spoon")).Validate(Field(at, "spoon"));
        ContentFieldException.Require(minSpoonAngle <= maxSpoonAngle, Field(at, "maxSpoonAngle"),
            $"must not be below minSpoonAngle ({maxSpoonAngle} < {minSpoonAngle}).");
        NotNegative(addSize, Field(at, "addSize"));
    }

    internal override IEnumerable<(string Field, Sprite Sprite)> Sprites => [("spoon.look", spoon.look), .. base.Sprites];

    protected override void Configure(Catapult catapult) => catapult.AddSize = addSize;
}

public sealed class SpoonPart
{
    public Vector2 pivot;
    public Sprite look = null!;

    internal void Validate(string at)
    {
        WithinCell(pivot, Field(at, "pivot"));
        Sprite(look, Field(at, "look"));
    }
}

/// <summary>An electric weapon: a beam whose damage grows with the group's power.</summary>
[JsonKind("Laser")]
public sealed class LaserBehaviour : WeaponBehaviour<Laser>
{
    public float baseDamage;
    /// <summary>Power at which the beam deals its full damage.</summary>
    public float baseConsume;
    public LaserBeamSettings beam = null!;

    internal override void Validate(string at)
    {
        base.Validate(at);
        NotNegative(baseDamage, Field(at, "baseDamage"));
        Positive(baseConsume, Field(at, "baseConsume"));
        Present(beam, Field(at, "beam")).Validate(Field(at, "beam"));
    }
}

public sealed class LaserBeamSettings
{
    /// <summary>The beam's origin, in the detail's cell units.</summary>
    public Vector2 position;
    /// <summary>Degrees, counter-clockwise from the detail's up direction: the beam shoots along its own up.</summary>
    public float rotation;
    /// <summary>Damage per second at full power.</summary>
    public float damage;
    public float maxRayLength;
    public float width = 0.12f;
    public Color color = Palette.Electric;

    internal void Validate(string at)
    {
        WithinCell(position, Field(at, "position"));
        Positive(damage, Field(at, "damage"));
        Positive(maxRayLength, Field(at, "maxRayLength"));
        Positive(width, Field(at, "width"));
    }
}

[JsonKind("PigIronBomb")]
public sealed class PigIronBombBehaviour : AmmoWeaponBehaviour<PigIronBomb>
{
    /// <summary>Push given to what it strikes.</summary>
    public float force;
    public float damage;
    /// <summary>How far below itself it strikes.</summary>
    public float attackDistance = 1;

    internal override void Validate(string at)
    {
        base.Validate(at);
        NotNegative(force, Field(at, "force"));
        Positive(damage, Field(at, "damage"));
        Positive(attackDistance, Field(at, "attackDistance"));
    }
}
