using System.Numerics;
using Craftfall.Damage;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Level;

/// <summary>Something that tells, once, that it was destroyed and with what force.</summary>
public interface ISpawnOnDestructionUser
{
    event Action<DestructionInfo>? OnDestroyed;
}

/// <summary>
/// A destructible level element: its hit points follow from its material's density; when destroyed it vanishes, counts
/// for the goals that wait for it, and hands the force of its last impact to its fragments.
/// </summary>
public class BaseElement : DamageAble, ISpawnOnDestructionUser, IGoalItem
{
    /// <summary>Hit points per unit of density times <see cref="modificator"/>.</summary>
    public const float hpRatio = 5.0f;

    public float modificator = 0.2f;
    public Vector2 lastCollisionForce;

    public event Action<DestructionInfo>? OnDestroyed;

    public virtual event Action<IGoalItem>? OnFullFilled;

    /// <summary>The registration step: hit points from the material.</summary>
    [Inject]
    public void Init(ElementsSettings settings)
    {
        var material = settings.matDict[type];
        HP = CalculateHP(material.density);
        if (Rigidbody is { } body)
            body.Material = material.phMat;
    }

    /// <summary>(modificator × density) × 5, halves rounded to the even neighbour.</summary>
    public float CalculateHP(float density) => MathF.Round(modificator * density * hpRatio, MidpointRounding.ToEven);

    protected override void HandleContact(Collision collision)
    {
        base.HandleContact(collision);
        lastCollisionForce = collision.RelativeVelocity * (Rigidbody?.Mass ?? 0);
    }

    public override void Destroy()
    {
        Object.SetActive(false);
        OnFullFilled?.Invoke(this);
        OnDestroyed?.Invoke(new DestructionInfo(new Vector3(lastCollisionForce.X, lastCollisionForce.Y, 0)));
    }
}

/// <summary>A fragment that waits, inactive, under its element until the element breaks.</summary>
public class BaseSubElement : BaseElement
{
    /// <summary>Releases the fragment: tougher by <paramref name="hpMod"/>, on its own in the world, pushed once.</summary>
    public void Set(Vector2 force, float hpMod)
    {
        hp *= hpMod;
        Object.SetParent(null);
        Object.SetActive(true);
        Rigidbody?.AddForce(force);
    }
}

/// <summary>Breaks its element into the fragments listed in <see cref="subElements"/>.</summary>
public sealed class SpawnUponDestruction : Component
{
    public float uponDestructionForceMod;
    public float uponDestructionHPMod;
    public List<BaseSubElement> subElements = [];

    protected override void Awake()
    {
        if (GetComponent<ISpawnOnDestructionUser>() is { } user)
            user.OnDestroyed += OnDestructed;
    }

    [Inject]
    public void Init(GamePhysicsConfig config)
    {
        uponDestructionForceMod = config.uponDestructionForceMod;
        uponDestructionHPMod = config.uponDestructionHPMod;
    }

    public void OnDestructed(DestructionInfo info)
    {
        var force = new Vector2(info.force.X, info.force.Y) * uponDestructionForceMod;
        foreach (var fragment in subElements)
            fragment.Set(force, uponDestructionHPMod);
    }
}
