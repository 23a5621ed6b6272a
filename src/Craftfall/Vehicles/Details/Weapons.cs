using System.Collections;
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;
using static Craftfall.Vehicles.CellChecks;

namespace Craftfall.Vehicles.Details;

/// <summary>A weapon: it tells when it is first used, which starts the level timer, and then fires.</summary>
public abstract class Weapon : Activated, IFirstFireNotifier
{
    /// <summary>Where shots start, in the detail's own units.</summary>
    public Vector2 projectileSpawnPoint;
    /// <summary>Degrees between the detail's up direction and its shots.</summary>
    public float fireAngle;

    public event Action? OnFirstFire;
    public override bool SingleDrawOnUI => true;
    public override Rotation Rotation => LocalRotation;

    /// <summary>The player's press; a weapon torn off the craft ignores it.</summary>
    public override void Toggle()
    {
        if (IsCutOff)
            return;
        var first = OnFirstFire;
        OnFirstFire = null;
        first?.Invoke();
        Events.Raise(new ShotFired(Id));
        Fire();
    }

    protected abstract void Fire();

    /// <summary>The detail's up direction turned by <paramref name="degrees"/>, counter-clockwise.</summary>
    protected Vector2 UpTurnedBy(float degrees) => Vector2.Normalize(Platform.Transform.Rotate(Transform.Up, degrees));
}

/// <summary>
/// A weapon with a magazine: its button's slider shows the ammunition left, and the button goes when it is spent.
/// Presses are ignored while an attack runs.
/// </summary>
public abstract class AmmoWeapon : Weapon, IParamUpdateable
{
    public int maxAmmo;
    public float attackDelayTime = 0.5f;
    protected MyCour? attackingWithDelay;
    protected WaitForSeconds? delay;
    private int ammo;

    public event Action<float>? OnUpdateParams;
    public float MaxValue => maxAmmo;
    public override bool IsActivated => attackingWithDelay?.IsActive ?? false;

    /// <summary>Ammunition left; at none the play button lets go of the weapon.</summary>
    public int Ammo
    {
        get => ammo;
        set
        {
            ammo = value;
            if (value <= 0)
                ReportInactive();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        ammo = maxAmmo;
        delay = new WaitForSeconds(attackDelayTime);
        attackingWithDelay = new MyCour(this, Attacking);
    }

    protected abstract IEnumerator Attacking();

    /// <summary>Spends one round and tells the slider.</summary>
    protected void Spend()
    {
        Ammo = ammo - 1;
        OnUpdateParams?.Invoke(ammo);
    }
}

/// <summary>Throws a shot along its aim, <see cref="AmmoWeapon.attackDelayTime"/> after the press.</summary>
public abstract class AmmoShootingWeapon : AmmoWeapon, IArmed
{
    public ProjectileTemplate projectileTemplate = null!;
    public float impulse;
    private double pressedAt = double.NegativeInfinity;

    public Armoury? Armoury { get; set; }

    /// <summary>The direction of the shot, a unit vector.</summary>
    public abstract Vector2 Force { get; }

    /// <summary>Seconds since the last shot was ordered.</summary>
    protected float SincePress => (float)(Time.GameTime - pressedAt);

    protected override void Fire()
    {
        if (attackingWithDelay!.IsActive || Ammo <= 0)
            return;
        Spend();
        animationHandler.Trigger();
        pressedAt = Time.GameTime;
        attackingWithDelay.Run();
    }

    protected override IEnumerator Attacking()
    {
        yield return delay;
        Armoury?.Projectiles.Launch(projectileTemplate, Transform.TransformPoint(projectileSpawnPoint), Force, impulse, Body.CollisionGroup);
        yield return delay;
    }
}

/// <summary>Shoots arrows forward and up: to the right of an upright ballista, to the left when mirrored.</summary>
public sealed class Ballista : AmmoShootingWeapon, IMirrorAble
{
    public bool Mirrored { get; set; }
    public override Vector2 Force => UpTurnedBy(Mirrored ? fireAngle : -fireAngle);
    public void Mirror(bool active) => Mirroring.Apply(this, active);
}

/// <summary>Lobs stones back over itself with a swing of its spoon: to the left of an upright catapult.</summary>
public sealed class Catapult : AmmoShootingWeapon, IMirrorAble, IAutoSizeIncreaser
{
    public SceneObject? spoon;
    public float minSpoonAngle;
    public float maxSpoonAngle;

    public bool Mirrored { get; set; }
    public float AddSize { get; set; }
    public override Vector2 Force => UpTurnedBy(Mirrored ? -fireAngle : fireAngle);
    public void Mirror(bool active) => Mirroring.Apply(this, active);

    /// <summary>The spoon's angle now: it whips up to its highest as the stone leaves and sinks back for the reload.</summary>
    public float SpoonAngle
    {
        get
        {
            if (!IsActivated || attackDelayTime <= 0)
                return minSpoonAngle;
            float phase = SincePress / attackDelayTime;
            float lift = phase < 1 ? phase * phase : Math.Clamp(2 - phase, 0, 1);
            return minSpoonAngle + (maxSpoonAngle - minSpoonAngle) * lift;
        }
    }

