using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Damage;

/// <summary>The damage record weapons and hazards send: a kind and an amount before the material's multiplier.</summary>
public readonly record struct DamageInfo(DamageType type, float parameter);

/// <summary>What a destroyed element hands its fragments.</summary>
public readonly record struct DestructionInfo(Vector3 force);

/// <summary>A hard contact: what was hit and where.</summary>
public readonly record struct CollisionData(List<IDamageable> collideds, Vector2 point, float speed = 0);

/// <summary>Something in a level that can be hurt.</summary>
public interface IDamageable
{
    Transform transform { get; }
    void Damage(float damage);
    SpriteRenderer? Renderer { get; }
    Body? Rigidbody { get; }
    ElementType ElType { get; }
}

public interface IDestroyable
{
    void Destroy();
}

/// <summary>Applies damage records through the materials' rules. One per run, bound with the run's materials.</summary>
public sealed class DamageHandler(ElementsSettings settings)
{
    public void Process(IDamageable damaged, DamageInfo info)
    {
        var material = settings.matDict[damaged.ElType];
        if (info.type != DamageType.PHYSICAL && material.heatImmune && settings.heatBased.Contains(info.type))
            return;
        damaged.Damage(material.incomingDmgMultiplier * info.parameter);
    }
}

/// <summary>
/// Hit points, a material and a body. Hard contacts hurt it; at zero hit points its destruction is queued on the
/// scene's deferred actions and runs once.
/// </summary>
public abstract class DamageAble : ObjectGraphItem, IDamageable, IDestroyable
{
    public ElementType type;
    public float hp = 10;
    public float maxHP;
    public bool isDead;
    private Body? rigidbody;
    private SpriteRenderer? renderer;
    private bool rendererLooked;
    private DamageHandler? damageRules;
    private HardContacts? contacts;

    protected override void OnEnable()
    {
        base.OnEnable();
        maxHP = hp;
    }

    public Transform transform => Transform;

    public virtual SpriteRenderer? Renderer
    {
        get
        {
            if (!rendererLooked)
            {
                renderer = Object.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
                rendererLooked = true;
            }
            return renderer;
        }
    }

    public virtual Body? Rigidbody => rigidbody ??= GetComponent<Body>();

    public virtual ElementType ElType => type;

    protected virtual float HP
    {
        get => hp;
        set
        {
            hp = value;
            if (value <= 0 && !isDead)
            {
                isDead = true;
                Object.Scene.Service<DelayedLaunch>().Add(Destroy);
            }
        }
    }

    public virtual void Damage(float damage) => HP -= damage;

    /// <summary>A hurt weighed by this object's material, under the rules of the run it is in.</summary>
    public void TakeDamage(DamageInfo info) => (damageRules ??= Object.Scene.Service<DamageHandler>()).Process(this, info);

    public abstract void Destroy();

    protected override void OnCollisionEnter(Collision collision) => HandleContact(collision);

    /// <summary>A contact above walking speed hurts, scaled by the other body's mass; a hard one is announced.</summary>
    protected virtual void HandleContact(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (speed <= Consts.collisionNeglectThreshold)
            return;
        float otherMass = collision.Body?.Mass ?? 0;
        TakeDamage(new DamageInfo(DamageType.PHYSICAL, speed * otherMass));
        if (speed > Consts.colParticleThreshold)
        {
            var point = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : Transform.Position;
            (contacts ??= Object.Scene.Service<HardContacts>()).Report(new CollisionData([this], point, speed));
        }
    }
}

/// <summary>The scene's hard contacts (relative speed above <see cref="Consts.colParticleThreshold"/>): damageable things report them, effects listen. Every scene with a level's world in it binds its own.</summary>
public sealed class HardContacts
{
    public event Action<CollisionData>? OnHardContact;

    public void Report(CollisionData data) => OnHardContact?.Invoke(data);
}
