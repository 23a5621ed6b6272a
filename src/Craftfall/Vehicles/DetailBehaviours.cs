using System.Numerics;
using System.Text.Json.Serialization;
using Craftfall.Level;
using Craftfall.Platform;
using static Craftfall.Vehicles.ContentChecks;

namespace Craftfall.Vehicles;

/// <summary>
/// The authored values of a detail kind's behaviour. The JSON field "kind" (first in its object) names the behaviour
/// component the template carries; the fields beside it are that component's authored values.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind")]
[JsonDerivedType(typeof(PlainDetailBehaviour), "Detail")]
[JsonDerivedType(typeof(PilotBehaviour), "Pilot")]
[JsonDerivedType(typeof(WheelBehaviour), "Wheel")]
[JsonDerivedType(typeof(AutoWheelBehaviour), "AutoWheel")]
[JsonDerivedType(typeof(EngineBehaviour), "Engine")]
[JsonDerivedType(typeof(TailPipeBehaviour), "TailPipe")]
[JsonDerivedType(typeof(TurbineBehaviour), "Turbine")]
[JsonDerivedType(typeof(RocketPipeBehaviour), "RocketPipe")]
[JsonDerivedType(typeof(BatteryBehaviour), "Battery")]
[JsonDerivedType(typeof(AntiMatBehaviour), "AntiMat")]
[JsonDerivedType(typeof(DynamiteBehaviour), "Dynamite")]
[JsonDerivedType(typeof(BallistaBehaviour), "Ballista")]
[JsonDerivedType(typeof(CatapultBehaviour), "Catapult")]
[JsonDerivedType(typeof(LaserBehaviour), "Laser")]
[JsonDerivedType(typeof(PigIronBombBehaviour), "PigIronBomb")]
public abstract class DetailBehaviour
{
    internal abstract void Validate(string at);
}

/// <summary>A detail with no behaviour of its own, such as a frame block.</summary>
public sealed class PlainDetailBehaviour : DetailBehaviour
{
    internal override void Validate(string at) { }
}

public sealed class PilotBehaviour : DetailBehaviour
{
    /// <summary>How far the pilot must move from its launch position before the level timer starts.</summary>
    public Vector2 movementThreshold;
    public float startupTimeThreshold = 2;

    internal override void Validate(string at)
    {
        Positive(movementThreshold.Length(), Field(at, "movementThreshold"));
        NotNegative(startupTimeThreshold, Field(at, "startupTimeThreshold"));
    }
}

/// <summary>A rolling wheel body held by a wheel joint with suspension along the detail's up axis.</summary>
public class WheelBehaviour : DetailBehaviour
{
    public WheelPart wheel = null!;

    internal override void Validate(string at) => Present(wheel, Field(at, "wheel")).Validate(Field(at, "wheel"));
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
public sealed class AutoWheelBehaviour : WheelBehaviour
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
}

public sealed class EngineBehaviour : DetailBehaviour
{
    public float power;

    internal override void Validate(string at) => Positive(power, Field(at, "power"));
}

public sealed class TailPipeBehaviour : DetailBehaviour
{
    /// <summary>Total strength of one burst.</summary>
    public float thrust;
    /// <summary>Frames one burst lasts.</summary>
    public int frames;
    public float coolDown = 0.5f;
    public float engineSpeedUp = 2;

    internal override void Validate(string at)
    {
        Positive(thrust, Field(at, "thrust"));
        Positive(frames, Field(at, "frames"));
        NotNegative(coolDown, Field(at, "coolDown"));
        Positive(engineSpeedUp, Field(at, "engineSpeedUp"));
    }
}

public sealed class TurbineBehaviour : DetailBehaviour
{
    /// <summary>Thrust without power from the group.</summary>
    public float minThrust = 50;

    internal override void Validate(string at) => Positive(minThrust, Field(at, "minThrust"));
}

/// <summary>What an explosive detail does when it goes off.</summary>
public sealed class ExplosiveSettings
{
    public bool explodeOnCollision;
    /// <summary>Relative contact speed above which a hit sets it off.</summary>
    public float explodeOnCollisionForceThreshold;
    public float explosionRadius;
    public float explosionForce;
    public float additionalDamage;

    internal void Validate(string at)
    {
        if (explodeOnCollision)
            Positive(explodeOnCollisionForceThreshold, Field(at, "explodeOnCollisionForceThreshold"));
        Positive(explosionRadius, Field(at, "explosionRadius"));
        NotNegative(explosionForce, Field(at, "explosionForce"));
        NotNegative(additionalDamage, Field(at, "additionalDamage"));
    }
}

public sealed class RocketPipeBehaviour : DetailBehaviour
{
    /// <summary>Seconds of burn.</summary>
    public float maxFuel;
    public float throttleForce;
    public ExplosiveSettings explosive = null!;

    internal override void Validate(string at)
    {
        Positive(maxFuel, Field(at, "maxFuel"));
        Positive(throttleForce, Field(at, "throttleForce"));
        Present(explosive, Field(at, "explosive")).Validate(Field(at, "explosive"));
    }
}

public sealed class BatteryBehaviour : DetailBehaviour
{
    /// <summary>Full charge, in seconds of use.</summary>
    public float maxCharge;
    /// <summary>Power given to the electric group while charge is left.</summary>
    public float power;

    internal override void Validate(string at)
    {
        Positive(maxCharge, Field(at, "maxCharge"));
        Positive(power, Field(at, "power"));
    }
}

public sealed class AntiMatBehaviour : DetailBehaviour
{
    public int maxCharge;
    /// <summary>Upward force per remaining charge.</summary>
    public float forcePerCharge = 2000;
    /// <summary>How long a press counts as recent, in seconds.</summary>
    public float emptyingTime = 1;

    internal override void Validate(string at)
    {
        Positive(maxCharge, Field(at, "maxCharge"));
        Positive(forcePerCharge, Field(at, "forcePerCharge"));
        NotNegative(emptyingTime, Field(at, "emptyingTime"));
    }
}

public sealed class DynamiteBehaviour : DetailBehaviour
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
}

public abstract class WeaponBehaviour : DetailBehaviour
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

public abstract class AmmoWeaponBehaviour : WeaponBehaviour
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

public abstract class AmmoShootingWeaponBehaviour : AmmoWeaponBehaviour
{
    public ProjectileTemplate projectile = null!;
    public float impulse;

    internal override void Validate(string at)
    {
        base.Validate(at);
        Present(projectile, Field(at, "projectile")).Validate(Field(at, "projectile"));
        Positive(impulse, Field(at, "impulse"));
    }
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

public sealed class BallistaBehaviour : AmmoShootingWeaponBehaviour;

public sealed class CatapultBehaviour : AmmoShootingWeaponBehaviour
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
public sealed class LaserBehaviour : WeaponBehaviour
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

public sealed class PigIronBombBehaviour : AmmoWeaponBehaviour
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