    protected override void LateUpdate()
    {
        if (spoon != null)
            spoon.Transform.LocalRotation = SpoonAngle;
    }
}

/// <summary>Strikes what lies just below it, after its delay or at once when it lands on something.</summary>
public sealed class PigIronBomb : AmmoWeapon, IKeepHeadUp
{
    public float force;
    public float damage;
    public float attackDistance = 1;

    public void Mirror(int axis) => KeepHeadUp.Mirror(this, axis);

    /// <summary>Pressing only starts the strike; a strike that finds no enemy below spends nothing.</summary>
    protected override void Fire()
    {
        if (attackingWithDelay!.IsActive || Ammo <= 0)
            return;
        animationHandler.Trigger();
        attackingWithDelay.Run();
    }

    protected override IEnumerator Attacking()
    {
        yield return delay;
        Attack();
    }

    public void Attack()
    {
        var down = -Transform.Up;
        var hit = Object.Engine.Physics.Raycast(Transform.Position, down, attackDistance, Explosive.DamageableLayers);
        animationHandler.Trigger();
        if (hit is not { } h || !Graph.TryGetItem(h.Collider.Object, out var item) || item is not DamageAble target || target is Detail)
            return;
        target.Rigidbody?.AddForce(down * force);
        target.TakeDamage(new DamageInfo(DamageType.PHYSICAL, damage));
        Spend();
    }

    protected override void HandleContact(Collision collision)
    {
        base.HandleContact(collision);
        if (Ammo > 0)
            Attack();
    }
}

/// <summary>A user of the electric group: while the group powers it, its beam burns the first thing in its way.</summary>
public sealed class Laser : Weapon, IFunctionalUser
{
    public float baseDamage;
    /// <summary>Power at which the beam deals its full damage.</summary>
    public float baseConsume;
    public LaserBeam beam = null!;

    FunctionalGroup.Type IFunctional.type => FunctionalGroup.Type.ELECTRIC;
    public event Action<IFunctional>? OnToggled;
    public override bool IsActivated => beam.IsActive;

    protected override void Fire() => OnToggled?.Invoke(this);

    public void Toggle(bool active, float power)
    {
        ReportState(active);
        beam.Toggle(active && power > 0, power / baseConsume);
    }

    public void Dismiss() => ReportInactive();

    public override void ShutDown() => beam.Toggle(false, 0);
}

/// <summary>The laser's ray: drawn from its origin to the first thing it meets (or its full length), hurting that thing.</summary>
public sealed class LaserBeam : Component
{
    public float damage;
    public float maxRayLength;
    public float dmgRatio;
    public LineRenderer glow = null!;
    public LineRenderer core = null!;
    /// <summary>The glow where the beam burns something.</summary>
    public SpriteRenderer burn = null!;
    private MyCour? updating;
    private ObjectGraph? graph;

    public bool IsActive => updating?.IsActive ?? false;

    /// <summary>Where the beam ends this frame.</summary>
    public Vector2 End => core.Points[1];

    protected override void Awake() => updating = new MyCour(this, Updating);

    public void Toggle(bool active, float ratio)
    {
        dmgRatio = ratio;
        if (active)
        {
            updating!.Run();
            return;
        }
        updating!.Stop();
        glow.Enabled = core.Enabled = burn.Enabled = false;
    }

    private IEnumerator Updating()
    {
        glow.Enabled = core.Enabled = true;
        while (true)
        {
            Vector2 from = Transform.Position;
            Vector2 along = Transform.Up;
            var hit = Object.Engine.Physics.Raycast(from, along, maxRayLength, RayLayers);
            Vector2 to = hit?.Point ?? from + along * maxRayLength;
            glow.Points[0] = core.Points[0] = from;
            glow.Points[1] = core.Points[1] = to;
            burn.Enabled = hit != null;
            burn.Transform.Position = to;
            burn.Transform.LocalScale = new Vector2(0.8f + 0.2f * MathF.Sin(Time.FrameCount * 1.7f));
            if (hit is { } h && (graph ??= Object.Scene.Service<ObjectGraph>()).TryGetItem(h.Collider.Object, out var item) && item is DamageAble target)
                target.TakeDamage(new DamageInfo(DamageType.LASER, damage * dmgRatio * Time.DeltaTime));
            yield return null;
        }
    }

    /// <summary>Everything solid: not the triggers, not the construction screen's figures.</summary>
    private static readonly int RayLayers = PhysicsWorld.DefaultRaycastLayers & ~PhysicsLayers.Mask(PhysicsLayers.Triggers, PhysicsLayers.Construction);

    internal static LaserBeam AddTo(SceneObject owner, LaserBeamSettings settings)
    {
        var beamObject = new SceneObject("Beam", owner) { Layer = owner.Layer };
        beamObject.Transform.LocalPosition = new Vector3(settings.position, 0);
        beamObject.Transform.LocalRotation = settings.rotation;
        var beam = beamObject.AddComponent<LaserBeam>();
        beam.damage = settings.damage;
        beam.maxRayLength = settings.maxRayLength;
        beam.glow = Line(beamObject, settings.color.WithAlpha(0.35f), settings.width * 3, order: 30);
        beam.core = Line(beamObject, Color.White, settings.width, order: 31);
        beam.burn = new SceneObject("Burn", beamObject) { Layer = owner.Layer }.AddComponent<SpriteRenderer>();
        beam.burn.Sprite = BurstLooks.Spark;
        beam.burn.Size = new Vector2(settings.width * 4);
        beam.burn.Color = settings.color.WithAlpha(0.8f);
        beam.burn.SortingLayer = SortingLayers.Craft;
        beam.burn.SortingOrder = 32;
        beam.burn.Enabled = false;
        return beam;
    }

    private static LineRenderer Line(SceneObject owner, Color color, float width, int order)
    {
        var line = owner.AddComponent<LineRenderer>();
        line.Points.Add(Vector2.Zero);
        line.Points.Add(Vector2.Zero);
        line.Color = color;
        line.Width = width;
        line.SortingLayer = SortingLayers.Craft;
        line.SortingOrder = order;
        line.Enabled = false;
        return line;
    }
}

/// <summary>A detail that shoots what the level's armoury holds; the craft hands it over.</summary>
public interface IArmed
{
    Armoury? Armoury { get; set; }
}

/// <summary>The level's supplies for what crafts shoot and blow up: the shots' pools and the blasts' pool.</summary>
public sealed class Armoury(ProjectilePool projectiles, ExplosionEffect.Factory explosions)
{
    public ProjectilePool Projectiles { get; } = projectiles;
    public ExplosionEffect.Factory Explosions { get; } = explosions;

    /// <summary>Supplies for a craft outside any level: shots may fly a thousand units before they are taken back.</summary>
    public static Armoury Unbounded() => new(new ProjectilePool(new Vector2(-1000), new Vector2(1000)), new ExplosionEffect.Factory());
}

internal static class KeepHeadUp
{
    /// <summary>Faces the picture left (1) or right (-1) so the same edge stays on top.</summary>
    public static void Mirror(Detail detail, int axis) => detail.Transform.LocalScale = new(axis, 1);
}

internal static class Mirroring
{
    public static void Apply(Detail detail, bool active)
    {
        if (detail is IMirrorAble m)
            m.Mirrored = active;
        detail.Transform.LocalScale = new(active ? -1 : 1, 1);
    }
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

    protected override void Configure(T weapon)
    {
        weapon.projectileSpawnPoint = projectileSpawnPoint;
        weapon.fireAngle = fireAngle;
    }
}

public abstract class AmmoWeaponBehaviour<T> : WeaponBehaviour<T> where T : AmmoWeapon, new()
{
    public int maxAmmo;
    /// <summary>Seconds between the press and the shot, and again before the next press counts.</summary>
    public float attackDelayTime = 0.5f;

    internal override void Validate(string at)
    {
        base.Validate(at);
        Positive(maxAmmo, Field(at, "maxAmmo"));
        Positive(attackDelayTime, Field(at, "attackDelayTime"));
    }

    protected override void Configure(T weapon)
    {
        base.Configure(weapon);
        weapon.maxAmmo = maxAmmo;
        weapon.attackDelayTime = attackDelayTime;
    }
}

/// <summary>A weapon that throws what its <see cref="projectile"/> describes.</summary>
public interface IProjectileThrower
{
    Vector2 ProjectileSpawnPoint { get; }
}

public abstract class AmmoShootingWeaponBehaviour<T> : AmmoWeaponBehaviour<T>, IProjectileThrower where T : AmmoShootingWeapon, new()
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

    protected override void Configure(T weapon)
    {
        base.Configure(weapon);
        weapon.projectileTemplate = projectile;
        weapon.impulse = impulse;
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

    protected override void Configure(Catapult catapult)
    {
        base.Configure(catapult);
        catapult.AddSize = addSize;
        catapult.minSpoonAngle = minSpoonAngle;
        catapult.maxSpoonAngle = maxSpoonAngle;
        var arm = new SceneObject("Spoon", catapult.Object) { Layer = catapult.Object.Layer };
        arm.Transform.LocalPosition = new Vector3(spoon.pivot, 0);
        arm.Transform.LocalRotation = minSpoonAngle;
        var renderer = arm.AddComponent<SpriteRenderer>();
        renderer.Sprite = spoon.look;
        renderer.SortingLayer = SortingLayers.Craft;
        renderer.SortingOrder = 1;
        catapult.spoon = arm;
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

    protected override void Configure(Laser laser)
    {
        base.Configure(laser);
        laser.baseDamage = baseDamage;
        laser.baseConsume = baseConsume;
        laser.beam = LaserBeam.AddTo(laser.Object, beam);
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

    protected override void Configure(PigIronBomb bomb)
    {
        base.Configure(bomb);
        bomb.force = force;
        bomb.damage = damage;
        bomb.attackDistance = attackDistance;
    }
}
